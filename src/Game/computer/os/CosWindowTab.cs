/*
 * Passes an icon, a title and colours through to optional UI elements, and turns a button press
 * into whatever OnClick holds at that moment. The title is stored as a language key; its text is
 * rebuilt from that key when the key is set and when the language follower calls back, from Awake
 * until OnDestroy.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Computer.Os;

/// <summary>A window's tab in the taskbar, or a program's entry in the start menu: icon, title and colour, one click.</summary>
public class CosWindowTab : A2DBehaviourTweenable
{
    public Button? Button;
    public RectTransform? TabT;
    public Image? iconImage;
    public Text? titleLabel;
    public Image? backgroundImage;

    private string? titleKey;
    private LanguageFollower? languageFollower;

    public CosWindow? Window { get; set; }

    public Action? OnClick { get; set; }

    public string? TitleKey
    {
        get => titleKey;
        set
        {
            titleKey = value;
            UpdateTexts();
        }
    }

    public Sprite? Icon
    {
        get => iconImage?.Sprite;
        set { if (iconImage != null) iconImage.Sprite = value; }
    }

    public Color BackgroundColor
    {
        // Without an image the getter reports clear and the setter does nothing, so a colour set
        // before the image exists is not remembered.
        get => backgroundImage?.Color ?? Color.Clear;
        set { if (backgroundImage != null) backgroundImage.Color = value; }
    }

    public Color TitleColor
    {
        get => titleLabel?.Color ?? Color.White;
        set { if (titleLabel != null) titleLabel.Color = value; }
    }

    protected override void Awake()
    {
        base.Awake();
        Button ??= GetComponent<Button>();
        Button?.OnClick.AddListener(Click);
        languageFollower = LanguageFollower.Follow(UpdateTexts);
    }

    protected override void OnDestroy()
    {
        Button?.OnClick.RemoveListener(Click);
        languageFollower?.Stop();
        languageFollower = null;
        base.OnDestroy();
    }

    public void Click() => OnClick?.Invoke();

    public void UpdateTexts()
    {
        if (titleLabel == null || titleKey == null) return;
        // A key with no translation is shown as it stands.
        titleLabel.Content = titleKey.Localize() ?? titleKey;
    }
}
