using Roomlight.Engine;
using Roomlight.Engine.UI;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Menus;

/// <summary>
/// A settings tab: its controls show the current settings; editing changes nothing until Apply; the tab is dirty
/// exactly while a control differs from the settings, so editing a value back makes it clean again.
/// </summary>
public abstract class AOptTab : Behaviour
{
    private bool focused;
    private MenuControl[] inputFields = Array.Empty<MenuControl>();
    private int focusedInputFieldI;

    public bool Dirty { get; private set; }

    public Action? OnTabDirty;
    public Action? OnTabClean;

    public IReadOnlyList<MenuControl> InputFields => inputFields;

    public int FocusedInputFieldI => focusedInputFieldI;

    public bool Focused
    {
        get => focused;
        set
        {
            focused = value;
            if (value) UnfocusAllFields();
        }
    }

    protected abstract MenuControl[] GetInputFields();

    /// <summary>Whether any control differs from its field of <paramref name="settings"/>.</summary>
    public abstract bool CheckReallyDirty(GameSettings settings);

    public abstract void ApplyToSettings(GameSettings settings);

    /// <summary>Loads the controls from the settings without notifying, then marks them initial.</summary>
    protected abstract void LoadFrom(GameSettings settings);

    /// <summary>Remembers the controls' values as the initial ones.</summary>
    protected abstract void RememberInitial();

    /// <summary>Puts the controls back to the remembered values without notifying.</summary>
    protected abstract void RestoreInitial();

    /// <summary>Rebuilds the localised texts of the controls, keeping each index.</summary>
    public virtual void Relocalize() { }

    protected override void Awake()
    {
        inputFields = GetInputFields();
        Relocalize();
        if (SettingsHandler.Instance is { } settings)
        {
            settings.GlobalOnSettingsApplied += OnSettingsApplied;
            OnSettingsApplied(settings.Settings);
        }
    }

    protected override void OnDestroy()
    {
        if (SettingsHandler.Instance is { } settings) settings.GlobalOnSettingsApplied -= OnSettingsApplied;
    }

    public virtual void OnSettingsApplied(GameSettings settings)
    {
        LoadFrom(settings);
        MarkAsInitial();
    }

    public void MarkAsInitial()
    {
        RememberInitial();
        MarkAsClean();
    }

    public void ResetValues()
    {
        RestoreInitial();
        MarkAsClean();
    }

    public void MarkAsClean()
    {
        if (!Dirty) return;
        Dirty = false;
        OnTabClean?.Invoke();
    }

    public void MarkAsDirty()
    {
        var settings = SettingsHandler.Instance?.Settings;
        bool really = settings != null && CheckReallyDirty(settings);
        if (really && !Dirty)
        {
            Dirty = true;
            OnTabDirty?.Invoke();
        }
        else if (!really && Dirty)
        {
            Dirty = false;
            OnTabClean?.Invoke();
        }
    }

    public void UnfocusAllFields()
    {
        foreach (var field in inputFields) field.Focused = false;
    }

    public void FocusInputField(int index)
    {
        if (index < 0 || index >= inputFields.Length || !inputFields[index].ControlEnabled) return;
        focusedInputFieldI = index;
        for (int i = 0; i < inputFields.Length; i++) inputFields[i].Focused = i == index;
        KeepInView(inputFields[index]);
    }

    /// <summary>Scrolls a tab longer than its window so the focused row shows whole.</summary>
    private void KeepInView(MenuControl control)
    {
        if (GameObject.GetComponent<ScrollRect>() is not { Content: { } rows, Viewport: { } view }) return;
        if (control.Transform.Parent?.Parent is not RectTransform row || row.Parent != rows) return;
        Canvas.ForceUpdateCanvases();
        var r = row.RectInParent;
        float top = -r.YMax, bottom = -r.Y, window = view.Rect.Height;
        float offset = rows.AnchoredPosition.Y;
        if (top < offset) offset = top;
        else if (bottom > offset + window) offset = bottom - window;
        offset = Math.Clamp(offset, 0f, MathF.Max(0f, rows.Rect.Height - window));
        rows.AnchoredPosition = rows.AnchoredPosition with { Y = offset };
    }

    public void FocusInputField(MenuControl control) => FocusInputField(Array.IndexOf(inputFields, control));

    public void ResetInput()
    {
        if (MenuInput.IsTouch) return;
        int first = Array.FindIndex(inputFields, f => f.ControlEnabled);
        if (first >= 0) FocusInputField(first);
    }

    protected override void Update()
    {
        if (!focused || inputFields.Length == 0) return;
        var input = InputMapper.Instance;
        if (input == null) return;
        int step;
        if (input.PauseDown(false) && focusedInputFieldI < inputFields.Length - 1) step = 1;
        else if (input.PauseUp(false) && focusedInputFieldI >= 1) step = -1;
        else return;
        int candidate = focusedInputFieldI + step;
        // Hidden rows are skipped, but never past the first or the last field.
        while (!inputFields[candidate].ControlEnabled && candidate >= 1 && candidate < inputFields.Length - 1) candidate += step;
        if (inputFields[candidate].ControlEnabled) FocusInputField(candidate);
    }

    /// <summary>A control's row (two levels up) is shown and the control enabled, or both off.</summary>
    public static void SetRowShown(MenuControl? control, bool shown)
    {
        if (control == null) return;
        control.ControlEnabled = shown;
        var row = control.Transform.Parent?.Parent;
        row?.GameObject.SetActive(shown);
    }
}
