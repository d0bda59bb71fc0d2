/*
 * Runs the corridor puzzle as a chain of callbacks on the level's set pieces, where each solved
 * step powers or opens the next. InitializeCorridor is called for a fresh start and for a restore
 * alike, and comes first because it puts both boxes out of reach. After it, a fresh start calls
 * WireCorridor to hook up the chain, while a restore calls ApplyCorridorSolved to set the finished
 * state directly. The door drives both ends: a refused code starts the timed power cut, and an
 * accepted one leads through OnDoorUnlocked to End.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.SetPieces;

namespace Roomlight.Game.Days.Day6_2;

// The corridor's chain: refused code → power cut → fuse panel → robot arm → cable box → the code under ultraviolet →
// the door opens onto the stair.
public sealed partial class ActDay6_2First
{
    public const float POWER_CUT_S = 0.5f, LIGHTS_OUT_MUSIC_S = 1f, DOOR_BACK_S = 1f;
    public const float PANIC_DISARM_S = 0.1f;

    /// <summary>
    /// Leaves both boxes out of reach: the light box is released by the power cut, the cable box by
    /// the finished robot arm. A missing or destroyed box is skipped.
    /// </summary>
    private void InitializeCorridor(LevelLogicDay6_2 level)
    {
        foreach (AInteractiveElement? e in new AInteractiveElement?[] { level.CorridorCableBox, level.CorridorLightBox })
        {
            if (!EngineObject.IsAlive(e)) continue;
            e!.IsFocusable = false;
            e.IsUsable = false;
        }
        level.CorridorLightBox?.SetTipLightsOn(false);
    }

    private void WireCorridor(LevelLogicDay6_2 level)
    {
        var door = level.CorridorDoor;
        if (door != null)
        {
            // Clears itself before running, so only the first refused code cuts the power.
            door.OnDoorInvalidCode = () =>
            {
                door.OnDoorInvalidCode = null;
                OnRefusedCode(level);
            };
            door.OnDoorUnlocked = () =>
            {
                door.OnDoorUnlocked = null;
                OnDoorUnlocked(level);
            };
            // Opening the door closes the chain. Handlers that may never have fired, such as the
            // refusal when the first code typed was right, are dropped before End, so none can act
            // on the corridor once the act is over.
            door.OnDoorOpened = () =>
            {
                door.OnDoorOpened = null;
                if (level.CorridorCableBox != null) level.CorridorCableBox.OnSwitchChange = null;
                door.OnDoorInvalidCode = null;
                door.OnDoorUnlocked = null;
                End();
            };
        }
        if (level.CorridorLightBox is { } lightBox)
            lightBox.OnPuzzleCompleted = () =>
            {
                lightBox.OnPuzzleCompleted = null;
                lightBox.SetTipLightsOn(false);
                // Only the robot gets its power back here; the cable box stays off until the arm
                // is solved.
                level.CorridorRobot?.SetPower(true);
                level.CorridorRobot?.SetPowerFailure(true);
            };
        if (level.CorridorRobot is { } robot)
            robot.OnPuzzleCompleted = () =>
            {
                robot.OnPuzzleCompleted = null;
                if (level.CorridorCableBox is not { } box) return;
                box.IsFocusable = true;
                box.IsUsable = true;
                box.SetPower(true);
                box.SetOpen(true, true);
            };
        // Kept for the whole act: the digits show exactly while the light is ultraviolet.
        if (level.CorridorCableBox is { } cable) cable.OnSwitchChange = (uv, _) => level.CorridorDoorValidNumbersGo.RequestActive(uv);
    }

    /// <summary>
    /// Locks the door view at once, then runs three steps. The appended intervals add up, so the
    /// power goes at 0.5 s, the music changes at 1.5 s and control returns at 2.5 s.
    /// </summary>
    private void OnRefusedCode(LevelLogicDay6_2 level)
    {
        var state = Room?.CurrentInteractiveState;
        if (state != null)
        {
            state.CanExitState = false;
            state.CheckInput = false;
        }
        level.Player?.Hud?.Cursor?.Hide(true);
        var seq = LevelSequence();
        seq.AppendInterval(POWER_CUT_S);
        seq.AppendCallback(() =>
        {
            level.CorridorCableBox?.SetPower(false);
            level.CorridorRobot?.SetPower(false);
            // The light box becomes usable only with the cut, so the fuse panel cannot be solved
            // before there is a power loss to repair.
            if (level.CorridorLightBox is { } box)
            {
                box.IsFocusable = true;
                box.IsUsable = true;
                box.SetTipLightsOn(true);
            }
            if (EngineObject.IsAlive(level.FxSource))
            {
                if (AudioCache.GetClip(FX_LIGHTS_OFF) is { } off) level.FxSource!.PlayOneShot(off, 0.9f);
                if (AudioCache.GetClip(FX_POWER_LOSS) is { } loss) level.FxSource!.PlayOneShot(loss, 0.4f);
            }
        });
        seq.AppendInterval(LIGHTS_OUT_MUSIC_S);
        seq.AppendCallback(() =>
        {
            var music = level.MusicSource;
            if (!EngineObject.IsAlive(music)) return;
            music!.Stop();
            music.Clip = AudioCache.GetClip(MUSIC_LIGHTS_OUT);
            music.Loop = true;
            music.Volume = 0.9f;
            music.Play();
        });
        seq.AppendInterval(DOOR_BACK_S);
        seq.AppendCallback(() =>
        {
            // The state is read afresh because 2.5 s have passed since it was locked. The cursor
            // and the input come back only if a corridor door view is current; another state is
            // left as it is.
            if (Room?.CurrentInteractiveState is not IsCorridorDoor doorState) return;
            doorState.CanExitState = true;
            doorState.CheckInput = true;
            level.Player?.Hud?.Cursor?.Show(true);
        });
    }

    private void OnDoorUnlocked(LevelLogicDay6_2 level)
    {
        // The stair must be there before the door swings open onto it.
        level.LevelLabStairsGo.RequestActive(true);
        var music = level.MusicSource;
        if (!EngineObject.IsAlive(music))
        {
            PlayLabMusic(level);
            return;
        }
        var m = music!;
        var seq = LevelSequence();
        // Fades from whatever volume is playing down to 0 over one second, so the old track is
        // silent before it is stopped and its clip replaced. PlayLabMusic then sets its own
        // volume.
        seq.Append(Tween.To(() => m.Volume, v => m.Volume = v, 0f, 1f));
        seq.AppendCallback(() =>
        {
            m.Stop();
            m.Clip = null;
            m.Loop = false;
            m.Volume = 1f;
            PlayLabMusic(level);
        });
    }

    /// <summary>The corridor as the player left it: door open, robot and cable box powered, the box's tubes violet.</summary>
    private void ApplyCorridorSolved(LevelLogicDay6_2 level)
    {
        // No handler is wired on this path, so nothing here leads to End. The cable box also keeps
        // the unusable state InitializeCorridor gave it, although it is powered and open.
        level.CorridorDoor?.SetUnlocked(true, false, false);
        if (level.CorridorRobot is { } robot)
        {
            robot.SetPower(true);
            robot.SetPowerFailure(true);
            // The disarming waits a moment, so the robot is checked again in case it was destroyed
            // in between.
            Delay(PANIC_DISARM_S, () =>
            {
                if (EngineObject.IsAlive(robot) && robot.PuzzlePanicBtn != null) robot.PuzzlePanicBtn.Armed = false;
            });
            robot.SetArmsJoined();
        }
        if (level.CorridorCableBox is { } box)
        {
            box.SetPower(true);
            box.SetOpen(true, false);
            box.SetFluorescentsColor(GameGlobals.COLOR_TRI);
        }
    }
}
