/*
 * Checks the list of draw commands a canvas hands to the renderer: their order, clips, colours,
 * sprite coordinates and pixel sizes. The tests build a small hierarchy, call GetDrawList through
 * the Commands helper and compare single commands by index, so an added or missing command shifts
 * the later indices. The last test repeats drawing, ray casting and event processing after a
 * warm-up and expects no memory to be allocated.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;

namespace Roomlight.Tests.UI;

public sealed class DrawListTests : UiTestBase
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this size is set again before every one; a test
    /// that needs another size sets it itself.
    /// </summary>
    public DrawListTests() => Screen.SetSize(1280, 720);

    /// <summary>
    /// Asks the canvas for its draw list again on each call, so a property changed between two
    /// calls shows up in the second result.
    /// </summary>
    private static UiDrawCommand[] Commands(Canvas c) => c.GetDrawList().Commands.ToArray();

    [Fact]
    public void DrawsDepthFirstWithNestedClipsIntersected()
    {
        var canvas = NewCanvas();
        var panel = NewImage("Panel", canvas.RectTransform, 100, 100, 400, 300);
        panel.GameObject.AddComponent<RectMask2D>();
        // In pixels this covers 400 to 600 by 50 to 250, while the panel covers 100 to 500 by 100
        // to 400. The overlap, 400 to 500 by 100 to 250, is the clip expected in cmds[2].
        var inner = NewImage("Inner", panel.RectTransform, 300, -50, 200, 200);   // pokes out right and below
        inner.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var deep = NewImage("Deep", inner.RectTransform, 0, 60, 50, 50);
        // Added to the panel after inner, so its text comes once inner's clip is popped but before
        // the panel's is.
        var label = GameObject.CreateUI("Label", panel.RectTransform).AddComponent<Text>();
        label.Content = "hi";
        var after = NewImage("After", canvas.RectTransform, 0, 0, 10, 10);
        var hidden = NewImage("Hidden", canvas.RectTransform, 0, 0, 10, 10);
        hidden.GameObject.SetActive(false);

        // An inactive graphic stays registered with the canvas; it is left out only when commands
        // are made.
        Assert.Equal(new Graphic[] { panel, inner, deep, label, after, hidden }, canvas.Graphics);
        var cmds = Commands(canvas);
        Assert.Equal(new[]
        {
            UiDrawKind.Quad, UiDrawKind.PushClip,          // panel, its clip
            UiDrawKind.PushClip, UiDrawKind.Quad,          // inner hides its own graphic; deep
            UiDrawKind.PopClip, UiDrawKind.Text, UiDrawKind.PopClip,
            UiDrawKind.Quad,                               // after; hidden draws nothing
        }, cmds.Select(c => c.Kind));
        AssertRect(new Rect(100, 100, 400, 300), cmds[1].Rect);
        AssertRect(new Rect(400, 100, 100, 150), cmds[2].Rect);
        // A PopClip carries the clip that applies from then on: the panel's after inner is popped,
        // and none after the panel's own is popped.
        Assert.True(cmds[4].HasClip);
        AssertRect(new Rect(100, 100, 400, 300), cmds[4].Rect);
        Assert.False(cmds[6].HasClip);
    }

    [Fact]
    public void CanvasGroupAlphaMultipliesDownUnlessIgnored()
    {
        var canvas = NewCanvas();
        var outer = NewImage("Outer", canvas.RectTransform, 0, 0, 100, 100);
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = NewImage("Inner", outer.RectTransform, 0, 0, 50, 50);
        var group = inner.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        inner.Color = new Color(1, 0, 0, 0.8f);

        // Index 1 is inner, since its parent is drawn first. Its own 0.8 is multiplied by both
        // groups: 0.8 * 0.5 * 0.5 = 0.2. Ignoring the parent group leaves 0.4.
        Assert.Equal(0.8f * 0.25f, Commands(canvas)[1].Color.a, 5);
        group.IgnoreParentGroups = true;
        Assert.Equal(0.8f * 0.5f, Commands(canvas)[1].Color.a, 5);
        group.Alpha = 0f;
        // At zero alpha inner gives no command at all, so the outer quad is the only one left.
        Assert.Single(Commands(canvas));
    }

    [Fact]
    public void FilledAndSlicedImagesCutTheirSprite()
    {
        var canvas = NewCanvas();
        var tex = new RenderTexture(100, 100);
        var bar = NewImage("Bar", canvas.RectTransform, 0, 0, 200, 20);
        bar.Sprite = Sprite.FromTexture(tex);
        bar.Type = ImageType.Filled;
        bar.FillOrigin = FillOrigin.Right;
        bar.FillAmount = 0.25f;
        var q = Commands(canvas)[0];
        // A quarter of 200 is 50, kept at the right end, so the quad starts at 150. The sprite is
        // cut by the same share, 0.75 to 1, and not squeezed.
        AssertRect(new Rect(150, 0, 50, 20), q.Rect);
        AssertRect(new Rect(0.75f, 0, 0.25f, 1), q.Uv);

        bar.FillMethod = FillMethod.Radial360;
        bar.FillOrigin = FillOrigin.Bottom;
        bar.FillAmount = 0.5f;
        var poly = Commands(canvas)[0];
        Assert.Equal(UiDrawKind.Polygon, poly.Kind);
        // A polygon command holds only a range, First and Count, into the vertex list that the
        // whole draw list shares.
        var v = canvas.GetDrawList().Vertices.Slice(poly.First, poly.Count).ToArray();
        // Clockwise from the bottom middle over the left corners to the top middle: the left half.
        Assert.Equal(new[] { new Vector2(100, 10), new Vector2(100, 0), new Vector2(0, 0), new Vector2(0, 20), new Vector2(100, 20) },
            v.Select(x => new Vector2(MathF.Round(x.Position.X, 3), MathF.Round(x.Position.Y, 3))));

        bar.RectTransform.SizeDelta = new Vector2(200, 40);
        bar.Type = ImageType.Sliced;
        bar.Sprite = new Sprite(tex, new Rect(0, 0, 100, 100), new Vector4(10, 10, 10, 10));
        var cells = Commands(canvas);
        // Borders on four sides cut the image into three by three cells, listed from the
        // bottom-left and going right first.
        Assert.Equal(9, cells.Length);
        AssertRect(new Rect(0, 0, 10, 10), cells[0].Rect);          // corner keeps its size
        AssertRect(new Rect(10, 0, 180, 10), cells[1].Rect);        // edge stretches
        // A border of 10 on a 100 pixel texture puts the cuts at 0.1 and 0.9, so the stretched
        // edge samples 0.8 of the width.
        AssertRect(new Rect(0.1f, 0, 0.8f, 0.1f), cells[1].Uv);
    }

    [Fact]
    public void RoundedCardsAndRotationReachTheBackendInPixels()
    {
        Screen.SetSize(3840, 2160);
        var canvas = NewCanvas(scaler: true);
        var card = NewImage("Card", canvas.RectTransform, 100, 100, 400, 200);
        card.CornerRadius = 12;
        card.OutlineWidth = 2;
        card.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var q = Commands(canvas)[0];
        // The scale factor is 2 here, so lengths in units such as the radius and the outline
        // double as well, while the angle does not.
        Assert.Equal(24f, q.CornerRadius, 3);
        Assert.Equal(4f, q.OutlineWidth, 3);
        Assert.Equal(90f, q.Rotation, 2);
        Assert.Equal(800f, q.Rect.Width, 2);                // the unrotated box about its centre, doubled
        Assert.Equal(400f, q.Rect.Height, 2);
    }

    [Fact]
    public void SteadyStateDrawingAndRayCastingAllocateNothing()
    {
        var canvas = NewCanvas(scaler: true);
        var column = NewBox("Column", canvas.RectTransform, 0, 0, 400, 600);
        column.GameObject.AddComponent<VerticalLayoutGroup>();
        column.GameObject.AddComponent<RectMask2D>();
        for (int i = 0; i < 10; i++)
        {
            var row = GameObject.CreateUI($"Row{i}", column);
            row.AddComponent<Image>().CornerRadius = 4;
            row.AddComponent<Button>();
            var label = GameObject.CreateUI("Label", row.Transform).AddComponent<Text>();
            label.Content = $"<b>Row</b> <color=#FFCC00>{i}</color> with some words to wrap";
        }
        var events = new GameObject("Events").AddComponent<EventSystem>();
        var pointer = new ScriptedPointerSource();
        events.PointerSource = pointer;
        pointer.MoveTo(100, 100);
        var hits = new List<RaycastResult>(16);
        // The warm-up lets buffers grow and one-time work finish, so that the loop below measures
        // only repeated work.
        for (int i = 0; i < 3; i++) { canvas.GetDrawList(); canvas.Raycast(new Vector2(100, 100), hits); hits.Clear(); Host.Step(); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            canvas.GetDrawList();
            canvas.Raycast(new Vector2(100, 100), hits);
            hits.Clear();
            // Runs the event system directly; a whole Host.Step would also count whatever else a
            // frame allocates.
            events.Process();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
