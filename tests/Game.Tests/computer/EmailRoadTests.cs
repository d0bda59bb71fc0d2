/*
 * Drives the room computer's mail program from outside: mails are added in code, then the rows,
 * notifications, detail view and footer buttons are checked. Every test begins with the
 * constructor's state, a computer that is on and logged in, with the mail program installed but
 * not opened. AddEmailIncome puts a mail in the list and, when its second argument is false
 * (unread), also posts a notification and a popup. A click on a row, popup or notification then
 * leads towards the detail view, where the footer callbacks run. What a call does at once is
 * checked directly; what needs frames or a panel's animation is checked after Step or Wait.
 */
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Programs;
using Roomlight.Game.Records;

namespace Roomlight.Tests.Computer;

public sealed class EmailRoadTests : IDisposable
{
    private readonly ComputerRoomFixture f = new();
    private readonly CosEmail email;
    private readonly CosNotificationSystem centre;

    public EmailRoadTests()
    {
        // With the second argument false the boot is not animated: the computer is booted when the
        // call returns, so the login flag can be set on the next line without waiting.
        f.Computer.TurnOn(false, false, null);
        f.Computer.LoggedIn = true;
        f.Computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_EMAIL);
        email = f.Computer.GetProgram<CosEmail>(GameGlobals.COMPUTER_PROGRAM_ID_EMAIL)!;
        centre = f.Computer.NotificationSystem!;
        f.Host.Step();
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Each text is a producer function built from the id, so a wrong mail shows up in the text
    /// compared. The date ends in a time made from the id's length: "first" gives "09:15". Ids must
    /// stay under ten characters for the minutes to keep two digits. Without actions the property
    /// is null, not an empty array.
    /// </summary>
    private static GameEmail Mail(string id, params GameEmailAction[] actions) => new()
    {
        Id = id,
        From = () => "Sender " + id,
        Subject = () => "Subject " + id,
        Date = () => "09:1" + id.Length,
        Content = () => "Body of " + id,
        Actions = actions.Length == 0 ? null : actions,
    };

    /// <summary>
    /// Reads the order on the screen from the child transforms, not from IncomeEmails, which runs
    /// in order of arrival. A child without a row component gives null instead of being skipped, so
    /// a stray object in the list fails the comparison.
    /// </summary>
    private List<string?> RowOrder() =>
        email.incomeListTransform!.Children.Select(t => t.GetComponent<CosEmailIncomeElement>()?.Id).ToList();

    // The taskbar once read the machine's own time beside mails dated in the story's.
    [Fact]
    public void TheTaskbarClockTellsTheTimeOfTheNewestMailAndRunsOnWithTheGame()
    {
        // Inactive objects are searched too, and Single throws unless the computer has exactly one
        // clock.
        var clock = f.Computer.GameObject.GetComponentsInChildren<CosClock>(includeInactive: true).Single();
        var mail = Mail("late");
        mail.Date = () => "Dec 16, 2013 17:55";
        email.AddEmailIncome(mail, false);
        f.Host.Step();
        Assert.Equal("17:55", clock.Label!.Content);
        // 61 seconds of game time cross one minute boundary and only one, so 17:55 must become
        // 17:56.
        f.Wait(61f);
        Assert.Equal("17:56", clock.Label.Content);
        // Every language writes the time last, whatever comes before it; a text without one changes nothing.
        foreach (var (date, minute) in new[] { ("16/12/2013 08:04", 8 * 60 + 4), ("16 déc. 2013, 9:12", 9 * 60 + 12) })
        {
            // The story time is static and counted in minutes since midnight: 08:04 is 8 * 60 + 4
            // = 484, and 9:12, with a one-digit hour, is 552. The return value says whether a time
            // was found, and the refused text below has to leave 552 in place.
            Assert.True(CosClock.SetStoryTime(date));
            Assert.Equal(minute, CosClock.StoryMinuteNow);
        }
        Assert.False(CosClock.SetStoryTime("yesterday"));
        Assert.Equal(9 * 60 + 12, CosClock.StoryMinuteNow);
    }

