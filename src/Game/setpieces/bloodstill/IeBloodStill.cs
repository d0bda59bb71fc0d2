using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The blood still, the dream room's left lock: four valves of printing ink (cyan, magenta, yellow, black), each in
/// quarter steps with its own small glass and a digit 1 to 5, and a main glass that shows their mix. The mix reaching
/// pure red locks the still and blows the left padlock away. In a colour-blind mode the cyan valve is taken away
/// (and closed), so the red is mixed from magenta, yellow and black alone. Nothing of it is saved.
/// </summary>
public class IeBloodStill : AInteractiveElement
{
    public const string ID = "BloodStill";
    public const float DISCRETIZATION_VAL = 4f;
    public const string CLIP_COMPLETED = "Audio/Fx/Game/Room/light_box_turn_on";
    public const string CLIP_FOCUS = "Audio/Fx/Game/Room/element_focus_in";
    public const string CLIP_UNFOCUS = "Audio/Fx/Game/Room/element_focus_out";

    public MeshRenderer? PuzzleStillLiquidFull;
    public MeshRenderer? PuzzleStillLiquidC, PuzzleStillLiquidM, PuzzleStillLiquidY, PuzzleStillLiquidK;
    public Text? PuzzleValueTxtC, PuzzleValueTxtM, PuzzleValueTxtY, PuzzleValueTxtK;
    public PeStillValve? PuzzleStillValveC, PuzzleStillValveM, PuzzleStillValveY, PuzzleStillValveK;
    public AudioSource? FxSource;
    public AudioClip? ClipCompleted, ClipFocus, ClipUnFocus;

    private readonly SettingsFollower settings;
    private DreamLockHandOff? handOff;
    private bool completionPending;

    public IeBloodStill() => settings = new SettingsFollower(ApplyAccessibility);

    public override string Id => ID;

    public override string? NameKey { get; set; }

    public override bool IsUsable { get; set; } = true;

    public override bool IsTakeable { get; set; }

    public bool PuzzleCompleted { get; private set; }

    /// <summary>The padlock's cut scene has blown it away.</summary>
    public bool PadlockExploded => handOff?.Exploded == true;

    /// <summary>The four valves' steps (cyan, magenta, yellow, black), each 0 to 1 in quarters.</summary>
    public (float C, float M, float Y, float K) Steps =>
        (Step(PuzzleStillValveC), Step(PuzzleStillValveM), Step(PuzzleStillValveY), Step(PuzzleStillValveK));

    public Color MixColor => MixOf(Steps.C, Steps.M, Steps.Y, Steps.K);

    protected override void Awake()
    {
        FxSource ??= GetComponent<AudioSource>();
        ClipCompleted = AudioCache.GetClip(CLIP_COMPLETED);
        ClipFocus = AudioCache.GetClip(CLIP_FOCUS);
        ClipUnFocus = AudioCache.GetClip(CLIP_UNFOCUS);
        base.Awake();
        settings.Start();
    }

    protected override void OnDestroy()
    {
        settings.Stop();
        TweenEngine.Kill(this);
        base.OnDestroy();
    }

    protected override void Start()
    {
        base.Start();
        Hook(PuzzleStillValveC, PuzzleStillLiquidC, PuzzleValueTxtC);
        Hook(PuzzleStillValveM, PuzzleStillLiquidM, PuzzleValueTxtM);
        Hook(PuzzleStillValveY, PuzzleStillLiquidY, PuzzleValueTxtY);
        Hook(PuzzleStillValveK, PuzzleStillLiquidK, PuzzleValueTxtK);
        foreach (var valve in Valves) valve?.SetValue(0f, false, true);
        ApplyAccessibility();
    }

    private void Hook(PeStillValve? valve, MeshRenderer? glass, Text? digit)
    {
        if (valve != null) valve.OnRot = v => SetStillControlValue(v, glass, digit);
    }

    private PeStillValve?[] Valves => [PuzzleStillValveC, PuzzleStillValveM, PuzzleStillValveY, PuzzleStillValveK];

    /// <summary>Cyan is shown only in the normal palette; taking it away closes it, so the mix never hides in a valve the player cannot see.</summary>
    public void ApplyAccessibility()
    {
        var mode = SettingsHandler.Exists ? SettingsHandler.Instance!.Settings.colorBlindMode : GameColorBlindModeEnum.Normal;
        var cyan = PuzzleStillValveC;
        if (cyan == null) return;
        cyan.Transform.Parent?.GameObject.SetActive(mode == GameColorBlindModeEnum.Normal);
        cyan.SetValue(0f, false, true);
    }

    /// <summary>
    /// The step of a valve's travel: 0, then a quarter from just above 0.125, a half from 0.25, three quarters from
    /// 0.5 and full from 0.75. The steps change at the quarter marks, so a small turn already shows ink.
    /// </summary>
    public static float DiscretizeValue(float value)
    {
        float v = value * DISCRETIZATION_VAL;
        int k = v < 0.5f ? (int)v : v == 0.5f ? 2 : (int)v + 1;
        return Math.Clamp(k * 0.25f, 0f, 1f);
    }

