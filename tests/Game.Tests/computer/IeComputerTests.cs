/*
 * Tests the computer as an object in the room: its screen objects, power, boot, login, the closing
 * of programs, the capture of its screen and the values it gives to a checkpoint. Each test builds
 * a fresh room whose computer is off. Power comes first, as a computer without it refuses to turn
 * on; then comes the boot, animated or not, and then the login flag, which switches between login
 * panel and desktop. The canvas and the glass of the monitor are checked apart, because the canvas
 * is enabled only for moments while the glass keeps showing the captured texture.
 */
using Roomlight.Engine;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Room;
using Roomlight.Tests.Room;

namespace Roomlight.Tests.Computer;

public sealed class IeComputerTests : IDisposable
{
    private readonly ComputerRoomFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The glass counts as lit when its material's emission map is the very texture the screen is
    /// drawn to. This is independent of the canvas being enabled.
    /// </summary>
    private bool GlassLit => f.Computer.ScreenRenderer!.SharedMaterial!.EmissionMap == f.Computer.ScreenTexture;

    [Fact]
    public void TheRoomFindsTheComputerAndItsScreenObjects()
    {
        Assert.Same(f.Computer, f.Room.InteractiveElementsTransform!.Find("Computer")!.GetComponent<IeComputer>());
        var hit = f.Room.RoomComputerScreenHit2D;
        Assert.NotNull(hit);
        Assert.False(hit!.ActiveSelf);
        // The hit area lies exactly two levels below the screen canvas, so moving it in the
        // hierarchy breaks this check.
        Assert.Same(f.Computer.ScreenCanvas!.Transform, hit.Transform.Parent!.Parent);
        var texture = f.Computer.ScreenTexture!;
        // The cast keeps the division from being done in integers, which would cut 4:3 down to 1.
        Assert.Equal(4f / 3f, texture.Width / (float)texture.Height, 3);
    }

    [Fact]
    public void TheScreenIsLitOnlyWhileTheComputerIsOnAndAPowerLossTurnsItOff()
    {
        Assert.False(f.Computer.On);
        Assert.False(GlassLit);
        Assert.False(f.Computer.ScreenCanvas!.Enabled);

        f.Computer.TurnOn(false, false, null);
        f.Computer.LoggedIn = true;
        Assert.True(f.Computer.On && f.Computer.Booted);
        Assert.True(GlassLit);
        Assert.True(f.Computer.ScreenCanvas.Enabled);
        Assert.True(f.Computer.DesktopGo!.ActiveInHierarchy);

        f.Room.SetPowerAvailable(false, false);
        Assert.False(f.Computer.On || f.Computer.LoggedIn);
        Assert.False(GlassLit);
        // Turning on without power must be ignored, not remembered for when the power returns.
        f.Computer.TurnOn(false, false, null);
        Assert.False(f.Computer.On);

        // Power coming back does not boot it by itself.
        f.Room.SetPowerAvailable(true, false);
        Assert.False(f.Computer.On);
    }

