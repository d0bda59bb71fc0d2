/*
 * Checks how pointer input becomes events on UI objects: hit testing, bubbling, enter and exit,
 * clicks, drags and scrolling, and how buttons, sliders, toggles and scroll views react. A
 * ScriptedPointerSource stands for the mouse or finger; a test changes it, and Host.Step then runs
 * a frame in which the current EventSystem reads it, casts a ray into the canvases and calls the
 * handlers. Positions are screen pixels, which equal canvas units here because the screen canvases
 * have no scaler.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;

namespace Roomlight.Tests.UI;

public sealed class EventSystemTests : UiTestBase
{
    private readonly ScriptedPointerSource pointer = new();
    private readonly List<string> log = new();
    private readonly EventSystem events;

    /// <summary>
    /// Made before a test adds anything, so this is the first event system and the current one
    /// until a test assigns EventSystem.Current.
    /// </summary>
    public EventSystemTests()
    {
        Screen.SetSize(1280, 720);
        events = new GameObject("EventSystem").AddComponent<EventSystem>();
        events.PointerSource = pointer;
    }

    /// <summary>
    /// Points the recorder at the shared log, so that events of different objects stay in the order
    /// they happened.
    /// </summary>
    private EventRecorder Record(GameObject go)
    {
        var r = go.AddComponent<EventRecorder>();
        r.Log = log;
        return r;
    }

    /// <summary>
    /// The pointer change has an effect only once a frame runs, so these helpers step right after
    /// it. Two changes made without a step between them reach the event system in the same frame.
    /// </summary>
    private void MoveTo(float x, float y) { pointer.MoveTo(x, y); Host.Step(); }
    private void Press() { pointer.Press(); Host.Step(); }
    private void Release() { pointer.Release(); Host.Step(); }
    private void ClickAt(float x, float y) { MoveTo(x, y); Press(); Release(); }

    [Fact]
    public void EventsBubbleToTheNearestHandler()
    {
        var canvas = NewCanvas();
        var outer = NewImage("Outer", canvas.RectTransform, 100, 100, 300, 300);
        var middle = NewImage("Middle", outer.RectTransform, 10, 10, 200, 200);
        // Middle cannot be hit itself, but its child still can. The leaf covers 120 to 170, so
        // (130, 130) hits it, and as neither it nor Middle handles events, they climb to Outer.
        middle.RaycastTarget = false;
        NewImage("Leaf", middle.RectTransform, 10, 10, 50, 50);
        Record(outer.GameObject);

        ClickAt(130, 130);
        Assert.Equal(new[] { "Outer:enter", "Outer:down", "Outer:up", "Outer:click" }, log);
    }

    [Fact]
    public void EnterAndExitFollowTheMoveAlongTheHierarchy()
    {
        var canvas = NewCanvas();
        var panel = NewImage("Panel", canvas.RectTransform, 0, 0, 600, 300);
        var a = NewImage("A", panel.RectTransform, 0, 0, 100, 100);
        var b = NewImage("B", panel.RectTransform, 200, 0, 100, 100);
        Record(panel.GameObject); Record(a.GameObject); Record(b.GameObject);

        MoveTo(50, 50);
        // The innermost object is entered first, then its ancestors.
        Assert.Equal(new[] { "A:enter", "Panel:enter" }, log);
        log.Clear();
        MoveTo(60, 60);
        Assert.Empty(log);
        MoveTo(250, 50);
        // The panel is an ancestor of both A and B, so the pointer never leaves it and it gets
        // neither an exit nor a second enter.
        Assert.Equal(new[] { "A:exit", "B:enter" }, log);
        log.Clear();
        MoveTo(400, 50);                     // over the panel only
        Assert.Equal(new[] { "B:exit" }, log);
        log.Clear();
        MoveTo(900, 600);                    // off the interface
        Assert.Equal(new[] { "Panel:exit" }, log);
        log.Clear();
        MoveTo(250, 50);
        pointer.IsPresent = false;           // a touch lifted
        Host.Step();
        // A pointer that is no longer present leaves everything it was over, innermost first, just
        // as if it had moved off.
        Assert.Equal(new[] { "B:enter", "Panel:enter", "B:exit", "Panel:exit" }, log);
    }

    [Theory]
    [InlineData(20, 20, 20, 20, "A")]      // down and up on A
    [InlineData(20, 20, 35, 35, "A")]      // up on A's label: the same handler
    [InlineData(20, 20, 220, 20, "")]      // dragged off onto B
    [InlineData(220, 20, 20, 20, "")]      // from B onto A
    [InlineData(600, 600, 20, 20, "")]     // pressed on nothing
    public void AClickNeedsDownAndUpOnTheSameObject(float downX, float downY, float upX, float upY, string clicked)
    {
        var canvas = NewCanvas();
        var a = NewImage("A", canvas.RectTransform, 0, 0, 100, 100).GameObject.AddComponent<Button>();
        // Covers 30 to 50 inside A and has no handler of its own, so a release at (35, 35) climbs
        // to A's button. Press and release are thus compared by the handler they reach and not by
        // the graphic that was hit.
        NewImage("Label", a.RectTransform, 30, 30, 20, 20);
        var b = NewImage("B", canvas.RectTransform, 200, 0, 100, 100).GameObject.AddComponent<Button>();
        var clicks = new List<string>();
        a.OnClick.AddListener(() => clicks.Add("A"));
        b.OnClick.AddListener(() => clicks.Add("B"));

        MoveTo(downX, downY);
        Press();
        MoveTo(upX, upY);
        Release();
        Assert.Equal(clicked, string.Join(",", clicks));
        // The pressed state must end with the release even when that happens over another object;
        // otherwise A would stay pressed.
        Assert.False(a.IsPointerDown);
    }

    [Theory]
    [InlineData(true, true, "Front")]
    [InlineData(false, true, "Back")]     // rays pass through to what is behind
    [InlineData(true, false, "")]         // still blocks, but its button does not react
    public void CanvasGroupsBlockOrPassRays(bool blocksRaycasts, bool interactable, string clicked)
    {
        var canvas = NewCanvas();
        var back = NewImage("Back", canvas.RectTransform, 0, 0, 400, 400).GameObject.AddComponent<Button>();
        // Created after Back and just as large, so what it contains lies in front. The click at
        // (150, 150) falls within both Front and Back.
        var group = NewBox("Group", canvas.RectTransform, 0, 0, 400, 400).GameObject.AddComponent<CanvasGroup>();
        var front = NewImage("Front", group.RectTransform, 100, 100, 100, 100).GameObject.AddComponent<Button>();
        group.BlocksRaycasts = blocksRaycasts;
        group.Interactable = interactable;
        var clicks = new List<string>();
        back.OnClick.AddListener(() => clicks.Add("Back"));
        front.OnClick.AddListener(() => clicks.Add("Front"));

        ClickAt(150, 150);
        Host.Step(10);
        Assert.Equal(clicked, string.Join(",", clicks));
        // The button's own Interactable is never touched here; IsInteractable also takes in the
        // group above it.
        Assert.Equal(interactable, front.IsInteractable());
        // A non-interactable button shows its disabled tint.
        var tint = front.TargetGraphic!.CurrentTint;
        Assert.Equal(interactable ? 1f : ColorBlock.Default.DisabledColor.a, tint.a, 3);
    }

    [Fact]
    public void TheHigherSortingOrderIsOnTopWhateverTheCreationOrder()
    {
        var top = NewCanvas("Top", sortingOrder: 5);
        var bottom = NewCanvas("Bottom", sortingOrder: 0);
        var clicks = new List<string>();
        NewImage("TopButton", top.RectTransform, 0, 0, 200, 200).GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("Top"));
        NewImage("BottomButton", bottom.RectTransform, 0, 0, 200, 200).GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("Bottom"));

        // The list runs from back to front, in rising SortingOrder, although Top was created
        // first.
        Assert.Equal(new[] { bottom, top }, Canvas.ScreenCanvases);
        ClickAt(50, 50);
        // A new order takes effect on a canvas that already exists: the next click lands on
        // Bottom, now 10 against 5.
        bottom.SortingOrder = 10;
        ClickAt(50, 50);
        Assert.Equal(new[] { "Top", "Bottom" }, clicks);
        var all = new List<RaycastResult>();
        Assert.Equal(2, events.RaycastAll(new Vector2(50, 50), all));
        // Hits are listed the other way round from ScreenCanvases, with the frontmost first.
        Assert.Equal(bottom, all[0].Canvas);
    }

    [Fact]
    public void MasksClipRayCasts()
    {
        var canvas = NewCanvas();
        var viewport = NewImage("Viewport", canvas.RectTransform, 100, 100, 100, 100);
        viewport.RaycastTarget = false;
        viewport.GameObject.AddComponent<RectMask2D>();
        // In pixels the item covers 150 to 250 and the viewport 100 to 200. (175, 175) lies in
        // both, while (225, 225) is on the item but cut off by the mask.
        var inside = NewImage("Item", viewport.RectTransform, 50, 50, 100, 100);   // half sticks out
        var hits = new List<RaycastResult>();
        canvas.Raycast(new Vector2(175, 175), hits);
        Assert.Equal(inside.GameObject, Assert.Single(hits).GameObject);
        hits.Clear();
        canvas.Raycast(new Vector2(225, 225), hits);
        Assert.Empty(hits);
    }

    [Fact]
    public void ARenderTextureCanvasIsCastInItsOwnPixels()
    {
        var texture = new RenderTexture(512, 256);
        var monitor = NewCanvas("Monitor", scaler: true);
        monitor.RenderMode = CanvasRenderMode.RenderTexture;
        monitor.TargetTexture = texture;
        monitor.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(1024, 512);
        var button = NewImage("Icon", monitor.RectTransform, 100, 50, 80, 40).GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The scaler measures the texture and not the screen: 512 / 1024 = 256 / 512 = 0.5. The
        // icon therefore covers 50 to 90 by 25 to 45 texture pixels, which (60, 30) hits and (45,
        // 30) misses.
        Assert.Equal(0.5f, monitor.ScaleFactor);
        var hits = new List<RaycastResult>();
        Assert.Equal(1, monitor.Raycast(new Vector2(60, 30), hits));
        Assert.Equal(0, monitor.Raycast(new Vector2(45, 30), hits));
        Assert.Empty(Canvas.ScreenCanvases);

        // The screen's pointer does not reach it; an event system aimed at it does.
        ClickAt(60, 30);
        Assert.Equal(0, clicks);
        var cursor = new ScriptedPointerSource();
        var computer = new GameObject("ComputerEvents").AddComponent<EventSystem>();
        computer.PointerSource = cursor;
        computer.TargetCanvas = monitor;
        // Needed because only the current event system acts; setting TargetCanvas alone would not
        // make this one handle input.
        EventSystem.Current = computer;
        cursor.MoveTo(60, 30);
        cursor.Press(); Host.Step();
        cursor.Release(); Host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void OnlyTheCurrentEventSystemActs()
    {
        var canvas = NewCanvas();
        var clicks = new List<string>();
        NewImage("Button", canvas.RectTransform, 0, 0, 100, 100).GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("click"));
        var other = new ScriptedPointerSource();
        var second = new GameObject("Second").AddComponent<EventSystem>();
        second.PointerSource = other;
        // A second event system does not take the role just by being created.
        Assert.Equal(events, EventSystem.Current);

        other.MoveTo(50, 50);
        other.Press(); Host.Step();
        other.Release(); Host.Step();
        // The whole press and release on the second pointer went unread, though it was right over
        // the button.
        Assert.Empty(clicks);

        EventSystem.Current = second;
        // No move is needed, as this pointer has stayed at (50, 50) since before the switch.
        other.Press(); Host.Step();
        other.Release(); Host.Step();
        Assert.Single(clicks);

        second.Enabled = false;               // the role passes back
        Assert.Equal(events, EventSystem.Current);
    }

    [Fact]
    public void AScrollViewDragsAndScrollsClampedAndADragCancelsTheClick()
    {
        var canvas = NewCanvas();
        var view = NewImage("View", canvas.RectTransform, 100, 100, 200, 200);
        view.GameObject.AddComponent<RectMask2D>();
        // Stretched across the view and hung from its top edge. Being 600 high in a view of 200,
        // it can travel 400, with AnchoredPosition.Y at 0 showing the top and at 400 the bottom.
        var content = NewRect("Content", view.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 600));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        var button = NewRect("Row", content, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 50))
            .GameObject.AddComponent<Image>().GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        MoveTo(200, 280);
        pointer.Scroll(new Vector2(0, -1)); Host.Step();          // wheel towards the user: content moves up
        // One wheel step moves the content by 30 units.
        Assert.Equal(30f, content.AnchoredPosition.Y, 3);
        pointer.Scroll(new Vector2(0, -100)); Host.Step();
        // A hundred steps would ask for 3000 more, but the position stops at 600 - 200 = 400. The
        // normalized position runs the other way: 0 is the bottom and 1 the top.
        Assert.Equal(400f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        scroll.VerticalNormalizedPosition = 1f;
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);

        // Press on the row, drag up past the threshold and a little more, release still over the row.
        MoveTo(200, 260);
        Press();
        MoveTo(200, 275);                                          // begins the drag; nothing moves yet
        MoveTo(200, 285);
        Release();
        Assert.Equal(0, clicks);
        // The drag is measured from where it began, 275, and not from the press at 260: 285 - 275
        // = 10. The move that crosses the threshold is not added.
        Assert.Equal(10f, content.AnchoredPosition.Y, 3);

        // The row's top now sticks out of the viewport: there it cannot be hit.
        var hits = new List<RaycastResult>();
        // Moved up by 10, the row covers 260 to 310, but the viewport ends at 300. So 305 is on
        // the row yet clipped, and 295 can be hit.
        canvas.Raycast(new Vector2(200, 305), hits);
        Assert.DoesNotContain(hits, h => h.GameObject == button.GameObject);
        canvas.Raycast(new Vector2(200, 295), hits);
        Assert.Contains(hits, h => h.GameObject == button.GameObject);

        // Content shrinking below the viewport is pulled back to its pivot's edge at the next layout.
        content.SizeDelta = new Vector2(0, 150);
        // Asking for the draw list runs the layout, which is when the position is clamped again.
        // Content of 150 in a view of 200 has nothing to scroll, so 10 becomes 0.
        canvas.GetDrawList();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void SlidersFollowThePressAndDragAndTogglesFlipOnClick()
    {
        var canvas = NewCanvas();
        var slider = NewImage("Slider", canvas.RectTransform, 100, 100, 200, 20).GameObject.AddComponent<Slider>();
        var fill = NewRect("Fill", slider.RectTransform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var handle = NewRect("Handle", slider.RectTransform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 0));
        slider.FillRect = fill;
        slider.HandleRect = handle;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        MoveTo(150, 110);
        Press();
        // The bar runs from x = 100 to 300, so a press at 150 gives (150 - 100) / 200 = 0.25 at
        // once, without waiting for the release.
        Assert.Equal(0.25f, slider.Value, 4);
        MoveTo(250, 140);                                   // dragging off the bar keeps following along it
        Assert.Equal(0.75f, slider.Value, 4);
        // The slider shows its value by moving anchors: the fill's right anchor and the handle's
        // anchors sit at the value's share of the bar.
        Assert.Equal(new Vector2(0.75f, 1f), fill.AnchorMax);
        Assert.Equal(0.75f, handle.AnchorMin.X, 4);
        MoveTo(900, 140);
        Release();
        Assert.Equal(1f, slider.Value);
        // The drag to 900 is clamped to 1, and each change is reported once; the release adds no
        // further entry.
        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, values);

        slider.Direction = SliderDirection.RightToLeft;
        ClickAt(150, 110);
        // The same point now counts from the right end: (300 - 150) / 200 = 0.75.
        Assert.Equal(0.75f, slider.Value, 4);

        var toggle = NewImage("Toggle", canvas.RectTransform, 400, 100, 40, 40).GameObject.AddComponent<Toggle>();
        var check = NewImage("Check", toggle.RectTransform, 5, 5, 30, 30);
        toggle.Graphic = check;
        var states = new List<bool>();
        toggle.OnValueChanged.AddListener(states.Add);
        // While the toggle is off its check mark is hidden through its tint alpha, and the object
        // itself stays active.
        Assert.Equal(0f, check.CurrentTint.a);
        ClickAt(420, 120);
        ClickAt(420, 120);
        toggle.Interactable = false;
        ClickAt(420, 120);
        // Two clicks turn it on and off again; the third comes while it is not interactable and
        // reports nothing.
        Assert.Equal(new[] { true, false }, states);
    }
}
