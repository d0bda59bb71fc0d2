using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Hud;

/// <summary>
/// One input prompt of the HUD: the icon of an action for the device in use (and, when asked, the icon of its
/// second binding on keyboard and mouse) beside its localised label. Icons follow device changes and the label
/// follows language changes for as long as the prompt lives.
/// </summary>
public class HudPlayerActionPrompt : Behaviour
{
    public Image? Icon;
    public Image? ExtraIcon;
    public Text? Label;

    private InputMapper? subscribedMapper;
    private Localization? subscribedLocalization;

    public int Category { get; private set; }

    public int Action { get; private set; }

    public string TextKey { get; private set; } = "";

    public bool ShowExtraIcon { get; private set; }

    protected override void Awake()
    {
        subscribedMapper = InputMapper.Instance;
        if (subscribedMapper != null) subscribedMapper.OnCurrentDeviceChange += UpdateIcons;
        subscribedLocalization = Localization.Instance;
        if (subscribedLocalization != null) subscribedLocalization.OnLanguageChanged += OnLanguageChanged;
    }

    protected override void OnDestroy()
    {
        if (subscribedMapper != null && InputMapper.Exists) subscribedMapper.OnCurrentDeviceChange -= UpdateIcons;
        if (subscribedLocalization != null && Localization.Exists) subscribedLocalization.OnLanguageChanged -= OnLanguageChanged;
    }

    public void Bind(int category, int action, string textKey, bool showExtraIcon)
    {
        Category = category;
        Action = action;
        ShowExtraIcon = showExtraIcon;
        UpdateIcons();
        SetTextKey(textKey);
    }

    public void SetTextKey(string textKey)
    {
        TextKey = textKey ?? "";
        if (Label != null) Label.Content = TextKey.Localize() ?? TextKey;
    }

    private void OnLanguageChanged(string code, string name) => SetTextKey(TextKey);

    public void UpdateIcons()
    {
        var mapper = InputMapper.Instance;
        if (mapper == null) return;
        var main = mapper.GetSpriteForAction(Category, Action, ShowExtraIcon ? DevicePriorityEnum.Primary : DevicePriorityEnum.None);
        if (Icon != null)
        {
            Icon.Sprite = main;
            Icon.GameObject.SetActive(main != null);
        }
        if (ExtraIcon == null) return;
        // Only keyboard and mouse have a second device whose binding is worth showing beside the first.
        var device = mapper.CurrentDevice.DeviceIconsType;
        bool pc = device is InputMapper.DeviceIconsTypeEnum.Keyboard or InputMapper.DeviceIconsTypeEnum.Mouse;
        var extra = ShowExtraIcon && pc ? mapper.GetSpriteForAction(Category, Action, DevicePriorityEnum.Secondary) : null;
        ExtraIcon.Sprite = extra;
        ExtraIcon.GameObject.SetActive(extra != null && extra != main);
    }
}
