using Loomkit;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Days.Day3B;

/// <summary>
/// A lightning strike: the power goes for 2 s and the computer, cut off, will check its disk at the next boot. The
/// act ends once the player is back in the room, checked every 3 s from the moment they leave the computer, or from
/// 30 s after the strike if they stay at it.
/// </summary>
public sealed class ActDay3BLightsOut : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_3_B + "_lights_out";
    public const float lightsOutDelayS = 0.5f;
    public const float lightsOutS = 2f;
    public const float endTimeoutS = 30f;
    public const float endDelayS = 3f;

    private Tween? tweenTimeout, tweenStateEnd;
    private bool checkStateEnd;
    private IsComputer? watchedComputer;

    public ActDay3BLightsOut() : base(null, typeof(IsComputer)) { }

    public override string Id => ID;

    /// <summary>Whether the checks for the room state have begun.</summary>
    public bool CheckingStateEnd => checkStateEnd;

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        switch (interactiveState)
        {
            case null:
                Delay(lightsOutDelayS, () =>
                {
                    Level<LevelLogicDay3B>()?.Storm?.LaunchRay();
                    Room?.SetPowerAvailable(false, true);
                    Delay(lightsOutS, () => Room?.SetPowerAvailable(true, true));
                    SetComputerScanDisk(true);
                });
                tweenTimeout ??= DelayWhileCurrent(endTimeoutS, StartCheckStateEnd);
                break;
            case IsComputer computerState:
                watchedComputer = computerState;
                computerState.OnStateExit += OnComputerStateExit;
                break;
        }
    }

    private void OnComputerStateExit(AInteractiveState<IeComputer> state)
    {
        StartCheckStateEnd();
        state.OnStateExit -= OnComputerStateExit;
        watchedComputer = null;
    }

    private void StartCheckStateEnd()
    {
        if (checkStateEnd) return;
        checkStateEnd = true;
        if (tweenTimeout is { IsActive: true }) tweenTimeout.Kill();
        tweenTimeout = null;
        ScheduleCheck();
    }

    // A check stops by itself once the act is no longer the day's: it never ends a later act.
    private void ScheduleCheck()
    {
        tweenStateEnd = Delay(endDelayS, () =>
        {
            tweenStateEnd = null;
            if (!IsCurrent) return;
            if (Room?.CurrentInteractiveState is IsRoom)
            {
                if (watchedComputer != null) watchedComputer.OnStateExit -= OnComputerStateExit;
                End();
                return;
            }
            ScheduleCheck();
        });
    }

    /// <summary>The computer off (animated when <paramref name="animate"/>) and set to check its disk at the next boot.</summary>
    public static void SetComputerScanDisk(bool animate)
    {
        var computer = Computer;
        if (computer == null) return;
        if (computer.On) computer.TurnOff(false, animate, null);
        computer.NextBootMode = BootModeEnum.ScanDisk;
    }

    protected override void _Apply() => SetComputerScanDisk(false);
}
