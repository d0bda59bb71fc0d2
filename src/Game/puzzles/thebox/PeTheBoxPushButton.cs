/*
 * Keeps a door button's look and availability in step with whether its puzzle is solved. Setting
 * PuzzleOk recolours the cap through UpdateStyle and switches use and focus to the opposite of the
 * value. UpdateStyle also runs on waking and whenever settings are applied, so a changed palette
 * reaches the cap; ApplyPush adds the cap's travel and a vibration to animated pushes.
 */
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// A face's door button: amber while its face waits, the palette's success colour once solved, and then no longer
/// offered outside its face (the face state offers it again so solved doors can still be opened).
/// </summary>
public class PeTheBoxPushButton : APeButton
{
    public const float COOLDOWN_S = 1f;
    public static readonly Color OpenColor = new(1f, 0.62f, 0.15f, 1f);

    public Transform? buttonPushT;
    public Renderer? buttonRenderer;
    private bool puzzleOk;
    private Tween? travel;
    private SettingsHandler.SettingsAppliedCallback? settingsHandler;

    protected override string ClipPathPush => "Audio/Fx/Game/Room/light_box_push_button";

    public bool PuzzleOk
    {
        get => puzzleOk;
        set
        {
            // Stored before UpdateStyle, which reads it through CapColor.
            puzzleOk = value;
            UpdateStyle();
            IsUsable = !value;
            IsFocusable = !value;
        }
    }

    protected override void Awake()
    {
        animateCooldownS = COOLDOWN_S;
        clipVol = 0.5f;
        base.Awake();
        UpdateStyle();
        if (SettingsHandler.Exists)
        {
            // Held in a field because OnDestroy must remove this same delegate; a new lambda there
            // would not match.
            settingsHandler = _ => UpdateStyle();
            SettingsHandler.Instance!.OnSettingsApplied += settingsHandler;
        }
    }

    /// <summary>The colour the cap shows now.</summary>
    public Color CapColor => puzzleOk ? GdAccessibilityTheBox.TheBoxPuzzleOk : OpenColor;

    private void UpdateStyle()
    {
        var mat = buttonRenderer?.Material;
        if (mat == null) return;
        mat.Color = CapColor;
        // Glows stronger once solved: amber's red of 1 emits 0.35, its green of 0.62 about 0.22.
        mat.EmissionColor = CapColor * (puzzleOk ? 0.8f : 0.35f);
        ResetMainModelMaterials();
    }

    protected override void ApplyPush(bool animate)
    {
        base.ApplyPush(animate);
        if (!animate) return;
        if (buttonPushT != null)
        {
            // A push still travelling is finished first, so two tweens never move the cap
            // together.
            if (travel != null && travel.IsActive) travel.Kill(complete: true);
            travel = PuzzleMoves.Travel(buttonPushT, -0.006f * buttonPushT.Up, 0.2f, Ease.Linear);
        }
        PuzzleFx.Vibrate(0.2f, 0.15f, 0.15f);
    }

    protected override void OnDestroy()
    {
        if (settingsHandler != null && SettingsHandler.Exists) SettingsHandler.Instance!.OnSettingsApplied -= settingsHandler;
        settingsHandler = null;
        base.OnDestroy();
    }
}
