/*
 * Checks where the horizontal, vertical and grid layout groups put their children, when a layout
 * is brought up to date, and how a content fitter sizes a group from its text. The theory takes
 * its cases from a table that pairs a build step with the expected child rects, while the two
 * facts build their own scenes. Canvases and rects come from the base class's builders. The tests
 * draw the canvas or force a canvas update after a change, and only then read RectInParent or
 * Size.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.UI;

namespace Roomlight.Tests.UI;

public sealed class LayoutGroupTests : UiTestBase
{
    /// <summary>A 300×400 group, centred pivot, so child rects read in the group's space span −150..150 × −200..200.</summary>
    private static RectTransform Group(Canvas canvas) =>
        NewRect("Group", canvas.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 400));

    /// <summary>
    /// A negative preferredHeight means no LayoutElement is added, so the child brings only its own
    /// size. The vertical cases pass 0 for w and h and rely on the element for the height.
    /// </summary>
    private static RectTransform Child(RectTransform group, string name, float w, float h, float preferredHeight = -1f)
    {
        var rt = NewRect(name, group, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w, h));
        if (preferredHeight >= 0f) rt.GameObject.AddComponent<LayoutElement>().PreferredHeight = preferredHeight;
        return rt;
    }

    /// <summary>
    /// A rect's Y is its bottom edge and y grows upwards, so the group's top is at 200. In the
    /// first case A lands at 200 − 10 − 50 = 140 and B at 140 − 5 − 100 = 35. The build actions run
    /// only when the theory calls them with a group.
    /// </summary>
    public static TheoryData<string, Action<RectTransform>, Rect[]> Placements => new()
    {
        {
            "vertical, sizes controlled, width expands",
            g =>
            {
                var v = g.GameObject.AddComponent<VerticalLayoutGroup>();
                v.Padding = RectOffset.All(10); v.Spacing = 5; v.ChildForceExpandHeight = false;
                Child(g, "A", 0, 0, 50); Child(g, "B", 0, 0, 100);
            },
            new[] { new Rect(-140, 140, 280, 50), new Rect(-140, 35, 280, 100) }
        },
        {
            "vertical, surplus shared by force-expand",
            g =>
            {
                var v = g.GameObject.AddComponent<VerticalLayoutGroup>();
                // The padding leaves 380 units of height. The children and the gap take 155, and
                // the other 225 are split evenly, 112.5 each, so A becomes 162.5 high and B 212.5.
                v.Padding = RectOffset.All(10); v.Spacing = 5;
                Child(g, "A", 0, 0, 50); Child(g, "B", 0, 0, 100);
            },
            new[] { new Rect(-140, 27.5f, 280, 162.5f), new Rect(-140, -190, 280, 212.5f) }
        },
        {
            "horizontal, own sizes kept, middle centre",
            g =>
            {
                var h = g.GameObject.AddComponent<HorizontalLayoutGroup>();
                h.Spacing = 10; h.ChildAlignment = TextAnchor.MiddleCenter;
                // With control and expansion off the children keep their widths, and the block of
                // 60 + 10 + 80 = 150 is centred, so it starts at −75.
                h.ChildControlWidth = h.ChildControlHeight = false; h.ChildForceExpandWidth = h.ChildForceExpandHeight = false;
                Child(g, "A", 60, 40); Child(g, "B", 80, 40);
            },
            new[] { new Rect(-75, -20, 60, 40), new Rect(-5, -20, 80, 40) }
        },
        {
            "horizontal, lower right, an inactive child skipped",
            g =>
            {
                var h = g.GameObject.AddComponent<HorizontalLayoutGroup>();
                h.ChildAlignment = TextAnchor.LowerRight; h.Padding = new RectOffset(0, 10, 0, 20);
                h.ChildControlWidth = h.ChildControlHeight = false; h.ChildForceExpandWidth = h.ChildForceExpandHeight = false;
                // The row ends at 150 − 10 = 140 and is 60 + 80 wide, so A starts at 0 and B at
                // 60, as if Hidden were not between them. Hidden keeps its own centred rect but
                // needs a slot in the expected array, because children are read by sibling index.
                Child(g, "A", 60, 40); Child(g, "Hidden", 500, 500).GameObject.SetActive(false); Child(g, "B", 80, 30);
            },
            new[] { new Rect(0, -180, 60, 40), new Rect(-250, -250, 500, 500), new Rect(60, -180, 80, 30) }
        },
        {
            "grid, two fixed columns, from the upper left",
            g =>
            {
                var grid = g.GameObject.AddComponent<GridLayoutGroup>();
                grid.CellSize = new Vector2(100, 50); grid.Spacing = new Vector2(10, 10);
                // The second column starts at −150 + 100 + 10 = −40 and rows step down by 60. The
                // cell size replaces the children's own 10×10.
                grid.Constraint = GridConstraint.FixedColumnCount; grid.ConstraintCount = 2;
                for (int i = 0; i < 5; i++) Child(g, $"C{i}", 10, 10);
            },
            new[] { new Rect(-150, 150, 100, 50), new Rect(-40, 150, 100, 50), new Rect(-150, 90, 100, 50), new Rect(-40, 90, 100, 50), new Rect(-150, 30, 100, 50) }
        },
        {
            "grid, flexible columns from the lower right, centred",
            g =>
            {
                var grid = g.GameObject.AddComponent<GridLayoutGroup>();
                // A width of 300 holds three columns, so four cells make a 300×200 block, centred
                // from y −100 to 100. Filling runs leftwards from the lower right, and the fourth
                // cell opens the row above, again at the right.
                grid.CellSize = new Vector2(100, 100); grid.StartCorner = GridCorner.LowerRight; grid.ChildAlignment = TextAnchor.MiddleCenter;
                for (int i = 0; i < 4; i++) Child(g, $"C{i}", 10, 10);
            },
            new[] { new Rect(50, -100, 100, 100), new Rect(-50, -100, 100, 100), new Rect(-150, -100, 100, 100), new Rect(50, 0, 100, 100) }
        },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void GroupsPlaceTheirChildren(string name, Action<RectTransform> build, Rect[] expected)
    {
        // The name only labels the case in the test report.
        _ = name;
        var canvas = NewCanvas();
        var g = Group(canvas);
        build(g);
        Canvas.ForceUpdateCanvases();
        for (int i = 0; i < expected.Length; i++) AssertRect(expected[i], g.GetChild(i).RectTransform().RectInParent);
    }

    [Fact]
    public void LayoutFollowsChangesLazilyAndIsStableOtherwise()
    {
        var canvas = NewCanvas();
        var g = Group(canvas);
        var h = g.GameObject.AddComponent<HorizontalLayoutGroup>();
        // The children keep their own sizes, so resizing a later on is what moves b.
        h.ChildControlWidth = h.ChildControlHeight = false;
        h.ChildForceExpandWidth = h.ChildForceExpandHeight = false;
        var a = Child(g, "A", 60, 40);
        var b = Child(g, "B", 80, 40);
        canvas.GetDrawList();
        Assert.Equal(-90f, b.RectInParent.X);

        // Nothing changed: drawing again moves nothing, so nothing downstream sees a change either.
        int va = a.Version, vb = b.Version;
        canvas.GetDrawList();
        canvas.GetDrawList();
        Assert.Equal((va, vb), (a.Version, b.Version));

        a.SizeDelta = new Vector2(100, 40);     // resized from outside
        canvas.GetDrawList();
        // b starts where the wider a ends: −150 + 100.
        Assert.Equal(-50f, b.RectInParent.X);

        var c = Child(g, "C", 20, 40);          // a child added
        canvas.GetDrawList();
        Assert.Equal(30f, c.RectInParent.X);

        c.SetAsFirstSibling();                   // reordered
        canvas.GetDrawList();
        Assert.Equal(-150f, c.RectInParent.X);
        Assert.Equal(-130f, a.RectInParent.X);

        a.GameObject.SetActive(false);           // toggled
        canvas.GetDrawList();
        // With a out of the row only c, 20 wide, is left before b.
        Assert.Equal(-130f, b.RectInParent.X);
    }

    [Fact]
    public void FitterSizesAGroupFromWrappedTextAndFollowsTheText()
    {
        var canvas = NewCanvas();
        // The width of 100 is fixed and decides where the text wraps; the height starts at 0 and
        // is left to the fitter.
        var g = NewRect("Column", canvas.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(100, 0));
        var v = g.GameObject.AddComponent<VerticalLayoutGroup>();
        v.ChildForceExpandHeight = false;
        g.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var a = GameObject.CreateUI("A", g).AddComponent<Text>();
        a.Font = Font.Fallback; a.FontSize = 20; a.Content = "aaaa bbbb cccc";
        var b = GameObject.CreateUI("B", g).AddComponent<Text>();
        b.Font = Font.Fallback; b.FontSize = 20; b.Content = "x";

        canvas.GetDrawList();
        // A wraps to two lines at 100 units: 16 ascent + 24 line pitch + 4 descent.
        Assert.Equal(44f, a.RectTransform.Size.Y, 3);
        // A's 44 plus 20 for B's single line. A's share is right only if its height is measured at
        // the width the group gives it.
        Assert.Equal(64f, g.Size.Y, 3);

        a.Content = "aaaa";
        canvas.GetDrawList();
        Assert.Equal(40f, g.Size.Y, 3);
    }
}

internal static class TransformTestExtensions
{
    /// <summary>
    /// Throws InvalidCastException on a child with a plain Transform, so call it only on children
    /// made as UI objects.
    /// </summary>
    public static RectTransform RectTransform(this Transform t) => (RectTransform)t;
}
