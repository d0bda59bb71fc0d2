using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The walk back from a solved dream-room lock: its close-up stays framed under a wait state, then the padlock's cut
/// scene takes over until its explosion mark, and two seconds later the player walks again. Each pop only removes
/// states this hand-off pushed (and the close-up it started from): a state someone else put on top is never touched.
/// </summary>
public sealed class DreamLockHandOff
{
    public const float CUTSCENE_DELAY_S = 1.6f;
    public const float CUTSCENE_PLAY_S = 0.25f;
    public const float BACK_TO_WALK_S = 2f;

    public enum Side { Left = 1, Right = 2 }

    private readonly Side side;
    private readonly object owner;
    private IsWait? framedWait, cutsceneWait;

    public DreamLockHandOff(Side side, object owner)
    {
        this.side = side;
        this.owner = owner;
    }

    /// <summary>The padlock is gone (its explosion ran).</summary>
    public bool Exploded { get; private set; }

    private static GameRoomController? Room => EngineObject.IsAlive(GameRoomController.Instance) ? GameRoomController.Instance : null;

    private static IDreamRoomLevel? Level => Room?.LevelLogic as IDreamRoomLevel;

    /// <summary>Starts the hand-off from <paramref name="closeUp"/>, which must be the state on top.</summary>
    public void Begin(IInteractiveState closeUp)
    {
        var room = Room;
        if (room == null) return;
        closeUp.AnimateExit = false;
        var wait = new IsWait { OnStateExit = _ => closeUp.AnimateExit = true };
        framedWait = wait;
        room.InteractiveStatePush(wait);
        Tween.DelayedCall(CUTSCENE_DELAY_S, () => StartCutscene(closeUp, wait), unscaled: true).SetTarget(owner);
    }

    private void StartCutscene(IInteractiveState closeUp, IsWait wait)
    {
        var room = Room;
        var level = Level;
        if (room == null || level == null) return;
        room.GamePlayer?.Hud?.Cursor?.Hide(true);
        if (side == Side.Left) level.OnPadlockLeftExplosion = Explosion;
        else level.OnPadlockRightExplosion = Explosion;
        Vc(level).RequestActive(true);
        if (!room.InteractiveStatePopOwn(wait, closeUp)) Utils.LogWarning("A dream lock's close-up is no longer on top; its states are left as they are.");
        cutsceneWait = new IsWait();
        room.InteractiveStatePush(cutsceneWait);
        Tween.DelayedCall(CUTSCENE_PLAY_S, () =>
        {
            Cutscene(level)?.Play();
            CommonUI.ClearHoldToSkip();
            CommonUI.HoldToSkip(Skip);
        }, unscaled: true).SetTarget(owner);
    }

    private GameObject? Vc(IDreamRoomLevel level) => side == Side.Left ? level.PadlockLeftMorciCastleVC : level.PadlockRightMorciCastleVC;

    private Roomlight.Engine.Timeline.PlayableDirector? Cutscene(IDreamRoomLevel level) =>
        side == Side.Left ? level.PadlockLeftMorciCastleCutscene : level.PadlockRightMorciCastleCutscene;

    private void Explosion()
    {
        var level = Level;
        CommonUI.ClearHoldToSkip();
        Exploded = true;
        if (level == null) return;
        (side == Side.Left ? level.PadlockLeftGo : level.PadlockRightGo).RequestActive(false);
        PuzzleFxVibrate(0.4f, 0.75f);
        if (side == Side.Left) level.OnPadlockLeftExplosion = null;
        else level.OnPadlockRightExplosion = null;
        var wait = cutsceneWait;
        Tween.DelayedCall(BACK_TO_WALK_S, () =>
        {
            Vc(level).RequestActive(false);
            if (wait != null) Room?.InteractiveStatePopOwn(wait);
        }, unscaled: true).SetTarget(owner);
    }

    private void Skip() => FadeUI.FadeOut(0.25f, Color.Black, () =>
    {
        var level = Level;
        var cut = level == null ? null : Cutscene(level);
        if (cut != null) cut.Time = 0.95f * cut.Duration;
        FadeUI.FadeIn(0.2f, 0.25f, Color.Black, false);
        if (side == Side.Left) level?.PadlockLeftExplosion();
        else level?.PadlockRightExplosion();
    });

    internal static void PuzzleFxVibrate(float s, float strength) => Roomlight.Game.Services.InputMapper.Instance?.VibrateForS(s, strength, strength);
}
