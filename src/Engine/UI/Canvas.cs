using System.Numerics;
using Roomlight.Engine.Rendering;

namespace Roomlight.Engine.UI;

/// <summary>
/// The root of an interface: a rect object whose rectangle is the screen (or a render texture) divided by the
/// scale factor. It walks its hierarchy once per structural change (cached, allocation-free afterwards), lays out
/// lazily when anything a layout depends on changed, and produces a draw list and ray casts in canvas pixels
/// (origin bottom-left). Canvases sort by <see cref="SortingOrder"/>: higher draws on top and is ray cast first.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    internal struct Node
    {
        public RectTransform Rect;
        public Graphic? Graphic;
        public CanvasGroup? Group;
        public UIBehaviour? Clipper;
        public int Parent;
        public int End;

        public bool Active;
        public Matrix3x2 ToPixels;
        public float Alpha;
        public bool BlocksRaycasts;
        public bool Interactable;
        public bool Clipped;
        public Rect Clip;
        public bool ChildClipped;
        public Rect ChildClip;
        public bool ClipsChildren;
    }

    private static readonly List<Canvas> enabledCanvases = new();
    private static readonly List<Canvas> screenCanvases = new();
    private static readonly List<Canvas> textureCanvases = new();
    private static readonly Comparison<Canvas> bySortOrder = (a, b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.enableOrder.CompareTo(b.enableOrder);
    private static bool sortDirty;
    private static int enableCounter;

    private CanvasRenderMode renderMode;
    private RenderTexture? targetTexture;
    private int sortingOrder;
    private int enableOrder;
    private float scaleFactor = 1f;
    private int pixelWidth, pixelHeight;

    private Node[] nodes = new Node[32];
    private int nodeCount;
    private readonly List<Graphic> graphics = new();
    private readonly List<ILayoutElement> layoutElements = new();
    private readonly List<ILayoutController> layoutControllers = new();
    private readonly List<ILayoutStamped> stamped = new();
    private readonly List<ScrollRect> scrollRects = new();
    private int cachedHierarchy = -1, cachedStructure = -1;
    private bool layoutPending = true;
    private readonly UiDrawList drawList = new();

    public CanvasRenderMode RenderMode
    {
        get => renderMode;
        set { if (renderMode != value) { renderMode = value; sortDirty = true; UpdateRoot(); } }
    }

    /// <summary>The texture a render-texture canvas draws into (its size is the canvas's pixel size).</summary>
    public RenderTexture? TargetTexture
    {
        get => targetTexture;
        set { targetTexture = value; UpdateRoot(); }
    }

    /// <summary>Higher draws later (on top) and is ray cast first; ties go to the canvas enabled later.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set { if (sortingOrder != value) { sortingOrder = value; sortDirty = true; } }
    }

    /// <summary>Canvas pixels per interface unit.</summary>
    public float ScaleFactor { get { UpdateRoot(); return scaleFactor; } }

    /// <summary>Width of the target in pixels: the screen's, or the render texture's (0 without one).</summary>
    public int PixelWidth { get { UpdateRoot(); return pixelWidth; } }

    public int PixelHeight { get { UpdateRoot(); return pixelHeight; } }

    /// <summary>Enabled screen-space canvases in draw order (lowest sorting order first).</summary>
    public static IReadOnlyList<Canvas> ScreenCanvases { get { SortIfNeeded(); return screenCanvases; } }

    /// <summary>Enabled render-texture canvases in sorting order; the renderer draws each into its texture.</summary>
    public static IReadOnlyList<Canvas> RenderTextureCanvases { get { SortIfNeeded(); return textureCanvases; } }

    /// <summary>Every graphic under this canvas in draw order (depth first, parents before children), active or not.</summary>
    public IReadOnlyList<Graphic> Graphics { get { EnsureTraversal(); return graphics; } }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Transform.Parent is Engine.RectTransform)
            throw new InvalidOperationException($"Canvas on '{Name}' must sit on a root rect, but its parent '{Transform.Parent.Name}' is a rect (nested canvases are not supported)");
        enableOrder = ++enableCounter;
        if (!enabledCanvases.Contains(this)) enabledCanvases.Add(this);
        sortDirty = true;
        Screen.CanvasesResized ??= ResizeAll;
        layoutPending = true;
        UpdateRoot();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        enabledCanvases.Remove(this);
        sortDirty = true;
    }

    private static void ResizeAll()
    {
        for (int i = 0; i < enabledCanvases.Count; i++)
            if (!enabledCanvases[i].IsDestroyed) enabledCanvases[i].UpdateRoot();
    }

    internal static void ResetAll()
    {
        enabledCanvases.Clear();
        screenCanvases.Clear();
        textureCanvases.Clear();
        sortDirty = false;
    }

    private static void SortIfNeeded()
    {
        if (!sortDirty) return;
        sortDirty = false;
        screenCanvases.Clear();
        textureCanvases.Clear();
        foreach (var c in enabledCanvases)
        {
            if (c.IsDestroyed) continue;
            (c.renderMode == CanvasRenderMode.ScreenSpace ? screenCanvases : textureCanvases).Add(c);
        }
        screenCanvases.Sort(bySortOrder);
        textureCanvases.Sort(bySortOrder);
    }

    /// <summary>Lays out every enabled canvas now, so rect sizes read afterwards are current.</summary>
    public static void ForceUpdateCanvases()
    {
        for (int i = 0; i < enabledCanvases.Count; i++) enabledCanvases[i].UpdateLayout();
    }

    /// <summary>Sizes the root and lays out whatever changed, now.</summary>
    public void UpdateLayout()
    {
        if (IsDestroyed) return;
        UpdateRoot();
        EnsureTraversal();
        EnsureLayout();
    }

    /// <summary>Makes the root rect the target size over the scale factor.</summary>
    internal void UpdateRoot()
    {
        if (IsDestroyed) return;
        int w, h;
        if (renderMode == CanvasRenderMode.ScreenSpace) { w = Screen.Width; h = Screen.Height; }
        else if (IsAlive(targetTexture)) { w = targetTexture!.Width; h = targetTexture.Height; }
        else { w = h = 0; }
        pixelWidth = w;
        pixelHeight = h;
        var scaler = GetComponent<CanvasScaler>();
        scaleFactor = scaler != null && scaler.Enabled ? scaler.ComputeScaleFactor(w, h) : 1f;
        if (w <= 0 || h <= 0) return;
        var size = new Vector2(w / scaleFactor, h / scaleFactor);
        var rt = RectTransform;
        if (rt.SizeDelta != size) rt.SizeDelta = size;
    }

    private void EnsureTraversal()
    {
        if (cachedHierarchy == Transform.HierarchyVersion && cachedStructure == UiSystem.StructureVersion) return;
        cachedHierarchy = Transform.HierarchyVersion;
        cachedStructure = UiSystem.StructureVersion;
        nodeCount = 0;
        graphics.Clear();
        layoutElements.Clear();
        layoutControllers.Clear();
        stamped.Clear();
        scrollRects.Clear();
        Array.Clear(nodes);
        Walk(RectTransform, -1);
        layoutPending = true;
    }

    private void Walk(RectTransform rt, int parent)
    {
        if (nodeCount == nodes.Length) Array.Resize(ref nodes, nodes.Length * 2);
        int index = nodeCount++;
        ref var node = ref nodes[index];
        node = default;
        node.Rect = rt;
        node.Parent = parent;
        var comps = rt.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is Graphic g && node.Graphic == null) { node.Graphic = g; graphics.Add(g); }
            if (c is CanvasGroup cg) node.Group = cg;
            if (c is RectMask2D or Mask) node.Clipper = (UIBehaviour)c;
            if (c is ILayoutElement le) layoutElements.Add(le);
            // An object's fitter sizes it before its own group places the children inside.
            if (c is ContentSizeFitter fitter) layoutControllers.Add(fitter);
            if (c is ILayoutStamped ls) stamped.Add(ls);
            if (c is ScrollRect sr) scrollRects.Add(sr);
        }
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].IsDestroyed && comps[i] is ILayoutController lc and not ContentSizeFitter) layoutControllers.Add(lc);
        for (int i = 0; i < rt.ChildCount; i++)
            if (rt.GetChild(i) is Engine.RectTransform child) Walk(child, index);
        nodes[index].End = nodeCount;
    }

    private void EnsureLayout()
    {
        bool dirty = layoutPending;
        for (int i = 0; i < stamped.Count && !dirty; i++)
            if (stamped[i].ComputeLayoutStamp() != stamped[i].LastLayoutStamp) dirty = true;
        if (!dirty) return;
        layoutPending = false;

        for (int i = layoutElements.Count - 1; i >= 0; i--)
            if (IsLive(layoutElements[i])) layoutElements[i].CalculateLayoutInputHorizontal();
        for (int i = 0; i < layoutControllers.Count; i++)
            if (IsLive(layoutControllers[i])) layoutControllers[i].SetLayoutHorizontal();
        for (int i = layoutElements.Count - 1; i >= 0; i--)
            if (IsLive(layoutElements[i])) layoutElements[i].CalculateLayoutInputVertical();
        for (int i = 0; i < layoutControllers.Count; i++)
            if (IsLive(layoutControllers[i])) layoutControllers[i].SetLayoutVertical();
        // Scroll views clamp last, once their content has its final size.
        for (int i = 0; i < scrollRects.Count; i++)
            if (scrollRects[i].IsActiveAndEnabled) scrollRects[i].ClampAfterLayout();
        for (int i = 0; i < stamped.Count; i++) stamped[i].LastLayoutStamp = stamped[i].ComputeLayoutStamp();
    }

    private static bool IsLive(object o) => o is Behaviour b && b.IsActiveAndEnabled;

    /// <summary>Sizes, walks and lays out as needed, then computes each node's pixel matrix, alpha, flags and clip.</summary>
    private void EnsureUpToDate()
    {
        UpdateRoot();
        EnsureTraversal();
        EnsureLayout();
        var toPixels = RootToPixels();
        for (int i = 0; i < nodeCount; i++)
        {
            ref var n = ref nodes[i];
            if (n.Rect.IsDestroyed || !n.Rect.GameObject.ActiveInHierarchy)
            {
                for (int k = i; k < n.End; k++) nodes[k].Active = false;
                i = n.End - 1;
                continue;
            }
            n.Active = true;
            var m = n.Rect.LocalToWorldMatrix * toPixels;
            n.ToPixels = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
            float alpha = 1f;
            bool blocks = true, interactable = true;
            n.Clipped = false;
            n.Clip = default;
            if (n.Parent >= 0)
            {
                ref var p = ref nodes[n.Parent];
                alpha = p.Alpha; blocks = p.BlocksRaycasts; interactable = p.Interactable;
                n.Clipped = p.ChildClipped;
                n.Clip = p.ChildClip;
            }
            if (n.Group is { } g && g.IsActiveAndEnabled)
            {
                if (g.IgnoreParentGroups) { alpha = g.Alpha; blocks = g.BlocksRaycasts; interactable = g.Interactable; }
                else { alpha *= g.Alpha; blocks &= g.BlocksRaycasts; interactable &= g.Interactable; }
            }
            n.Alpha = alpha;
            n.BlocksRaycasts = blocks;
            n.Interactable = interactable;
            n.ChildClipped = n.Clipped;
            n.ChildClip = n.Clip;
            n.ClipsChildren = n.Clipper is { } clipper && clipper.IsActiveAndEnabled;
            if (n.ClipsChildren)
            {
                var own = PixelBounds(n.ToPixels, n.Rect.Rect);
                n.ChildClip = n.Clipped ? Intersect(n.Clip, own) : own;
                n.ChildClipped = true;
            }
        }
    }

    private Matrix4x4 RootToPixels()
    {
        var rt = RectTransform;
        Matrix4x4.Invert(rt.LocalToWorldMatrix, out var inv);
        var min = rt.Rect.Min;
        return inv * Matrix4x4.CreateTranslation(-min.X, -min.Y, 0f) * Matrix4x4.CreateScale(scaleFactor, scaleFactor, 1f);
    }

    /// <summary>The matrix from a transform's own space to this canvas's pixels.</summary>
    internal Matrix3x2 ToPixels(Transform t)
    {
        UpdateRoot();
        var m = t.LocalToWorldMatrix * RootToPixels();
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }

    /// <summary>A point in <paramref name="rect"/>'s own space, in this canvas's pixels.</summary>
    public Vector2 LocalToPixel(RectTransform rect, Vector2 local) => Vector2.Transform(local, ToPixels(rect));

    /// <summary>A canvas pixel in <paramref name="rect"/>'s own space; false when the rect is degenerate.</summary>
    public bool TryPixelToLocal(RectTransform rect, Vector2 pixel, out Vector2 local)
    {
        if (!Matrix3x2.Invert(ToPixels(rect), out var inv)) { local = default; return false; }
        local = Vector2.Transform(pixel, inv);
        return true;
    }

    /// <summary>The bounds of <paramref name="rect"/> in this canvas's pixels.</summary>
    public Rect GetPixelRect(RectTransform rect) => PixelBounds(ToPixels(rect), rect.Rect);

    private static Rect PixelBounds(in Matrix3x2 m, Rect r)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(r.Max, m);
        var d = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(min, max);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.MinMax(min, max);
    }

    /// <summary>
    /// This canvas's draw list for the current state: laid out first if needed. An inactive canvas, or a
    /// render-texture canvas without a texture, gives an empty list.
    /// </summary>
    public UiDrawList GetDrawList()
    {
        if (!IsActiveAndEnabled || IsDestroyed) { drawList.Begin(0, 0); return drawList; }
        EnsureUpToDate();
        drawList.Begin(pixelWidth, pixelHeight);
        if (pixelWidth <= 0 || pixelHeight <= 0) return drawList;
        for (int i = 0; i < nodeCount; i++)
        {
            drawList.PopClipsEndingAt(i);
            ref var n = ref nodes[i];
            if (!n.Active || n.Alpha <= 0f) { i = n.End - 1; continue; }
            if (n.Graphic is { } g && g.IsActiveAndEnabled && !(n.Clipper is Mask { ShowMaskGraphic: false } mk && mk.IsActiveAndEnabled))
                g.Populate(drawList, n.ToPixels, n.Alpha);
            if (n.ClipsChildren && n.End > i + 1) drawList.PushClip(n.ChildClip, n.End);
        }
        drawList.End();
        return drawList;
    }

    /// <summary>
    /// Ray casts a point in this canvas's pixels: every raycast-target graphic under it that is active, not in a
    /// group that lets rays pass, not clipped away there and containing the point, topmost first, appended to
    /// <paramref name="results"/>. Returns how many were added.
    /// </summary>
    public int Raycast(Vector2 pixel, List<RaycastResult> results) => Raycast(pixel, results, firstOnly: false, out _);

    internal int Raycast(Vector2 pixel, List<RaycastResult>? results, bool firstOnly, out RaycastResult first)
    {
        first = default;
        if (!IsActiveAndEnabled) return 0;
        EnsureUpToDate();
        if (pixelWidth <= 0 || pixelHeight <= 0) return 0;
        int count = 0;
        for (int i = nodeCount - 1; i >= 0; i--)
        {
            ref var n = ref nodes[i];
            if (!n.Active || !n.BlocksRaycasts || n.Graphic is not { } g || !g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            if (n.Clipped && !n.Clip.Contains(pixel)) continue;
            if (!Matrix3x2.Invert(n.ToPixels, out var inv)) continue;
            if (!g.HitTest(Vector2.Transform(pixel, inv))) continue;
            var hit = new RaycastResult(g.GameObject, g, this, i, pixel);
            if (count == 0) first = hit;
            count++;
            results?.Add(hit);
            if (firstOnly) break;
        }
        return count;
    }
}
