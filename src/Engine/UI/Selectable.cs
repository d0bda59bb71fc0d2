namespace Roomlight.Engine.UI;

/// <summary>
/// Base of the controls the pointer works: it is interactable when its own flag and every canvas group above it
/// (up to one that ignores its parents) allow, and tints its target graphic by state — disabled, pressed (while
/// the press that began on it lasts), highlighted (pointer inside) or normal. A non-interactable control still
/// catches the pointer but does nothing.
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;
    private Graphic? targetGraphic;
    private ColorBlock colors = ColorBlock.Default;
    private bool pointerInside, pointerDown;

    public bool Interactable
    {
        get => interactable;
        set { if (interactable != value) { interactable = value; RefreshState(instant: false); } }
    }

    /// <summary>The graphic tinted by state (usually the control's background image).</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set { targetGraphic = value; RefreshState(instant: true); }
    }

    public ColorBlock Colors
    {
        get => colors;
        set { colors = value; RefreshState(instant: true); }
    }

    public bool IsPointerInside => pointerInside;
    public bool IsPointerDown => pointerDown;

    /// <summary>Own flag and every governing canvas group allow interaction.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) stop = true;
            }
            if (stop) break;
        }
        return true;
    }

    protected override void Awake()
    {
        if (targetGraphic == null) targetGraphic = GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshState(instant: true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        pointerInside = pointerDown = false;
        if (IsAlive(targetGraphic)) targetGraphic!.CrossFadeColor(Color.White, 0f);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        RefreshState(instant: false);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        pointerDown = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        pointerDown = false;
        RefreshState(instant: false);
    }

    /// <summary>Re-tints the target graphic for the current state.</summary>
    internal void RefreshState(bool instant)
    {
        if (IsDestroyed || !IsActiveAndEnabled || !IsAlive(targetGraphic)) return;
        var c = !IsInteractable() ? colors.DisabledColor
            : pointerDown ? colors.PressedColor
            : pointerInside ? colors.HighlightedColor
            : colors.NormalColor;
        targetGraphic!.CrossFadeColor(c * colors.ColorMultiplier, instant ? 0f : colors.FadeDuration);
    }

    /// <summary>Re-tints every selectable at or below <paramref name="root"/> (a canvas group changed).</summary>
    internal static void RefreshBelow(Transform root)
    {
        var comps = root.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable s) s.RefreshState(instant: false);
        for (int i = 0; i < root.ChildCount; i++) RefreshBelow(root.GetChild(i));
    }
}
