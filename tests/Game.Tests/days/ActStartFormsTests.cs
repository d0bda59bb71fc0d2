/*
 * Tests when a level act does its work and when the progress save is written. A probe act notes
 * each start it receives, while the fixture pushes and pops room states to trigger those starts.
 * The second half chains acts that end immediately or within one frame, and checks that the saves
 * are merged and name the act reached last. The test class is created anew for each case, so no
 * room state carries over.
 */
using Roomlight.Game.Room;
using Roomlight.Tests.Room;

namespace Roomlight.Tests.Days;

/// <summary>The three start forms of an act, as one table, and how act ends in one go are saved.</summary>
public sealed class ActStartFormsTests : IDisposable
{
    private readonly RoomFixture f = new(blendS: 0f);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// An act that records the type name of the state that started it, or "null" when it started
    /// without one.
    /// </summary>
    private sealed class ProbeAct : ALevelLogicAct
    {
        private readonly string id;
        public readonly List<string> Calls = new();
        public bool EndOnStart;

        public ProbeAct(string step, params Type?[]? startOn) : base(startOn) => id = "TestLevel_" + step;

        public override string Id => id;

        protected override void OnActivityStart<T>(T? interactiveState) where T : class
        {
            Calls.Add(interactiveState?.GetType().Name ?? "null");
            // Ending inside the start makes the next act start while this call is still running,
            // which is the nesting the save test needs.
            if (EndOnStart) End();
        }

        protected override void _Apply() { }
    }

    /// <summary>
    /// An empty list means start at once. A leading null means the same, with the listed states
    /// each giving a further start later on.
    /// </summary>
    private static Type?[] Form(string form) => form switch
    {
        "at once" => [],
        "on letter" => [typeof(ProbeLetter)],
        "on letter or book" => [typeof(ProbeLetter), typeof(ProbeBook)],
        "at once, then room" => [null, typeof(ProbeRoom)],
        "at once, then room and letter" => [null, typeof(ProbeRoom), typeof(ProbeLetter)],
        _ => throw new ArgumentException(form),
    };

    private void Step(string step)
    {
        switch (step)
        {
            case "room": f.Push(new ProbeRoom(), step); break;
            case "letter": f.Push(new ProbeLetter(), step); break;
            case "book": f.Push(new ProbeBook(), step); break;
            case "pop": f.Pop(1, step); break;
            default: throw new ArgumentException(step);
        }
        // Gives the pushed or popped state time to take effect before the next step or assertion.
        f.Wait(0.05f);
    }

    /// <summary>
    /// A listed state already on top starts an act that waits for it, but not one that also starts
    /// at once. In "at once, then room" the room underneath counts only when it is entered again
    /// after the letter is popped, and a second return adds nothing.
    /// </summary>
    [Theory]
    // form, top when the act starts, what happens then, the calls of the act's work
    [InlineData("at once", "room", "letter pop", "null")]
    [InlineData("on letter", "letter", "pop letter", "ProbeLetter")]
    [InlineData("on letter", "room", "book pop letter pop letter", "ProbeLetter")]
    [InlineData("on letter or book", "room", "book pop letter", "ProbeBook ProbeLetter")]
    [InlineData("on letter", "room", "book", "")]
    [InlineData("at once, then room", "room", "", "null")]
    [InlineData("at once, then room", "room", "letter pop", "null ProbeRoom")]
    [InlineData("at once, then room", "room", "letter pop letter pop", "null ProbeRoom")]
    [InlineData("at once, then room and letter", "room", "letter pop letter", "null ProbeLetter ProbeRoom")]
    public void AnActStartsAsItsFormSaysAndEachListedStateCountsOnce(string form, string top, string steps, string calls)
    {
        // The first state goes in before the chain starts, since what is on top at that moment
        // decides the first call.
        Step(top);
        var act = new ProbeAct("act", Form(form));
        f.Logic.Chain = () => act;
        f.Logic.StartActivities();
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Step(step);
        Assert.Equal(calls, string.Join(' ', act.Calls));
    }

    [Fact]
    public void ActsThatEndOneInsideTheOthersStartMakeOneSaveNamingTheLastReached()
    {
        var a = new ProbeAct("a") { EndOnStart = true };
        var b = new ProbeAct("b") { EndOnStart = true };
        var c = new ProbeAct("c") { EndOnStart = true };
        var d = new ProbeAct("d");
        f.Logic.Chain = () =>
        {
            a.AddChild(b).AddChild(c).AddChild(d);
            return a;
        };
        // The acts a, b and c end one within another during this call. Only when the nesting has
        // unwound is a save made, so it names d and skips the two acts passed on the way.
        f.Logic.StartActivities();
        Assert.Equal(["TestLevel_d"], f.Logic.Saves);
        // Later frames must not add a delayed second save.
        f.Wait(0.1f);
        Assert.Single(f.Logic.Saves);
    }

    [Fact]
    public void FurtherEndsInTheSameFrameJoinOneSaveAtTheFramesEnd()
    {
        var a = new ProbeAct("a");
        var b = new ProbeAct("b");
        var c = new ProbeAct("c");
        var d = new ProbeAct("d");
        f.Logic.Chain = () =>
        {
            a.AddChild(b).AddChild(c).AddChild(d);
            return a;
        };
        f.Logic.StartActivities();
        // The first end saves at once and names b. The ends of b and c fall in the same frame and
        // only mark a checkpoint as pending, so c is not saved at any point.
        a.End();
        b.End();
        c.End();
        Assert.Equal(["TestLevel_b"], f.Logic.Saves);
        Assert.True(f.Logic.CheckpointPending);
        // One frame later the pending checkpoint is written, naming the act current by then.
        f.Host.Step(1);
        Assert.Equal(["TestLevel_b", "TestLevel_d"], f.Logic.Saves);
        f.Wait(0.1f);
        Assert.Equal(2, f.Logic.Saves.Count);
    }
}
