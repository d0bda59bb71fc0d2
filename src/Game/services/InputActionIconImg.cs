using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Services;

/// <summary>
/// An image that shows the icon of one action for the device the player uses now, refreshed when the device or
/// the touch mode changes. Hidden in touch mode unless <see cref="ForceShow"/>; the image hides itself when the
/// touch screen has no icon for the action.
/// </summary>
public class InputActionIconImg : Behaviour
{
    public int Category;
    public int Action;
    public bool ForceShow;
    private Image? Img;
    private InputMapper? subscribedMapper;
    private SettingsHandler? subscribedSettings;

    protected override void Awake() => Img = GameObject.GetComponent<Image>();

    protected override void Start()
    {
        UpdateTouchMode();
        UpdateIcon();
        subscribedMapper = InputMapper.Instance;
        if (subscribedMapper != null) subscribedMapper.OnCurrentDeviceChange += UpdateIcon;
        subscribedSettings = SettingsHandler.Instance;
        if (subscribedSettings != null) subscribedSettings.GlobalOnSettingsApplied += OnSettingsApplied;
    }

    protected override void OnDestroy()
    {
        if (InputMapper.Exists && subscribedMapper != null) subscribedMapper.OnCurrentDeviceChange -= UpdateIcon;
        if (SettingsHandler.Exists && subscribedSettings != null) subscribedSettings.GlobalOnSettingsApplied -= OnSettingsApplied;
    }

    private void OnSettingsApplied(GameSettings settings) => UpdateTouchMode();

    public void UpdateTouchMode()
    {
        bool active = ForceShow || !GameGlobals.GAME_VAR_TOUCH_INPUT;
        bool was = GameObject.ActiveSelf;
        GameObject.RequestActive(active);
        if (active && !was) UpdateIcon();
    }

    public void UpdateIcon()
    {
        if ((!ForceShow && GameGlobals.GAME_VAR_TOUCH_INPUT) || Img == null) return;
        var mapper = InputMapper.Instance;
        if (mapper == null) return;
        var sprite = mapper.GetSpriteForAction(Category, Action, DevicePriorityEnum.None);
        Img.Sprite = sprite;
        Img.GameObject.RequestActive(!(sprite == null && mapper.CurrentDevice.DeviceIconsType == InputMapper.DeviceIconsTypeEnum.Touchscreen));
    }
}
