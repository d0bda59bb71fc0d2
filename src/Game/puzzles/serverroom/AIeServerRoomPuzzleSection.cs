/*
 * Keeps a section's unlocked and completed state and mirrors it on the lock cover and the state
 * bar. Awake loads the success clip and subscribes to settings changes; Start then runs AtStart,
 * which reads the facts and drives the property setters. The setters change the scene but save
 * nothing: AIsServerRoomPuzzleSection records the completion fact when the section is solved.
 * UpdateStyle also runs after settings are applied, so the glow follows the current palette.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// One of the server panel's three sections: under its lock cover until the computer's admin menu unlocks all three,
/// its state bar red until it is solved and green after, and restored from its fact at every level start.
/// </summary>
public abstract class AIeServerRoomPuzzleSection : AInteractiveElement
{
    public const string MAT_FOLDER = "Material/GameRoom/ServerRoom/";
    public const string MAT_STATE_BAR_OK = MAT_FOLDER + "ServerRoomPuzzleStateBarOK";
    public const string MAT_STATE_BAR_NOK = MAT_FOLDER + "ServerRoomPuzzleStateBarNOK";
    public const float STATE_BAR_EMISSION = 1.6f;

    public IeServerRoom? ServerRoom;
    public AudioSource? FxSource;
    public GameObject? PuzzleLockCoverGo;
    public Renderer? PuzzleStateBar;

    private bool isUsable = true;
    private bool isTakeable;
    private string? nameKey;
    private bool unlocked;
    private bool completed;
    private SettingsHandler.SettingsAppliedCallback? settingsHandler;

    public AudioClip? FxSuccess { get; private set; }

    public override bool IsUsable { get => isUsable; set => isUsable = value; }

    public override string? NameKey { get => nameKey; set => nameKey = value; }

    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    /// <summary>
    /// Key of the fact that AtStart reads and the close-up records on completion; it must differ
    /// per section.
    /// </summary>
    public abstract string FactPuzzleSectionCompleted { get; }

    public bool Unlocked
    {
        get => unlocked;
        set
        {
            unlocked = value;
            PuzzleLockCoverGo?.SetActive(!value);
        }
    }

    public virtual bool Completed
    {
        get => completed;
        set
        {
            completed = value;
            if (PuzzleStateBar != null)
            {
                // The material is swapped before UpdateStyle runs, so the glow lands on the
                // material now on the bar.
                var mat = MaterialsCache.GetMaterial(value ? MAT_STATE_BAR_OK : MAT_STATE_BAR_NOK);
                if (mat != null) PuzzleStateBar.SharedMaterial = mat;
            }
            UpdateStyle();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        FxSuccess = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_puzzle_success");
        var settings = SettingsHandler.Exists ? SettingsHandler.Instance : null;
        if (settings != null)
        {
            // The delegate is kept in a field because OnDestroy must remove the same instance;
            // removing before adding keeps a single subscription.
            settingsHandler ??= _ => UpdateStyle();
            settings.OnSettingsApplied -= settingsHandler;
            settings.OnSettingsApplied += settingsHandler;
        }
    }

    protected override void Start()
    {
        base.Start();
        AtStart();
    }

    /// <summary>Unlocked and completed as the facts say.</summary>
    protected virtual void AtStart()
    {
        var status = StatusHandler.Exists ? StatusHandler.Instance : null;
        // Without the fact, a value set earlier survives; assigning even false runs the setter,
        // which puts the cover on.
        Unlocked = status != null && status.ContainsFact(GameGlobals.FACT_SERVER_ROOM_PUZZLE_UNLOCKED) || unlocked;
        // The Completed setter already ends in UpdateStyle, so only the unsolved case calls it
        // here.
        if (status != null && status.ContainsFact(FactPuzzleSectionCompleted)) Completed = true;
        else UpdateStyle();
    }

    /// <summary>The state bar glows in the palette's ok or not-ok colour.</summary>
    public void UpdateStyle()
    {
        var mat = PuzzleStateBar?.Material;
        if (mat == null) return;
        var c = completed ? GdAccessibility.ServerRoomStateBarOk : GdAccessibility.ServerRoomStateBarNok;
        mat.EnableKeyword(Material.EmissionKeyword);
        // Scales all four channels, so a palette value of 0.5 becomes 0.8.
        mat.EmissionColor = new Color(c.r * STATE_BAR_EMISSION, c.g * STATE_BAR_EMISSION, c.b * STATE_BAR_EMISSION, c.a * STATE_BAR_EMISSION);
    }

    protected override void OnDestroy()
    {
        if (settingsHandler != null && SettingsHandler.Exists) SettingsHandler.Instance!.OnSettingsApplied -= settingsHandler;
        base.OnDestroy();
    }
}
