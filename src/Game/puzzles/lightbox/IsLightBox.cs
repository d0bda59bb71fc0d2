/*
 * Runs the visit to the fuse box as a chain of tweens, each held in mainTween while it plays.
 * After the camera blend InternalOnEnter branches on Unlocked. OpenUnlocked swings the door and
 * pushes an IsLightBoxPuzzle, whose exit calls CloseAfterPuzzle to shut the door and pop this
 * state. RattleLocked shakes the door and shows a line, whose end pops it through OnMonologueEnd.
 * Callbacks check destroyed, because some can fire after Destroy.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// Standing at the light box. Unlocked, the door swings open and the binary close-up is pushed; when that close-up
/// is left the door closes again and this state leaves by itself. Locked, the door rattles and a description
/// shows until dismissed. The back action never leaves it.
/// </summary>
public class IsLightBox : AInteractiveState<IeLightBox>
{
    public const string LEVEL_SCENE = GameGlobals.SCENE_GAME_ROOM_DAY_2;
    public const float CLOSE_DELAY_S = 1f;

    /// <summary>
    /// Remembers whether this state was the one that disabled pausing, so RestorePause does not
    /// enable a pause that something else had turned off.
    /// </summary>
    private bool wasPauseEnabled;
    private bool destroyed;
    private readonly MonologueLine line;

    public IsLightBox(IeLightBox? element, bool animateFirstEnter) : base(element, animateFirstEnter)
    {
        CanExitState = false;
        line = new MonologueLine(OnMonologueEnd);
    }

    public IsLightBoxPuzzle? PuzzleState { get; private set; }

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        // OpenUnlocked clears AnimateEnter before it pushes the puzzle, so an enter during that
        // time stops here and does not open the door a second time.
        if (!AnimateEnter) return;
        var pause = PauseHandler.Instance;
        wasPauseEnabled = pause != null && !pause.DisabledPause;
        if (wasPauseEnabled) pause!.DisablePause();
        CanExitState = false;
        KillTween();
        // Waits for the camera to arrive before the door moves. The lock is read when the wait
        // ends, so a power change during the blend still counts.
        mainTween = Tween.DelayedCall(EnterCameraBlendDuration, () =>
        {
            mainTween = null;
            var box = InteractiveElement;
            if (!EngineObject.IsAlive(box)) return;
            if (box!.Unlocked) OpenUnlocked(box);
            else RattleLocked(box);
        }, unscaled: true);
    }

    private void RestorePause()
    {
        var pause = PauseHandler.Instance;
        if (wasPauseEnabled && pause != null && pause.DisabledPause) pause.EnablePause();
    }

    private void OpenUnlocked(IeLightBox box)
    {
        if (AchievementsHandler.Exists) AchievementsHandler.Instance!.CheckStartBinaryElectrician();
        // RattleLocked looks for this fact later to choose its text.
        if (StatusHandler.Exists) StatusHandler.Instance!.RecordFact(GameGlobals.FACT_LIGHT_BOX_UNLOCKED, LEVEL_SCENE, bool.TrueString);
        foreach (var go in box.PerformanceIEs) go.RequestActive(true);
        var seq = Tween.Sequence();
        seq.AppendCallback(() => PuzzleFx.Play(box.FxSource, box.ClipOpen));
        seq.AppendInterval(0.1f);
        seq.AppendCallback(() => PuzzleFx.Vibrate(0.15f, 0.15f, 0.15f));
        if (box.DoorT != null) seq.Append(RotateDoor(box.DoorT, IeLightBox.DoorOpenRot, 1f, Ease.OutBounce));
        // Placed at an absolute 0.3 s, while the door, which turns from 0.1 to 1.1 s, is still
        // moving. The interval after it is appended to the end, so the puzzle follows at 1.3 s.
        seq.InsertCallback(0.1f + 0.2f, () => IeLightBox.SetLightActive(box.SwitchesUnlockedLight, true));
        seq.AppendInterval(0.2f);
        mainTween = seq.Configure(this, () =>
        {
            if (destroyed) return;
            RestorePause();
            // Exit is allowed only while the puzzle is up; CloseAfterPuzzle forbids it again.
            CanExitState = true;
            AnimateEnter = false;
            AnimateExit = false;
            var puzzle = PuzzleState = new IsLightBoxPuzzle(box, box.PuzzleVC?.GameObject, true);
            // Hooked up before the push, so that no exit of the puzzle can be missed and leave the
            // door open.
            puzzle.OnStateExit = _ => CloseAfterPuzzle(box);
            GameRoomController.Instance?.InteractiveStatePush(puzzle);
        });
    }

    private void CloseAfterPuzzle(IeLightBox box)
    {
        CanExitState = false;
        // This delay is not kept in mainTween, so KillTween cannot stop it; the destroyed check
        // inside does that work.
        Tween.DelayedCall(CLOSE_DELAY_S, () =>
        {
            if (destroyed) return;
            AnimateEnter = true;
            AnimateExit = true;
            KillTween();
            if (!EngineObject.IsAlive(box)) return;
            var seq = Tween.Sequence();
            seq.AppendInterval(0.1f);
            if (box.DoorT != null) seq.Append(RotateDoor(box.DoorT, IeLightBox.DoorClosedRot, 0.6f, Ease.InOutCubic));
            seq.InsertCallback(0.1f + 0.3f, () => IeLightBox.SetLightActive(box.SwitchesUnlockedLight, false));
            // Times count from the start of the sequence: the door turns from 0.1 to 0.7 s, the
            // sound comes at 0.3, the lamp goes out at 0.4 and the state is popped at 0.9.
            seq.InsertCallback(0.1f + 0.2f, () => PuzzleFx.Play(box.FxSource, box.ClipClose));
            seq.AppendInterval(0.2f);
            mainTween = seq.Configure(this, () =>
            {
                if (destroyed) return;
                foreach (var go in box.PerformanceIEs) go.RequestActive(false);
                PuzzleState = null;
                GameRoomController.Instance?.InteractiveStatePop(1);
            });
        }, unscaled: true);
    }

    private void RattleLocked(IeLightBox box)
    {
        // Pausing is given back at once here, as the player may take any time to read the line.
        RestorePause();
        var seq = Tween.Sequence();
        seq.AppendCallback(() =>
        {
            PuzzleFx.Play(box.FxSource, box.ClipLockedTry);
            PuzzleFx.Vibrate(0.3f, 0.15f, 0.15f);
        });
        seq.AppendInterval(0.1f);
        if (box.DoorT != null) seq.Append(PuzzleMoves.Shake(box.DoorT, 0.1f));
        seq.AppendInterval(0.1f);
        if (box.DoorT != null) seq.Append(PuzzleMoves.Shake(box.DoorT, 0.1f));
        seq.AppendInterval(0.35f);
        mainTween = seq.Configure(this, () =>
        {
            if (destroyed) return;
            // True when the box has been opened before and is now locked again, which calls for a
            // different description.
            bool known = StatusHandler.Exists && StatusHandler.Instance!.ContainsFact(GameGlobals.FACT_LIGHT_BOX_UNLOCKED);
            var key = known ? "Game.InteractiveElement.LightBox.DescriptionUnlocked" : "Game.InteractiveElement.LightBox.DescriptionLocked";
            line.Show(EngineObject.IsAlive(GamePlayer) ? GamePlayer!.Hud?.Monologue : null, key.Localize() ?? "");
            // Without a monologue panel nothing would ever end this state.
            if (!line.Showing) OnMonologueEnd();
        });
    }

    private static Tween RotateDoor(Transform door, Vector3 euler, float s, Ease ease) =>
        Tween.To(() => door.LocalEulerAngles, e => door.LocalEulerAngles = e, euler, s).SetEase(ease);

    public void OnMonologueEnd()
    {
        // Reached from the line's own callback, or directly when no panel could show it; either
        // way the line is let go before the state is popped.
        line.Release();
        GameRoomController.Instance?.InteractiveStatePop(1);
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        if (EngineObject.IsAlive(InteractiveElement) && !InteractiveElement!.Unlocked) line.Release();
    }

    public override void Destroy()
    {
        // Set first, so a callback that still fires finds the flag and returns before it touches
        // the room.
        destroyed = true;
        KillTween();
        line.Release();
    }
}
