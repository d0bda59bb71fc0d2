using Roomlight.Engine;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Menus;

/// <summary>
/// The menu's switch for the in-room hint. Flipping it (by pointer or the hint key) applies the settings at once
/// and marks them changed; the menu saves them once when it hides or the game quits.
/// </summary>
public class HintPanel : Behaviour
{
    // Set in the scene.
    public UiSwitch? hintSwitch;

    private SettingsHandler? subscribedSettings;

    /// <summary>The switch changed the settings since the menu last saved them.</summary>
    public bool HasChanges { get; set; }

    public bool On => hintSwitch?.On ?? false;

    public bool ControlEnabled
    {
        get => hintSwitch?.ControlEnabled ?? false;
        set { if (hintSwitch != null) hintSwitch.ControlEnabled = value; }
    }

    protected override void Awake()
    {
        if (hintSwitch != null) hintSwitch.OnStateChanged = OnSwitchChanged;
        subscribedSettings = SettingsHandler.Exists ? SettingsHandler.Instance : null;
        if (subscribedSettings != null)
        {
            subscribedSettings.GlobalOnSettingsApplied += OnSettingsApplied;
            OnSettingsApplied(subscribedSettings.Settings);
        }
    }

    protected override void Start()
    {
        if (hintSwitch == null) return;
        hintSwitch.InputCategory = (int)InputMapper.ActionCategories.Pause;
        hintSwitch.InputAction = (int)InputMapper.PauseActions.Hint;
    }

    protected override void OnDestroy()
    {
        if (subscribedSettings != null && SettingsHandler.Exists) subscribedSettings.GlobalOnSettingsApplied -= OnSettingsApplied;
        subscribedSettings = null;
    }

    public void SetOn(bool on, bool animate, bool notify) => hintSwitch?.SetOn(on, animate, notify);

    public void SetControlScale(float scale)
    {
        if (hintSwitch != null) hintSwitch.Transform.LocalScale = new System.Numerics.Vector3(scale);
    }

    // Applying settings sets the switch silently, so an apply never loops back through it.
    private void OnSettingsApplied(GameSettings settings) => hintSwitch?.SetOn(settings.hudHintEnabled, false, false);

    private void OnSwitchChanged(bool on)
    {
        var settings = SettingsHandler.Exists ? SettingsHandler.Instance : null;
        if (settings == null) return;
        settings.Settings.hudHintEnabled = on;
        settings.ApplyCurrentSettings(true);
        HasChanges = true;
    }
}
