/*
 * Plays the antivirus program as a user would on the room's simulated computer. The constructor
 * installs it beside the VPN, records its callbacks in two lists and opens its window; tests then
 * connect a node, choose one of its machines, confirm the start and give verdicts or let the time
 * run out. Time passes only when the host is stepped, so waits count simulated seconds. Besides
 * the outcome, the tests check what a scan borrows and gives back: the room's exit setting, the
 * window's place and the rules paper.
 */
using Roomlight.Game.Computer.Security;
using Roomlight.Game.Computer.Security.Antivirus;
using Roomlight.Game.Records;
using Roomlight.Tests.Computer;
using V = Roomlight.Game.Records.GameNetFileVirusState;

namespace Roomlight.Tests.Computer.Security;

/// <summary>The antivirus installed on the room's computer by its id, beside the VPN: machines of connected nodes scanned to a win and a loss.</summary>
public sealed class CosAntivirusTests : IDisposable
{
    private readonly ComputerRoomFixture f = new();
    private readonly CosAntivirus antivirus;
    private readonly CosVpn vpn;
    /// <summary>
    /// One entry for each finished scan, so its length also shows whether an end was reported
    /// twice.
    /// </summary>
    private readonly List<(string? id, bool win)> ends = new();
    private readonly List<string> heard = new();

