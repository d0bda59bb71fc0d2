/*
 * Covers the computer's power cycle: animated and silent boots, the choice between desktop and
 * disk check, shutdown, reboot and loss of power, and what each does to the player's interactive
 * state and to pausing. Most tests set the computer up with a silent boot, trigger one change,
 * then wait for sums of the boot constants plus a margin, so a changed duration moves the checks
 * with it. Two theories at the middle need no computer: they check the console's starting fraction
 * and the file size text.
 */
using Roomlight.Engine;
using Loomkit;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Computer;

public sealed class PowerAndBootTests : IDisposable
{
    private readonly ComputerRoomFixture f = new();
    private readonly PauseHandler pause;

    public PowerAndBootTests()
    {
        // The tests read DisabledPause from this handler, so it must exist, with a frame behind
        // it, before the computer is used.
        pause = new GameObject("Pause").AddComponent<PauseHandler>();
        f.Host.Step();
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void UsingTheComputerWhileOffBootsItIntoTheLoginAndSitsThePlayerAtIt()
    {
        f.Computer.Use(true);
        f.Wait(1f);
        // One second in, the boot is still running and the player is held in the wait state.
        Assert.IsType<IsWait>(f.Room.CurrentInteractiveState);
        f.Wait(IeComputer.BOOT_S + 1.5f);
        Assert.IsType<IsComputer>(f.Room.CurrentInteractiveState);
        Assert.True(f.Computer.InDesktop);
        Assert.True(f.Computer.ComputerOSLogin!.Shown);
        Assert.True(f.Computer.CosCursor!.Visible);
        Assert.True(f.Computer.IsFullScreen, "not full screen");
        Assert.False(pause.DisabledPause);
    }

    [Fact]
    public void UsingItWithoutPowerShowsTheMonologueThenLetsThePlayerGoAndAllowsPausingAgain()
    {
        f.Room.SetPowerAvailable(false, false);
        f.Computer.Use(true);
        // Past the button's travel and the monologue's rise, pause and text (1 s), so it can be dismissed.
        f.Wait(2f);
        Assert.True(pause.DisabledPause);
        Assert.False(f.Computer.On);
        // The monologue state is on top of the wait; dismissing it pops back to the wait, which goes 0.75 s later.
        f.Player.Hud!.Monologue!.Dismiss();
        f.Wait(1.5f);

        Assert.IsNotType<IsWait>(f.Room.CurrentInteractiveState);
        Assert.False(pause.DisabledPause);
    }

    [Fact]
    public void TurningOnWhatIsOnOrOffWhatIsOffDoesNothingAndCallsNothing()
    {
        int calls = 0;
        // Both calls that should do nothing share one counter, and the silent boot between them
        // passes no callback, so any count above 0 comes from one of the two.
        f.Computer.TurnOff(false, true, () => calls++);
        f.Computer.TurnOn(false, false, null);
        f.Computer.TurnOn(false, true, () => calls++);
        f.Wait(0.5f);
        Assert.Equal(0, calls);
        Assert.True(f.Computer.Booted);
    }

    [Fact]
    public void ASilentBootIsAlwaysTheDesktopAndTheForcedDesktopFlagIsSpentByTheNextAnimatedBoot()
    {
        var modes = new List<BootModeEnum>();
        // Three boots are recorded. The silent one is OS although ScanDisk is set, the first
        // animated one is OS because of the forced flag, and the second animated one is ScanDisk
        // since the flag is spent. NextBootMode itself is not used up.
        f.Computer.OnBootStart = modes.Add;
        f.Computer.NextBootMode = BootModeEnum.ScanDisk;
        f.Computer.TurnOn(false, false, null);
        f.Computer.TurnOff(false, false, null);
        f.Computer.ForceOsOnNextBoot = true;
        f.Computer.TurnOn(false, true, null);
        f.Wait(IeComputer.BOOT_S + 0.1f);
        f.Computer.TurnOff(false, false, null);
        f.Computer.TurnOn(false, true, null);
        f.Wait(IeComputer.BOOT_S + 0.1f);

        Assert.Equal(new[] { BootModeEnum.OS, BootModeEnum.OS, BootModeEnum.ScanDisk }, modes);
        Assert.False(f.Computer.ForceOsOnNextBoot);
        Assert.Equal(BootModeEnum.ScanDisk, f.Computer.NextBootMode);
        Assert.True(f.Computer.ScanDisk!.GameObject.ActiveSelf);
        Assert.False(f.Computer.DesktopGo!.ActiveSelf);
    }

    [Fact]
    public void TheDiskCheckTypesItsLogThenFillsTheBarWithoutRetypingAndTurningOffClearsIt()
    {
        f.Computer.NextBootMode = BootModeEnum.ScanDisk;
        f.Computer.TurnOn(false, true, null);
        // Late enough for the log to be typed out, and so early that the bar has at most one
        // character.
        f.Wait(IeComputer.BOOT_MODE_AT_S + 9.5f);
        var console = f.Computer.ScanDisk!;
        string shown = console.ConsoleTxt!.Content;
        Assert.StartsWith(shown, console.TotalText);
        // The total text is the log followed by the bar's SCAN_DISK_TOTAL_CHAR characters, so the
        // difference is the log's length.
        int logLength = console.TotalText.Length - CosScanDisk.SCAN_DISK_TOTAL_CHAR;
        Assert.InRange(shown.Length, logLength, logLength + 1);
        f.Wait(15f);
        // After 15 s more the text is the log and one character. Had the bar's segment started
        // again from nothing, the length would have fallen back below that.
        Assert.Equal(logLength + 1, console.ConsoleTxt.Content.Length);

        f.Computer.TurnOff(false, false, null);
        Assert.Equal("", console.ConsoleTxt.Content);
        Assert.False(console.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The result is the share of the new text that already stands: "title" is 5 of the 9
    /// characters of "title\nsub", the line break included, so typing goes on from 5/9. An empty
    /// previous text gives 0 and an equal one gives 1.
    /// </summary>
    [Theory]
    [InlineData("title", "title\nsub", 5f / 9f)]
    [InlineData("", "abc", 0f)]
    [InlineData("abc", "abc", 1f)]
    public void AConsoleSegmentStartsWhereThePreviousOneStopped(string previous, string text, float from)
    {
        Assert.Equal(from, CosConsoleWriter.ContinueFrom(previous, text), 5);
    }

    /// <summary>
    /// The division drops the remainder: 9 bytes give 0 and 12345 give 1234. The last row is beyond
    /// the range of an int, so the size must stay a long.
    /// </summary>
    [Theory]
    [InlineData(0L, "0 KB")]
    [InlineData(9L, "0 KB")]
    [InlineData(10L, "1 KB")]
    [InlineData(12345L, "1234 KB")]
    [InlineData(5_000_000_000L, "500000000 KB")]
    public void FileSizesAreBytesOverTenInKilobytes(long bytes, string text)
    {
        Assert.Equal(text, CosFileSize.ToKbText(bytes));
    }

    [Fact]
    public void APowerLossTurnsTheComputerOffWithItsSoundAndLeavesTheComputerState()
    {
        f.Computer.TurnOn(false, false, null);
        f.Computer.LoggedIn = true;
        f.Room.InteractiveStatePush(new IsComputer(f.Computer, true));
        // Gives the player time to settle at the computer before the power goes.
        f.Wait(1.2f);

        f.Room.SetPowerAvailable(false, true);
        Assert.False(f.Computer.On || f.Computer.LoggedIn);
        Assert.True(f.Computer.AudioSource!.IsPlaying);
        f.Wait(2.5f);
        Assert.IsNotType<IsComputer>(f.Room.CurrentInteractiveState);
    }

    [Fact]
    public void ARebootAnsweredFromTheResetButtonKeepsThePlayerAtTheComputerUntilItIsBack()
    {
        f.Computer.TurnOn(false, false, null);
        f.Computer.LoggedIn = true;
        f.Room.InteractiveStatePush(new IsComputer(f.Computer, true));
        f.Wait(1.2f);
        // Kept so that the end of the test can prove the player never left this state for a new
        // one.
        var state = (IsComputer)f.Room.CurrentInteractiveState!;
        var button = f.Computer.PowerButton;
        var reset = f.Computer.StartButton!.ProgramsMenu!.Transform.Find("PowerRow/Reset")!.GetComponent<CosResetButton>()!;

        reset.ResetOS();
        f.Wait(0.4f);
        // Answers the question with yes, after the 0.4 s in which its panel comes up.
        f.Computer.UiCommonBasic!.HidePanelYesNo(true);
        f.Wait(1f);
        // During the reboot the computer is off for a while, and the player must not be able to
        // leave in between.
        Assert.False(state.CanExitState);
        // The sum of an allowance for the shutdown, the pause between off and on, and a whole
        // boot.
        f.Wait(2.5f + IeComputer.REBOOT_PAUSE_S + IeComputer.BOOT_S);

        Assert.True(f.Computer.InDesktop);
        Assert.True(state.CanExitState);
        Assert.Same(state, f.Room.CurrentInteractiveState);
        // The reboot ends at the desktop's login, so the earlier login does not carry over.
        Assert.False(f.Computer.LoggedIn);
    }

    [Fact]
    public void APowerOffAnsweredFromThePowerButtonShutsDownAndTakesThePlayerBackToTheRoom()
    {
        f.Computer.TurnOn(false, false, null);
        f.Computer.LoggedIn = true;
        f.Room.InteractiveStatePush(new IsComputer(f.Computer, true));
        f.Wait(1.2f);
        var power = f.Computer.StartButton!.ProgramsMenu!.Transform.Find("PowerRow/Power")!.GetComponent<CosPowerButton>()!;

        power.PowerOff();
        f.Wait(0.4f);
        f.Computer.UiCommonBasic!.HidePanelYesNo(true);
        f.Wait(1f);
        // One second after the answer the shutdown is still showing its panel; the 3 s that follow
        // take it to the end.
        Assert.True(f.Computer.PowerOffPanelT!.GameObject.ActiveSelf);
        f.Wait(3f);

        Assert.False(f.Computer.On);
        Assert.IsNotType<IsComputer>(f.Room.CurrentInteractiveState);
    }
}
