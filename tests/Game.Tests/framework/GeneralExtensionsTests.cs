/*
 * Covers a handful of independent helpers: activation requests, colour changes, a verse formatter
 * and an action that gathers repeated requests. Each test calls its helper directly and compares
 * the result; no frames are stepped, and the lazy action is given its elapsed time by hand.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Host;

namespace Roomlight.Tests.Framework;

public class GeneralExtensionsTests
{
    public GeneralExtensionsTests() => FrameLoop.ResetEngine(clearScenes: true);

    private sealed class EnableCounter : Behaviour
    {
        public int Enables;
        protected override void OnEnable() => Enables++;
    }

    [Fact]
    public void RequestActiveLooksOnlyAtTheObjectsOwnFlag()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var counter = child.AddComponent<EnableCounter>();
        parent.SetActive(false);

        child.RequestActive(true); // already active itself: nothing happens, even under an inactive parent
        // The single enable dates from adding the component while the parent was still active.
        Assert.Equal(1, counter.Enables);
        child.RequestActive(false);
        Assert.False(child.ActiveSelf);
    }

    [Theory]
    [InlineData(0.1f, 0.5f, 0.9f, -0.2f, 0f, 0.3f, 0.7f)]
    [InlineData(0.1f, 0.5f, 0.9f, 0.2f, 0f, 0.3f, 0.7f)]
    public void DarkerIgnoresTheSignAndClamps(float r, float g, float b, float amount, float er, float eg, float eb)
    {
        // Both signs subtract 0.2: 0.5 becomes 0.3, 0.9 becomes 0.7, and 0.1 stops at 0 instead of
        // going negative. Alpha is left alone.
        var c = new Color(r, g, b, 0.7f).Darker(amount);
        Assert.Equal(er, c.r, 4);
        Assert.Equal(eg, c.g, 4);
        Assert.Equal(eb, c.b, 4);
        Assert.Equal(0.7f, c.a);
    }

    [Fact]
    public void TriadTurnsTheHueAThird()
    {
        var red = new Color(1, 0, 0, 0.5f);
        var after = red.TriadAfter();
        // A third of the colour wheel from red is green.
        Assert.True(after.g > 0.9f && after.r < 0.1f, after.ToString());
        Assert.Equal(0.5f, after.a);
        Assert.Equal("123:4-5", "12345".ToBibleVerse());
    }

    [Fact]
    public void LazyRequestsRunOnceAtTheNextCheck()
    {
        int runs = 0;
        var lazy = new LazyRequestAction { IntervalS = 1f, OnLazyRequest = () => runs++ };
        lazy.Request(); lazy.Request(); lazy.Request();
        // 0.8 s is short of the 1 s interval; the next 0.4 s passes it, and three requests yield
        // one run. A further full interval without a new request runs nothing.
        lazy.Update(0.4f); lazy.Update(0.4f);
        Assert.Equal(0, runs);
        lazy.Update(0.4f);
        Assert.Equal(1, runs);
        lazy.Update(1f);
        Assert.Equal(1, runs);
    }
}
