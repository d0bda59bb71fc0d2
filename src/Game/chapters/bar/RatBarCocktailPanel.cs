/*
 * Puts the cocktail machine's count controls and its tap on their scene objects.
 * RatBarCocktailPanel passes knob turns and power changes to its Rules, then calls UpdateScreen so
 * the text follows the new state. PeRatBarCocktailTap adds to a push button a light that follows
 * Armed, a lever swing on each animated push, and a looping glow started by ShowInteractable and
 * stopped by HideInteractable.
 */
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>One count control of the cocktail machine on the machine: its knob and its screen.</summary>
public class RatBarCocktailPanel : Behaviour
{
    public Text? ScreenTxt;
    public PeKnob? Knob;

    /// <summary>
    /// Holds the count and the on state; the panel keeps no copy, so a change made directly on
    /// Rules shows only after UpdateScreen.
    /// </summary>
    public RatBarCocktailControl Rules { get; } = new();
    public bool On => Rules.On;
    public int CurrentN => Rules.CurrentN;

    protected override void Awake()
    {
        base.Awake();
        if (Knob != null) Knob.OnRot = OnKnobRot;
    }

    public void OnKnobRot(float rot01)
    {
        Rules.OnKnobRot(rot01);
        UpdateScreen();
    }

    /// <summary>Sets the count and turns the knob to match, as a solved machine shows its recipe.</summary>
    public void SetCount(int n)
    {
        Rules.CurrentN = n;
        // The knob takes a fraction of the maximum. The float cast matters: with a maximum of 10,
        // a count of 3 gives 0.3, where integer division would give 0.
        Knob?.SetValue(n / (float)GameGlobals.GAMEPLAY_RAT_BAR_COCKTAIL_N_MAX, false, false);
        UpdateScreen();
    }

    public void TurnOn()
    {
        Rules.TurnOn();
        UpdateScreen();
    }

    public void TurnOff()
    {
        Rules.TurnOff();
        UpdateScreen();
    }

    public void SetControlsEnabled(bool enabled)
    {
        if (Knob == null) return;
        Knob.IsUsable = enabled;
        Knob.IsFocusable = enabled;
    }

    public void UpdateScreen()
    {
        if (ScreenTxt == null) return;
        ScreenTxt.Content = Rules.ScreenText;
        ScreenTxt.Color = GameGlobals.COLOR_RAT_NOK;
    }

    protected override void OnDestroy()
    {
        // The knob may outlive this panel, so the handler is removed to keep it from calling a
        // destroyed one.
        if (Knob != null && EngineObject.IsAlive(Knob)) Knob.OnRot = null;
        base.OnDestroy();
    }
}

/// <summary>The cocktail machine's tap: a push lever that blinks to invite a push once the machine is live.</summary>
public class PeRatBarCocktailTap : APeButton
{
    public const string CLIP_PUSH = "Audio/Fx/rat_bar_cocktail_tap";
    public const float blinkS = 1.75f, idleMatColor = 0.2f, fullMatColor = 0.9f;

    public Transform? buttonPushT;
    public GameObject? buttonLight;
    public Roomlight.Engine.Rendering.Renderer? buttonRenderer;
    private bool armed;
    private Tween? tweenInteractable, push;

    protected override string ClipPathPush => CLIP_PUSH;

    protected override void Awake()
    {
        animateCooldownS = 1f;
        clipVol = 0.5f;
        base.Awake();
        TakeMoveS = 0.35f;
        // Assigning the field to its own property looks idle, but the setter applies the value to
        // the light, including one set before Awake.
        Armed = armed;
    }

    public bool Armed
    {
        get => armed;
        set
        {
            armed = value;
            buttonLight?.RequestActive(value);
        }
    }

    protected override void ApplyPush(bool animate)
    {
        base.ApplyPush(animate);
        if (!animate || buttonPushT == null) return;
        // The running swing is completed before the angles are read. Its two yoyo loops end at the
        // rest pose, so a quick second push starts from there and the tilt does not add up.
        push?.Kill(complete: true);
        var t = buttonPushT;
        var from = t.LocalEulerAngles;
        // The lever tilts 20 degrees in 0.2 s and comes back in another 0.2 s.
        push = Roomlight.Engine.Tweening.Tween.To(() => t.LocalEulerAngles, e => t.LocalEulerAngles = e, from + new System.Numerics.Vector3(-20f, 0f, 0f), 0.2f)
            .SetEase(Roomlight.Engine.Tweening.Ease.InOutCubic).SetLoops(2, Roomlight.Engine.Tweening.LoopType.Yoyo).OnKill(() => push = null);
        PuzzleFx.Vibrate(0.2f, 0.15f, 0.15f);
    }

    /// <summary>The lever's glow swells and fades in the machine's ok colour.</summary>
    public void ShowInteractable()
    {
        // The old tween goes first, so its OnKill clears the field before the new tween is stored
        // in it.
        tweenInteractable?.Kill();
        var mat = buttonRenderer?.Material;
        if (mat == null) return;
        var ok = GameGlobals.COLOR_RAT_OK;
        var f = ok * 0.9f;
        mat.EnableKeyword(Roomlight.Engine.Rendering.Material.EmissionKeyword);
        mat.EmissionColor = ok * idleMatColor;
        ResetMainModelMaterials();
        float c = idleMatColor;
        tweenInteractable = Roomlight.Engine.Tweening.Tween.To(() => c, v =>
            {
                c = v;
                // As c runs from 0.2 to 0.9, k runs from about 0.22 to 1 and moves each channel
                // from its value in f towards 0.9. A channel of 0.45 in f swings between about
                // 0.55 and 0.9.
                float k = c / fullMatColor;
                mat.EmissionColor = new Color(f.r + (fullMatColor - f.r) * k, f.g + (fullMatColor - f.g) * k, f.b + (fullMatColor - f.b) * k, f.a);
            }, fullMatColor, blinkS)
            .SetLoops(-1, Roomlight.Engine.Tweening.LoopType.Yoyo).OnKill(() => tweenInteractable = null);
    }

    public void HideInteractable()
    {
        tweenInteractable?.Kill();
        var mat = buttonRenderer?.Material;
        if (mat == null) return;
        mat.EmissionColor = new Color(1f, 1f, 1f, 1f);
        mat.DisableKeyword(Roomlight.Engine.Rendering.Material.EmissionKeyword);
        ResetMainModelMaterials();
    }

    /// <summary>
    /// Relies on OnKill clearing the field; it is also false after ShowInteractable found no
    /// material to light.
    /// </summary>
    public bool Inviting => tweenInteractable != null;

    protected override void OnDestroy()
    {
        tweenInteractable?.Kill();
        push?.Kill();
        base.OnDestroy();
    }
}
