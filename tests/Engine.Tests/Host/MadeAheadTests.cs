/*
 * Tests a value that is made once, either ahead of time in the background or by the first asker.
 * Events hold the maker inside its callback, so a test can act while the making is under way. A
 * counter in the callback then shows how often it ran. The last test makes the callback throw, and
 * checks the fallback and the logged error.
 */
using Roomlight.Engine;
using Roomlight.Engine.Host;

namespace Roomlight.Tests.Host;

public class MadeAheadTests
{
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    [InlineData(true, 8)]
    public async Task TheValueIsMadeOnceWhoeverAsks(bool startAhead, int askers)
    {
        int makes = 0;
        // With no early start the event begins set, so the maker runs straight through. Otherwise
        // the maker is held until the askers have been created.
        using var release = new ManualResetEventSlim(!startAhead);
        var ahead = new MadeAhead<object>("a test value", () =>
        {
            Interlocked.Increment(ref makes);
            release.Wait(TimeSpan.FromSeconds(10));
            return new object();
        }, () => throw new InvalidOperationException("no fallback expected"));
        // Start returns the object itself, so the second call is a repeated start, which must not
        // cause a second making.
        if (startAhead) ahead.Start().Start();
        var asks = Enumerable.Range(0, askers).Select(_ => Task.Run(() => ahead.Value)).ToArray();
        release.Set();
        var values = await Task.WhenAll(asks);

        Assert.Equal(1, makes);
        Assert.True(ahead.IsMade);
        Assert.All(values, v => Assert.Same(ahead.Value, v));
    }

    [Fact]
    public async Task AnAskerWaitsForTheMakingUnderWayAndGetsItsValue()
    {
        int makes = 0;
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var ahead = new MadeAhead<string>("a slow value", () =>
        {
            Interlocked.Increment(ref makes);
            started.Set();
            release.Wait(TimeSpan.FromSeconds(10));
            return "made in the background";
        }, () => "fallback").Start();
        // Without this wait the maker might not have begun, and the test would not cover an ask
        // during the making.
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
        Assert.False(ahead.IsMade);
        var ask = Task.Run(() => ahead.Value);
        release.Set();
        Assert.Equal("made in the background", await ask);
        Assert.Equal(1, makes);
    }

    [Fact]
    public void AFailedMakingGivesTheFallbackOnceAndSaysSo()
    {
        var errors = new List<string>();
        Log.LogSink sink = (level, message) => { if (level == LogLevel.Error) lock (errors) errors.Add(message); };
        Log.AddSink(sink);
        try
        {
            int fallbacks = 0;
            // The fallback is null on purpose: the second read must give null again without
            // another fallback call, so null has to count as a finished value.
            var ahead = new MadeAhead<string?>("the broken value", () => throw new IOException("disk gone"), () =>
            {
                fallbacks++;
                return null;
            });
            Assert.Null(ahead.Value);
            Assert.Null(ahead.Value);
            Assert.Equal(1, fallbacks);
            Assert.Contains(errors, e => e.Contains("the broken value") && e.Contains("disk gone"));
        }
        finally { Log.RemoveSink(sink); }
    }
}
