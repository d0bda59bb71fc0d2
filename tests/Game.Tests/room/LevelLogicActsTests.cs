
/*
 * Tests how a level runs its chain of acts: where it starts, when it moves on and when it saves. A
 * test sets f.Logic.Chain to a delegate that builds the acts, may set InitialActivityId to a saved
 * act, and then calls StartActivities. ProbeAct writes each start and apply to a shared log, so
 * one list shows the order across the whole chain. Acts that wait for a kind of interactive state
 * are started by pushing and popping states in the room.
 */
using Roomlight.Game.Room;

namespace Roomlight.Tests.Room;

public class LevelLogicActsTests : IDisposable
{
    private readonly RoomFixture f = new(blendS: 0f);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// An act that only logs what is done to it. The list is passed in, so acts of one chain write
    /// to the same log in true order.
    /// </summary>
    private sealed class ProbeAct : ALevelLogicAct
    {
        private readonly string id;
        public readonly List<string> Log;
        public bool EndOnStart;

        /// <summary>
        /// With no types given, the act starts as soon as its turn comes. A type makes it wait for
        /// a state of that class, and a null entry among the types stands for starting at once.
        /// </summary>
        public ProbeAct(string step, List<string> log, params Type?[]? startOn) : base(startOn)
        {
            id = "TestLevel_" + step;
            Log = log;
        }

        public override string Id => id;

        protected override void OnActivityStart<T>(T? interactiveState) where T : class
        {
            // The state is null when the act starts at once, and is logged as "null"; otherwise it
            // is the state that set it off.
            Log.Add("start " + Id + " " + (interactiveState?.Id ?? "null"));
            // Ends the act from inside its own start, so the next act starts before this call
            // returns.
            if (EndOnStart) End();
        }

        protected override void _Apply() => Log.Add("apply " + Id);
    }

    private (ProbeAct a, ProbeAct b, ProbeAct c) Chain(List<string> log)
    {
        var a = new ProbeAct("a", log);
        var b = new ProbeAct("b", log);
        var c = new ProbeAct("c", log);
        // The acts are linked inside the delegate, which returns the head of the line a, b, c.
        f.Logic.Chain = () =>
        {
            a.AddChild(b).AddChild(c);
            return a;
        };
        return (a, b, c);
    }

    [Fact]
    public void ContinuingAppliesEveryEarlierActSilentlyAndStartsTheSavedOne()
    {
        var log = new List<string>();
        var (a, b, c) = Chain(log);
        f.Logic.InitialActivityId = "TestLevel_b";

        f.Logic.StartActivities();

        Assert.Equal(new[] { "apply TestLevel_a", "start TestLevel_b null" }, log);
        Assert.Equal(new[] { ALevelLogicAct.ActivityState.Sleep, ALevelLogicAct.ActivityState.Started, ALevelLogicAct.ActivityState.Sleep }, new[] { a.State, b.State, c.State });
        // Starting at the saved act writes no save; the first one comes when b ends and c takes
        // over.
        Assert.Empty(f.Logic.Saves);
        Assert.False(f.Logic.IsInFirstActivity);

        // An applied act stays asleep: ending it neither chains nor saves.
        a.End();
        Assert.Equal("TestLevel_b", f.Logic.CurrentActivityId);

        b.End();
        Assert.Equal(new[] { "TestLevel_c" }, f.Logic.Saves);
        Assert.Equal(ALevelLogicAct.ActivityState.Started, c.State);

        c.End();
        // c is the last act: ending it leaves no current act and adds no save, so the count stays
        // at one.
        Assert.Null(f.Logic.CurrentActivityId);
        Assert.Single(f.Logic.Saves);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("  ")]
    [InlineData("TestLevel_nope")]
    public void AnUnknownOrBlankSavedActStartsTheHeadAndAppliesNothing(string? saved)
    {
        var log = new List<string>();
        Chain(log);
        f.Logic.InitialActivityId = saved;
        f.Logic.StartActivities();
        Assert.Equal(new[] { "start TestLevel_a null" }, log);
        Assert.True(f.Logic.IsInFirstActivity);
    }

    [Fact]
    public void AnActThatEndsAsItStartsStartsTheNextAndSavesBeforeTheFirstStartReturns()
    {
        var log = new List<string>();
        var (a, _, _) = Chain(log);
        a.EndOnStart = true;
        f.Logic.StartActivities();
        // b starts inside a's start, yet a is listed first because it logs before it ends.
        Assert.Equal(new[] { "start TestLevel_a null", "start TestLevel_b null" }, log);
        Assert.Equal(new[] { "TestLevel_b" }, f.Logic.Saves);
    }

    [Fact]
    public void AnActWaitingForAStateClassStartsOnlyOnThatExactClassAndOnlyOnce()
    {
        var log = new List<string>();
        var letterAct = new ProbeAct("letter", log, typeof(ProbeLetter));
        var roomAct = new ProbeAct("room", log, null, typeof(ProbeRoom));
        f.Logic.Chain = () => letterAct;
        f.Push(new ProbeRoom(), "push room");
        f.Logic.StartActivities();
        Assert.Empty(log);

        f.Push(new ProbeBook(), "push book");
        f.Push(new ProbeLetter(), "push letter");
        f.Room.InteractiveStatePop(1);
        f.Push(new ProbeLetter(), "push letter again");
        // The book state does not match, the first letter does, and the second letter finds the
        // act already started.
        Assert.Equal(new[] { "start TestLevel_letter ProbeLetter" }, log);

        // {null, room}: at once, then on the first time a room state is the top again.
        log.Clear();
        letterAct.AddChild(roomAct);
        letterAct.End();
        // Takes off the letter and the book, which brings the room state to the top and gives the
        // second start. The push and pop after it bring the room back once more, and that must add
        // nothing.
        f.Room.InteractiveStatePop(2);
        f.Push(new ProbeLetter(), "push letter");
        f.Room.InteractiveStatePop(1);
        Assert.Equal(new[] { "start TestLevel_room null", "start TestLevel_room ProbeRoom" }, log);
    }
}