    /// <summary>
    /// The callbacks are set before the program opens, and one frame is stepped so that the window
    /// is up when a test begins.
    /// </summary>
    public CosAntivirusTests()
    {
        (vpn, antivirus) = SecurityPrograms.Install(f, GdCosAntivirus.AntivirusDocsDay1);
        antivirus.OnAllFilesScanned = (m, w) => ends.Add((m?.Id, w));
        antivirus.OnFileScanBegin = file => heard.Add("begin " + file.Id);
        antivirus.OnFileStateProposed = file => heard.Add("proposed " + file.Id + " " + file.VirusProposedState);
        f.Computer.OpenProgram(antivirus.Id, null);
        f.Host.Step();
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Makes a machine with twelve files, seeded so that the same seed gives the same files. The
    /// files come first because the session lists their ids; the scan is won at an infection of 25
    /// percent.
    /// </summary>
    private static GameNetMachine Machine(string id, float durationS, int seed)
    {
        var machine = new GameNetMachine { Id = id, Ip = "10.10.3." + id.Length };
        machine.Files = GdCosAntivirus.GenerateScanFiles(machine, 12, null, GdCosAntivirus.AntivirusDocsDay1, new SecurityRandom(seed));
        machine.ScanSession = new GameNetScanSession { FileIds = machine.Files.Select(x => x.Id!).ToArray(), DurationS = durationS, InfectionWinPercent = 25 };
        return machine;
    }

    /// <summary>
    /// Steps frame by frame until the condition holds, at most maxS simulated seconds. A condition
    /// that already holds costs no frame, and a timeout fails the test with the time waited.
    /// </summary>
    private void WaitUntil(Func<bool> condition, float maxS)
    {
        for (float t = 0f; t < maxS && !condition(); t += ComputerRoomFixture.FrameS) f.Host.Step();
        Assert.True(condition(), "waited " + maxS + " s in vain");
    }

    /// <summary>
    /// The begin button only asks; the scan starts when the yes/no panel is answered with yes.
    /// </summary>
    private void BeginWithYes()
    {
        antivirus.OnBeginClick();
        Assert.True(f.Computer.UiCommonBasic!.Shown);
        f.Computer.UiCommonBasic.HidePanelYesNo(true);
    }

    [Fact]
    public void TheProgramIsInstalledByItsIdAndItsConsolePromptIsTheLoginUser()
    {
        Assert.Equal("Antivirus/CosAntivirus", antivirus.Id);
        Assert.Equal(GameGlobals.COMPUTER_PROGRAM_COLOR_ANTIVIRUS, antivirus.MainColor);
        Assert.NotNull(antivirus.Icon);
        Assert.Equal("guest@jail:/$ ", antivirus.Prompt);
        // The cursor blinks after the prompt: it is off after half a second and on a second later.
        f.Wait(0.5f);
        Assert.Equal("guest@jail:/$ ", antivirus.HackerText);
        f.Wait(1f);
        Assert.Equal("guest@jail:/$ _", antivirus.HackerText);
        Assert.Contains(GdCosAntivirus.AntivirusDocsDay1!.ValidExtensions![0], antivirus.InfoText);
        Assert.Equal(CosAntivirus.AntivirusSection.Welcome, antivirus.CurrentSection);
        Assert.False(antivirus.BackShown);
    }

    [Fact]
    public void AMachineScannedRightWinsAndOneLetRunOutLosesEachReportedOnce()
    {
        var good = Machine("terminus", 300f, 7);
        var slow = Machine("office17", 4f, 8);
        vpn.AddNode(new GameVpnNode { Id = "t", Name = "T", Machines = [good, slow] });
        antivirus.ToVpn();
        Assert.True(antivirus.BackShown);
        WaitUntil(() => !antivirus.LoadingMachines, 2f);
        // The node is not connected yet, so its machines stay out of the list even after loading
        // has finished.
        Assert.Empty(antivirus.ListedMachines);
        vpn.ForceNodeState("t", true);
        // The open list is read anew here; loading takes time, hence the second wait.
        antivirus.RefreshMachines();
        WaitUntil(() => !antivirus.LoadingMachines, 2f);
        Assert.Equal([good, slow], antivirus.ListedMachines);

        Assert.True(antivirus.ToScan(good));
        Assert.True(antivirus.PaperShown);
        BeginWithYes();
        Assert.Equal(ScanGame.ScanState.Scanning, antivirus.Scan.State);
        Assert.False(antivirus.BackShown);
        for (int i = 0; i < 12; i++)
        {
            // Verdicts are locked while the next file is being brought up, and one given too early
            // would be lost.
            WaitUntil(() => antivirus.VerdictsEnabled, 5f);
            var file = antivirus.Scan.CurrentFile!;
            // Any state other than the file's own will do: a clean file is called infected, any
            // other clean.
            var wrong = file.VirusState == V.Ok ? V.Infected : V.Ok;
            // The wrong verdict comes first, while the meter is full and cannot rise. Nine right
            // ones then take off 9/12, or 75 percent, and the last two files go to quarantine,
            // which leaves the meter where it is.
            antivirus.ProposeVerdict(i == 0 ? wrong : i <= 9 ? file.VirusState : V.Quarantine);
            // A second click on the same file is lost, not counted.
            antivirus.ProposeVerdict(wrong);
            if (i == 0) Assert.Contains("<size=60%>", antivirus.Banner);
        }
        WaitUntil(() => ends.Count > 0, 2f);
        // One wrong, nine right of twelve brings the meter to 25 %, exactly the win mark.
        Assert.Equal(("terminus", true), Assert.Single(ends));
        // Of the 24 verdict calls only 12 are reported, one for each file, which shows that the
        // second clicks were dropped.
        Assert.Equal(12, heard.Count(h => h.StartsWith("begin ", StringComparison.Ordinal)));
        Assert.Equal(12, heard.Count(h => h.StartsWith("proposed ", StringComparison.Ordinal)));
        Assert.True(antivirus.BackShown);
        // A machine that was won cannot be scanned again, and it is gone from the list below.
        Assert.False(antivirus.ToScan(good));

        antivirus.DoBack();
        WaitUntil(() => !antivirus.LoadingMachines, 2f);
        Assert.False(antivirus.PaperShown);
        Assert.Equal([slow], antivirus.ListedMachines);
        antivirus.ToScan(slow);
        BeginWithYes();
        // Longer than the machine's four seconds, with no verdict given.
        f.Wait(4.5f);
        Assert.Equal(("office17", false), ends[^1]);
        // Another second must not report the loss again.
        f.Wait(1f);
        Assert.Equal(2, ends.Count);
        // A lost machine may be tried again, with all twelve files back.
        Assert.True(antivirus.ToScan(slow));
        Assert.Equal(12, antivirus.Scan.Files!.Count);
    }

    [Fact]
    public void TheScanLocksTheRoomStateAndGivesBackItsOwnSettingAndThePausedClockStandsStill()
    {
        var state = f.Room.CurrentInteractiveState!;
        // Set to true beforehand, so that the lock during the scan and the return of the setting
        // afterwards can be told apart.
        state.CanExitState = true;
        var slow = Machine("alpaka", 2f, 3);
        vpn.AddNode(new GameVpnNode { Id = "a", Machines = [slow] });
        vpn.ForceNodeState("a", true);
        antivirus.ToScan(slow);
        BeginWithYes();
        Assert.False(state.CanExitState);
        Assert.True(antivirus.MusicPlaying);
        antivirus.Paused = true;
        Assert.False(antivirus.MusicPlaying);
        // Longer than the whole scan, so a clock that ran on would have ended it. The full two
        // seconds are still left.
        f.Wait(3f);
        Assert.Empty(ends);
        Assert.Equal(2f, antivirus.Scan.RemainingS, 3);
        antivirus.Paused = false;
        f.Wait(2.5f);
        Assert.Equal(("alpaka", false), Assert.Single(ends));
        Assert.True(state.CanExitState);
        Assert.False(antivirus.MusicPlaying);
    }

    [Fact]
    public void MyPcOrAJudgedMachineSaysThereIsNothingToScanAndTheScreenStays()
    {
        // A null machine opens a notice instead of the scan screen; the notice is closed before
        // the test moves on.
        Assert.False(antivirus.ToScan(null));
        Assert.True(f.Computer.UiCommonBasic!.Shown);
        Assert.Equal(CosAntivirus.AntivirusSection.Welcome, antivirus.CurrentSection);
        f.Computer.UiCommonBasic.HidePanelOk();
        antivirus.ToVpn();
        // From the machine list, back leads to the welcome section, where there is nothing further
        // to go back to.
        antivirus.DoBack();
        Assert.Equal(CosAntivirus.AntivirusSection.Welcome, antivirus.CurrentSection);
        Assert.False(antivirus.BackShown);
    }

    [Fact]
    public void AScanHoldsTheWholeScreenAndGivesTheWindowBackMaximizedWithinTheDesktop()
    {
        var slow = Machine("alpaka", 2f, 3);
        vpn.AddNode(new GameVpnNode { Id = "a", Machines = [slow] });
        vpn.ForceNodeState("a", true);
        antivirus.ToScan(slow);
        BeginWithYes();
        var window = f.Computer.GetWindow(antivirus)!;
        Assert.False(antivirus.IsClosable || antivirus.IsMinimizable || antivirus.IsMaximizable);
        Assert.Same(f.Computer.TransformWindowsOpenedFullscreen, window.Transform.Parent);
        // Closing is refused during the scan: the computer still has the same window.
        window.Close();
        Assert.Same(window, f.Computer.GetWindow(antivirus));
        f.Wait(2.5f);
        Assert.True(antivirus.IsClosable && antivirus.IsMinimizable && antivirus.IsMaximizable);
        // The window returns to the layer of ordinary windows, no longer above the desktop, and
        // can be closed again.
        Assert.Same(f.Computer.TransformWindowsOpened, window.Transform.Parent);
        Assert.Equal(Roomlight.Game.Computer.Os.WindowState.Maximized, window.CurrentWindowState);
    }

    [Fact]
    public void AfterAScanAClickOnTheMaximizedWindowsCloseClosesItAndTheComputersOwnCloseStillLeaves()
    {
        var slow = Machine("alpaka", 2f, 3);
        vpn.AddNode(new GameVpnNode { Id = "a", Machines = [slow] });
        vpn.ForceNodeState("a", true);
        // Seats the player at the computer, so that leaving it shows as a change of the room's
        // current state.
        var seated = new Roomlight.Game.Computer.Os.IsComputer(f.Computer, true);
        f.Room.InteractiveStatePush(seated);
        f.Wait(1.2f);
        antivirus.ToScan(slow);
        BeginWithYes();
        f.Wait(2.5f);
        Assert.Single(ends);
        // The scan's lock must be lifted, or the computer's own close control could not let the
        // player leave.
        Assert.True(seated.CanExitState);
        var window = f.Computer.GetWindow(antivirus)!;
        Assert.Equal(Roomlight.Game.Computer.Os.WindowState.Maximized, window.CurrentWindowState);

        // The computer's close control is drawn over the windows in the screen's corner: nothing of it may cover the window's buttons.
        var canvas = f.Computer.ScreenCanvas!;
        var control = canvas.GetPixelRect(f.Computer.InputCloseGo!.RectTransform!);
        Assert.True(f.Computer.InputCloseGo.ActiveInHierarchy);
        foreach (var button in new[] { window.CloseButton!, window.MaximizeButton!, window.MinimizeButton! })
            Assert.False(canvas.GetPixelRect(button.GameObject.RectTransform!).Overlaps(control), button.GameObject.Name + " lies under the computer's close control");
        // This click reaches the window's button only: the program closes and the player stays
        // seated.
        Click(canvas.GetPixelRect(window.CloseButton!.GameObject.RectTransform!).Center);
        Assert.Null(f.Computer.GetWindow(antivirus));
        Assert.Same(seated, f.Room.CurrentInteractiveState);

        // The same kind of click on the computer's own control leaves the seat, which takes a
        // moment.
        Click(control.Center);
        f.Wait(1f);
        Assert.NotSame(seated, f.Room.CurrentInteractiveState);
    }

    // A press and release of the accept button with the computer's cursor at a point of its screen.
    private void Click(System.Numerics.Vector2 point)
    {
        // The point is in screen pixels but the cursor is placed in canvas units, hence the
        // division by the scale factor.
        f.Computer.CosCursor!.Position = point / f.Computer.ScreenCanvas!.ScaleFactor;
        // One frame lets the cursor arrive before the button goes down; the steps after press and
        // release let each be handled on its own.
        f.Host.Step();
        f.Input.Press(Roomlight.Engine.Input.MouseButton.Left);
        f.Host.Step(2);
        f.Input.Release(Roomlight.Engine.Input.MouseButton.Left);
        f.Host.Step(2);
    }

    [Fact]
    public void TheRulesPaperOpensInTheDocumentReaderOnceAndComesBackWhenItCloses()
    {
        var machine = Machine("terminus", 60f, 5);
        vpn.AddNode(new GameVpnNode { Id = "t", Machines = [machine] });
        vpn.ForceNodeState("t", true);
        antivirus.ToScan(machine);
        Assert.True(antivirus.PaperShown);
        var reader = f.Player.Hud!.DocumentReader!;
        var state = f.Room.CurrentInteractiveState!;
        state.CanExitState = true;
        // The paper leaves the scan screen at once and the room's exit is locked, while the reader
        // needs a moment to appear.
        Assert.True(antivirus.OnPaperClick());
        Assert.False(state.CanExitState);
        Assert.False(antivirus.PaperShown);
        f.Wait(0.6f);
        Assert.True(reader.Shown);
        Assert.Same(antivirus.DocumentFileInfo, reader.Document);
        // With the reader open a second click is refused, so the document is not opened twice.
        Assert.False(antivirus.OnPaperClick());
        reader.Close();
        // Once the reader has closed, both the paper and the exit setting are back.
        f.Wait(0.6f);
        Assert.True(antivirus.PaperShown);
        Assert.True(state.CanExitState);
    }

    [Fact]
    public void TheConsoleTypesACommandThenItsResultStandsStillWhilePausedAndKeepsTheLine()
    {
        var typer = new CosConsoleTyper();
        var promise = typer.Write("u@jail:/$ ", "stat a", "File: a", 0.2f);
        bool ended = false;
        promise.Then(_ => ended = true);
        // Three characters of the command have been typed by 0.175 s; the pause below must hold
        // the text exactly there.
        typer.Update(0.175f);
        Assert.Equal("u@jail:/$ sta", typer.Text);
        typer.Paused = true;
        typer.Update(5f);
        Assert.Equal("u@jail:/$ sta", typer.Text);
        typer.Paused = false;
        typer.Update(0.175f + 0.2f + 0.25f);
        // The result has taken the command's place after the prompt. Only 13 characters are
        // compared, ten of prompt and three of result, so it does not matter how much more has
        // been typed.
        Assert.Equal("u@jail:/$ Fil", typer.Text[..13]);
        typer.Update(0.36f);
        Assert.True(ended);
        // Finished text stays as it is, without a cursor, until Blink starts a new prompt.
        typer.Update(3f);
        Assert.Equal("u@jail:/$ File: a", typer.Text);
        typer.Blink("u@jail:/$ ");
        typer.Update(1.2f);
        Assert.Equal("u@jail:/$ _", typer.Text);
    }
}
