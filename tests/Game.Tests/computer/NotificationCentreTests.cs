/*
 * Drives the desktop's notification centre through a computer room fixture and reads the result
 * from the entry list, the badge, the pop-ups and the added and removed callbacks. xUnit builds a
 * new instance per test, so each starts with its own fixture and an empty centre, and disposes of
 * it afterwards. Game time moves only when a test waits on the fixture: what is asserted before a
 * wait is the immediate effect, what is asserted after it is the settled one. The last two tests
 * follow arrival sounds, which the session queues until the player is logged in at a running
 * desktop.
 */
using Roomlight.Engine;
using Loomkit;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Records;

namespace Roomlight.Tests.Computer;

public sealed class NotificationCentreTests : IDisposable
{
    private readonly ComputerRoomFixture f = new();
    private CosNotificationSystem Centre => f.Computer.NotificationSystem!;

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The texts are functions, not strings, so a test can also take one away. The action is
    /// wrapped only when one is given; wrapping a null would give a note whose click throws.
    /// </summary>
    private static GameNotification Note(string id, Action? action = null) => new()
    {
        Id = id,
        Title = () => "Title " + id,
        Description = () => "Text " + id,
        Date = () => "10:00",
        Action = action == null ? null : () => action(),
    };

    /// <summary>
    /// The second argument turns the boot animation off, so the desktop is ready without a wait.
    /// </summary>
    private void BootLoggedIn()
    {
        f.Computer.TurnOn(false, false, null);
        f.Computer.LoggedIn = true;
    }

    [Fact]
    public void ABatchIsAnnouncedOnceAfterAllItsEntriesExistAndTheBadgeCountsThem()
    {
        BootLoggedIn();
        var batches = new List<GameNotification[]>();
        // No count can be -1, so a handler that never ran cannot pass the check for 3.
        int entriesWhenAnnounced = -1;
        Centre.OnNotificationsAdded += b =>
        {
            batches.Add(b);
            entriesWhenAnnounced = Centre.Notifications.Count;
        };
        var batch = new[] { Note("a"), Note("b"), Note("c") };

        Centre.AddNotifications(batch);

        // Single proves one call for three notes, and Same that the handler receives the very
        // array that was passed in.
        Assert.Same(batch, Assert.Single(batches));
        Assert.Equal(3, entriesWhenAnnounced);
        Assert.Equal("3", Centre.badgeText!.Content);
        Assert.True(Centre.badgeGo!.ActiveSelf);
        Assert.False(Centre.notificationsEmptyGo!.ActiveSelf);
    }

    [Fact]
    public void OneRemovalOfARepeatedIdTakesTheOlderEntryOnly()
    {
        // Both notes carry the id "same", so only the reference kept here tells which of them was
        // removed.
        var older = Note("same");
        Centre.AddNotification(older);
        Centre.AddNotification(Note("same"));
        var removed = new List<GameNotification[]>();
        Centre.OnNotificationsRemoved = removed.Add;

        Centre.RemoveNotification("same");
        Centre.RemoveNotification("none");

        Assert.Same(older, removed[0].Single());
        // Removing an unknown id still calls the handler, with an empty array, which is why a
        // second batch exists to look at.
        Assert.Empty(removed[1]);
        Assert.Equal("1", Centre.badgeText!.Content);
    }

    [Fact]
    public void ClearingRemovesEveryEntryInOneCallInListOrderAndAnEmptyCentreStaysQuiet()
    {
        var removed = new List<GameNotification[]>();
        Centre.OnNotificationsRemoved = removed.Add;
        // Unlike the removal of an unknown id, clearing an empty centre does not call the handler
        // at all.
        Centre.ClearNotifications();
        Assert.Empty(removed);

        var notes = new[] { Note("1"), Note("2"), Note("3") };
        Centre.AddNotifications(notes);
        Centre.ClearNotifications();
        // The entries' objects need a moment to leave the list before its children are counted.
        f.Wait(0.3f);

        Assert.Equal(notes, Assert.Single(removed));
        Assert.Empty(Centre.Notifications);
        Assert.Equal("", Centre.badgeText!.Content);
        Assert.False(Centre.badgeGo!.ActiveSelf);
        Assert.Empty(Centre.notificationsListTransform!.Children);
    }

    [Fact]
    public void ClickingAnEntryRunsItsActionRemovesItAndClosesTheList()
    {
        BootLoggedIn();
        int ran = 0;
        Centre.AddNotification(Note("n", () => ran++));
        Centre.Show(true);
        f.Wait(0.2f);

        Centre.Notifications[0].OnClick();
        f.Wait(0.3f);

        Assert.Equal(1, ran);
        Assert.Empty(Centre.Notifications);
        Assert.False(Centre.Shown);
    }

