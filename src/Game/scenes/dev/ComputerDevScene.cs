/*
 * Sets up a game-room level whose computer is stocked for trying login, mail and browsing. Build
 * creates the level root with its logic, an elements parent and a Content behaviour, then
 * registers two browser pages. Content waits, frame by frame, for the room to be in play and to
 * hold the computer, and then fills it a single time. The fill ends by hooking the login, and that
 * hook starts a timer which adds the unread mails; destroying Content stops a timer still running.
 */
using Roomlight.Engine;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Programs;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes.Dev;

namespace Roomlight.Game.Scenes.Dev;

/// <summary>
/// Development level "ComputerDev" (run with --scene GameRoom --level ComputerDev): the room at the desk, the
/// computer off with the e-mail program and the browser installed, three e-mails already read, the login pair
/// "guest" / "basalt" offered as words, two unread e-mails that arrive two seconds after the login, and two pages
/// and a file offered to the browser. The end-to-end tests drive it.
/// </summary>
public static class ComputerDevScene
{
    public const string SCENE_NAME = "ComputerDev";
    public const string USERNAME = "guest";
    public const string PASSWORD = "basalt";
    public const float DELIVERY_S = 2f;
    public const string PAGE_HOME = "Prefabs/Dev/ComputerDev/Home";
    public const string PAGE_NEWS = "Prefabs/Dev/ComputerDev/News";
    /// <summary>
    /// Prefix of the localization keys built here: K + "Home.Title" gives "ComputerDev.Home.Title".
    /// </summary>
    private const string K = "ComputerDev.";

    public static void Build(Scene scene)
    {
        var level = new GameObject(GameRoomController.LEVEL_ROOT);
        level.AddComponent<LevelLogicRoomTest>();
        var elements = new GameObject(GameRoomController.INTERACTIVE_ELEMENTS);
        elements.Transform.SetParent(level.Transform, false);
        level.AddComponent<Content>();
        // Handed to the home page as its link target; Fill does not offer it to the browser as an
        // entry of its own.
        var news = new GameWeb { Url = "news.basalt.net", Title = "News", Type = WebType.Page, ContentPath = PAGE_NEWS };
        BrowserTemplates.RegisterPage(PAGE_HOME, K + "Home.Title", [K + "Home.Body"], [(K + "Home.Link", news)]);
        BrowserTemplates.RegisterPage(PAGE_NEWS, K + "News.Title", [K + "News.Body"], []);
    }

    // Fills the computer once the room has it, the way a day's script would.
    private sealed class Content : Behaviour
    {
        private bool filled;
        /// <summary>
        /// Null until the login callback runs; kept so that OnDestroy can reach a delivery that is
        /// still waiting.
        /// </summary>
        private Tween? delivery;

        protected override void Update()
        {
            if (filled) return;
            var room = GameRoomController.Instance;
            if (!IsAlive(room) || room!.CurrentGameState != GameRoomController.GameState.Game) return;
            // A missing element map, a missing id and an element of another type all return here,
            // with filled still false, so the next frame tries again.
            if (room.RoomInteractiveElements?.TryGetValue(IeComputer.ID, out var element) != true || element is not IeComputer computer) return;
            // Set before the call, so even a Fill that throws is not repeated and no program or
            // mail is added twice.
            filled = true;
            Fill(computer);
        }

        protected override void OnDestroy()
        {
            if (delivery != null && delivery.IsActive) delivery.Kill();
        }

        private void Fill(IeComputer computer)
        {
            // Both installs come before the GetProgram calls below, which look the programs up by
            // the same ids. A null login, mail program or browser skips only its own content.
            computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_EMAIL);
            computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_INTERNET_EXPLORER);
            var login = computer.ComputerOSLogin;
            if (login != null)
            {
                login.Username = USERNAME;
                login.Password = PASSWORD;
                if (login.UsernameControl != null) login.UsernameControl.WordsAvailable = [USERNAME];
                // Two words for the password, so its field opens the word list.
                if (login.PasswordControl != null) login.PasswordControl.WordsAvailable = [PASSWORD, "granite"];
            }
            var email = computer.GetProgram<CosEmail>(GameGlobals.COMPUTER_PROGRAM_ID_EMAIL);
            if (email != null)
            {
                // True marks these three as already read; the two delivered after the login pass
                // false.
                email.AddEmailIncome(Mail("dev_welcome", "Welcome", "08:02"), true);
                email.AddEmailIncome(Mail("dev_backup", "Backup", "08:40"), true);
                email.AddEmailIncome(Mail("dev_lunch", "Lunch", "09:15"), true);
            }
            var browser = computer.GetProgram<CosInternetExplorer>(GameGlobals.COMPUTER_PROGRAM_ID_INTERNET_EXPLORER);
            if (browser != null)
            {
                browser.AddWebAvailable(new GameWeb { Url = "home.basalt.net", Title = "Home", Type = WebType.Page, ContentPath = PAGE_HOME });
                browser.AddWebAvailable(new GameWeb { Url = "notes.txt", Title = "Notes", Type = WebType.File });
            }
            computer.OnLogin = () =>
            {
                // Clears itself first, so a second login starts no second delivery of the same
                // ids.
                computer.OnLogin = null;
                delivery = Tween.DelayedCall(DELIVERY_S, () =>
                {
                    // The mail program was looked up during Fill, well before this runs, so it is
                    // checked again for having been destroyed.
                    if (email == null || !IsAlive(email)) return;
                    var report = Mail("dev_report", "Report", "10:31", GameEmailAction.Reply, GameEmailAction.Delete);
                    report.ActionCallbacks[GameEmailAction.Reply] = () =>
                        computer.UiCommonBasic?.ShowPanelOk((K + "Replied").Localize(), (K + "Report.Subject").Localize(), null);
                    email.AddEmailIncome(report, false);
                    email.AddEmailIncome(Mail("dev_meeting", "Meeting", "10:33", GameEmailAction.Delete, GameEmailAction.Resend), false);
                });
            };
        }

        /// <summary>
        /// The name picks the texts: "Backup" reads "ComputerDev.Backup.From", ".Subject" and
        /// ".Body". They are looked up on each call, not when the mail is made, and a missing text
        /// becomes an empty string. With no actions given, Actions is null, not an empty array.
        /// </summary>
        private static GameEmail Mail(string id, string name, string time, params GameEmailAction[] actions) => new()
        {
            Id = id,
            AvatarBackground = Color.FromBytes(60, 96, 120, 255),
            From = () => (K + name + ".From").Localize() ?? "",
            Subject = () => (K + name + ".Subject").Localize() ?? "",
            Date = () => time,
            Content = () => (K + name + ".Body").Localize() ?? "",
            Actions = actions.Length == 0 ? null : actions,
        };
    }
}
