namespace Roomlight.Engine.UI;

/// <summary>
/// A selectable that flips <see cref="IsOn"/> when left-clicked while interactable, shows its
/// <see cref="Graphic"/> (the checkmark) only when on, and raises <see cref="OnValueChanged"/> on each change.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private Graphic? graphic;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The checkmark, faded in when on and out when off.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set { graphic = value; ShowGraphic(instant: true); }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        ShowGraphic(instant: !notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic(bool instant)
    {
        if (IsAlive(graphic)) graphic!.CrossFadeAlpha(isOn ? 1f : 0f, instant ? 0f : 0.1f);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic(instant: true);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }
}
