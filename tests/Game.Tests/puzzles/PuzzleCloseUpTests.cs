/*
 * Exercises the puzzle close-up and the parts inside it by stepping a simulated room frame by
 * frame. Tests of the close-up build their parts, enter the puzzle, aim the cursor at a world
 * point and click, then read the state's flags, its held element and the calls the probe parts
 * recorded. Tests of a single part skip the close-up and call the part's methods directly, waiting
 * on the game clock where a cooldown matters. The fixture owns the room, input and camera and is
 * released in Dispose, while Vector3Comparer absorbs rounding in positions and angles.
 */
using Loomkit;
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Room;
using Roomlight.Tests.Room;
using Roomlight.Engine.Rendering;

namespace Roomlight.Tests.Puzzles;

public sealed class PuzzleCloseUpTests : IDisposable
{
    /// <summary>
    /// Both points lie two units in front of the puzzle camera. Parts are 0.3 wide, so one at Ahead
    /// spans x from -0.15 to 0.15 and one at Left from -0.75 to -0.45: they never overlap and the
    /// cursor can pick either.
    /// </summary>
    private static readonly Vector3 Ahead = new(0f, 0f, -2f);
    private static readonly Vector3 Left = new(-0.6f, 0f, -2f);
    private readonly PuzzleFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void EnteringMakesThePuzzleCameraLiveAndShowsTheCursorAndTheBackPrompt()
    {
        var state = f.EnterPuzzle();
        Assert.True(f.PuzzleCamera.ActiveSelf);
        Assert.Equal(IsPuzzleBase<ProbeElement>.LIVE_PRIORITY, f.PuzzleCamera.GetComponent<Roomlight.Engine.Cameras.VirtualCamera>()!.Priority);
        Assert.True(f.Seat.Player.Hud!.Cursor!.Shown);
        Assert.True(state.CanExitState);
        // With nothing held, the secondary button leaves the close-up, which must also switch its
        // camera object off again.
        f.Click(MouseButton.Right);
        f.Wait(0.3f);
        Assert.NotSame(state, f.Room.CurrentInteractiveState);
        Assert.False(f.PuzzleCamera.ActiveSelf);
    }

    [Fact]
    public void TheMainActionUsesThePartUnderTheCursorOncePerPress()
    {
        var slot = f.Part<ProbeSlot>(Ahead);
        f.EnterPuzzle();
        f.Aim(Ahead);
        Assert.True(slot.Focused);
        // The button stays down for 0.2 s, which is many frames, so a use fired per frame instead
        // of per press would push the count above one.
        f.Input.Press(MouseButton.Left);
        f.Wait(0.2f);
        f.Input.Release(MouseButton.Left);
        f.Wait(0.05f);
        Assert.Equal(1, slot.Uses);
        // The cursor has not moved, so only the cleared flag can keep this second click from
        // counting.
        slot.IsFocusable = false;
        f.Click();
        Assert.Equal(1, slot.Uses);
    }