    [Fact]
    public void TheFirstEmailArrivesUnreadWithANotificationWhoseClickOpensAndReadsIt()
    {
        var opened = new List<GameEmail>();
        // Collects the mails themselves, so the check below proves both that the callback ran once
        // and that it received this very object.
        email.OnEmailDetail = opened.Add;
        var first = Mail("first");

        email.AddEmailIncome(first, false);
        f.Host.Step();

        var row = Assert.Single(email.IncomeEmails);
        Assert.False(row.IsRead);
        Assert.True(row.readIconImage!.GameObject.ActiveSelf);
        var entry = Assert.Single(centre.Notifications);
        Assert.Equal("first", entry.Id);
        Assert.Equal("1", centre.badgeText!.Content);
        Assert.Equal("Subject first", entry.description!.Content);
        var popup = Assert.Single(centre.Popups);

        // The program was never opened, so this one click has to open its window, focus it, show
        // the mail, mark it read and withdraw the notification. The wait gives that chain its
        // frames.
        popup.OnClick();
        f.Wait(0.3f);

        Assert.Equal(ProgramState.Focused, email.State);
        Assert.NotNull(f.Computer.GetWindow(email));
        Assert.Same(first, email.CurrentDetailEmail);
        // The read flag is kept on the mail as well as on its row; both have to change together,
        // or a row built later from the mail would disagree with it.
        Assert.True(first.IsRead && row.IsRead);
        Assert.False(row.readIconImage.GameObject.ActiveSelf);
        Assert.Empty(centre.Notifications);
        Assert.Equal(new[] { first }, opened);
        Assert.Equal("Body of first", email.bodyText!.Content);
        Assert.False(email.noEmailPanelGo!.ActiveSelf);
    }

    [Fact]
    public void NewestEmailsAreOnTopAndARepeatedIdOrAnEmailReAddedAsReadPostsNothing()
    {
        // Only the first mail may post a notification: b and c come in as read, and the second "a"
        // is unread but repeats an id already in the list. Were the repeat accepted, there would
        // be a fourth row.
        email.AddEmailIncome(Mail("a"), false);
        email.AddEmailIncome(Mail("b"), true);
        email.AddEmailIncome(Mail("c"), true);
        email.AddEmailIncome(Mail("a"), false);
        f.Host.Step();

        Assert.Equal(new[] { "c", "b", "a" }, RowOrder());
        Assert.Single(centre.Notifications);
        // Index 1 is b whichever end the list is counted from, so this check does not depend on
        // its order.
        Assert.True(email.IncomeEmails[1].IsRead);

        // Clearing must also withdraw the notification still standing for "a", not just the rows,
        // and bring back the panel for an empty mailbox.
        email.ClearEmailIncome();
        f.Host.Step();
        Assert.Empty(email.IncomeEmails);
        Assert.Empty(centre.Notifications);
        Assert.True(email.noEmailPanelGo!.ActiveSelf);
    }

    [Fact]
    public void OpeningAnEmailAgainFiresTheDetailCallbackAgainAndChangesNothingElse()
    {
        int fired = 0;
        email.OnEmailDetail = _ => fired++;
        email.AddEmailIncome(Mail("x"), false);
        var row = email.IncomeEmails[0];
        // No frame runs between the clicks, so all of this happens inside the call. The first
        // click reads the mail and removes its notification; the second finds it already open and
        // read, yet still has to report it.
        email.OnEmailClick(row);
        email.OnEmailClick(row);
        Assert.Equal(2, fired);
        Assert.Empty(centre.Notifications);
    }

