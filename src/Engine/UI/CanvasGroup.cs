namespace Roomlight.Engine.UI;

/// <summary>
/// Settings for a whole subtree: its alpha multiplies down the hierarchy; with <see cref="Interactable"/> off its
/// buttons stop reacting but still catch the pointer; with <see cref="BlocksRaycasts"/> off ray casts pass through
/// it to what is behind. <see cref="IgnoreParentGroups"/> makes it ignore the groups above it.
/// </summary>
public sealed class CanvasGroup : UIBehaviour
{
    private float alpha = 1f;
    private bool interactable = true;
    private bool ignoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Canvas group alpha must be a number");
            alpha = Mathf.Clamp01(value);
        }
    }

    public bool Interactable
    {
        get => interactable;
        set { if (interactable != value) { interactable = value; Selectable.RefreshBelow(Transform); } }
    }

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set { if (ignoreParentGroups != value) { ignoreParentGroups = value; Selectable.RefreshBelow(Transform); } }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Selectable.RefreshBelow(Transform);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Selectable.RefreshBelow(Transform);
    }
}