    [Fact]
    public void ATakenPartIsHeldInFrontOfTheEyesUsedWithAnotherAndReleased()
    {
        var piece = f.Part<ProbePiece>(Ahead);
        var slot = f.Part<ProbeSlot>(Left);
        // Receives the element the piece was used with, not the piece itself; the assertion below
        // expects the slot.
        APuzzleElement? released = null;
        piece.OnReleased = e => released = e;
        var state = f.EnterPuzzle();
        f.Aim(Ahead);
        f.Click();
        Assert.Same(piece, state.TakenElement);
        Assert.False(piece.IsFocusable);
        Assert.False(state.CanExitState);
        // The take is a timed move, so the position is final only once TakeMoveS has passed; the
        // extra 0.05 s covers frame rounding.
        f.Wait(piece.TakeMoveS + 0.05f);
        // Half a unit ahead, below and to the left of the eyes.
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), piece.Transform.Position, new Vector3Comparer(0.01f));
        f.Aim(Left);
        f.Click();
        Assert.Equal(["use with ProbeSlot"], piece.Calls);
        Assert.Same(slot, released);
        Assert.Null(state.TakenElement);
        Assert.True(state.CanExitState);
        Assert.True(piece.IsFocusable);
        // The click went to the held piece's TakenUseWith, so the slot's own Use must not run as
        // well.
        Assert.Equal(0, slot.Uses);
    }

    [Fact]
    public void TheSecondaryActionReturnsAHeldPartInsteadOfLeaving()
    {
        var piece = f.Part<ProbePiece>(Ahead);
        bool returned = false;
        piece.OnReturned = () => returned = true;
        var state = f.EnterPuzzle();
        f.Aim(Ahead);
        f.Click();
        f.Wait(0.5f);
        // CanExitState is false while a part is held, so this click is spent on the return and the
        // state stays on top. A further click would be needed to leave.
        f.Click(MouseButton.Right);
        Assert.Same(state, f.Room.CurrentInteractiveState);
        Assert.True(returned);
        Assert.Equal(["return"], piece.Calls);
        Assert.Null(state.TakenElement);
        Assert.True(state.CanExitState);
        f.Wait(piece.TakeMoveS + 0.05f);
        Assert.Equal(Ahead, piece.Transform.Position, new Vector3Comparer(0.001f));
    }

    [Fact]
    public void UsingAHeldPartWhereItCannotGoSaysSoAndKeepsItHeldWithTheCameraInPlace()
    {
        // ProbePiece accepts only a ProbeSlot as its partner, so an OtherPiece under the cursor
        // forces the refusal, which arrives as a monologue state pushed over the puzzle.
        var piece = f.Part<ProbePiece>(Ahead);
        var other = f.Part<OtherPiece>(Left);
        var state = f.EnterPuzzle();
        f.Aim(Ahead);
        f.Click();
        f.Aim(Left);
        f.Click();
        Assert.IsType<IsMonologue>(f.Room.CurrentInteractiveState);
        Assert.Equal(IsPuzzleBase<ProbeElement>.CANT_USE_KEY, ((IsMonologue)f.Room.CurrentInteractiveState!).MonologueKey);
        // Both animation flags are off around the monologue so that the camera neither leaves nor
        // flies in again. They are still off 0.5 s after the pop and must be back on by 1.1 s, or
        // later entries and exits would stay unanimated.
        Assert.False(state.AnimateEnter);
        Assert.True(f.PuzzleCamera.ActiveSelf);
        f.Room.InteractiveStatePop(1);
        f.Wait(0.5f);
        Assert.Same(piece, state.TakenElement);
        Assert.False(state.AnimateExit);
        f.Wait(0.6f);
        Assert.True(state.AnimateEnter && state.AnimateExit);
        Assert.Empty(piece.Calls);
        Assert.NotNull(other);
    }

    [Fact]
    public void AHeldPartStaysHeldAcrossExitAndReentry()
    {
        var piece = f.Part<ProbePiece>(Ahead);
        var state = f.EnterPuzzle();
        f.Aim(Ahead);
        f.Click();
        // Switches off the camera animations by hand, then covers the puzzle with another state
        // and uncovers it. The held part must survive that round trip, and must still block
        // leaving.
        state.AnimateExit = state.AnimateEnter = false;
        f.Room.InteractiveStatePush(new IsWait());
        f.Wait(0.3f);
        f.Room.InteractiveStatePop(1);
        f.Wait(0.5f);
        Assert.Same(state, f.Room.CurrentInteractiveState);
        Assert.Same(piece, state.TakenElement);
        Assert.False(state.CanExitState);
    }

    [Fact]
    public void TheTertiaryActionGivesASecondUseToPartsThatHaveOne()
    {
        // HasSecondUse is set through the callback, before the part's lifecycle runs. The piece is
        // not taken here: the middle button acts on the part under the cursor.
        var piece = f.Part<ProbePiece>(Ahead, p => p.HasSecondUse = true);
        f.EnterPuzzle();
        f.Aim(Ahead);
        f.Click(MouseButton.Middle);
        Assert.Equal(["second use"], piece.Calls);
    }

    /// <summary>
    /// Columns are the case name, the OnlyFocusableWith list, the class held and the expected
    /// answer. A null list sets no restriction, and PeNone in a list stands for empty hands, so a
    /// list without it refuses them.
    /// </summary>
    public static readonly TheoryData<string, Type[]?, Type?, bool> FocusRules = new()
    {
        { "no rule, empty hands", null, null, true },
        { "no rule, holding", null, typeof(ProbePiece), true },
        { "empty hands only, empty hands", [typeof(PeNone)], null, true },
        { "empty hands only, holding", [typeof(PeNone)], typeof(ProbePiece), false },
        { "listed class, empty hands", [typeof(ProbePiece)], null, false },
        { "listed class, held", [typeof(ProbePiece)], typeof(ProbePiece), true },
        { "other class held", [typeof(ProbePiece)], typeof(OtherPiece), false },
        { "a base class is not the held class", [typeof(APuzzleElement)], typeof(ProbePiece), false },
    };

    [Theory]
    [MemberData(nameof(FocusRules))]
    public void FocusRulesCompareTheExactClassOfWhatIsHeld(string name, Type[]? rule, Type? held, bool focusable)
    {
        var part = f.Part<ProbeSlot>(Ahead, p => p.OnlyFocusableWith = rule?.ToList());
        // Only ProbePiece and OtherPiece are told apart here; a row naming another class would
        // silently get an OtherPiece, so extend this line along with the table.
        APuzzleElement? holding = held == null ? null : held == typeof(ProbePiece) ? f.Part<ProbePiece>(Left) : f.Part<OtherPiece>(Left);
        Assert.True(focusable == part.FocusableWith(holding), name);
    }

    [Fact]
    public void APushButtonIgnoresAnimatedUsesInsideItsCooldownButNeverTheFirstOrAnUnanimatedOne()
    {
        // The cooldown goes in through the callback because ProbeButton copies it once, in Awake.
        var button = f.Part<ProbeButton>(Ahead, b => b.Cooldown = 0.2f);
        int pushes = 0;
        button.OnPush = () => pushes++;
        // The game clock has barely started: the first use still counts.
        button.Use(true);
        Assert.Equal(1, pushes);
        f.Wait(0.1f);
        button.Use(true);
        Assert.Equal(1, pushes);
        // Still only 0.1 s after the counted use, yet it counts, because an unanimated use
        // bypasses the 0.2 s cooldown.
        button.Use(false);
        Assert.Equal(2, pushes);
        // Now 0.25 s after the last use and 0.35 s after the first, so the cooldown is over
        // whichever of them it runs from.
        f.Wait(0.25f);
        button.Use(true);
        Assert.Equal(3, pushes);
        button.Push(true, false);
        Assert.Equal(3, pushes);
    }

    [Fact]
    public void ASwitchNotifiesEveryRequestEvenWithoutAChange()
    {
        var sw = f.Part<ProbeSwitch>(Ahead);
        var changes = new List<bool>();
        sw.OnStateChange = changes.Add;
        // The third argument decides whether the handler is told. This call turns the switch on
        // silently, so the next one asks for a state it already has and must still report true.
        // Use then flips it to off and TurnState back to on, giving true, false, true.
        sw.SetOn(true, false, false);
        Assert.Empty(changes);
        sw.SetOn(true, false, true);
        sw.Use(false);
        sw.TurnState(false, true);
        Assert.Equal([true, false, true], changes);
        Assert.True(sw.On);
    }

    [Fact]
    public void AKnobClampsItsValueAndTurnsToWhatAHandlerLeaves()
    {
        var knob = f.Part<PeKnob>(Ahead);
        knob.SetValue(1.5f, false, false);
        Assert.Equal(1f, knob.Value);
        Assert.Equal(new Vector3(0, 180, 0), knob.Transform.LocalEulerAngles, new Vector3Comparer(0.01f));
        // The handler overwrites the value during the notification. The knob must turn to the 0.5
        // it finds afterwards, which is 90 degrees on a scale where 1 is 180; turning to the
        // requested 0.25 would show 45.
        knob.OnRot = _ => knob.Value = 0.5f;
        knob.SetValue(0.25f, false, true);
        Assert.Equal(new Vector3(0, 90, 0), knob.Transform.LocalEulerAngles, new Vector3Comparer(0.01f));
    }

    /// <summary>
    /// The drag is 10 in both directions, so the rows isolate the factors: 0.225 degrees per unit
    /// on X, 0.15 on Y, a sign flip for ToTrailing, and five times as much for touch (2.25 becomes
    /// 11.25).
    /// </summary>
    [Theory]
    [InlineData(APeRotatable.RotAxisEnum.X, APeRotatable.RotDirEnum.ToLeading, false, 2.25f)]
    [InlineData(APeRotatable.RotAxisEnum.X, APeRotatable.RotDirEnum.ToTrailing, false, -2.25f)]
    [InlineData(APeRotatable.RotAxisEnum.Y, APeRotatable.RotDirEnum.ToLeading, false, 1.5f)]
    [InlineData(APeRotatable.RotAxisEnum.X, APeRotatable.RotDirEnum.ToLeading, true, 11.25f)]
    public void ADragOfTenByTenTurnsByTheAxisSenseAndDevice(APeRotatable.RotAxisEnum axis, APeRotatable.RotDirEnum dir, bool touch, float expected) =>
        Assert.Equal(expected, APeRotatable.DragAmount(new Vector2(10f, 10f), axis, dir, touch), 4);

    [Fact]
    public void AKnobDraggedWithTheButtonHeldTurnsAndGivesTheCursorBackWhereTheDragBegan()
    {
        var knob = f.Part<PeKnob>(Ahead);
        var ends = 0;
        knob.OnTouchEnd = () => ends++;
        f.EnterPuzzle();
        f.Aim(Ahead);
        var cursor = f.Seat.Player.Hud!.Cursor!;
        var start = cursor.AnchoredPosition;
        f.Input.Press(MouseButton.Left);
        f.Seat.Host.Step();
        Assert.True(knob.PlayerTouching);
        // Twenty frames of 30 units make a drag of 600 sideways. The cursor must still end where
        // the press began, and OnTouchEnd must fire once for the whole drag, not once per frame.
        for (int i = 0; i < 20; i++)
        {
            f.Input.MoveMouseBy(new Vector2(30f, 0f));
            f.Seat.Host.Step();
        }
        f.Input.Release(MouseButton.Left);
        f.Wait(0.1f);
        // The lower bound is above zero so that a knob that never turned fails.
        Assert.InRange(knob.Value, 0.001f, 1f);
        Assert.Equal(1, ends);
        Assert.Equal(start, cursor.AnchoredPosition);
        Assert.True(knob.IsFocusable && knob.IsUsable);
    }

    [Fact]
    public void ALampIsDarkUntilSwitchedOnAndCannotBeAimedAt()
    {
        // The light is added to the list before the lifecycle runs, so the lamp already has it
        // when it sets its first colour.
        var lamp = f.Part<PeLight>(Ahead, l => l.lights.Add(l.GameObject.AddComponent<Light>()));
        Assert.Equal(new Color(0, 0, 0, 0), lamp.LightColor);
        Assert.False(lamp.IsFocusable || lamp.IsUsable);
        lamp.SetOn(true, false);
        Assert.Equal(new Color(1, 1, 1, 1), lamp.LightColor);
    }

    [Fact]
    public void ALeverSwitchUsedOnceSwingsOnAndReports()
    {
        var sw = f.Part<PeTheBoxSwitch>(Ahead, s => s.switchModelT = s.Transform);
        Assert.Equal(PeTheBoxSwitch.offRot, sw.Transform.LocalEulerAngles, new Vector3Comparer(0.01f));
        // Nullable, so that a handler that is never called fails the assertion instead of passing
        // for a plain false.
        bool? reported = null;
        sw.OnStateChange = on => reported = on;
        sw.Use(true);
        Assert.True(reported);
        // No frame is stepped after Use, so the lever must already stand at onRot when the call
        // returns.
        Assert.Equal(PeTheBoxSwitch.onRot, sw.Transform.LocalEulerAngles, new Vector3Comparer(0.01f));
    }

    [Fact]
    public void AKeyPressedTwiceInAFlashPressesOnce()
    {
        var key = f.Part<PeKeySa>(Ahead, k => k.buttonPushT = k.Transform);
        int pushes = 0;
        key.OnPush = () => pushes++;
        f.Wait(0.5f);
        key.Use(true);
        f.Wait(0.1f);
        key.Use(true);
        Assert.Equal(1, pushes);
        f.Wait(0.3f);
        // By now the pressed key must have sprung back to its rest position; the tight tolerance
        // catches any leftover offset.
        Assert.Equal(Ahead, key.Transform.Position, new Vector3Comparer(0.0001f));
        key.SetAsTxt("7", "7");
        Assert.Equal("7", key.Value);
        key.SetEmpty();
        Assert.Null(key.Value);
    }
}

internal sealed class Vector3Comparer : IEqualityComparer<Vector3>
{
    private readonly float tolerance;

    public Vector3Comparer(float tolerance) => this.tolerance = tolerance;

    /// <summary>
    /// The tolerance bounds the straight-line distance between the points, not each coordinate, and
    /// is inclusive.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Values that compare equal must share a hash, and nearness within a tolerance cannot be
    /// hashed consistently, so one constant serves every vector.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
