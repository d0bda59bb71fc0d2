/*
 * Gives a push button a face and a value. Presses arrive through APeButton, whose Use applies the
 * cool-down before ApplyPush moves the cap, while its Push skips that test. OnPush carries no
 * argument, so a listener reads Value to learn which key it was. The Set methods switch the face
 * between image, text and nothing, and always replace the value with it.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Puzzles;

/// <summary>A keypad key: its cap sinks and returns in 0.16 s; presses closer than 0.2 s are one press.</summary>
public class PeKeySa : APeButton
{
    public const string CLIP_PUSH = "Audio/Fx/Game/UI/mechanical_key_2";
    public const float COOLDOWN_S = 0.2f;

    public Transform? buttonPushT;
    public Renderer? keycapImg;
    public Text? keycapTxt;
    public string? value;
    private Tween? travel;

    public string? Value => value;

    protected override string ClipPathPush => CLIP_PUSH;

    protected override void Awake()
    {
        animateCooldownS = COOLDOWN_S;
        clipVol = 0.5f;
        base.Awake();
    }

    protected override void ApplyPush(bool animate)
    {
        base.ApplyPush(animate);
        if (!animate) return;
        if (buttonPushT != null)
        {
            // The earlier travel is completed first, so two tweens never move the cap at once.
            if (travel != null && travel.IsActive) travel.Kill(complete: true);
            travel = PuzzleMoves.Travel(buttonPushT, -0.02f * buttonPushT.Up, 0.08f, Ease.OutCubic);
        }
        PuzzleFx.Vibrate(0.1f, 0.15f, 0.15f);
    }

    public void SetEmpty()
    {
        keycapImg?.GameObject.RequestActive(false);
        keycapTxt?.GameObject.RequestActive(false);
        value = null;
    }

    public void SetAsImg(string? newValue, Material? imgMat)
    {
        keycapImg?.GameObject.RequestActive(true);
        keycapTxt?.GameObject.RequestActive(false);
        // Without a material the key keeps the one it had, though its value still changes.
        if (keycapImg != null && imgMat != null) keycapImg.Material = imgMat;
        value = newValue;
    }

    public void SetAsTxt(string? newValue, string? txt)
    {
        keycapImg?.GameObject.RequestActive(false);
        keycapTxt?.GameObject.RequestActive(true);
        if (keycapTxt != null) keycapTxt.Content = txt ?? "";
        value = newValue;
    }

    /// <summary>
    /// Colours only a key whose image is active; on a text or empty key the call does nothing.
    /// </summary>
    public void SetImgMaterialColor(Color color)
    {
        if (keycapImg == null || !keycapImg.GameObject.ActiveSelf || keycapImg.Material == null) return;
        keycapImg.Material.Color = color;
        keycapImg.Material.EmissionColor = color;
    }
}
