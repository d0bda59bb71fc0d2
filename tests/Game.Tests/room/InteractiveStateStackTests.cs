
/*
 * Tests the room's stack of interactive states: pushing, popping, queued requests, activation, the
 * back action and camera blends. Probe states and the level logic write to the fixture's event
 * list, and the labelled Push and Pop helpers add a line when their promise ends, so a test can
 * compare the exact order of calls. States given an element with a camera take 0.5 s to blend in
 * or out, while those without one change at once; many tests pair the two. A transition must
 * finish before the next request starts.
 */
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Room;

public class InteractiveStateStackTests : IDisposable
{
    private readonly RoomFixture f = new(blendS: 0.5f);

    public void Dispose() => f.Dispose();

    // The room state has no camera; the letter's camera decides whether its enters and exits blend.
    private (ProbeRoom room, ProbeLetter letter) RoomAndLetter(bool letterBlends)
    {
        var room = f.Track(new ProbeRoom());
        var letter = f.Track(new ProbeLetter(letterBlends ? f.ElementWithCamera("Letter") : null));
        f.Push(room, "push room");
        f.Push(letter, "push letter");
        f.Wait(0.6f);
        f.Events.Clear();
        return (room, letter);
    }

    [Fact]
    public void PushOnEmptyStackEntersAtOnceAndTheLogicHearsOnlyTheEnter()
    {
        var room = f.Track(new ProbeRoom());
        f.Push(room, "push");
        Assert.Equal(new[] { "enter ProbeRoom", "logic enter ProbeRoom", "push done True" }, f.Events);
        Assert.Same(room, f.Room.CurrentInteractiveState);
    }

    [Theory]
    // The promise is returned already ended, so a continuation added by the caller runs after every notification.
    [InlineData(false, new[] { "exit ProbeLetter", "enter ProbeBook", "logic enter ProbeBook", "logic exit ProbeLetter", "push done True" })]
    // The letter blends back to the head camera before the book enters, so the logic hears the exit first.
    [InlineData(true, new[] { "exit ProbeLetter", "logic exit ProbeLetter", "|", "enter ProbeBook", "push done True", "logic enter ProbeBook" })]
    public void PushLetsTheOldTopExitBeforeTheNewOneEnters(bool letterBlends, string[] expected)
    {
        var (_, letter) = RoomAndLetter(letterBlends);
        f.Push(f.Track(new ProbeBook()), "push");
        // The bar marks the moment the call returned. With a blending letter it separates what
        // happened at once from what had to wait for the camera; in the other case it is filtered
        // out of the comparison.
        f.Events.Add("|");
        f.Wait(0.6f);
        Assert.Equal(expected, f.Events.Where(e => e != "|" || letterBlends));
        Assert.Equal(1, letter.NExits);
        // A covered state exits but stays on the stack, ready to be entered again.
        Assert.Equal(3, f.Room.InteractiveStatesInStack);
    }

    [Theory]
    [InlineData(false, new[] { "exit ProbeLetter", "destroy ProbeLetter", "enter ProbeRoom", "logic enter ProbeRoom", "logic exit ProbeLetter", "pop done True" })]
    [InlineData(true, new[] { "exit ProbeLetter", "logic exit ProbeLetter", "|", "destroy ProbeLetter", "enter ProbeRoom", "pop done True", "logic enter ProbeRoom" })]
    public void PopDestroysTheTopAndEntersTheStateBelowAgain(bool letterBlends, string[] expected)
    {
        var (room, letter) = RoomAndLetter(letterBlends);
        f.Pop(1, "pop");
        // During the exit the state below already is the top.
        Assert.Same(room, f.Room.CurrentInteractiveState);
        f.Events.Add("|");
        f.Wait(0.6f);
        Assert.Equal(expected, f.Events.Where(e => e != "|" || letterBlends));
        // Entered once by its push and a second time when the letter above it went.
        Assert.Equal(2, room.NEnters);
        Assert.Equal(1, letter.Destroyed);
        Assert.Same(f.HeadCamera, f.Player.VirtualCamera);
    }

