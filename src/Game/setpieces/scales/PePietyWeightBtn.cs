/*
 * Adds the press movement, a short vibration and the base's glow colour to the shared button.
 * ApplyPush dips the cap and brings it back; SetBaseColor only applies the colour it is given, so
 * the choice of red or green is the caller's.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Services;

namespace Roomlight.Game.SetPieces;

/// <summary>The scales' weight button: red and dead with no chalice picked, green with the count of those picked.</summary>
public class PePietyWeightBtn : APeButton
{
    public Transform? buttonPushT;
    public Renderer? ButtonBaseRenderer;
    public Text? ChalicesCounterTxt;

    private Tween? pushTween;

    protected override string ClipPathPush => "Audio/Fx/Game/Room/light_box_push_button";

    protected override void Awake()
    {
        animateCooldownS = 0.35f;
        clipVol = 0.5f;
        base.Awake();
    }

    protected override void ApplyPush(bool animate)
    {
        base.ApplyPush(animate);
        if (!animate || buttonPushT == null) return;
        var t = buttonPushT;
        // Killed before the position is read: OnKill puts the cap back at rest, so a press during
        // the dip starts from the true rest position. Otherwise the cap would sink a little with
        // each quick press.
        if (pushTween is { IsActive: true }) pushTween.Kill();
        var start = t.LocalPosition;
        // Two yoyo loops of 0.2 s make a 0.4 s press, 0.1 down and back.
        pushTween = Tween.To(() => t.LocalPosition, p => t.LocalPosition = p, start - 0.1f * Vector3.UnitY, 0.2f).SetLoops(2, LoopType.Yoyo)
            .OnKill(() => t.LocalPosition = start);
        InputMapper.Instance?.VibrateForS(0.2f, 0.15f, 0.15f);
    }

    public void SetBaseColor(Color color)
    {
        if (ButtonBaseRenderer?.Material is { } m)
        {
            m.EnableKeyword(Material.EmissionKeyword);
            m.EmissionColor = color;
        }
        ResetMainModelMaterials();
    }
}