    [Fact]
    public void FooterActionsReachTheirCallbacksAndADeletedEmailOffersThemNoMore()
    {
        var calls = new List<string>();
        // Delete is listed twice on purpose: the callback must still run once for one confirmed
        // deletion.
        var mail = Mail("m", GameEmailAction.Reply, GameEmailAction.Delete, GameEmailAction.Delete, GameEmailAction.Resend);
        mail.ActionCallbacks[GameEmailAction.Reply] = () => calls.Add("reply");
        mail.ActionCallbacks[GameEmailAction.Resend] = () => calls.Add("resend");
        mail.ActionCallbacks[GameEmailAction.Delete] = () => calls.Add("delete");
        email.AddEmailIncome(mail, false);
        email.AddEmailIncome(Mail("other"), true);
        f.Computer.OpenProgram(email.Id, null);
        // IncomeEmails keeps the order of arrival, so index 0 is "m", although "other" is the
        // upper row on the screen.
        email.OnEmailClick(email.IncomeEmails[0]);
        Assert.True(email.FooterButtonShown(GameEmailAction.Reply) && email.FooterButtonShown(GameEmailAction.Delete) && email.FooterButtonShown(GameEmailAction.Resend));

        email.footerButtonReply!.OnClick.Invoke();
        email.footerButtonResend!.OnClick.Invoke();
        // Reply and Resend call back at once, but Delete first asks through the computer's yes/no
        // panel. Its callback runs after the answer, which is why "delete" comes last in the list.
        email.footerButtonDelete!.OnClick.Invoke();
        f.Wait(0.4f);
        Assert.True(f.Computer.UiCommonBasic!.Shown);
        f.Computer.UiCommonBasic.HidePanelYesNo(true);
        f.Wait(0.4f);

        Assert.Equal(new[] { "reply", "resend", "delete" }, calls);
        Assert.Equal(new[] { "other" }, RowOrder());
        // The deleted mail stays in the detail view while its row is gone and its buttons are
        // hidden.
        Assert.Same(mail, email.CurrentDetailEmail);
        Assert.False(email.FooterButtonShown(GameEmailAction.Reply) || email.FooterButtonShown(GameEmailAction.Delete) || email.FooterButtonShown(GameEmailAction.Resend));
        // Invokes the hidden button directly: hiding alone is not enough, its handler must do
        // nothing for a deleted mail either, so the count stays at 3.
        email.footerButtonReply.OnClick.Invoke();
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void AnsweringNoToTheDeleteQuestionKeepsTheEmail()
    {
        int deleted = 0;
        var mail = Mail("keep", GameEmailAction.Delete);
        mail.ActionCallbacks[GameEmailAction.Delete] = () => deleted++;
        email.AddEmailIncome(mail, true);
        // The row is clicked without opening the program first; the detail mail and its footer
        // buttons work without a window.
        email.OnEmailClick(email.IncomeEmails[0]);
        email.footerButtonDelete!.OnClick.Invoke();
        f.Wait(0.4f);
        f.Computer.UiCommonBasic!.HidePanelYesNo(false);
        f.Wait(0.4f);
        Assert.Equal(0, deleted);
        Assert.Single(email.IncomeEmails);
    }

    [Fact]
    public void APopupWhoseEmailWasRemovedMeanwhileDoesNothingWhenClicked()
    {
        // Errors are compared with the count before the test, so anything logged during the setup
        // does not matter.
        int errorsBefore = f.Log.Errors.Count;
        email.AddEmailIncome(Mail("gone"), false);
        // The popup is fetched before the removal, because the test needs to click one that
        // outlives its mail.
        var popup = centre.Popups[0];
        email.RemoveEmailIncome("gone");
        f.Host.Step();

        popup.OnClick();
        f.Host.Step();

        // Installed, not Focused, shows that the click did not even open the program.
        Assert.Equal(ProgramState.Installed, email.State);
        Assert.Null(email.CurrentDetailEmail);
        Assert.Equal(errorsBefore, f.Log.Errors.Count);
    }

    [Fact]
    public void AMissingTextProducerShowsNothingWithAWarningAndNeverStopsARefresh()
    {
        var mail = Mail("blank");
        // The producers themselves are missing, not just their results, so calling them unchecked
        // would throw.
        mail.Subject = null;
        mail.Content = null;
        email.AddEmailIncome(mail, false);
        email.OnEmailClick(email.IncomeEmails[0]);
        // Changing the language makes the texts be produced again, now with the mail both listed
        // and open. The row and the body must end up empty, and the warning must name the mail's
        // id and the missing field.
        Localization.Instance!.LoadLanguage("es");

        Assert.Equal("", email.IncomeEmails[0].Subject);
        Assert.Equal("", email.bodyText!.Content);
        Assert.Contains(f.Log.Warnings, w => w.Contains("blank") && w.Contains("Subject"));
    }

    [Fact]
    public void AnEmailWithoutAnAvatarShowsTheProgramsIconOnItsColour()
    {
        email.AddEmailIncome(Mail("plain"), false);
        var row = email.IncomeEmails[0];
        // There are two fallbacks: the row and the notification take the program's icon, while the
        // header of the detail view has a default picture of its own.
        Assert.Same(SpritesCache.GetSprite(CosEmail.ICON), row.Avatar);
        Assert.Equal(GameGlobals.COMPUTER_PROGRAM_COLOR_EMAIL, row.avatarBackground!.Color);
        Assert.Same(SpritesCache.GetSprite(CosEmail.ICON), centre.Notifications[0].icon!.Sprite);
        email.OnEmailClick(row);
        Assert.Same(SpritesCache.GetSprite(CosEmail.HEADER_DEFAULT_AVATAR), email.headerAvatarImage!.Sprite);
    }

    [Fact]
    public void TheNewMailNotificationOfAnOpenProgramOnlyBringsItsWindowToTheFront()
    {
        email.AddEmailIncome(Mail("one"), false);
        f.Computer.OpenProgram(email.Id, null);
        // Leaves the program open but without focus, so the click below has a focus to give back.
        email.OnUnFocus(true);
        email.AddEmailIncome(Mail("two"), false);
        f.Host.Step();

        // Clicking while the program is open only focuses it, so no mail is selected. With a
        // closed program the same kind of click also opens the mail, as the first-mail test shows.
        centre.Notifications.Single(n => n.Id == "two").OnClick();

        Assert.Equal(ProgramState.Focused, email.State);
        Assert.Null(email.CurrentDetailEmail);
    }

    [Fact]
    public void TheChatInstallBodyFillsItsBarThenInstallsTheChatOnceAndSaysSoTheSecondTime()
    {
        string chat = GameGlobals.COMPUTER_PROGRAM_ID_CHAT;
        // Installing a program creates it from the template at this path plus its id. The one
        // registered here is a bare object with a ProbeProgram under the chat's id, enough for the
        // install to succeed.
        Templates.Register(GameGlobals.COMPUTER_PROGRAMS_TEMPLATES_PATH + chat, () =>
        {
            var go = GameObject.CreateUI("CosChat");
            go.AddComponent<Roomlight.Tests.Room.ProbeProgram>().ProgramId = chat;
            return go;
        });
        var mail = Mail("install");
        mail.ContentTemplatePath = GameGlobals.COMPUTER_PROGRAM_EMAIL_CHAT_INSTALL_TEMPLATE;
        email.AddEmailIncome(mail, true);
        f.Computer.OpenProgram(email.Id, null);
        email.OnEmailClick(email.IncomeEmails[0]);
        f.Host.Step();
        // The template body sits beside the plain text label under the same parent. The label is
        // switched off while a template is shown, or both would be drawn.
        var body = email.bodyText!.Transform.Parent!.GetComponentInChildren<CosEmailChatInstall>()!;
        Assert.Equal("Body of install", body.BodyText);
        Assert.False(email.bodyText.GameObject.ActiveSelf);
        // Inside its area across: the area clips, so a body reaching past its right edge loses the ends of its lines.
        var area = (RectTransform)body.Transform.Parent!;
        var placed = body.GameObject.RectTransform!.RectInParent;
        // The left edge may lie anywhere from the area's edge to the inset, with 0.01 of tolerance
        // for rounding; the next check does the same for the right edge.
        Assert.InRange(placed.X, area.Rect.X, area.Rect.X + CosEmail.BODY_TEMPLATE_INSET + 0.01f);
        Assert.True(placed.X + placed.Width <= area.Rect.X + area.Rect.Width + 0.01f, $"the body reaches {placed.X + placed.Width - area.Rect.X - area.Rect.Width} past the area's right edge");

        // The second click comes while the bar is filling and must not start another install.
        // After 2 seconds nothing is installed, after 5.5 the chat is, and the start menu holds it
        // once.
        body.OnLinkClick();
        body.OnLinkClick();
        f.Wait(2f);
        Assert.False(f.Computer.IsProgramInstalled(chat));
        f.Wait(3.5f);
        Assert.True(f.Computer.IsProgramInstalled(chat));
        Assert.Single(f.Computer.StartButton!.Entries, e => e.Key == chat);

        // With the chat already installed, the link answers with a panel instead of filling the
        // bar again.
        body.OnLinkClick();
        f.Wait(0.5f);
        Assert.True(f.Computer.UiCommonBasic!.Shown);
    }
}