    /// <summary>
    /// A wait state is a placeholder that must not become the top again through a pop. Popping one
    /// state here removes two, and the room below is entered directly.
    /// </summary>
    [Fact]
    public void PopThatUncoversAWaitStateDropsItWithoutExitOrDestruction()
    {
        var room = f.Track(new ProbeRoom());
        var wait = new ProbeWait { Events = f.Events };
        f.Push(room, "push room");
        f.Push(wait, "push wait");
        f.Push(f.Track(new ProbeLetter(f.ElementWithCamera("Letter"))), "push letter");
        f.Wait(1.2f);
        Assert.Equal(new[]
        {
            "enter ProbeRoom", "logic enter ProbeRoom", "push room done True",
            // The wait state's enter resolves at once: the logic hears it before the room's exit.
            "exit ProbeRoom", "enter ProbeWait", "logic enter ProbeWait", "logic exit ProbeRoom", "push wait done True",
            "exit ProbeWait", "enter ProbeLetter", "logic enter ProbeLetter", "logic exit ProbeWait", "push letter done True",
        }, f.Events);
        f.Events.Clear();

        // Asks for one state, yet the stack falls from three to one. No event of the wait state
        // appears in the list below; the debug message is the trace it leaves.
        f.Pop(1, "pop");
        f.Wait(0.6f);

        Assert.Equal(new[] { "exit ProbeLetter", "logic exit ProbeLetter", "destroy ProbeLetter", "enter ProbeRoom", "pop done True", "logic enter ProbeRoom" }, f.Events);
        Assert.Contains("Silently removed 'dummy' state ProbeWait from stack.", f.Log.Of(Roomlight.Engine.LogLevel.Debug));
        Assert.Equal(1, f.Room.InteractiveStatesInStack);
        Assert.False(wait.CanExitState);
    }

    [Fact]
    public void PopOfSeveralDestroysTheCoveredStatesSilentlyAndPopOfTheLastEmptiesTheStack()
    {
        var room = f.Track(new ProbeRoom());
        var letter = f.Track(new ProbeLetter());
        f.Push(room, "push room");
        f.Push(letter, "push letter");
        f.Push(f.Track(new ProbeBook()), "push book");
        f.Events.Clear();

        f.Pop(2, "pop");
        Assert.Equal(new[] { "exit ProbeBook", "destroy ProbeBook", "destroy ProbeLetter", "enter ProbeRoom", "logic enter ProbeRoom", "logic exit ProbeBook", "pop done True" }, f.Events);
        // This single exit dates from when the book covered the letter. Being destroyed further
        // down the stack adds no second one.
        Assert.Equal(1, letter.NExits);

        f.Events.Clear();
        // Asking for more states than there are empties the stack without failing, and the promise
        // still ends with True.
        f.Pop(5, "pop all");
        Assert.Equal(new[] { "exit ProbeRoom", "destroy ProbeRoom", "logic exit ProbeRoom", "pop all done True" }, f.Events);
        Assert.Null(f.Room.CurrentInteractiveState);
    }

    [Fact]
    public void PushOfNullOrOfTheTopsClassChangesNothing()
    {
        f.Push(f.Track(new ProbeRoom()), "push room");
        f.Events.Clear();
        Assert.True(f.Room.InteractiveStatePush(null).Ended);
        // A different instance of the same class as the top is refused as well: the class decides,
        // not the object. Both calls return a promise that has already ended, so a caller waiting
        // on it is not left hanging.
        Assert.True(f.Room.InteractiveStatePush(f.Track(new ProbeRoom())).Ended);
        Assert.Empty(f.Events);
        Assert.Equal(1, f.Room.InteractiveStatesInStack);
    }

    [Fact]
    public void PushesAskedForDuringATransitionWaitAndNoStateExitsTwice()
    {
        var room = f.Track(new ProbeRoom());
        var letter = f.Track(new ProbeLetter(f.ElementWithCamera("Letter")));
        var book = f.Track(new ProbeBook(f.ElementWithCamera("Book")));
        var puzzle = f.Track(new ProbePuzzle());
        f.Push(room, "push room");
        var pushLetter = f.Push(letter, "push letter");
        var pushBook = f.Push(book, "push book");
        var pushPuzzle = f.Push(puzzle, "push puzzle");

        // The letter is still blending in: the later pushes have not touched it.
        Assert.Equal(0, letter.NExits);
        Assert.Same(letter, f.Room.CurrentInteractiveState);
        Assert.True(f.Room.InteractiveStateTransitionRunning);

        // Room for four blends of 0.5 s, 2 s in all: the letter in and out, then the book in and
        // out. The puzzle has no camera and adds none.
        f.Wait(2.5f);

        Assert.True(pushLetter.Ended && pushBook.Ended && pushPuzzle.Ended);
        // Each covered state has left exactly once, and the puzzle on top not at all.
        Assert.Equal(new[] { 1, 1, 1, 0 }, new[] { room.NExits, letter.NExits, book.NExits, puzzle.NExits });
        Assert.Equal(4, f.Room.InteractiveStatesInStack);
        Assert.Same(puzzle, f.Room.CurrentInteractiveState);
        // Each push's notifications all come before the next one starts.
        int letterEnterHeard = f.Events.IndexOf("logic enter ProbeLetter"), bookExit = f.Events.IndexOf("exit ProbeLetter");
        // The letter's exit is caused by the push of the book. IndexOf gives -1 for an event that
        // is absent, so the first condition keeps a missing entry from passing as an early one.
        Assert.True(letterEnterHeard >= 0 && letterEnterHeard < bookExit);
    }

