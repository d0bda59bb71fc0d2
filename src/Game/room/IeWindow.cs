/*
 * Chooses what a use of the window does from WindowState, which Awake sets to Normal, and from two
 * facts kept by StatusHandler. Use either falls back to the inherited monologue or pushes a puzzle
 * state on the room, and on the first look a remark state above it. The remark borrows the
 * window's own description fields while it lasts, and its enter callback schedules Rattle. The
 * delay and the shake share one tween field, which OnDestroy clears.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// The barred window. Intact, using it describes it. Blown out, using it opens its close-up (where the loose bar
/// can be taken) until the bar is gone; the very first look at the blown-out window adds a remark and a rattle.
/// </summary>
public class IeWindow : IeObjectMonologue
{
    public enum WindowStateEnum { Normal = 0, BlowUp = 1 }

    public const string ID = "RoomWindow";
    public const string FACT_WINDOW_BAR_TAKEN = "window_bar_taken";
    public const string FACT_WINDOW_EXPLODED_OBSERVED = "window_exploded_observed";
    public const string EXPLODED_DESCRIPTION_KEY = "Day3A.WindowExploded";
    public const string FX_EXPLODED_SHAKE = "Audio/Fx/Game/Room/window_exploded_shake";
    public const float EXPLODED_DESCRIPTION_DELAY_S = 2f;
    public const float EXPLODED_SHAKE_DELAY_S = 0.5f;

    private string? nameKey = "Game.InteractiveElement.Window";
    private bool isUsable = true;
    private bool isTakeable;
    private WindowStateEnum windowState = WindowStateEnum.Normal;
    private Tween? explodedShake;

    public AudioSource? FxSource;
    public GameObject? NormalWindowGo;
    public GameObject? BlowUpWindowParentGo;

    /// <summary>The loose bar, for the puzzle part that offers it.</summary>
    public Transform? WindowBarT;

    /// <summary>The camera of the blown-out window's close-up.</summary>
    public GameObject? WindowBarVcGo;

    /// <summary>When set, a use calls it (with the animate flag) and does nothing else.</summary>
    public Action<bool>? CustomOnUsed;

    public string DefaultDescriptionKey => "Game.InteractiveElement.Window.DescriptionDefault";

    public override string Id => ID;

    public override string? NameKey { get => nameKey; set => nameKey = value; }

    public override bool IsUsable { get => isUsable; set => isUsable = value; }

    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    /// <summary>
    /// Setting this requests both models, so for either enum value one is shown and the other
    /// hidden. It records no fact and pushes no state.
    /// </summary>
    public WindowStateEnum WindowState
    {
        get => windowState;
        set
        {
            windowState = value;
            NormalWindowGo.RequestActive(value == WindowStateEnum.Normal);
            BlowUpWindowParentGo.RequestActive(value == WindowStateEnum.BlowUp);
        }
    }

    protected override void Awake()
    {
        DescriptionKey = DefaultDescriptionKey;
        base.Awake();
        // Goes through the property, not the field, so the two models are brought in line with the
        // state from the start.
        WindowState = WindowStateEnum.Normal;
    }

    public override void Use(bool animate)
    {
        // Runs before the CustomOnUsed check, so a use that is taken over still counts here.
        if (AchievementsHandler.Exists) AchievementsHandler.Instance!.CheckAchieveCurious(ID);
        if (CustomOnUsed != null)
        {
            CustomOnUsed(animate);
            return;
        }
        var status = StatusHandler.Exists ? StatusHandler.Instance : null;
        // Once the bar is taken, even a blown-out window is only described. Without a
        // StatusHandler the bar counts as not taken, so the close-up still opens.
        if (windowState == WindowStateEnum.Normal || (status != null && status.ContainsFact(FACT_WINDOW_BAR_TAKEN)))
        {
            base.Use(animate);
            return;
        }
        var room = GameRoomController.Instance;
        if (!EngineObject.IsAlive(room)) return;
        room!.InteractiveStatePush(new IsPuzzleBase<IeWindow>(this, WindowBarVcGo, true));
        if (status == null || status.ContainsFact(FACT_WINDOW_EXPLODED_OBSERVED)) return;
        // Recorded before the remark is pushed, so the next use stops at the check above and opens
        // the close-up alone.
        status.RecordFact(FACT_WINDOW_EXPLODED_OBSERVED, GameGlobals.GetCurrentSceneName(), bool.TrueString);
        // Pushed after the puzzle state so that it lies on top, and leaving the remark uncovers
        // the close-up.
        room.InteractiveStatePush(ExplodedRemark(animate));
    }

    private IsObjectMonologue<IeObjectMonologue> ExplodedRemark(bool animate)
    {
        string rememberedKey = DescriptionKey;
        DescriptionDelayS = EXPLODED_DESCRIPTION_DELAY_S;
        DescriptionKey = EXPLODED_DESCRIPTION_KEY;
        var remark = new IsObjectMonologue<IeObjectMonologue>(this, animate) { AnimateExit = false };
        remark.OnStateEnter = state =>
        {
            KillExplodedShake();
            // Counted from entering the state: a 1 s blend would put the rattle at 1.5 s.
            // Unscaled, so game time scale does not stretch it.
            explodedShake = Tween.DelayedCall(state.EnterCameraBlendDuration + EXPLODED_SHAKE_DELAY_S, Rattle, unscaled: true);
        };
        remark.OnStateExit = _ =>
        {
            DescriptionDelayS = 0f;
            // Puts back the key held before the remark; otherwise later plain uses would repeat
            // the explosion text.
            DescriptionKey = rememberedKey;
        };
        return remark;
    }

    private void Rattle()
    {
        // The delay has fired, so the field is freed for the shake. A missing clip or source skips
        // only the sound, a missing model only the shake.
        explodedShake = null;
        var clip = AudioCache.GetClip(FX_EXPLODED_SHAKE);
        if (FxSource != null && clip != null) FxSource.PlayOneShot(clip, 0.4f);
        var model = mainModelTransform;
        if (model == null) return;
        explodedShake = Tween.Shake(() => model.LocalPosition, p => model.LocalPosition = p, 0.015f, 0.6f, 10, 90f, fadeOut: true, snapping: false);
    }

    private void KillExplodedShake()
    {
        // Asks for completion because the shake writes the model's local position, and stopping
        // midway could leave it displaced.
        if (explodedShake != null && explodedShake.IsActive) explodedShake.Kill(complete: true);
        explodedShake = null;
    }

    protected override void OnDestroy()
    {
        KillExplodedShake();
        base.OnDestroy();
    }
}
