/*
 * Pins down how the engine compiles methods ahead of use and how it times loading. The nested
 * private types are specimens handed to the warm-up by reflection: some carry static initialisers,
 * others have methods with no body to compile. The compile tests follow one order: queue the
 * types, wait until the warm-up is idle, then read its static counter. The last test drives the
 * static load trace, and switches it off again when done.
 */
using System.Reflection;
using System.Runtime.InteropServices;
using Roomlight.Engine;
using Roomlight.Engine.Host;

namespace Roomlight.Tests.Host;

public class CodeWarmupTests
{
    // Static state whose initialiser must run on the thread that first uses it, never on the warm-up thread.
    private static class SharedState
    {
        public static readonly int InitialisedOn = Environment.CurrentManagedThreadId;
        /// <summary>
        /// The zero term leaves the result at 2x but makes the method read a static field, so
        /// compiling it has to cope with the class's pending initialiser.
        /// </summary>
        public static int Twice(int x) => x * 2 + InitialisedOn * 0;
    }

    private sealed class WithExplicitInitialiser
    {
        public static readonly int InitialisedOn;
        /// <summary>
        /// An explicit static constructor runs exactly at first use of the class, whereas a plain
        /// field initialiser leaves the runtime free to choose an earlier moment. Both kinds are
        /// covered.
        /// </summary>
        static WithExplicitInitialiser() => InitialisedOn = Environment.CurrentManagedThreadId;
        public int Read() => InitialisedOn;
    }

    private static class Uses
    {
        public static int Both() => SharedState.Twice(1) + new WithExplicitInitialiser().Read();
    }

    private abstract class Shapes
    {
        public abstract int Abstract();
        public int Plain() => 1;
        public static int Static() => 2;
        public T Generic<T>(T x) => x;
        [DllImport("libc", EntryPoint = "getpid")] public static extern int Native();
    }

    private delegate int Callback(int x);

    private sealed class Generic<T>
    {
        public T? Value { get; set; }
    }

    [Fact]
    public void CompilesAheadWithoutRunningAnyInitialiserOnItsThread()
    {
        // The counter is static and other tests add to it, so only the difference means anything.
        int before = CodeWarmup.Compiled;
        CodeWarmup.Queue([typeof(Uses), typeof(SharedState), typeof(WithExplicitInitialiser), typeof(Generic<>)]);
        Assert.True(CodeWarmup.WaitIdle(TimeSpan.FromSeconds(30)));

        // Uses.Both, SharedState.Twice, and the instance constructor and Read; the open generic is left to the JIT.
        Assert.Equal(4, CodeWarmup.Compiled - before);
        // Only now, on this thread, does the code run, and its statics are made here.
        Assert.Equal(2 + Environment.CurrentManagedThreadId, Uses.Both());
        // Had the warm-up run the initialiser, its own thread id would be stored here.
        Assert.Equal(Environment.CurrentManagedThreadId, SharedState.InitialisedOn);
        Assert.Equal(Environment.CurrentManagedThreadId, WithExplicitInitialiser.InitialisedOn);
    }

    [Fact]
    public void ATypeQueuedAgainIsNotCompiledTwice()
    {
        CodeWarmup.Queue([typeof(Shapes)]);
        Assert.True(CodeWarmup.WaitIdle(TimeSpan.FromSeconds(30)));
        // The baseline is taken after the first round, so it holds even if the type had been
        // queued before.
        int after = CodeWarmup.Compiled;
        CodeWarmup.Queue([typeof(Shapes)]);
        Assert.True(CodeWarmup.WaitIdle(TimeSpan.FromSeconds(30)));
        Assert.Equal(after, CodeWarmup.Compiled);
        Assert.True(CodeWarmup.Idle);
    }

    [Theory]
    [InlineData(typeof(Shapes), nameof(Shapes.Plain), true)]
    [InlineData(typeof(Shapes), nameof(Shapes.Static), true)]
    [InlineData(typeof(Shapes), nameof(Shapes.Abstract), false)]
    [InlineData(typeof(Shapes), nameof(Shapes.Generic), false)]
    [InlineData(typeof(Shapes), nameof(Shapes.Native), false)]
    [InlineData(typeof(Callback), nameof(Callback.Invoke), false)]
    [InlineData(typeof(Generic<>), "get_Value", false)]
    public void OnlyMethodsWithABodyOfTheirOwnAreCompiledAhead(Type type, string method, bool expected)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)!;
        Assert.Equal(expected, CodeWarmup.CanCompile(m));
    }

    [Fact]
    public void TheTraceTimesNestedPhasesOnlyWhileOn()
    {
        LoadTrace.Enabled = false;
        using (LoadTrace.Phase("ignored")) { }
        LoadTrace.Enabled = true;
        try
        {
            Assert.Empty(LoadTrace.Entries);
            using (LoadTrace.Phase("outer"))
            using (LoadTrace.Phase("inner", "part"))
                LoadTrace.Mark("moment");
            var entries = LoadTrace.Entries;
            // A phase is entered in the list when it ends, so inner comes before outer, while a
            // mark is entered at once. Depth counts the phases still open around an entry: two for
            // the mark.
            Assert.Equal(["moment", "inner part", "outer"], entries.Select(e => e.Name));
            Assert.Equal([2, 1, 0], entries.Select(e => e.Depth));
            Assert.True(entries[2].StartMs <= entries[1].StartMs && entries[2].Ms >= entries[1].Ms);
            Assert.All(entries, e => Assert.True(e.MainThread));
        }
        finally { LoadTrace.Enabled = false; }
    }
}
