/*
 * Checks how programs are installed, opened, focused, minimised, maximised, closed and removed,
 * and how windows, taskbar tabs and start menu entries follow along. Most tests register a
 * ProbeProgram directly with the registry, so that no real program's behaviour mixes in, and act
 * through the computer or the window's own buttons. The constructor leaves the desktop booted and
 * logged in, but the player is not seated: tests that use the pointer push an IsComputer state
 * first and wait for it to settle. Frames are stepped by hand, and removed objects are looked at
 * only after a step.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Tests.Room;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Programs;
using Roomlight.Game.Records;

namespace Roomlight.Tests.Computer;

public sealed class ProgramRegistryTests : IDisposable
{
    private readonly ComputerRoomFixture f = new();

    public ProgramRegistryTests()
    {
        f.Computer.TurnOn(false, false, null);
        f.Computer.LoggedIn = true;
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Skips the templates that InstallProgram uses. The id and the computer are set before
    /// Register, so the registry receives a program that already knows both. A second id gives a
    /// test a rival for the focus.
    /// </summary>
    private ProbeProgram Probe(string id = ProbeProgram.ID)
    {
        var program = GameObject.CreateUI(id).AddComponent<ProbeProgram>();
        program.ProgramId = id;
        program.ComputerOS = f.Computer;
        f.Computer.Registry.Register(id, program);
        return program;
    }

    // Each step is one thing a player or a day script does; the table reads the program and window it leaves.
    private void Run(string step, ProbeProgram a)
    {
        // Looked up afresh for each step, since closing and reopening gives no promise of the same
        // window. It is null while the program is closed, so steps that press a window's button
        // must come after "open".
        var window = f.Computer.GetWindow(a.Id);
        switch (step)
        {
            case "open": f.Computer.OpenProgram(a.Id, null); break;
            case "close": f.Computer.CloseProgram(a.Id); break;
            case "closeButton": window!.CloseButton!.OnClick.Invoke(); break;
            case "minimize": window!.MinimizeButton!.OnClick.Invoke(); break;
            case "maximize": window!.MaximizeButton!.OnClick.Invoke(); break;
            case "tab": window!.WindowTab!.Click(); break;
            case "front": window!.BringToFront(); break;
            case "uninstall": f.Computer.UnInstallProgram(a.Id); break;
            case "openOther": f.Computer.OpenProgram("other", null); break;
        }
        // Lets the frame's work finish, so that the next step and the final checks see what this
        // one left.
        f.Host.Step();
    }

    /// <summary>
    /// Each row holds the steps, the state expected of the first program, and its window's state by
    /// name, with null for no window. For example "open maximize maximize" opens, fills the desktop
    /// and then returns, so it ends Focused with an Opened window.
    /// </summary>
    public static TheoryData<string, ProgramState, string?> Transitions => new()
    {
        { "", ProgramState.Installed, null },
        { "open", ProgramState.Focused, "Opened" },
        { "open open", ProgramState.Focused, "Opened" },
        { "open minimize", ProgramState.Opened, "Minimized" },
        // The tab brings a minimised window back without bringing it to the front.
        { "open minimize tab", ProgramState.Opened, "Opened" },
        { "open minimize open", ProgramState.Focused, "Minimized" },
        { "open maximize", ProgramState.Focused, "Maximized" },
        { "open maximize maximize", ProgramState.Focused, "Opened" },
        { "open openOther", ProgramState.Opened, "Opened" },
        { "open openOther front", ProgramState.Focused, "Opened" },
        { "open openOther tab", ProgramState.Focused, "Opened" },
        { "open close", ProgramState.Closed, null },
        { "open closeButton", ProgramState.Closed, null },
        { "open close open", ProgramState.Focused, "Opened" },
        { "open uninstall", ProgramState.UnInstalled, null },
        { "open minimize uninstall", ProgramState.UnInstalled, null },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void ProgramsAndWindowsMoveThroughTheirStates(string steps, ProgramState expected, string? window)
    {
        var a = Probe();
        // Registered in every row, so that "openOther" has a program to open and the counts below
        // cover more than one.
        Probe("other");
        // Without the empty entries the first row's "" gives no steps at all, and so checks a
        // program that was only registered.
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Run(step, a);

        Assert.Equal(expected, a.State);
        var w = f.Computer.GetWindow(a.Id);
        Assert.Equal(window, w?.CurrentWindowState.ToString());
        // Only ever one focused program, and a window of every program that is open.
        Assert.True(f.Computer.Programs.Values.Count(p => p.State == ProgramState.Focused) <= 1);
        // Compares both ways: an open program without a window fails, and so does a window left
        // behind by a closed one.
        foreach (var p in f.Computer.Programs.Values)
            Assert.Equal(p.State is ProgramState.Opened or ProgramState.Focused, f.Computer.GetWindow(p.Id) != null);
        // Nothing left behind in the taskbar: one tab for each open window.
        Assert.Equal(f.Computer.Windows.Count, f.Computer.TransformWindowsMinimized!.Children.Count(t => !t.GameObject.IsDestroyed && EngineObject.IsAlive(t.GameObject)));
    }

    [Fact]
    public void UninstallingAnOpenProgramClosesItsWindowAndTab()
    {
        var a = Probe();
        f.Computer.OpenProgram(a.Id, null);
        // Window and tab are kept before the removal, because afterwards the computer can no
        // longer be asked for them.
        var window = f.Computer.GetWindow(a.Id)!;
        var tab = window.WindowTab!;

        f.Computer.UnInstallProgram(a.Id);
        f.Host.Step();

        Assert.False(EngineObject.IsAlive(window) || EngineObject.IsAlive(tab));
        Assert.Empty(f.Computer.Windows);
        Assert.False(f.Computer.StartButton!.Entries.ContainsKey(a.Id));
    }

    [Fact]
    public void ProgramsInstallFromTheirTemplatesOnceAndASecondInstallSaysSo()
    {
        var installed = new List<ICosProgram>();
        // Collects a call for each real installation; the second install of the same id must add
        // nothing to it and leave only a warning.
        f.Computer.OnProgramInstalled = installed.Add;
        string id = GameGlobals.COMPUTER_PROGRAM_ID_EMAIL;

        f.Computer.InstallProgram(id);
        f.Computer.InstallProgram(id);

        var email = f.Computer.GetProgram<CosEmail>(id);
        Assert.NotNull(email);
        Assert.Same(f.Computer, email!.ComputerOS);
        Assert.Equal(ProgramState.Installed, email.State);
        Assert.Single(installed);
        Assert.Single(f.Computer.StartButton!.Entries);
        Assert.Contains("Program " + id + " is already installed.", f.Log.Warnings);
        // The id is installed, but as another type, so asking for it as a CosScanDisk gives null
        // rather than a failed cast.
        Assert.Null(f.Computer.GetProgram<CosScanDisk>(id));
    }

    [Fact]
    public void AForcedMaximiseKeepsTheLayoutFromBeforeSoARestoreReturnsThere()
    {
        var a = Probe();
        f.Computer.OpenProgram(a.Id, null);
        var window = f.Computer.GetWindow(a.Id)!;
        var rect = window.CacheTransform;
        // Moves the window off its first position, so that returning to a default layout could not
        // be mistaken for returning to this one.
        rect.AnchoredPosition = new Vector2(120f, -40f);
        // Anchors and offsets together fix the rectangle inside its parent, so comparing these
        // four values compares the whole layout.
        var before = (rect.AnchorMin, rect.AnchorMax, rect.OffsetMin, rect.OffsetMax);

        window.Maximize(true, true);
        Assert.Same(f.Computer.TransformWindowsOpenedFullscreen, rect.Parent);
        Assert.Equal(new Vector2(0f, CosWindow.FULLSCREEN_TOP_OFFSET), rect.OffsetMax);
        // The window is already maximised here. This second forced call only moves it back among
        // the ordinary windows and must not store the maximised layout over the remembered one.
        window.Maximize(false, true);
        Assert.Same(f.Computer.TransformWindowsOpened, rect.Parent);
        // On a maximised window this restores, which brings back the anchors and offsets taken
        // above.
        window.MaximizeDesktop();

        Assert.Equal(WindowState.Opened, window.CurrentWindowState);
        Assert.Equal(before, (rect.AnchorMin, rect.AnchorMax, rect.OffsetMin, rect.OffsetMax));
    }

    [Fact]
    public void FocusingOneWindowLowersThePreviouslyFocusedTab()
    {
        var a = Probe();
        var b = Probe("other");
        f.Computer.OpenProgram(a.Id, null);
        // Tabs slide to their height, so the position is read only once the movement is over.
        f.Wait(0.3f);
        var tabA = f.Computer.GetWindow(a.Id)!.WindowTab!.TabT!;
        Assert.Equal(ACosProgramUI.TAB_FOCUSED_Y, tabA.AnchoredPosition.Y);

        f.Computer.OpenProgram(b.Id, null);
        f.Wait(0.3f);

        Assert.Equal(ACosProgramUI.TAB_UNFOCUSED_Y, tabA.AnchoredPosition.Y);
        Assert.Equal(ACosProgramUI.TAB_FOCUSED_Y, f.Computer.GetWindow(b.Id)!.WindowTab!.TabT!.AnchoredPosition.Y);
        // Later siblings are drawn over earlier ones, so being the last child means being in
        // front.
        Assert.Same(f.Computer.GetWindow(b.Id)!.Transform, f.Computer.TransformWindowsOpened!.Children.Last());
    }

    [Fact]
    public void AProgramThatMayNotBeMaximisedHasNoMaximiseButtonAndIgnoresAForcedMaximise()
    {
        var a = Probe();
        a.IsMaximizable = false;
        f.Computer.OpenProgram(a.Id, null);
        var window = f.Computer.GetWindow(a.Id)!;

        // Even the forced form gives way to IsMaximizable, so the window stays Opened.
        window.Maximize(true, true);

        Assert.False(window.MaximizeButton!.GameObject.ActiveSelf);
        Assert.Equal(WindowState.Opened, window.CurrentWindowState);
        // Set after the window was opened, which shows that the close button asks at the moment of
        // the click.
        a.IsClosable = false;
        window.CloseButton!.OnClick.Invoke();
        Assert.Equal(ProgramState.Focused, a.State);
    }

    /// <summary>
    /// The limit is half of the free space: (1920 - 1000) / 2 = 460 sideways, and (1080 - 700) / 2
    /// - 36 = 154 up and down. A centre within both limits, such as (30, -20), comes back
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(-5000f, 0f, -460f, 0f)]
    [InlineData(5000f, 0f, 460f, 0f)]
    [InlineData(0f, 5000f, 0f, 154f)]
    [InlineData(0f, -5000f, 0f, -154f)]
    [InlineData(30f, -20f, 30f, -20f)]
    public void ADraggedWindowStaysOnTheScreenClearOfTheTopAndBottomBands(float x, float y, float ex, float ey)
    {
        // A 1000 × 700 window in the 1920 × 1080 reference: 36 units clear of the top and bottom, none at the sides.
        var centre = CosWindow.ClampCentre(new Vector2(x, y), new Vector2(1000f, 700f), new Vector2(1920f, 1080f));
        Assert.Equal(new Vector2(ex, ey), centre);
    }

    [Fact]
    public void StartMenuEntriesOpenTheirProgramAndCloseTheMenu()
    {
        var a = Probe();
        var start = f.Computer.StartButton!;
        start.TurnProgramsMenu();
        // Opening and closing the menu both take a moment, so its object's active flag is read
        // after a wait each time.
        f.Wait(0.2f);
        Assert.True(start.MenuShown && start.ProgramsMenu!.GameObject.ActiveSelf);

        start.Entries[a.Id].Click();
        f.Wait(0.2f);

        Assert.Equal(ProgramState.Focused, a.State);
        Assert.False(start.MenuShown || start.ProgramsMenu!.GameObject.ActiveSelf);
    }

    // The start menu stayed open after a click elsewhere on the desktop.
    [Fact]
    public void AClickAnywhereElseOnTheDesktopClosesTheStartMenuAndTheMenuItselfStaysClickable()
    {
        Probe();
        // Seated, so the screen takes the pointer.
        f.Room.InteractiveStatePush(new IsComputer(f.Computer, true));
        f.Wait(1.2f);
        var start = f.Computer.StartButton!;
        var canvas = f.Computer.ScreenCanvas!;
        start.TurnProgramsMenu();
        f.Wait(0.2f);
        var hits = new List<Roomlight.Engine.UI.RaycastResult>();
        var menuCentre = canvas.GetPixelRect(start.ProgramsMenu!).Center;
        // The first hit is the topmost. Over the menu it must not be the blocker, or the entries
        // could not be clicked.
        canvas.Raycast(menuCentre, hits);
        Assert.NotEmpty(hits);
        Assert.NotEqual("ProgramsMenuBlocker", hits[0].GameObject.Name);

        hits.Clear();
        // 70 % across and half way up is clear of the menu, so the blocker is what lies on top
        // there.
        canvas.Raycast(new Vector2(canvas.PixelWidth * 0.7f, canvas.PixelHeight * 0.5f), hits);
        var top = Assert.Single(hits.Take(1));
        Assert.Equal("ProgramsMenuBlocker", top.GameObject.Name);
        // Presses the blocker's button directly, as a click at that point would. The blocker must
        // go with the menu, or it would go on taking clicks meant for the desktop.
        top.GameObject.GetComponent<Roomlight.Engine.UI.Button>()!.OnClick.Invoke();
        f.Wait(0.2f);
        Assert.False(start.MenuShown || start.ProgramsMenu!.GameObject.ActiveSelf);
        Assert.False(top.GameObject.ActiveSelf);
    }

    // The panel is as tall as its rows, and the routes aim at its rows and buttons by the same measures the game
    // lays it out with: each measured point must land on its own row, before and after a program is removed.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void TheStartMenuFitsItsRowsAndEachRowStandsWhereItsMeasuresSay(int programs)
    {
        var ids = Enumerable.Range(0, programs).Select(i => "probe" + i).ToList();
        foreach (var id in ids) Probe(id);
        f.Room.InteractiveStatePush(new IsComputer(f.Computer, true));
        f.Wait(1.2f);
        var start = f.Computer.StartButton!;
        var canvas = f.Computer.ScreenCanvas!;
        start.TurnProgramsMenu();
        f.Wait(0.3f);
        // The layout's points count from the menu's lower left corner. This is that corner,
        // counted from the canvas's: the left margin across, and the taskbar's height plus the
        // shown offset upwards.
        var origin = new Vector2(CosStartMenuLayout.LEFT, Roomlight.Game.Scenes.ComputerScreenBuilder.TASKBAR_HEIGHT + CosStartButton.SHOWN_Y);

        // Names what a click at a point of the menu would reach: a program's id, "Power" or
        // "Reset", or else the name of the object hit. Rect.Min turns the offset from the corner
        // into the canvas's local space, and LocalToPixel turns that into the pixels Raycast
        // expects.
        string Under(Vector2 point)
        {
            var root = canvas.RectTransform;
            var hits = new List<Roomlight.Engine.UI.RaycastResult>();
            canvas.Raycast(canvas.LocalToPixel(root, root.Rect.Min + origin + point), hits);
            if (hits.Count == 0) return "nothing";
            // The hit may be a label or icon inside a row, so its parents are climbed until one of
            // them is an entry's own transform.
            foreach (var (id, entry) in start.Entries)
                for (var t = hits[0].GameObject.Transform; t != null; t = t.Parent)
                    if (t == entry.Transform) return id;
            for (var t = hits[0].GameObject.Transform; t != null; t = t.Parent)
                if (t.GameObject.Name is "Power" or "Reset") return t.GameObject.Name;
            return hits[0].GameObject.Name;
        }
        // Takes the ids in the order of the rows, index 0 first, and compares the panel's height
        // and each measured point with what is really there.
        void Check(IReadOnlyList<string> rows)
        {
            Assert.Equal(CosStartMenuLayout.Height(rows.Count), start.ProgramsMenu!.Rect.Height, 0.01f);
            for (int i = 0; i < rows.Count; i++) Assert.Equal(rows[i], Under(CosStartMenuLayout.RowCentre(i, rows.Count)));
            Assert.Equal("Power", Under(CosStartMenuLayout.PowerCentre));
            Assert.Equal("Reset", Under(CosStartMenuLayout.ResetCentre));
        }

        Check(ids);
        // Removing the first program shifts the index of every other one, so a row left in its old
        // place is noticed. With a single program no rows remain, and the height and the two
        // buttons are still checked.
        f.Computer.Registry.UnInstallProgram(ids[0]);
        f.Wait(0.1f);
        Check(ids.Skip(1).ToList());
    }

    [Fact]
    public void DraggingTheTopBarMovesTheWindowWhileTheButtonIsHeldAndStopsAtTheTop()
    {
        var a = Probe();
        f.Computer.OpenProgram(a.Id, null);
        var window = f.Computer.GetWindow(a.Id)!;
        f.Room.InteractiveStatePush(new Roomlight.Game.Computer.Os.IsComputer(f.Computer, true));
        f.Wait(1.2f);
        // The cursor is not read here, so that the press goes to the bar only.
        f.Computer.CosCursor!.CheckInput = false;
        f.Input.Press(Roomlight.Engine.Input.MouseButton.Left);
        // The bar is told of the press directly and without event data; from then on it follows
        // the held button and the mouse by itself.
        window.topBar!.OnPointerDown(null!);
        // 30 steps of 40 make 1200 upwards, far more than the window has room for, so it is sure
        // to run into its limit.
        for (int i = 0; i < 30; i++)
        {
            f.Input.MoveMouseBy(new Vector2(0f, 40f));
            f.Host.Step();
        }
        float top = window.CacheTransform.AnchoredPosition.Y;
        // 400 tall in the 1080 reference, less the taskbar's layer: its top stops 36 units below the top.
        Assert.Equal(1080f / 2f - 36f - 200f, top, 1);
        f.Input.Release(Roomlight.Engine.Input.MouseButton.Left);
        f.Host.Step();
        // The button is up again, so this movement must leave the window where it stopped.
        f.Input.MoveMouseBy(new Vector2(0f, -200f));
        f.Host.Step();
        Assert.Equal(top, window.CacheTransform.AnchoredPosition.Y, 1);
        Assert.False(window.topBar.Dragging);
    }

    [Theory]
    [InlineData(false, false, "Minimize Maximize Close")]
    [InlineData(true, true, "Close Minimize Maximize")]
    public void TheWindowButtonsSitWhereTheInputReachesThem(bool touch, bool left, string order)
    {
        var a = Probe();
        f.Computer.OpenProgram(a.Id, null);
        var bar = f.Computer.GetWindow(a.Id)!.topBar!;
        // Set after the window was opened, so the layout has to be applied again below to follow
        // it. The scope ends with the test.
        using var touchScope = GameGlobalsScope.TouchInput(touch);

        bar.ApplyLayout();

        Assert.Equal(left, bar.ButtonsAtLeft);
        // The order of the children is read as the order of the buttons from left to right.
        var group = bar.Transform.Find("WindowButtons")!;
        Assert.Equal(order, string.Join(" ", group.Children.Select(c => c.GameObject.Name)));
        var icon = (RectTransform)bar.Transform.Find("Icon")!;
        // With the buttons at the left, the icon moves past them to their width plus 10; otherwise
        // it stands at its fixed ICON_X.
        Assert.Equal(touch ? ((RectTransform)group).SizeDelta.X + 10f : CosWindowBar.ICON_X, icon.AnchoredPosition.X);
    }
}
