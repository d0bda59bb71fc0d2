/*
 * Checks when a Promise runs its continuations: in the order added once it ends, and at once if it
 * has already ended. A null continuation is ignored.
 */
using Loomkit;

namespace Roomlight.Tests.Framework;

[Collection(nameof(PromiseTests))]
public class PromiseTests
{
    [Fact]
    public void ContinuationsRunInOrderOnceWithTheResult()
    {
        var p = new Promise();
        var seen = new List<string>();
        p.Then(r => seen.Add($"a{r}"));
        p.Then(null);
        p.Then(r => seen.Add($"b{r}"));
        p.End(false);
        // The promise has ended with false, so this runs inside Then. The later Resolve changes
        // the result to true, which only the last continuation sees.
        p.Then(r => seen.Add($"late{r}"));
        p.Resolve(); // a second end runs nothing already run
        p.Then(r => seen.Add($"after{r}"));
        Assert.Equal(new[] { "aFalse", "bFalse", "lateFalse", "afterTrue" }, seen);
    }

    [Fact]
    public void AContinuationAddedWhileRunningRunsNestedAtOnce()
    {
        var p = new Promise();
        var seen = new List<string>();
        p.Then(_ =>
        {
            seen.Add("outer-start");
            p.Then(_ => seen.Add("nested"));
            seen.Add("outer-end");
        });
        p.Then(_ => seen.Add("second"));
        p.Resolve();
        Assert.Equal(new[] { "outer-start", "nested", "outer-end", "second" }, seen);
    }

    [Fact]
    public void AContinuationThatEndsItsOwnPromiseRunsOnlyOnce()
    {
        var p = new Promise();
        int calls = 0;
        p.Then(_ =>
        {
            calls++;
            p.Resolve();
        });
        // The inner Resolve overwrites the false result with true but doesn't call the running
        // continuation again.
        p.Reject();
        Assert.Equal(1, calls);
        Assert.True(p.Result);
    }
}
