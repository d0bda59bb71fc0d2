/*
 * Gives UI tests a newly reset engine and the builders they make their scenes with. xUnit creates
 * the test class anew for each test, so the constructor runs before a test and Dispose after it.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.UI;

namespace Roomlight.Tests.UI;

/// <summary>A fresh engine with the interface installed, and small builders for canvases and rects.</summary>
public abstract class UiTestBase : IDisposable
{
    protected readonly HeadlessBackend Host = new();

    /// <summary>
    /// The backend in Host already exists here, since field initialisers run before the constructor
    /// body.
    /// </summary>
    protected UiTestBase()
    {
        UiSystem.Install();
        FrameLoop.ResetEngine();
        FrameLoop.RethrowCallbackExceptions = true;
    }

    /// <summary>
    /// The flag is static and would otherwise stay on for test classes that do not derive from this
    /// one.
    /// </summary>
    public void Dispose() => FrameLoop.RethrowCallbackExceptions = false;

    protected static Canvas NewCanvas(string name = "Canvas", bool scaler = false, int sortingOrder = 0)
    {
        var go = GameObject.CreateUI(name);
        if (scaler) go.AddComponent<CanvasScaler>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>
    /// Position and size are relative to the anchors. When anchorMin equals anchorMax, size is the
    /// rect's actual size.
    /// </summary>
    protected static RectTransform NewRect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 size)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A rect at a bottom-left pixel position and size, in a canvas of scale 1.</summary>
    protected static RectTransform NewBox(string name, Transform parent, float x, float y, float w, float h) =>
        NewRect(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));

    protected static Image NewImage(string name, Transform parent, float x, float y, float w, float h) =>
        NewBox(name, parent, x, y, w, h).GameObject.AddComponent<Image>();

    /// <summary>
    /// Compares the four numbers one by one, as layout sums carry float rounding. A NaN fails,
    /// because no comparison with it is true.
    /// </summary>
    protected static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        bool ok = MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }
}
