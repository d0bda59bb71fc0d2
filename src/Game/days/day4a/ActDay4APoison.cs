using Roomlight.Game.Computer.Os;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Computer.Security.Attack;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Days.Day4A;

/// <summary>
/// The attack: a mail brings the network-attack program with the day's session; its first level stops for the
/// tutorial; won or lost, the day records how it went and goes on a moment after.
/// </summary>
public sealed class ActDay4APoison : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_4_A + "_poison";
    public const string poisonEmailId = "day4a_poison_email";
    public const float poisonEmailDelay = 1.5f;
    public const float endDelayS = 1.5f;
    public const float TUTORIAL_AFTER_S = 0.2f;
    public const string TUTORIAL = "LevelData/Day4A/day4a_poison_tutorial";
    public const string DECISION_WIN = "day4a_poison_win";
    public const string DECISION_FAIL = "day4a_poison_fail";

    private readonly GameEmail poisonEmail = Mail(poisonEmailId, "Day4A.PoisonEmail");
    private Tween? tweenEnd;

    public override string Id => ID;

    /// <summary>
    /// The device's console has had its say in the chat: from the attack on, the mails and programs the day needs
    /// are on the desktop, so a computer turned on again boots there (a continued day found it off and booted into
    /// the console, where the mails could never be read).
    /// </summary>
    private void BootToTheDesktop()
    {
        if (Computer is { } computer) computer.NextBootMode = BootModeEnum.OS;
    }

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        BootToTheDesktop();
        Delay(poisonEmailDelay, () =>
        {
            AddMail(poisonEmail, false);
            var email = Email;
            if (email == null) return;
            email.OnEmailDetail = opened =>
            {
                if (opened.Id != poisonEmailId) return;
                email.OnEmailDetail = null;
                OfferTheAttack();
            };
        });
    }

    private void OfferTheAttack()
    {
        var computer = Computer;
        if (computer == null) return;
        if (!computer.IsProgramInstalled(GameGlobals.COMPUTER_PROGRAM_ID_POISON)) computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_POISON);
        var attack = DayPrograms.Attack(computer);
        if (attack == null)
        {
            Utils.LogWarning(Id + ": the attack program did not install; the day cannot go on from here.");
            return;
        }
        // The tutorial needs the real program: only it has levels to stop.
        if (computer.GetProgram<CosPoison>(GameGlobals.COMPUTER_PROGRAM_ID_POISON) is { } program && EngineObject.IsAlive(program))
            program.OnLevelStarted = (_, _) =>
            {
                program.OnLevelStarted = null;
                DelayWhileCurrent(TUTORIAL_AFTER_S, () => ShowTutorial(program));
            };
        attack.OnSessionEnded = (_, win) =>
        {
            attack.OnSessionEnded = null;
            AchievementsHandler.Instance?.Achieve(GameAchievementTypeEnum.SudokuKing);
            Status?.RemoveDecision(win ? DECISION_FAIL : DECISION_WIN);
            Status?.ApplyDecision(win ? DECISION_WIN : DECISION_FAIL, GameGlobals.SCENE_GAME_ROOM_DAY_4_A);
            tweenEnd = DelayWhileCurrent(endDelayS, End);
        };
        attack.Session = GdCosPoison.Day4ASession;
    }

    private static void ShowTutorial(CosPoison program)
    {
        var tutorial = Room?.GamePlayer?.Hud?.Tutorial;
        var items = HudTutorial.Load(TUTORIAL);
        if (tutorial == null || items.Length == 0 || !EngineObject.IsAlive(program)) return;
        program.Paused = true;
        tutorial.OnTutorialCompleted += Resume;
        tutorial.ShowTutorial(items);

        void Resume()
        {
            if (EngineObject.IsAlive(program)) program.Paused = false;
            tutorial.OnTutorialCompleted = null;
        }
    }

    protected override void _Apply()
    {
        BootToTheDesktop();
        AddMail(poisonEmail, true);
        var computer = Computer;
        if (computer == null) return;
        if (!computer.IsProgramInstalled(GameGlobals.COMPUTER_PROGRAM_ID_POISON)) computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_POISON);
        // Played already: the program stays, with nothing to play.
        if (DayPrograms.Attack(computer) is { } attack) attack.Session = null;
    }
}
