/*
 * Holds the three puzzle results of the snowman and shows them on its balls. Each PuzzleSet method
 * stores a flag and colours the matching ball; ColourBalls paints them all again from the stored
 * flags, on waking and whenever settings are applied. AllOk combines the flags into one answer.
 * Update separately turns the head towards the player, and Use pushes the close-up state.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Chapters.Xmas;

/// <summary>
/// The snowman: its three balls glow ok or not for light (top), water (middle) and temperature (bottom); its head
/// follows the player; its button checks all three.
/// </summary>
public class IeXmasSnowman : AInteractiveElement
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_XMAS_SNOWMAN;
    // The balls are snow: the palette colour only tints them, the glow says the rest.
    public const float BALL_TINT = 0.18f;
    /// <summary>
    /// Scales each channel of the palette colour for the glow: a channel of 1 glows at 0.3.
    /// </summary>
    public const float BALL_GLOW = 0.3f;

    private string? nameKey = "Game.InteractiveElement.XmasSnowman";
    private bool isUsable = true;
    private bool isTakeable;
    /// <summary>
    /// Kept in a field because unsubscribing needs the very delegate that was added; a new lambda
    /// would not match it.
    /// </summary>
    private SettingsHandler.SettingsAppliedCallback? settingsHandler;

    public AudioSource? FxSource;
    public Transform? HeadT;
    public Renderer? BallTopRenderer, BallMiddleRenderer, BallBottomRenderer;
    public PeXmasSnowmanBtn? ApplyBtn;
    public ParticleSystem? ParticlesRain;
    public AudioClip? FxFocus, FxUnFocus, FxSuccess, FxFailure, FxRain;

    public bool PuzzleLightOk { get; private set; }
    public bool PuzzleWaterOk { get; private set; }
    public bool PuzzleTempOk { get; private set; }

    /// <summary>
    /// Computed from the flags at each read, so there is no stored total to keep up to date.
    /// </summary>
    public bool AllOk => PuzzleLightOk && PuzzleWaterOk && PuzzleTempOk;

    /// <summary>The player body the head turns to follow; none until the level sets it outdoors.</summary>
    public Transform? PuzzlePlayerT;

    public override string Id => ID;
    public override string? NameKey { get => nameKey; set => nameKey = value; }
    public override bool IsUsable { get => isUsable; set => isUsable = value; }
    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    protected override void Awake()
    {
        base.Awake();
        FxFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_in");
        FxUnFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_out");
        FxSuccess = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_puzzle_success");
        FxFailure = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_puzzle_failure");
        FxRain = AudioCache.GetClip("Audio/Fx/Game/Prologue/prologue_rain_inside");
        if (SettingsHandler.Exists)
        {
            // The palette is read afresh on each call, so applied settings show at once without
            // touching the puzzle flags.
            settingsHandler = _ => ColourBalls();
            SettingsHandler.Instance!.OnSettingsApplied += settingsHandler;
        }
        if (ParticlesRain != null)
        {
            ParticlesRain.Stop(true);
            ParticlesRain.GameObject.SetActive(false);
        }
        // Flags start as false, so balls whose state has not been set yet show the not-ok colour.
        ColourBalls();
    }

    protected override void Start()
    {
        base.Start();
        // The button begins switched off and takes input only after SetControlsEnabled(true).
        SetControlsEnabled(false);
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsXmasSnowman(this, animate));
    }

    public void SetControlsEnabled(bool enabled)
    {
        if (ApplyBtn == null) return;
        ApplyBtn.IsUsable = enabled;
        ApplyBtn.IsFocusable = enabled;
    }

    /// <summary>
    /// Flag and colour are set together here and in the two methods below, so the ball shows what
    /// AllOk counts.
    /// </summary>
    public void PuzzleSetLightState(bool ok)
    {
        PuzzleLightOk = ok;
        Colour(BallTopRenderer, ok);
    }

    public void PuzzleSetWaterState(bool ok)
    {
        PuzzleWaterOk = ok;
        Colour(BallMiddleRenderer, ok);
    }

    public void PuzzleSetTempState(bool ok)
    {
        PuzzleTempOk = ok;
        Colour(BallBottomRenderer, ok);
    }

    private void ColourBalls()
    {
        Colour(BallTopRenderer, PuzzleLightOk);
        Colour(BallMiddleRenderer, PuzzleWaterOk);
        Colour(BallBottomRenderer, PuzzleTempOk);
    }

    /// <summary>
    /// A missing ball or material is skipped; the flag still counts for AllOk.
    /// </summary>
    private void Colour(Renderer? ball, bool ok)
    {
        var mat = ball?.Material;
        if (mat == null) return;
        var c = ok ? GdAccessibility.TheBoxOk : GdAccessibility.TheBoxNok;
        // Only 18 % of the way from white to the palette colour: a channel at 0 comes out as 0.82.
        mat.Color = Color.Lerp(Color.White, c, BALL_TINT);
        mat.EnableKeyword(Material.EmissionKeyword);
        mat.EmissionColor = new Color(c.r * BALL_GLOW, c.g * BALL_GLOW, c.b * BALL_GLOW, 1f);
        ResetMainModelMaterials();
    }

    protected override void Update()
    {
        base.Update();
        var head = HeadT;
        var player = PuzzlePlayerT;
        if (head == null || player == null || !EngineObject.IsAlive(player)) return;
        // Only about the vertical: the player is looked at from the head's own height.
        var at = player.Position;
        at.Y = head.Position.Y;
        var d = at - head.Position;
        // Closer than 0.001 horizontally there is no usable direction, and normalizing would
        // divide by almost nothing. The head keeps its last rotation.
        if (d.LengthSquared() < 1e-6f) return;
        // The direction is negated, so the head's forward axis points away from the player. With
        // the player 3 units along +X, d is (3, 0, 0) and forward becomes (-1, 0, 0).
        head.Rotation = Rotation.LookRotation(-Vector3.Normalize(d), Vector3.UnitY);
    }

    protected override void OnDestroy()
    {
        // Without this the settings handler would keep calling into a destroyed snowman.
        if (settingsHandler != null && SettingsHandler.Exists) SettingsHandler.Instance!.OnSettingsApplied -= settingsHandler;
        base.OnDestroy();
    }
}
