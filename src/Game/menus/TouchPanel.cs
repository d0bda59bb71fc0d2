using Roomlight.Engine;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Menus;

/// <summary>
/// The title menu's switch for the on-screen touch controls, offered where the platform puts it there. A change
/// asks first (the controls suit a touchscreen only); a yes applies it at once and marks the settings changed, and
/// the menu saves them once when it hides or the game quits.
/// </summary>
public class TouchPanel : Behaviour
{
    // Set in the scene.
    public UiSwitch? touchSwitch;

    private SettingsHandler? subscribedSettings;

    public GameMenu? GameMenu { get; set; }

    /// <summary>The switch changed the touch mode since the menu last saved the settings.</summary>
    public bool HasChanges { get; set; }

    public bool On => touchSwitch?.On ?? false;

    public bool ControlEnabled
    {
        get => touchSwitch?.ControlEnabled ?? false;
        set { if (touchSwitch != null) touchSwitch.ControlEnabled = value; }
    }

    /// <summary>Whether the platform offers the touch switch in the title menu.</summary>
    public static bool Offered => PlatformHandler.Exists && PlatformHandler.Instance!.TouchModeUi == PlatformHandler.TouchModeUiEnum.SwitchMainMenu;

    protected override void Awake()
    {
        if (touchSwitch != null) touchSwitch.OnStateChanged = OnSwitchChanged;
        subscribedSettings = SettingsHandler.Exists ? SettingsHandler.Instance : null;
        if (subscribedSettings != null)
        {
            subscribedSettings.GlobalOnSettingsApplied += OnSettingsApplied;
            OnSettingsApplied(subscribedSettings.Settings);
        }
    }

    protected override void OnDestroy()
    {
        if (subscribedSettings != null && SettingsHandler.Exists) subscribedSettings.GlobalOnSettingsApplied -= OnSettingsApplied;
        subscribedSettings = null;
    }

    public void SetOn(bool on, bool animate, bool notify) => touchSwitch?.SetOn(on, animate, notify);

    public void SetControlScale(float scale)
    {
        if (touchSwitch != null) touchSwitch.Transform.LocalScale = new System.Numerics.Vector3(scale);
    }

    public void OnSettingsApplied(GameSettings settings)
    {
        if (touchSwitch == null) return;
        if (Offered)
        {
            touchSwitch.OnRequestedChange = Confirm;
            touchSwitch.SetOn(settings.touchMode, false, false);
        }
        else touchSwitch.OnRequestedChange = null;
    }

    private void Confirm(bool wanted)
    {
        GameMenu?.UnFocus();
        string text = wanted ? "MainMenu.TouchMode.MobileWarningToOn" : "MainMenu.TouchMode.MobileWarningToOff";
        CommonUI.ShowPanelYesNo(text.Localize(), "MainMenu.TouchMode.Title".Localize(), () =>
        {
            InputMapper.Instance?.AvoidKeysByS(GameMenu.ANSWER_AVOID_KEYS_S);
            GameMenu?.Focus();
            touchSwitch?.SetOn(wanted, true, true);
        }, () =>
        {
            InputMapper.Instance?.AvoidKeysByS(GameMenu.ANSWER_AVOID_KEYS_S);
            GameMenu?.Focus();
        });
    }

    private void OnSwitchChanged(bool on)
    {
        var settings = SettingsHandler.Exists ? SettingsHandler.Instance : null;
        if (settings == null) return;
        settings.Settings.touchMode = on;
        settings.ApplyCurrentSettings(true);
        InputMapper.Instance?.OnCurrentDeviceChange?.Invoke();
        HasChanges = true;
    }
}