    [Fact]
    public void APopAskedForDuringAPushWaitsAndPopsThePushedState()
    {
        var room = f.Track(new ProbeRoom());
        var letter = f.Track(new ProbeLetter(f.ElementWithCamera("Letter")));
        f.Push(room, "push room");
        f.Push(letter, "push letter");
        // Asked for while the letter still blends in. The pop applies to the stack as it is when
        // its turn comes, so it takes the letter and not the room. Blending in and out needs 1 s
        // of the 1.2 s waited.
        var pop = f.Pop(1, "pop");
        Assert.Equal(0, letter.NExits);
        f.Wait(1.2f);
        Assert.True(pop.Ended);
        Assert.Equal(1, letter.NExits);
        Assert.Equal(1, letter.Destroyed);
        Assert.Same(room, f.Room.CurrentInteractiveState);
    }

    /// <summary>
    /// Counted from the first enter, the room is covered at 0.05 s, entered again at 0.08 s, still
    /// in Enter at 0.12 s and Active at 0.20 s. So the delay, measured from the latest enter, lies
    /// above 0.05 s and within about 0.12 s. A timer left over from the first enter would already
    /// have fired by 0.12 s, which the check at that moment rules out.
    /// </summary>
    [Fact]
    public void StateBecomesActiveOnlyAFifthOfASecondAfterItsEnterAndNeverFromAnOldTimer()
    {
        var room = f.Track(new ProbeRoom());
        f.Push(room, "push room");
        f.Wait(0.05f);
        Assert.Equal(AInteractiveState<AInteractiveElement>.LogicState.Enter, room.CurrentLogicState);

        // Covered and uncovered again before its first timer is due.
        f.Push(f.Track(new ProbeLetter()), "push letter");
        Assert.Equal(AInteractiveState<AInteractiveElement>.LogicState.Unactive, room.CurrentLogicState);
        f.Wait(0.03f);
        f.Pop(1, "pop");
        f.Wait(0.04f);
        Assert.Equal(AInteractiveState<AInteractiveElement>.LogicState.Enter, room.CurrentLogicState);

        f.Wait(0.08f);
        Assert.Equal(AInteractiveState<AInteractiveElement>.LogicState.Active, room.CurrentLogicState);
    }

    [Fact]
    public void StateThatExitsEarlyStaysUnactive()
    {
        f.Push(f.Track(new ProbeRoom()), "push room");
        var letter = f.Track(new ProbeLetter());
        f.Push(letter, "push letter");
        f.Wait(0.05f);
        f.Pop(1, "pop");
        // Long enough for the timer begun at the letter's enter to come due; it must not wake a
        // state that has left.
        f.Wait(0.3f);
        Assert.Equal(AInteractiveState<AInteractiveElement>.LogicState.Unactive, letter.CurrentLogicState);
    }

    /// <summary>
    /// The load comes at the worst moment, with the letter still blending in and the book's push
    /// queued behind it.
    /// </summary>
    [Fact]
    public void LevelLoadClearsTheStackAtOnceAndCancelsTransitions()
    {
        Roomlight.Engine.Scenes.SceneManager.Register("TestLevel", _ => { });
        var room = f.Track(new ProbeRoom());
        var letter = f.Track(new ProbeLetter(f.ElementWithCamera("Letter")));
        f.Push(room, "push room");
        var pushLetter = f.Push(letter, "push letter");
        var pushBook = f.Push(f.Track(new ProbeBook()), "push book");
        f.Events.Clear();

        f.Room.LoadLevel("TestLevel", true, false);

        Assert.Equal(0, f.Room.InteractiveStatesInStack);
        Assert.Null(f.Room.LevelLogic);
        Assert.Equal(new[] { 1, 1 }, new[] { room.Destroyed, letter.Destroyed });
        // The queued push is not left open: its promise ends with the result False, which tells
        // the caller that the state was not entered.
        Assert.True(pushBook.Ended && !pushBook.Result);
        // Waits past the time the cancelled blend would have needed, so a continuation that
        // survived the load would show up in the events.
        f.Wait(1f);
        // Nothing of the cleared stack exits, re-enters or is pushed afterwards.
        Assert.DoesNotContain(f.Events, e => e.StartsWith("exit") || e.StartsWith("enter") || e.StartsWith("logic"));
        Assert.Equal(0, f.Room.InteractiveStatesInStack);
        Assert.False(f.Room.InteractiveStateTransitionRunning);
    }

