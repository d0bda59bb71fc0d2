/*
 * Exercises the interactive state that puts the player at the computer, from entering and leaving
 * to focus, pausing and the cursor. Each test turns the computer on, pushes an IsComputer on the
 * room's state stack and waits 1.2 seconds for the transition to finish before it asserts
 * anything. Popping the state, or clicking the screen's own close control, leads back to the room
 * state beneath. Tests that need a window first install a ProbeProgram, which records the focus
 * calls it receives.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Room;
using Roomlight.Tests.Computer;

namespace Roomlight.Tests.Room;

public sealed class IsComputerTests : IDisposable
{
    private readonly ComputerRoomFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Registers a ProbeProgram under its id, opens it by that id and checks that it has focus and
    /// a window. Registration has to come first, since OpenProgram is given only the id.
    /// </summary>
    private ProbeProgram InstallFocusedProgram()
    {
        var program = GameObject.CreateUI("Probe").AddComponent<ProbeProgram>();
        program.ComputerOS = f.Computer;
        f.Computer.Registry.Register(ProbeProgram.ID, program);
        f.Computer.OpenProgram(ProbeProgram.ID, null);
        Assert.Equal(ProgramState.Focused, program.State);
        Assert.NotNull(f.Computer.GetWindow(ProbeProgram.ID));
        // Drops whatever opening the program recorded, so a test's list holds only the calls made
        // after this helper returns.
        program.Calls.Clear();
        return program;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EnteringShowsTheScreenFullScreenAndLeavingPutsItBackOnTheMonitor(bool animateEnter)
    {
        var canvas = f.Computer.ScreenCanvas!;
        var head = f.Room.HeadCamera!;
        f.Computer.TurnOn(false, false, null);
        f.Room.InteractiveStatePush(new IsComputer(f.Computer, true) { AnimateEnter = animateEnter });
        // Long enough for the enter to finish both with and without its animation, so one set of
        // assertions serves both rows.
        f.Wait(1.2f);

        Assert.True(f.Computer.IsFullScreen);
        Assert.Equal((CanvasRenderMode.ScreenSpace, IeComputer.FULL_SCREEN_SORTING_ORDER), (canvas.RenderMode, canvas.SortingOrder));
        Assert.Equal((1920, 1080), (canvas.PixelWidth, canvas.PixelHeight));
        Assert.False(head.Enabled);
        // The two event system objects swap: one is active at a time, and EventSystem.Current must
        // be the computer's while the screen is full.
        Assert.Equal((false, true), (f.Room.EventSystemGeneralGo!.ActiveSelf, f.Room.EventSystemComputerGo!.ActiveSelf));
        Assert.Same(f.Room.EventSystemComputerGo.GetComponent<EventSystem>(), EventSystem.Current);
        var cursor = f.Computer.CosCursor!;
        Assert.True(cursor.CheckInput);
        // The cursor starts in the middle of the canvas, in canvas units rather than screen
        // pixels.
        Assert.Equal(canvas.RectTransform.SizeDelta * 0.5f, cursor.Position);
        Assert.True(f.Computer.InputCloseGo!.ActiveSelf);

        f.Room.InteractiveStatePop(1);
        f.Wait(1.5f);

        // The one state left is the room's, so leaving popped the computer state and nothing
        // beneath it.
        Assert.Equal(1, f.Room.InteractiveStatesInStack);
        Assert.False(f.Computer.IsFullScreen);
        Assert.Equal(CanvasRenderMode.RenderTexture, canvas.RenderMode);
        Assert.Same(f.Computer.ScreenTexture, canvas.TargetTexture);
        // The canvas goes back from 1920 by 1080 to the size it has on the monitor's texture, so
        // its pixel size follows the render mode.
        Assert.Equal((1024, 768), (canvas.PixelWidth, canvas.PixelHeight));
        Assert.True(head.Enabled);
        Assert.Equal((true, false), (f.Room.EventSystemGeneralGo.ActiveSelf, f.Room.EventSystemComputerGo.ActiveSelf));
        Assert.False(cursor.CheckInput);
        Assert.False(f.Computer.InputCloseGo.ActiveSelf);
        Assert.Same(f.Room.InteractiveStateRoom!.SectionCurrent?.VirtualCamera, f.Player.VirtualCamera);
    }

    [Fact]
    public void FocusedProgramsAreFocusedAgainOnEveryEnterAndStayFocusedInBetween()
    {
        var program = InstallFocusedProgram();
        f.Computer.TurnOn(false, false, null);
        var state = new IsComputer(f.Computer, true);
        f.Room.InteractiveStatePush(state);
        f.Wait(1.2f);
        // Covers the computer state without removing it, so the computer loses the top of the
        // stack and gets it back on the pop below.
        f.Room.InteractiveStatePush(new IsMonologue(null, true));
        f.Wait(0.5f);
        Assert.Equal(ProgramState.Focused, program.State);
        f.Room.InteractiveStatePop(1);
        f.Wait(1.2f);

        // The first focus comes from entering, the unfocus from the monologue on top, the second
        // focus from the return. The unfocus passes False for changeState, which is why the
        // program's State still read Focused under the monologue.
        Assert.Equal(new[] { "focus", "unfocus False", "focus" }, program.Calls);
        Assert.Equal(ProgramState.Focused, program.State);
        Assert.True(f.Computer.IsFullScreen);
    }

    [Fact]
    public void PausingPausesEveryProgramAndFreezesTheCursor()
    {
        var program = InstallFocusedProgram();
        f.Computer.TurnOn(false, false, null);
        var state = new IsComputer(f.Computer, true);
        f.Room.InteractiveStatePush(state);
        f.Wait(1.2f);

        // Pausing is set on the state, not on the computer, and must reach both the open program
        // and the cursor; clearing it must undo both.
        state.Paused = true;
        Assert.True(program.Paused);
        Assert.False(f.Computer.CosCursor!.CheckInput);
        state.Paused = false;
        Assert.False(program.Paused);
        Assert.True(f.Computer.CosCursor.CheckInput);
    }

    [Fact]
    public void TheCursorFollowsThePointerInsideTheScreenOnly()
    {
        f.Computer.TurnOn(false, false, null);
        f.Room.InteractiveStatePush(new IsComputer(f.Computer, true));
        f.Wait(1.2f);
        var cursor = f.Computer.CosCursor!;
        var size = f.Computer.ScreenCanvas!.RectTransform.SizeDelta;

        // Sixty moves of (-200, 150) add up to (-12000, 9000), far beyond the screen, so the
        // cursor has to be held at the edges. It ends at x = 0 and y = full height, the top left
        // corner with y counted upwards.
        for (int i = 0; i < 60; i++)
        {
            f.Input.MoveMouseBy(new Vector2(-200f, 150f));
            f.Host.Step();
        }

        Assert.Equal(new Vector2(0f, size.Y), cursor.Position);
    }

    [Fact]
    public void AMaximisedWindowsButtonsStandWellClearOfTheScreensOwnWayOutWhichIsNoCross()
    {
        InstallFocusedProgram();
        f.Computer.TurnOn(false, false, null);
        f.Room.InteractiveStatePush(new IsComputer(f.Computer, true));
        f.Wait(1.2f);
        var window = f.Computer.GetWindow(ProbeProgram.ID)!;
        window.Maximize(false, false);
        // Lets one step pass between maximising and measuring, so the rectangles are read from the
        // new layout.
        f.Host.Step();
        var canvas = f.Computer.ScreenCanvas!;
        var control = canvas.GetPixelRect(f.Computer.InputCloseGo!.RectTransform!);
        var close = canvas.GetPixelRect(window.CloseButton!.GameObject.RectTransform!);
        // Screen pixels of the 1920-wide full-screen view; 36 canvas units read as a clear gap at 720p.
        Assert.True(control.X - close.XMax >= 36f, $"the window's close button ends {control.X - close.XMax:0} px from the computer's way out");
        var glyph = f.Computer.InputCloseGo.GetComponentsInChildren<Image>().Select(i => i.Sprite).Where(sp => sp != null).ToList();
        var cross = window.CloseButton.GameObject.GetComponentsInChildren<Image>().Select(i => i.Sprite).Where(sp => sp != null).ToList();
        // Without this check an empty glyph list would let the next assertion pass, as it shares
        // nothing with any list.
        Assert.NotEmpty(glyph);
        Assert.Empty(glyph.Intersect(cross));
    }

    [Fact]
    public void ClickingTheScreensCloseControlWithTheComputersCursorLeavesTheComputer()
    {
        f.Computer.TurnOn(false, false, null);
        f.Room.InteractiveStatePush(new IsComputer(f.Computer, true));
        f.Wait(1.2f);
        var close = f.Computer.InputCloseGo!.RectTransform!;
        var size = f.Computer.ScreenCanvas!.RectTransform.SizeDelta;
        // Aims at the middle of the control, measured from the canvas's top right corner: from
        // there its anchored offset, then half its size back. On a 1000 by 800 canvas, an offset
        // of (-10, -10) and a size of 40 by 40 would give (970, 770).
        f.Computer.CosCursor!.Position = size + close.AnchoredPosition - close.SizeDelta * 0.5f;
        f.Host.Step();
        f.Input.Press(Roomlight.Engine.Input.MouseButton.Left);
        // The press and the release fall in different steps, so the computer sees the button go
        // down before it comes up.
        f.Host.Step();
        f.Input.Release(Roomlight.Engine.Input.MouseButton.Left);
        f.Wait(1.5f);
        Assert.Equal(1, f.Room.InteractiveStatesInStack);
        Assert.False(f.Computer.IsFullScreen);
    }
}

/// <summary>
/// A minimal program for the computer's window system that writes down each focus change and
/// otherwise leaves the behaviour to its base class.
/// </summary>
internal sealed class ProbeProgram : ACosProgramUI
{
    public const string ID = "probe";

    /// <summary>
    /// Calls in the order received, as "focus" or "unfocus " followed by the flag; tests compare
    /// the whole list.
    /// </summary>
    public readonly List<string> Calls = new();

    /// <summary>
    /// Id returns this field, so a probe can be given another id before it is registered.
    /// </summary>
    public string ProgramId = ID;

    public bool Maximizable = true;

    public override string Id => ProgramId;

    public override Color MainColor => new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Borrows the email program's text keys, as it does for the description, so the probe needs no
    /// texts of its own.
    /// </summary>
    public override string TitleKey => "Game.Computer.Program.Email.Title";

    public override string DescriptionKey => "Game.Computer.Program.Email.Description";

    public override Sprite? Icon => null;

    public override int WindowDefaultWidth => 600;

    public override int WindowDefaultHeight => 400;

    public override void OnFocus()
    {
        // Recorded before the base call, so anything the base sets off is listed after it.
        Calls.Add("focus");
        base.OnFocus();
    }

    public override void OnUnFocus(bool changeState)
    {
        // The bool is written out as "True" or "False", with a capital, and the expected lists
        // must match that.
        Calls.Add("unfocus " + changeState);
        base.OnUnFocus(changeState);
    }
}
