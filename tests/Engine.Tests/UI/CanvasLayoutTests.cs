/*
 * Checks how a canvas turns anchors, pivots and offsets into pixel rects. The tests set the screen
 * size, build a canvas and a tree of rects with helpers from UiTestBase, then read the result
 * through GetPixelRect. With a scaler the layout is done in units of a 1920 by 1080 reference and
 * multiplied by ScaleFactor; without one, a unit is a pixel. Y grows upwards from the bottom-left
 * corner.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.UI;

namespace Roomlight.Tests.UI;

public sealed class CanvasLayoutTests : UiTestBase
{
    /// <summary>
    /// Both sizes share the reference's 16:9 shape, so width and height give the same factor: 1280
    /// / 1920 = 720 / 1080 = 2/3, and 3840 / 1920 = 2.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(3840, 2160, 2f)]
    public void AnchorsAndPivotsScaleWithTheScreenAgainstTheReference(int w, int h, float scale)
    {
        Screen.SetSize(w, h);
        var canvas = NewCanvas(scaler: true);
        var root = canvas.RectTransform;
        // Top-right corner badge, 20 units in from both edges.
        var badge = NewRect("Badge", root, Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(200, 100));
        // Bottom half, inset by 10 on every side.
        var strip = NewRect("Strip", root, Vector2.Zero, new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        strip.OffsetMin = new Vector2(10, 10);
        strip.OffsetMax = new Vector2(-10, -10);
        // Centred, pivot at its bottom-left.
        var centred = NewRect("Centred", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Vector2(300, 150));

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1920, 1080), root.Size);
        // In units the pivot sits at (1920 - 20, 1080 - 20) = (1900, 1060); taking off the size of
        // 200 by 100 leaves the corner (1700, 960).
        AssertRect(new Rect(1700 * scale, 960 * scale, 200 * scale, 100 * scale), canvas.GetPixelRect(badge));
        AssertRect(new Rect(10 * scale, 10 * scale, 1900 * scale, 520 * scale), canvas.GetPixelRect(strip));
        AssertRect(new Rect(w / 2f, h / 2f, 300 * scale, 150 * scale), canvas.GetPixelRect(centred));
    }

    [Fact]
    public void ResizingTheScreenRelaysOutAnExistingCanvas()
    {
        Screen.SetSize(1280, 720);
        var canvas = NewCanvas(scaler: true);
        var badge = NewRect("Badge", canvas.RectTransform, Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(200, 100));
        Screen.SetSize(3840, 2160);
        AssertRect(new Rect(3400, 1920, 400, 200), canvas.GetPixelRect(badge));
    }

    /// <summary>
    /// For 1280 by 1024 the ratios are 0.6667 and 0.9481. Halfway in log space is their geometric
    /// mean, 0.79505; a plain average would give about 0.807 and fail.
    /// </summary>
    [Theory]
    [InlineData(0f, 1280f / 1920f)]
    [InlineData(1f, 1024f / 1080f)]
    [InlineData(0.5f, 0.79505f)]
    public void MatchBlendsWidthAndHeightInLogSpace(float match, float expected)
    {
        Screen.SetSize(1280, 1024);
        var canvas = NewCanvas(scaler: true);
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;
        Assert.Equal(expected, canvas.ScaleFactor, 3);
        Assert.Equal(1280f / expected, canvas.RectTransform.Size.X, 0);
    }

    [Fact]
    public void NestedStretchesAndOffsetsCompose()
    {
        Screen.SetSize(1920, 1080);
        var canvas = NewCanvas();
        var panel = NewRect("Panel", canvas.RectTransform, new Vector2(0.25f, 0.25f), new Vector2(0.75f, 0.75f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        panel.OffsetMin = new Vector2(10, 20);
        panel.OffsetMax = new Vector2(-30, -40);
        var inner = NewRect("Inner", panel, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        inner.OffsetMin = new Vector2(5, 5);
        inner.OffsetMax = new Vector2(-5, -5);
        var corner = NewRect("Corner", inner, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-10, 10), new Vector2(50, 50));

        // The anchors span 480 to 1440 and 270 to 810; the offsets move these edges to 490, 1410,
        // 290 and 770.
        AssertRect(new Rect(490, 290, 920, 480), canvas.GetPixelRect(panel));
        AssertRect(new Rect(495, 295, 910, 470), canvas.GetPixelRect(inner));
        // Its pivot is its own bottom-right, placed at inner's bottom-right (1405, 295) plus (-10,
        // 10), so it ends at x = 1395 and starts at 1345.
        AssertRect(new Rect(1345, 305, 50, 50), canvas.GetPixelRect(corner));

        // Moving the outer edge drags the whole chain along.
        panel.OffsetMin = new Vector2(110, 20);
        // Just the left edge moved, by 100. The corner hangs on the right edge and stays put,
        // while inner starts 100 later and is 100 narrower.
        AssertRect(new Rect(1345, 305, 50, 50), canvas.GetPixelRect(corner));
        AssertRect(new Rect(595, 295, 810, 470), canvas.GetPixelRect(inner));
    }

    [Fact]
    public void ACanvasMustBeARootRect()
    {
        var outer = NewCanvas("Outer");
        var inner = GameObject.CreateUI("Inner", outer.RectTransform);
        var e = Assert.Throws<InvalidOperationException>(() => inner.AddComponent<Canvas>());
        Assert.Contains("Outer", e.Message);
        Assert.Throws<InvalidOperationException>(() => new GameObject("Plain").AddComponent<Image>());
    }
}