    [Fact]
    public void AnAnimatedTurnOnBootsBeforeTheLoginAndCallsBackOnce()
    {
        int calls = 0;
        f.Computer.TurnOn(false, true, () => calls++);
        // A second call while the boot is running neither restarts it nor adds its callback, so
        // one call is counted in the end.
        f.Computer.TurnOn(false, true, () => calls++);
        f.Wait(IeComputer.BOOT_FIRMWARE_AT_S + 0.1f);
        Assert.True(f.Computer.BiosRectTrasnform!.ActiveInHierarchy);
        Assert.False(f.Computer.Booted);
        // Together the two waits make BOOT_S + 0.1 seconds, just past the end of the boot,
        // whatever the firmware moment is set to.
        f.Wait(IeComputer.BOOT_S - IeComputer.BOOT_FIRMWARE_AT_S);
        Assert.Equal(1, calls);
        Assert.False(f.Computer.BiosRectTrasnform.ActiveInHierarchy);
        Assert.True(f.Computer.ComputerOSLogin!.Shown && f.Computer.ComputerOSLogin.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheLoginFlagCallsItsCallbacksAndSwitchesBetweenLoginAndDesktop()
    {
        var calls = new List<string>();
        f.Computer.OnLogin = () => calls.Add("in");
        f.Computer.OnLogout = () => calls.Add("out");
        f.Computer.TurnOn(false, false, null);
        f.Computer.LoggedIn = true;
        Assert.True(f.Computer.DesktopGo!.ActiveInHierarchy);
        Assert.False(f.Computer.ComputerOSLogin!.Shown);
        f.Computer.LoggedIn = false;
        Assert.True(f.Computer.ComputerOSLogin.Shown);
        // Logging out shows the login panel but leaves the desktop object active at that moment.
        Assert.True(f.Computer.DesktopGo.ActiveInHierarchy);
        Assert.Equal(new[] { "in", "out" }, calls);
    }

    [Fact]
    public void TurningOffClosesEveryOpenProgram()
    {
        var program = GameObject.CreateUI("Probe").AddComponent<ProbeProgram>();
        // The program is registered by hand rather than installed, so its link to the computer has
        // to be set here before it is opened.
        program.ComputerOS = f.Computer;
        f.Computer.Registry.Register(ProbeProgram.ID, program);
        f.Computer.TurnOn(false, false, null);
        f.Computer.OpenProgram(ProbeProgram.ID, null);
        // The window is fetched while it is still listed, so that its destruction can be checked
        // after the list has been emptied.
        var window = f.Computer.GetWindow(ProbeProgram.ID)!;

        f.Computer.TurnOff(false, false, null);
        f.Host.Step();

        Assert.Empty(f.Computer.Windows);
        Assert.Equal(ProgramState.Closed, program.State);
        Assert.False(EngineObject.IsAlive(window));
        // Turning off closes programs but does not uninstall them.
        Assert.True(f.Computer.IsProgramInstalled(ProbeProgram.ID));
    }

    [Fact]
    public void OnTheMonitorTheScreenIsCapturedOnceASecondOnlyWhileThePlayerLooksAtTheDesk()
    {
        var canvas = f.Computer.ScreenCanvas!;
        f.Computer.TurnOn(false, false, null);
        Assert.True(canvas.Enabled);
        f.Wait(0.3f);
        Assert.False(canvas.Enabled);
        int captures = 0;
        bool was = false;
        for (int i = 0; i < 300; i++)
        {
            f.Host.Step();
            // Counts the frames on which the canvas switches from off to on, as one capture can
            // keep it enabled for several frames. The range of 2 to 3 allows for where in the
            // one-second rhythm the 300 frames begin.
            if (canvas.Enabled && !was) captures++;
            was = canvas.Enabled;
        }
        Assert.InRange(captures, 2, 3);

        f.Room.InteractiveStateRoom!.SectionCurrentIndex = 1;
        // Lets a capture that was already running end before the count starts again.
        f.Wait(0.3f);
        captures = 0;
        for (int i = 0; i < 300; i++)
        {
            f.Host.Step();
            // Here every enabled frame counts, not just the switches, since away from the desk
            // there must be none at all.
            if (canvas.Enabled) captures++;
        }
        Assert.Equal(0, captures);
    }

    [Theory]
    [InlineData(false, false, "False", "False")]
    [InlineData(true, false, "True", "False")]
    [InlineData(true, true, "True", "True")]
    public void CheckpointParametersReadTheRoomComputer(bool on, bool loggedIn, string savedOn, string savedLoggedIn)
    {
        // The logic reads the computer through its room, so it has to be attached before the
        // parameters are taken. The values are saved as text in the form bool.ToString gives, with
        // a capital letter.
        var logic = new GameObject("Logic").AddComponent<RecordingLogic>();
        f.Room.LevelLogic = logic;
        if (on) f.Computer.TurnOn(false, false, null);
        if (loggedIn) f.Computer.LoggedIn = true;

        var saved = logic.GetSaveParams();

        Assert.Equal((savedOn, savedLoggedIn), (saved[ALevelLogic.SAVE_PARAM_COMPUTER_ON], saved[ALevelLogic.SAVE_PARAM_COMPUTER_LOGGED_IN]));
    }
}
