using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Security.Attack;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Days.Day5;

/// <summary>
/// The day opens on the computer: a mail already read and the attack program with the day's session. Its end, won or
/// lost, is the day's first decision; a second later the view is back in the room.
/// </summary>
public sealed class ActDay5First : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_5 + "_first";
    public const string poisonEmailId = "day5_poison_email";
    public const float endDelayS = 1f;

    private readonly GameEmail poisonEmail = Mail(poisonEmailId, "Day5.PoisonEmail");
    private Tween? tweenEnd;
    private IDayAttackProgram? attack;

    public ActDay5First() : base() { }

    public override string Id => ID;

    public void Initialize()
    {
        var computer = Computer;
        if (computer != null)
        {
            // Off first: turning off logs out, so a computer left on (a continued game) would boot to the login.
            computer.TurnOff(false, false, null);
            computer.LoggedIn = true;
            computer.TurnOn(false, false, null);
        }
        AddMail(poisonEmail, true);
        var level = Level<LevelLogicDay5>();
        if (level == null) return;
        level.IeFood?.GameObject.SetActive(false);
        level.DreamDomeDirLight?.GameObject.SetActive(false);
        level.DreamDomeGo.RequestActive(false);
        level.DreamScalesGo.RequestActive(false);
        level.DreamBagsGo.RequestActive(false);
        level.UiVideoPlayer?.GameObject.SetActive(false);
    }

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        Initialize();
        var computer = Computer;
        attack = DayPrograms.Attack(computer);
        if (computer == null || attack == null)
        {
            // Without the program there is no session to play: the day goes on as after a lost one.
            Utils.LogError(Id + ": the day has no attack program to play.");
            OnSessionEnded(null, false);
            return;
        }
        attack.OnSessionEnded = (session, win) => OnSessionEnded(session, win);
        attack.Session = GdCosPoison.Day5Session;
        computer.OpenProgram(GameGlobals.COMPUTER_PROGRAM_ID_POISON, null);
        computer.OpenProgram(GameGlobals.COMPUTER_PROGRAM_ID_EMAIL, null);
    }

    private void OnSessionEnded(PoisonSession? session, bool win)
    {
        if (tweenEnd != null) return;
        // One of the pair only: a session played again after a continue replaces the earlier result.
        Status?.RemoveDecision(win ? GameGlobals.DECISION_DAY5_POISON_FAIL : GameGlobals.DECISION_DAY5_POISON_WIN);
        Status?.ApplyDecision(win ? GameGlobals.DECISION_DAY5_POISON_WIN : GameGlobals.DECISION_DAY5_POISON_FAIL, GameGlobals.SCENE_GAME_ROOM_DAY_5);
        AchievementsHandler.Instance?.CheckAchievePerfect();
        var state = Room?.CurrentInteractiveState;
        if (state != null) state.CanExitState = false;
        if (attack != null) attack.OnSessionEnded = null;
        tweenEnd = Delay(endDelayS, () =>
        {
            if (Room?.CurrentInteractiveState is IsComputer) Room.InteractiveStatePop(1);
            End();
        });
    }

    protected override void _Apply() => Initialize();
}