    [Fact]
    public void BackIsOfferedWhileTheTopCanBeLeftAndTheHookGoesWithTheRoom()
    {
        // Keeps the delegate itself and calls it again after each change, so it must work out its
        // answer from the stack at the time of the call.
        var hook = InputMapper.Instance!.GameBackAvailable;
        Assert.NotNull(hook);
        f.Push(f.Track(new ProbeRoom()), "push room");
        Assert.False(hook!());
        var letter = f.Track(new ProbeLetter());
        f.Push(letter, "push letter");
        Assert.True(hook());
        letter.CanExitState = false;
        Assert.False(hook());

        // The input mapper outlives the room, so the room has to take its hook away when
        // destroyed; otherwise the mapper would go on asking a dead room.
        Roomlight.Engine.Component.DestroyImmediate(f.Room.GameObject);
        Assert.Null(InputMapper.Instance!.GameBackAvailable);
    }

    /// <summary>
    /// Down for one frame and up for the next, so each call is one complete press of the back
    /// button.
    /// </summary>
    private void ClickBack()
    {
        f.Input.Press(Roomlight.Engine.Input.MouseButton.Right);
        f.Host.Step();
        f.Input.Release(Roomlight.Engine.Input.MouseButton.Right);
        f.Host.Step();
    }

    [Fact]
    public void BackPopsAnExitableTopOnceItIsActiveButNeverAWaitStateOrTheLastState()
    {
        f.Room.CurrentGameState = GameRoomController.GameState.Game;
        f.Push(f.Track(new ProbeRoom()), "push room");
        // The half second before each click lets the top become active. Without it, a click that
        // does nothing could be put down to the state not being ready yet.
        f.Wait(0.5f);
        ClickBack();
        Assert.Equal(1, f.Room.InteractiveStatesInStack);

        f.Push(new IsWait(), "push wait");
        f.Wait(0.5f);
        ClickBack();
        Assert.Equal(2, f.Room.InteractiveStatesInStack);

        // The wait state ignores the back button but can still be popped by code, which clears the
        // way for the letter.
        f.Room.InteractiveStatePop(1);
        var letter = f.Track(new ProbeLetter());
        f.Push(letter, "push letter");
        f.Wait(0.5f);
        ClickBack();
        Assert.Equal(1, letter.NExits);
        Assert.Equal(1, f.Room.InteractiveStatesInStack);
    }

    /// <summary>
    /// Asks for its own blend time, different from both the fixture's 0.5 s and the brain's default
    /// of 1 s, so the test can tell which one was used.
    /// </summary>
    private sealed class QuickLetter : Probe
    {
        public QuickLetter(AInteractiveElement e) : base(e) { }

        public override float EnterCameraBlendDuration => 0.2f;
    }

    [Fact]
    public void EnterBlendsTheBrainToTheStateCameraWithItsOwnTimeAndThenRestoresTheDefault()
    {
        var head = new Roomlight.Engine.GameObject("Head");
        head.AddComponent<Roomlight.Engine.Cameras.Camera>();
        var brain = head.AddComponent<Roomlight.Engine.Cameras.CameraBrain>();
        brain.DefaultBlend = new Roomlight.Engine.Cameras.CameraBlendDefinition(Roomlight.Engine.Cameras.CameraBlendStyle.Linear, 1f);
        f.Player.CameraBrain = brain;
        f.Push(f.Track(new ProbeRoom()), "push room");
        f.Host.Step();
        var element = f.ElementWithCamera("Letter");

        var push = f.Room.InteractiveStatePush(f.Track(new QuickLetter(element)));
        // The state's time is written over the brain's default for the length of the blend, so it
        // has to be put back afterwards or later blends would inherit it.
        Assert.Equal(0.2f, brain.DefaultBlend.Duration);
        f.Wait(0.15f);
        Assert.False(push.Ended);
        Assert.Same(element.StateVirtualCamera, brain.ActiveVirtualCamera);
        // The head's virtual camera is switched off while the state's camera has the view.
        Assert.False(f.HeadCamera.GameObject.ActiveInHierarchy);
        f.Wait(0.1f);

        Assert.True(push.Ended);
        // At 0.25 s the 0.2 s blend is over, and both the style and the duration of the default
        // are back.
        Assert.Equal((Roomlight.Engine.Cameras.CameraBlendStyle.Linear, 1f), (brain.DefaultBlend.Style, brain.DefaultBlend.Duration));
    }
}