    /// <summary>The digit a valve shows for its step, "1" (closed) to "5" (open).</summary>
    public static string StepDigit(float step) => Math.Clamp((int)(step * 4f) + 1, 1, 5).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The subtractive mix of the four inks.</summary>
    public static Color MixOf(float c, float m, float y, float k) => Utils.CMYKToColor(c, m, y, k, 1f);

    public static bool IsTarget(Color mix)
    {
        var t = GameGlobals.GAMEPLAY_DAY_4B_BLOOD_STILL_COLOR;
        float d = (mix.r - t.r) * (mix.r - t.r) + (mix.g - t.g) * (mix.g - t.g) + (mix.b - t.b) * (mix.b - t.b) + (mix.a - t.a) * (mix.a - t.a);
        return d < 1e-10f;
    }

    private static float Step(PeStillValve? valve) => valve == null ? 0f : DiscretizeValue(valve.Value);

    public void SetStillControlValue(float value, MeshRenderer? stillControlLiquid, Text? stillValuetXT)
    {
        if (PuzzleCompleted) return;
        float s = DiscretizeValue(value);
        if (stillValuetXT != null) stillValuetXT.Content = StepDigit(s);
        if (stillControlLiquid != null)
        {
            Color ink = stillControlLiquid == PuzzleStillLiquidC ? MixOf(s, 0f, 0f, 0f)
                : stillControlLiquid == PuzzleStillLiquidM ? MixOf(0f, s, 0f, 0f)
                : stillControlLiquid == PuzzleStillLiquidY ? MixOf(0f, 0f, s, 0f)
                : stillControlLiquid == PuzzleStillLiquidK ? MixOf(0f, 0f, 0f, s)
                : new Color(0f, 0f, 0f, 0f);
            Paint(stillControlLiquid, GlassLook(ink, s));
        }
        var mix = MixColor;
        var steps = Steps;
        float poured = Math.Max(Math.Max(steps.C, steps.M), Math.Max(steps.Y, steps.K));
        Paint(PuzzleStillLiquidFull, GlassLook(mix, poured));
        ResetMainModelMaterials();
        if (IsTarget(mix)) Complete();
    }

    /// <summary>An empty glass: dark, barely lit, so no ink reads as a white glow in the red dark.</summary>
    public static readonly Color EmptyGlass = new(0.16f, 0.14f, 0.15f, 1f);

    /// <summary>The most a full glass glows: enough to read its ink across the room, not a lamp.</summary>
    public const float FULL_GLOW = 0.55f;

    /// <summary>
    /// How a glass holding <paramref name="ink"/> filled to <paramref name="fill"/> (0 to 1) looks: the ink's colour
    /// over an empty glass's, and a glow of the ink's own colour that grows with the fill (none when empty).
    /// </summary>
    public static (Color Surface, Color Glow) GlassLook(Color ink, float fill)
    {
        float f = Math.Clamp(fill, 0f, 1f);
        var surface = Color.Lerp(EmptyGlass, ink, f) with { a = 1f };
        var glow = (ink * (FULL_GLOW * f)) with { a = 1f };
        return (surface, glow);
    }

    private static void Paint(MeshRenderer? renderer, (Color Surface, Color Glow) look)
    {
        var mat = renderer?.Material;
        if (mat == null) return;
        mat.Color = look.Surface;
        mat.EmissionColor = look.Glow;
    }

    private void Complete()
    {
        PuzzleCompleted = true;
        IsUsable = false;
        IsFocusable = false;
        foreach (var valve in Valves)
        {
            if (valve == null) continue;
            valve.OnRot = null;
            valve.IsFocusable = false;
            valve.IsUsable = false;
        }
        PuzzleFx(ClipCompleted, 1f);
        if (TopCloseUp() is { } closeUp) BeginHandOff(closeUp);
        else
        {
            // Solved away from the close-up (the cyan valve closed by a settings change while walking): the still
            // waits, usable, for the player to look at it again, and hands off from there.
            completionPending = true;
            IsUsable = true;
            IsFocusable = true;
        }
    }

    private IsBloodStill? TopCloseUp()
    {
        var room = GameRoomController.Instance;
        return EngineObject.IsAlive(room) && room!.CurrentInteractiveState is IsBloodStill s && s.InteractiveElement == this ? s : null;
    }

    private void BeginHandOff(IsBloodStill closeUp)
    {
        completionPending = false;
        IsUsable = false;
        IsFocusable = false;
        handOff = new DreamLockHandOff(DreamLockHandOff.Side.Left, this);
        handOff.Begin(closeUp);
    }

    /// <summary>The close-up is on top: a completion that waited for it hands off now.</summary>
    internal void OnCloseUpEntered(IsBloodStill closeUp)
    {
        if (completionPending) BeginHandOff(closeUp);
    }

    internal void PuzzleFx(AudioClip? clip, float volume)
    {
        if (clip != null && EngineObject.IsAlive(FxSource)) FxSource!.PlayOneShot(clip, volume);
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsBloodStill(this, StateVirtualCamera?.GameObject, animate));
    }
}
