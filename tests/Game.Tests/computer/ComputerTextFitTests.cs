/*
 * Lays out the computer's screens and chat bubbles in each language of TextFit.Languages and
 * collects the texts that do not fit. Both tests turn the computer on, fill it with content found
 * through the localisation keys, then switch language and measure again. Mails and Shown supply
 * that content, and the TextFit helpers return the faults as strings. Faults are gathered across
 * the whole run and asserted once at the end, so one failure lists them together. The shipped
 * fonts must be in use before the screens are built, because the measurements depend on them.
 */
using Roomlight.Engine;
using Loomkit;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Programs;
using Roomlight.Game.Computer.Security.Antivirus;
using Roomlight.Game.Records;
using Roomlight.Tests.Framework;

namespace Roomlight.Tests.Computer;

/// <summary>
/// The room computer logged in, with the story's mails and notifications, laid out in each language with the shipped
/// face: the desktop, the start menu, the notification centre and pop-ups, and the mail program with each mail open.
/// </summary>
public sealed class ComputerTextFitTests : IDisposable
{
    private readonly ComputerRoomFixture f = new();

    public void Dispose() => f.Dispose();

    // Every mail of the story and of the development level, found by its keys (a stem with a sender and a subject),
    // once for each body it can have.
    private static IEnumerable<(string Stem, string Body)> Mails()
    {
        // Reads the keys of the language loaded at that moment. The iterator is lazy, so the
        // caller loads English first and turns the result into a list before switching.
        var keys = Localization.Instance!.CurrentLanguage!.Elements.Select(e => e.Key).ToHashSet();
        foreach (var subject in keys.Where(k => k.EndsWith(".Subject", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            // "Day1.FirstEmail.Subject" gives the stem "Day1.FirstEmail". A subject without a
            // matching ".From" key is not a mail and is skipped.
            string stem = subject[..^".Subject".Length];
            if (!keys.Contains(stem + ".From")) continue;
            // The prefix match yields one entry for each key that begins with the stem and
            // ".Content", so a mail with two such keys is laid out twice. A ".Body" key has to
            // match exactly.
            foreach (var body in keys.Where(k => k.StartsWith(stem + ".Content", StringComparison.Ordinal) || k == stem + ".Body").Order(StringComparer.Ordinal))
                yield return (stem, body);
        }
    }

    // Every title and text a notification shows, with its placeholders filled as the game fills them.
    private static readonly (string title, string text)[] Notifications =
    {
        (CosEmail.NEW_EMAIL_TITLE_KEY, "Day1.FirstEmail.Subject"),
        ("Game.Computer.Program.Chat.NewMsgs.Title", "Game.Computer.Program.Chat.NewMsgs.Description"),
        ("Game.Computer.Program.Vpn.Notification.Connected", "Game.Computer.Program.Vpn.Notification.Connected.Description"),
        ("Game.Computer.Program.Vpn.Notification.Disconnected", "Game.Computer.Program.Vpn.Notification.Disconnected.Description"),
    };

    /// <summary>
    /// Looks the key up at each call, so the same key gives the text of whichever language is
    /// loaded. A key without a translation is shown as itself.
    /// </summary>
    private static string Shown(string key) => (key.Localize() ?? key).Replace("{vpn}", "TERMINUS").Replace("{password}", "↑ ↓ ← →");

    [Fact]
    public void EveryComputerPanelReadsWholeInEveryLanguage()
    {
        // Comes before the computer is turned on, so the panels are measured with the shipped face
        // from the start.
        TextFit.UseShippedFonts();
        f.Computer.TurnOn(false, false, null);
        f.Computer.LoggedIn = true;
        foreach (var id in new[] { GameGlobals.COMPUTER_PROGRAM_ID_EMAIL, GameGlobals.COMPUTER_PROGRAM_ID_INTERNET_EXPLORER, GameGlobals.COMPUTER_PROGRAM_ID_VPN, GameGlobals.COMPUTER_PROGRAM_ID_ANTIVIRUS, GameGlobals.COMPUTER_PROGRAM_ID_CHAT, GameGlobals.COMPUTER_PROGRAM_ID_POISON })
            f.Computer.InstallProgram(id);
        f.Wait(0.5f);
        var email = f.Computer.GetProgram<CosEmail>(GameGlobals.COMPUTER_PROGRAM_ID_EMAIL)!;
        Localization.Instance!.LoadLanguage("en");
        var mails = Mails().ToList();
        // Guards against an empty pass: if the key pattern stopped matching, there would be no
        // mails to measure and no faults to report.
        Assert.True(mails.Count > 20, $"only {mails.Count} mails were found");
        // The texts are passed as functions and not as strings, so each mail follows the language
        // switches below without being added again. The body key serves as id because one stem can
        // have several bodies.
        foreach (var (stem, body) in mails)
            email.AddEmailIncome(new GameEmail
            {
                Id = body,
                From = () => Shown(stem + ".From"),
                Subject = () => Shown(stem + ".Subject"),
                Date = () => Localization.Instance!.CurrentLanguage!.Elements.ContainsKey(stem + ".Date") ? MailDate.OfKey(stem + ".Date") : "10:31",
                Content = () => Shown(body),
            }, false);
        var centre = f.Computer.NotificationSystem!;
        // Numbers the ids n0, n1 and so on, so that each notification is a separate entry.
        int n = 0;
        foreach (var (title, text) in Notifications)
            centre.AddNotification(new GameNotification { Id = "n" + n++, Title = () => Shown(title), Description = () => Shown(text), Date = () => MailDate.OfKey("Day1.FirstEmail.Date") });

        var root = f.Computer.ScreenCanvas!.GameObject;
        var faults = new List<string>();
        foreach (var lang in TextFit.Languages)
        {
            Localization.Instance!.LoadLanguage(lang);
            // Refreshes the notification texts after the switch, before the frames that lay them
            // out; otherwise the old language could be measured.
            centre.UpdateInfo();
            f.Wait(0.3f);
            faults.AddRange(TextFit.Check(root, "desktop"));

            var start = f.Computer.StartButton!;
            start.TurnProgramsMenu();
            f.Wait(0.3f);
            faults.AddRange(TextFit.Check(root, "start menu"));
            // The same call opens and closes the menu. The second one keeps it from covering the
            // panels checked next; the notification button below is used in the same way.
            start.TurnProgramsMenu();
            f.Wait(0.3f);

            centre.buttonNotifications!.OnClick.Invoke();
            f.Wait(0.5f);
            faults.AddRange(TextFit.Check(root, "notifications"));
            // Tries each title and text in each entry's labels, not just the pair the entry was
            // made with. Four entries and four pairs give sixteen combinations for each language.
            foreach (var note in centre.Notifications)
                foreach (var (title, text) in Notifications)
                {
                    faults.AddRange(TextFit.FaultsAsIn(note.title!, Shown(title)).Select(x => $"[{lang}] notification title \"{Shown(title)}\": {x}"));
                    faults.AddRange(TextFit.FaultsAsIn(note.description!, Shown(text)).Select(x => $"[{lang}] notification text \"{TextFit.Short(Shown(text))}\": {x}"));
                }
            centre.buttonNotifications!.OnClick.Invoke();
            f.Wait(0.5f);

            f.Computer.OpenProgram(email.Id, null);
            f.Wait(0.5f);
            // Walks over a copy, so a click that changes the list cannot upset the loop.
            foreach (var row in email.IncomeEmails.ToList())
            {
                email.OnEmailClick(row);
                f.Wait(0.2f);
                faults.AddRange(TextFit.Check(root, "mail " + row.Email?.Id));
            }
            // Closing the program returns the screen to the bare desktop, which the next language
            // starts by measuring.
            f.Computer.CloseProgram(email.Id);
            f.Wait(0.5f);

            var antivirus = f.Computer.GetProgram<CosAntivirus>(GameGlobals.COMPUTER_PROGRAM_ID_ANTIVIRUS)!;
            f.Computer.OpenProgram(antivirus.Id, null);
            f.Wait(0.5f);
            faults.AddRange(TextFit.Check(root, "antivirus"));
            // Every verdict banner: the clean file, each broken rule alone, and three at once.
            var banner = antivirus.FlashBanner!;
            var bannerText = banner.Transform.Find("Circle/Text")!.GameObject.GetComponent<Roomlight.Engine.UI.Text>()!;
            // One file for each enum value with that rule broken alone, one with no broken rules
            // set, and one with three at once to get a long message.
            var files = Enum.GetValues<GameNetNokFileParams>().Select(p => new GameNetFile { NokParams = new[] { p } })
                .Append(new GameNetFile()).Append(new GameNetFile { NokParams = new[] { GameNetNokFileParams.Path, GameNetNokFileParams.InitialExtension, GameNetNokFileParams.ModificationTimeStampS } });
            foreach (var file in files)
            {
                // The text is set and the layout forced by hand, so each verdict is measured at
                // once without stepping frames for it.
                banner.Text = ScanTexts.WrongVerdictMessage(file, k => k.Localize());
                Roomlight.Engine.UI.Canvas.ForceUpdateCanvases();
                root.GetComponent<Roomlight.Engine.UI.Canvas>()!.UpdateLayout();
                faults.AddRange(TextFit.Faults(bannerText).Select(x => $"[{lang}] verdict \"{TextFit.Short(banner.Text)}\": {x}"));
            }
            f.Computer.CloseProgram(antivirus.Id);
            f.Wait(0.5f);
        }
        // The checks start from the whole screen, so one faulty label can be reported under the
        // same name more than once; Distinct removes exact repeats.
        Assert.True(faults.Count == 0, $"{faults.Count} texts do not fit:\n" + string.Join("\n", faults.Distinct()));
    }

    [Fact]
    public void EveryChatLineReadsWholeInItsBubbleOnEitherSideInEveryLanguage()
    {
        // Set before the chat is installed and opened, for the same reason as in the panel test:
        // bubble widths follow the font.
        TextFit.UseShippedFonts();
        f.Computer.TurnOn(false, false, null);
        f.Computer.LoggedIn = true;
        f.Computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_CHAT);
        var chat = f.Computer.GetProgram<CosChat>(GameGlobals.COMPUTER_PROGRAM_ID_CHAT)!;
        f.Computer.OpenProgram(chat.Id, null);
        f.Wait(0.3f);
        var faults = new List<string>();
        int laid = 0;
        foreach (var lang in TextFit.Languages)
        {
            Localization.Instance!.LoadLanguage(lang);
            // Picks the chat lines by key, those that start with "Day" and contain ".Chat", from
            // the language just loaded.
            var lines = Localization.Instance.CurrentLanguage!.Elements.Keys.Where(k => k.Contains(".Chat", StringComparison.Ordinal) && k.StartsWith("Day", StringComparison.Ordinal)).ToList();
            // Each line is laid out once for each side, since the two kinds of bubble are drawn
            // separately and either could cut the text.
            foreach (var sender in new[] { GameConvMsgSender.You, GameConvMsgSender.Me })
                foreach (var batch in lines.Chunk(20))
                {
                    // Added without animation, so a single frame is enough for the bubbles to
                    // exist; the forced canvas update then settles their sizes before they are
                    // read.
                    foreach (var key in batch) chat.AddMsg(new GameConvMsg { Sender = sender, MsgKey = key }, false);
                    f.Host.Step();
                    Roomlight.Engine.UI.Canvas.ForceUpdateCanvases();
                    foreach (var bubble in chat.Rows.OfType<CosChatMsg>())
                    {
                        laid++;
                        faults.AddRange(TextFit.Faults(bubble.msgTxt!).Select(x => $"[{lang}] {bubble.MsgKey} ({sender}): {x}"));
                    }
                    // Empties the chat after each batch of 20. Without it the next pass over Rows
                    // would measure and count the earlier bubbles again.
                    chat.ClearChat();
                }
        }
        // The count runs over languages, sides and lines together, and keeps the test from passing
        // when the key filter finds next to nothing.
        Assert.True(laid > 1000, $"only {laid} chat lines were laid out");
        Assert.True(faults.Count == 0, $"{faults.Count} chat lines do not fit:\n" + string.Join("\n", faults));
    }
}
