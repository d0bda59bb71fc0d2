/*
 * Plays the first day's acts from the intro to the evening meal and also enters the chain in the
 * middle. The day fixture offers the player's actions, such as opening a mail, trying a VPN code,
 * scanning and turning, and Wait lets the delays between acts run. Progress is checked through the
 * current act, the saved act and the recorded decisions. Restore tests give the fixture an act id:
 * the acts before it are applied without being played, and the named one is started live.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.Days;
using Roomlight.Game.Days.Day1;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Days;

/// <summary>The first day's act chain played headless in the real room, with the security programs over their cores.</summary>
public sealed class Day1ActsTests
{
    /// <summary>
    /// The expected order of the day. The tests take from it the expected saves, the restore points
    /// and the acts to be applied before each of them, so a change in the day's order belongs here
    /// too.
    /// </summary>
    private static readonly string[] Chain =
    [
        ActDay1First.ID, ActDay1Envelope.ID, ActDay1Login.ID, ActDay1EmailWelcome.ID, ActDay1EmailVpn1.ID,
        ActDay1EmailVpn2.ID, ActDay1Antivirus.ID, ActDay1Food.ID,
    ];

    [Fact]
    public void PlayingTheDaySavesTheNextActAfterEachEndFromTheEnvelopeToTheFood()
    {
        using var f = new Day1Fixture();
        var saved = new List<string?>();
        // Called after each act's end; the collected ids are compared with the chain in one go
        // further down.
        void Saved() => saved.Add(f.SavedAct);
        Assert.Equal(GameRoomController.GameState.Intro, f.Room.CurrentGameState);

        f.ReachTheRoom();
        Assert.Equal(GameRoomController.GameState.Game, f.Room.CurrentGameState);
        Assert.Equal(ActDay1Envelope.ID, f.CurrentAct);
        Saved();

        f.ReadTheLetter();
        Assert.Equal(ActDay1Login.ID, f.CurrentAct);
        Saved();
        var login = f.Computer.ComputerOSLogin!;
        Assert.Equal((GdGeneral.LoginUsername, GdGeneral.LoginPassword), (login.Username, login.Password));
        Assert.Equal([GdGeneral.LoginUsername], login.UsernameControl!.WordsAvailable!);
        Assert.NotNull(f.Room.GamePlayer!.Inventory[GdGeneral.LETTER_ID]);

        f.LogIn();
        Saved();
        // The waits in this test go a tenth of a second past a delay: 5 s for this mail, 40 s and
        // 2 s for the VPN mails, 5 s for the antivirus one.
        f.Wait(5.1f);
        Assert.Equal(false, f.MailRead(ActDay1EmailWelcome.emailWelcomeId));
        f.Open(ActDay1EmailWelcome.emailWelcomeId);
        Saved();

        f.Wait(40.1f);
        Assert.True(f.HasMail(ActDay1EmailVpn1.emailVpnFirstId));
        // Before the mail is read even the mail's code changes nothing; the node's own code is refused too.
        Assert.False(f.Vpn.Attempt(GdCosVpn.VpnTerminusId, GdCosVpn.VpnTerminusNokCode));
        f.Open(ActDay1EmailVpn1.emailVpnFirstId);
        Assert.False(f.Vpn.Attempt(GdCosVpn.VpnTerminusId, GdCosVpn.VpnTerminusOkCode!));
        // The node's own code is refused at this stage and does not move the story on.
        Assert.Equal(ActDay1EmailVpn1.ID, f.CurrentAct);
        // The mail's code is refused as well, but this refusal is what ends the act: the save that
        // follows names the second VPN mail.
        Assert.False(f.Vpn.Attempt(GdCosVpn.VpnTerminusId, GdCosVpn.VpnTerminusNokCode));
        Saved();

        f.Wait(2.1f);
        Assert.True(f.HasMail(ActDay1EmailVpn2.emailVpnSecondId));
        // The same code that was turned down during the previous act now connects.
        Assert.True(f.Vpn.Attempt(GdCosVpn.VpnTerminusId, GdCosVpn.VpnTerminusOkCode!));
        Saved();

        f.Wait(5.1f);
        Assert.True(f.HasMail(ActDay1Antivirus.emailAntivirusId));
        f.Scan(win: true);
        Assert.True(f.Status.ContainsDecision(GameGlobals.DECISION_DAY1_ANTIVIRUS_WIN));
        Saved();

        // Seven saves for eight acts, because a save names the act that comes next and the first
        // act is never next.
        Assert.Equal(Chain[1..], saved);

        // The evening: night at once, the mail 5 s later; the door is locked once the room state is entered again.
        f.Wait(0.6f);
        Assert.Equal(OutdoorLightModel.Night.SkyColor, f.Room.OutdoorBackground);
        f.ReenterTheRoomState();
        var door = f.RoomState.InteractiveElements[GameGlobals.INTERACTIVE_ELEMENT_ID_DOOR];
        Assert.False(door.IsUsable);
        f.Wait(4.5f);
        Assert.True(f.HasMail(ActDay1Food.emailTasksCompletedId));
        var food = Assert.IsType<ActDay1Food>(f.Logic.CurrentActivity);
        f.TurnTo("door");
        f.Open(ActDay1Food.emailTasksCompletedId);
        f.Wait(2.1f);
        // The bell alone has not started the cut scene here; turning away to the bed and back to
        // the door does.
        Assert.True(food.DoorBellPlayed);
        Assert.False(food.CutscenePlayed);
        f.TurnTo("bed");
        f.TurnTo("door");
        Assert.True(food.CutscenePlayed);
        Assert.IsType<IsTimeline>(f.Room.CurrentInteractiveState);

        f.Wait(10f);
        f.ReadTheNarration();
        f.Wait(2.5f);
        var tray = Assert.IsType<IsDayFood>(f.Room.CurrentInteractiveState);
        // The door, locked since the evening began, is usable again by the time the tray is shown.
        Assert.True(door.IsUsable);
        Assert.True(f.Room.RoomIeBed!.IsUsable);
        tray.OnFoodSelected!(true);
        Assert.True(f.Status.ContainsDecision(GameGlobals.DECISION_EAT_RAMEN));
        Assert.False(f.Status.ContainsDecision(GameGlobals.DECISION_NOT_EAT_RAMEN));
        f.Wait(5f);
        // The last act ends without a save: the bed leaves the day.
        Assert.Null(f.CurrentAct);
        // The saved act is still the food act, although no act is current any more.
        Assert.Equal(ActDay1Food.ID, f.SavedAct);
        Assert.Empty(f.Log.Errors);
    }

    /// <summary>
    /// Built from the chain's length, so an act added there gets its restore case without further
    /// work.
    /// </summary>
    public static TheoryData<int> ActIndices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Chain.Length; i++) data.Add(i);
        return data;
    }

    [Theory, MemberData(nameof(ActIndices))]
    public void RestoringAtAnActAppliesExactlyTheEarlierActsOnceEachInOrderAndStartsIt(int index)
    {
        using var f = new Day1Fixture(Chain[index]);
        // Reads the log to see which acts were applied. Index 2, for example, must give the first
        // act and the envelope, in that order and once each, and then start the login.
        var applied = f.ActLines("Applying");
        Assert.Equal(Chain[..index].Select(id => "Applying Activity '" + id + "'"), applied);
        Assert.Equal(GameRoomController.GameState.Game, f.Room.CurrentGameState);
        // The first act ends at once on the room state: its live run is its restore.
        Assert.Equal(index == 0 ? Chain[1] : Chain[index], f.CurrentAct);
        Assert.Single(f.ActLines("Starting"), l => l == "Starting Activity '" + Chain[index] + "'");
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void ARestoreAtTheSecondVpnMailShowsTheFirstReadTheNodeOpenButNotConnectedAndSendsTheSecondAgain()
    {
        using var f = new Day1Fixture(ActDay1EmailVpn2.ID);
        Assert.Equal(true, f.MailRead(ActDay1EmailWelcome.emailWelcomeId));
        Assert.Equal(true, f.MailRead(ActDay1EmailVpn1.emailVpnFirstId));
        var node = f.Vpn.Map.Find(GdCosVpn.VpnTerminusId)!;
        // Applying the first VPN act opens the node for connections but does not connect it, as
        // connecting is the work of the act being started.
        Assert.True(node.Model.AllowConnection);
        Assert.False(node.Connected);
        Assert.False(f.HasMail(ActDay1EmailVpn2.emailVpnSecondId));
        // A tutorial left waiting by an applied act would appear in front of the player now.
        Assert.Null(f.Room.GamePlayer!.Hud!.Tutorial!.OnTutorialCompleted);
        // The second mail belongs to the live act, so it comes after its usual 2 s and arrives
        // unread.
        f.Wait(2.1f);
        Assert.Equal(false, f.MailRead(ActDay1EmailVpn2.emailVpnSecondId));
        // The letter is kept and gone from the floor; the login knows its user.
        Assert.NotNull(f.Room.GamePlayer.Inventory[GdGeneral.LETTER_ID]);
        Assert.False(GameObject.FindFirstObjectByType<IeLetter>(includeInactive: true)!.GameObject.ActiveSelf);
        Assert.Equal(GdGeneral.LoginUsername, f.Computer.ComputerOSLogin!.Username);
    }

    [Theory]
    [InlineData(true, "TasksCompletedOkEmail")]
    [InlineData(false, "TasksCompletedNokEmail")]
    public void ARestoreAtTheFoodRebuildsTheEveningConnectedScannedAndAtNight(bool won, string stem)
    {
        // The decision is recorded before the restore, because the scan is not played again and
        // the evening's mail needs its result to pick a text.
        using var f = new Day1Fixture(ActDay1Food.ID, s => s.ApplyDecision(won ? GameGlobals.DECISION_DAY1_ANTIVIRUS_WIN : GameGlobals.DECISION_DAY1_ANTIVIRUS_FAIL, GameGlobals.SCENE_GAME_ROOM_DAY_1));
        foreach (var id in new[] { ActDay1EmailWelcome.emailWelcomeId, ActDay1EmailVpn1.emailVpnFirstId, ActDay1EmailVpn2.emailVpnSecondId, ActDay1Antivirus.emailAntivirusId })
            Assert.Equal(true, f.MailRead(id));
        Assert.True(f.Vpn.Map.Find(GdCosVpn.VpnTerminusId)!.Connected);
        // The applied antivirus act counts the machine as scanned, so the player cannot be asked
        // to scan it again.
        Assert.Empty(f.TerminusMachine.FilesToScan);
        Assert.Equal(OutdoorLightModel.Night.SkyColor, f.Room.OutdoorBackground);
        // Mails put back by a restore must not announce themselves as new.
        Assert.Empty(f.Computer.NotificationSystem!.Notifications);
        f.Wait(5.1f);
        var mail = f.Email.IncomeEmails.First(r => r.Id == ActDay1Food.emailTasksCompletedId);
        Assert.Equal(("Day1." + stem + ".Subject").Localize(), mail.Email!.Subject!());
    }

    [Fact]
    public void TheMailsArriveOnUnscaledTimeAfterTheirDelaysAndAPauseHoldsThem()
    {
        using var f = new Day1Fixture(ActDay1EmailWelcome.ID);
        f.Room.GameTimeScale = 0.25f;
        Roomlight.Engine.Time.TimeScale = 0.25f;
        // The fixture has run 0.3 s of the 5 already.
        f.Wait(4.4f);
        // 0.3 + 4.4 = 4.7 s, just short of 5. On scaled time the quarter speed would count only
        // 1.1 s of the wait, and the mail would still be missing at the final check.
        Assert.False(f.HasMail(ActDay1EmailWelcome.emailWelcomeId));
        Roomlight.Engine.Time.TimeScale = 1f;
        var pause = PauseHandler.Instance!;
        pause.Pause();
        Assert.True(pause.Paused);
        // Far longer than the 0.3 s still missing, so a delay that ran on during the pause would
        // deliver here.
        f.Wait(20f);
        Assert.False(f.HasMail(ActDay1EmailWelcome.emailWelcomeId));
        Assert.True(pause.Resume(force: true));
        f.Wait(1f);
        Assert.Equal(false, f.MailRead(ActDay1EmailWelcome.emailWelcomeId));

        // Opening another mail leaves the act waiting; its own ends it.
        f.Open(ActDay1EmailWelcome.emailWelcomeId);
        Assert.Equal(ActDay1EmailVpn1.ID, f.CurrentAct);
        // 39.8 s falls just short of the 40 s delay and the next 0.3 s cross it, which pins the
        // delay from both sides.
        f.Wait(39.8f);
        Assert.False(f.HasMail(ActDay1EmailVpn1.emailVpnFirstId));
        f.Wait(0.3f);
        Assert.True(f.HasMail(ActDay1EmailVpn1.emailVpnFirstId));
    }

    [Fact]
    public void AScanBeforeTheMailIsHeardAndGivesOneDecisionWhileAnotherMachineIsIgnored()
    {
        using var f = new Day1Fixture(ActDay1Antivirus.ID);
        var antivirus = f.Antivirus;
        // Another machine's result changes nothing.
        antivirus.OnAllFilesScanned!(new GameNetMachine { Id = "office17" }, true);
        Assert.Equal(ActDay1Antivirus.ID, f.CurrentAct);

        // Scanned before the mail came: the hook was armed at the act's start.
        f.Scan(win: false);
        Assert.Equal(ActDay1Food.ID, f.CurrentAct);
        Assert.Equal(ActDay1Food.ID, f.SavedAct);
        Assert.True(f.Status.ContainsDecision(GameGlobals.DECISION_DAY1_ANTIVIRUS_FAIL));
        Assert.Equal(OutdoorLightModel.Night.SkyColor, f.Room.OutdoorBackground);
        // The act takes its hook off once it has its result, so the null-conditional call further
        // down reaches nobody.
        Assert.Null(antivirus.OnAllFilesScanned);
        f.Wait(5.1f);
        Assert.True(f.HasMail(ActDay1Antivirus.emailAntivirusId));

        // A late result of the same machine cannot add the other decision.
        antivirus.Game.SetMachine(f.TerminusMachine);
        antivirus.OnAllFilesScanned?.Invoke(f.TerminusMachine, true);
        Assert.False(f.Status.ContainsDecision(GameGlobals.DECISION_DAY1_ANTIVIRUS_WIN));
        Assert.Single(f.Status.Progress.Decisions!, d => d.Id is GameGlobals.DECISION_DAY1_ANTIVIRUS_WIN or GameGlobals.DECISION_DAY1_ANTIVIRUS_FAIL);
    }

    [Fact]
    public void TheFirstFileScanOfTheDayPausesTheScanForTheTutorialOnce()
    {
        using var f = new Day1Fixture(ActDay1Antivirus.ID);
        var game = f.Antivirus.Game;
        var tutorial = f.Room.GamePlayer!.Hud!.Tutorial!;
        game.SetMachine(f.TerminusMachine);
        game.Begin();
        // Reports the file as shown, the moment that opens the tutorial. The scan pauses with it,
        // so reading costs no session time.
        game.FileShown(0);
        Assert.True(game.Paused);
        Assert.NotNull(tutorial.OnTutorialCompleted);
        // Completing the tutorial resumes the scan and clears the callback, so it cannot fire a
        // second time.
        tutorial.OnTutorialCompleted!();
        Assert.False(game.Paused);
        Assert.Null(tutorial.OnTutorialCompleted);
        game.ProposeFileState(game.CurrentFile, game.CurrentFile!.VirusState);
        // One second on the step delay alone brings up the second file without using the session
        // clock.
        game.Update(0f, 1f);
        game.FileShown(1);
        Assert.False(game.Paused);
    }

    [Theory]
    [InlineData(true, GameGlobals.DECISION_EAT_RAMEN, GameGlobals.DECISION_NOT_EAT_RAMEN)]
    [InlineData(false, GameGlobals.DECISION_NOT_EAT_RAMEN, GameGlobals.DECISION_EAT_RAMEN)]
    public void TheFoodChoiceRecordsOneOfItsPairAndTheCutSceneEndsOnce(bool eat, string recorded, string absent)
    {
        // The opposite choice is already on record at the start, so the test shows that choosing
        // replaces it and does not just add to it.
        using var f = new Day1Fixture(ActDay1Food.ID, s => s.ApplyDecision(absent, GameGlobals.SCENE_GAME_ROOM_DAY_1));
        var food = Assert.IsType<ActDay1Food>(f.Logic.CurrentActivity);
        f.ReenterTheRoomState();
        f.Wait(5.1f);
        f.Open(ActDay1Food.emailTasksCompletedId);
        f.TurnTo("door");
        // Facing the door when the bell rings: the cut scene starts before the bell has died away, and only once.
        f.Wait(2.1f);
        Assert.True(food.DoorBellPlayed);
        f.Wait(3f);
        Assert.True(food.CutscenePlayed);
        f.TurnTo("bed");
        f.TurnTo("door");
        Assert.IsType<IsTimeline>(f.Room.CurrentInteractiveState);

        // A skip that lands as the timeline reaches its end: the end runs once.
        var director = f.Logic.DoorFoodDirector!;
        // Placed 0.01 s before the end, so the timeline's own end and the two explicit calls fall
        // together. The single log line further down shows that the ending ran once.
        director.Time = director.Duration - 0.01f;
        f.Logic.OnCutsceneEnd();
        f.Logic.OnCutsceneEnd();
        f.Wait(2f);
        var narrator = Roomlight.Game.Hud.NarratorUI.Instance!;
        Assert.True(narrator.HasTexts);
        Assert.Single(f.Log.Of(Roomlight.Engine.LogLevel.Debug), l => l == "Door Food Cutscene Delay before narrator...");
        // The reflection reads over the narrator's own black, under the pause menu: the fade is off meanwhile.
        Assert.True(narrator.Covering);
        Assert.False(FadeUI.IsFading);
        f.ReadTheNarration();
        Assert.False(narrator.Covering);
        f.Wait(2.5f);
        var tray = Assert.IsType<IsDayFood>(f.Room.CurrentInteractiveState);
        tray.OnFoodSelected!(eat);
        Assert.True(f.Status.ContainsDecision(recorded));
        Assert.False(f.Status.ContainsDecision(absent));
        // The handler is removed after the first choice, so the tray cannot report a second one.
        Assert.Null(tray.OnFoodSelected);
    }

    [Fact]
    public void AFailedScanSendsTheNokMailAndGrantsProfessionalAtItsArrival()
    {
        using var f = new Day1Fixture(ActDay1Antivirus.ID);
        // The failure is recorded by the running act here, not handed to a restore, and still
        // selects the text of the evening's mail.
        f.Scan(win: false);
        f.Wait(5.6f);
        var mail = f.Email.IncomeEmails.First(r => r.Id == ActDay1Food.emailTasksCompletedId);
        Assert.Equal("Day1.TasksCompletedNokEmail.Subject".Localize(), mail.Email!.Subject!());
    }

    [Fact]
    public void AnActsPendingDelayDiesWithItsLevelAndNeverDeliversIntoTheNext()
    {
        using var f = new Day1Fixture(ActDay1EmailWelcome.ID);
        // Leaves the 5 s delay of the welcome mail running when the level is replaced.
        f.Wait(1f);
        f.Room.LoadLevel(GameGlobals.SCENE_GAME_ROOM_AFTERNOON_1, true, true);
        // Long enough for the old delay to have run out, had it survived the change of level.
        f.Wait(8f);
        Assert.IsType<LevelLogicAfternoon1>(f.Room.LevelLogic);
        Assert.False(f.HasMail(ActDay1EmailWelcome.emailWelcomeId));
        // Errors that mention GameRoomNight1 are tolerated; any other error fails the test.
        Assert.DoesNotContain(f.Log.Errors, e => !e.Contains("GameRoomNight1"));
    }
}
