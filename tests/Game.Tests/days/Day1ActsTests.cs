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
        Assert.Equal(ActDay1EmailVpn1.ID, f.CurrentAct);
        Assert.False(f.Vpn.Attempt(GdCosVpn.VpnTerminusId, GdCosVpn.VpnTerminusNokCode));
        Saved();

        f.Wait(2.1f);
        Assert.True(f.HasMail(ActDay1EmailVpn2.emailVpnSecondId));
        Assert.True(f.Vpn.Attempt(GdCosVpn.VpnTerminusId, GdCosVpn.VpnTerminusOkCode!));
        Saved();

        f.Wait(5.1f);
        Assert.True(f.HasMail(ActDay1Antivirus.emailAntivirusId));
        f.Scan(win: true);
        Assert.True(f.Status.ContainsDecision(GameGlobals.DECISION_DAY1_ANTIVIRUS_WIN));
        Saved();

        Assert.Equal(Chain[1..], saved);

        // The evening: night at once, the mail 5 s later; the door is locked once the room state is entered again.
        f.Wait(0.6f);
        Assert.Equal(OutdoorLightModel.Night.SkyColor, f.Room.OutdoorBackground);
        f.ReenterTheRoomState();
        var door = f.RoomState.InteractiveElements[GameGlobals.INTERACTIVE_ELEMENT_ID_DOOR];
        Assert.False(door.IsUsable);
        f.Wait(4.5f);
        Assert.True(f.HasMail(ActDay1Food.emailTasksCompletedId));
        var food = (ActDay1Food)f.Logic.GetType().GetField("currentActivity", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(f.Logic)!;
        f.TurnTo("door");
        f.Open(ActDay1Food.emailTasksCompletedId);
        f.Wait(2.1f);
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
        Assert.True(door.IsUsable);
        Assert.True(f.Room.RoomIeBed!.IsUsable);
        tray.OnFoodSelected!(true);
        Assert.True(f.Status.ContainsDecision(GameGlobals.DECISION_EAT_RAMEN));
        Assert.False(f.Status.ContainsDecision(GameGlobals.DECISION_NOT_EAT_RAMEN));
        f.Wait(5f);
        // The last act ends without a save: the bed leaves the day.
        Assert.Null(f.CurrentAct);
        Assert.Equal(ActDay1Food.ID, f.SavedAct);
        Assert.Empty(f.Log.Errors);
    }
}
