/*
 * Takes the level logic's save and restore through a full round trip on a test room. The
 * constructor attaches a Level, which adds nothing to ALevelLogic, and lets a moment pass. A test
 * then sets the computer, saves it, turns it the other way round and hands the saved values to
 * SetSaveParams. Two further tests cover values in lower case and the delayed return of the
 * desktop from full screen to the monitor.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.Room;

namespace Roomlight.Tests.Computer;

/// <summary>A checkpoint keeps the room computer's power and login, and continuing it brings them back.</summary>
public sealed class LevelCheckpointComputerTests : IDisposable
{
    private readonly ComputerRoomFixture f = new();
    private readonly Level logic;

    private sealed class Level : ALevelLogic
    {
    }

    public LevelCheckpointComputerTests()
    {
        logic = new GameObject("Level").AddComponent<Level>();
        f.Room.LevelLogic = logic;
        f.Wait(0.1f);
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Copies the checkpoint's parameters into the dictionary type SetSaveParams takes, so the
    /// restore works from what the room really saved.
    /// </summary>
    private SerializableStringDictionary Checkpoint()
    {
        var saved = new SerializableStringDictionary();
        foreach (var (key, value) in f.Room.TakeCheckpoint()!.Parameters!) saved.AddOrReplace(key, value);
        return saved;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void ContinuingACheckpointRestoresTheComputerAsItWasSaved(bool on, bool loggedIn)
    {
        if (on) f.Computer.TurnOn(false, false, null);
        if (loggedIn) f.Computer.LoggedIn = true;
        var saved = Checkpoint();
        Assert.Equal(on ? "True" : "False", saved[ALevelLogic.SAVE_PARAM_COMPUTER_ON]);
        Assert.Equal(loggedIn ? "True" : "False", saved[ALevelLogic.SAVE_PARAM_COMPUTER_LOGGED_IN]);

        // The room as a continued game finds it: the other way round.
        if (on) f.Computer.TurnOff(false, false, null);
        else f.Computer.TurnOn(false, false, null);
        // A login is only set on a running computer. Saved as on and logged out, the computer is
        // now off, so this gives false; saved as off, it is now on, and this logs in.
        f.Computer.LoggedIn = !loggedIn && f.Computer.On;

        logic.SetSaveParams(saved);
        Assert.Equal((on, loggedIn), (f.Computer.On, f.Computer.LoggedIn));
        // Booted is right without any wait, so the restore does not play the boot animation.
        Assert.Equal(on, f.Computer.Booted);
    }

    [Fact]
    public void OlderCheckpointsWrittenInLowerCaseAreReadToo()
    {
        logic.SetSaveParams(new SerializableStringDictionary
        {
            [ALevelLogic.SAVE_PARAM_COMPUTER_ON] = "true",
            [ALevelLogic.SAVE_PARAM_COMPUTER_LOGGED_IN] = "true",
        });
        Assert.True(f.Computer.On && f.Computer.LoggedIn);
    }

    [Fact]
    public void TheGameStateOfALevelPutsTheDesktopBackOnTheMonitorAfterTheRoomSettles()
    {
        f.Computer.TurnOn(false, false, null);
        f.Computer.ShowCanvasInFullScreen();
        logic.InitializeStateGame();
        // Stops 0.1 seconds before the delay ends, where full screen must still hold; the next
        // wait ends 0.05 seconds after it.
        f.Wait(ALevelLogic.COMPUTER_SCREEN_RESTORE_DELAY_S - 0.1f);
        Assert.True(f.Computer.IsFullScreen);
        f.Wait(0.15f);
        Assert.False(f.Computer.IsFullScreen);
    }
}