    [Fact]
    public void AClickedPopupActsOnceRemovesItsEntryAndStaysForItsOwnTime()
    {
        BootLoggedIn();
        int ran = 0;
        Centre.AddNotification(Note("c", () => ran++));
        Centre.AddNotification(Note("other"));
        // Taken before the click, so that the same object can be recognised in the list
        // afterwards.
        var popup = Centre.Popups[0];
        f.Wait(1.0f);

        popup.OnClick();
        f.Wait(0.5f);

        Assert.Equal(1, ran);
        // The click was on the pop-up, yet it is the matching entry in the list that goes.
        Assert.Equal(["other"], Centre.Notifications.Select(n => n.Id));
        Assert.Equal("1", Centre.badgeText!.Content);
        // The clicked pop-up keeps its place to the end of its time, and then goes as the others do.
        Assert.Same(popup, Centre.Popups[0]);
        Assert.True(popup.Shown);
        // 1.0 s and 0.5 s have already passed, so POPUP_S - 1.5 is the rest of the pop-up's time,
        // and 0.4 s more covers its hiding.
        f.Wait(CosNotificationSystem.POPUP_S - 1.5f + 0.4f);
        Assert.Empty(Centre.Popups);
    }

    [Fact]
    public void DismissingRemovesWithoutTheActionAndPopupsHaveNoDismissButton()
    {
        int ran = 0;
        Centre.AddNotification(Note("d", () => ran++));
        // One note makes two objects, a pop-up and a list entry, and only the entry offers the
        // dismiss button.
        Assert.False(Centre.Popups[0].buttonDismiss!.GameObject.ActiveSelf);
        Assert.True(Centre.Notifications[0].buttonDismiss!.GameObject.ActiveSelf);

        Centre.Notifications[0].OnDismissClick();

        Assert.Equal(0, ran);
        Assert.Empty(Centre.Notifications);
    }

    [Fact]
    public void PopupsAreDestroyedAfterTheirHideSoTheyNeverPileUp()
    {
        for (int i = 0; i < 5; i++) Centre.AddNotification(Note("p" + i));
        Assert.Equal(5, Centre.notificationsPopupListT!.Children.Count);

        f.Wait(CosNotificationSystem.POPUP_S + 0.4f);

        Assert.Empty(Centre.Popups);
        // The list of pop-ups could be empty while hidden objects stayed in the scene, so the
        // children are counted as well. The entries outlive their pop-ups.
        Assert.Empty(Centre.notificationsPopupListT.Children);
        Assert.Equal(5, Centre.Notifications.Count);
    }

    [Fact]
    public void AMissingTextProducerShowsNothingAndNeverThrows()
    {
        var note = Note("q");
        note.Title = null;
        Centre.AddNotification(note);
        // Loading a language while the entry exists lets a renewed reading of its texts meet the
        // null producer too.
        Loomkit.Localization.Instance!.LoadLanguage("fr");
        Assert.Equal("", Centre.Notifications[0].title!.Content);
    }

    [Fact]
    public void ArrivalSoundsWaitWhileNobodyCanHearThemAndAreHeardOnceRightAfterTheLogin()
    {
        var session = f.Computer.Session;
        // Off, then on at the login screen: both held back.
        Centre.AddNotification(Note("off"));
        f.Computer.TurnOn(false, false, null);
        Centre.AddNotification(Note("login"));
        Assert.Equal(2, session.QueuedSoundCount);
        Assert.False(f.Computer.AudioSource!.IsPlaying);

        f.Computer.LoggedIn = true;

        Assert.Equal(0, session.QueuedSoundCount);
        Assert.True(f.Computer.AudioSource.IsPlaying);
        // Logged in, a new one is heard at once and never queued.
        Centre.AddNotification(Note("now"));
        Assert.Equal(0, session.QueuedSoundCount);
        // A second login with nothing new arrived must find nothing left to play.
        f.Computer.LoggedIn = false;
        f.Computer.LoggedIn = true;
        Assert.Equal(0, session.QueuedSoundCount);
    }

    [Fact]
    public void AnAnimatedBootIntoTheDesktopLoggedInPlaysTheHeldSoundsAtItsEnd()
    {
        // The level restores the login flag while the computer is still off.
        f.Computer.LoggedIn = true;
        Centre.AddNotification(Note("held"));
        f.Computer.TurnOn(false, true, null);
        // Just past the point where the boot mode is entered but before the boot ends: the login
        // flag is set and the computer is on, and the sound is still held.
        f.Wait(IeComputer.BOOT_MODE_AT_S + 0.1f);
        Assert.Equal(1, f.Computer.Session.QueuedSoundCount);

        // Together the two waits make BOOT_S + 0.1 s, just past the end of the boot.
        f.Wait(IeComputer.BOOT_S - IeComputer.BOOT_MODE_AT_S);

        Assert.Equal(0, f.Computer.Session.QueuedSoundCount);
    }
}
