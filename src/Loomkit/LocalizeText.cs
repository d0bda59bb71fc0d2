using Roomlight.Engine;
using Roomlight.Engine.UI;

namespace Loomkit;

/// <summary>Keeps a plain label's text in the current language; a missing key shows the key itself.</summary>
public class LocalizeText : Behaviour
{
    public string Key = "";

    private Text? label;

    protected override void Awake()
    {
        label = GetComponent<Text>();
        var loc = Localization.Instance;
        if (loc != null) loc.OnLanguageChanged += OnLanguageChanged;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (Localization.Exists) Localization.Instance!.OnLanguageChanged -= OnLanguageChanged;
    }

    private void OnLanguageChanged(string languageCode, string languageName) => Apply();

    private void Apply()
    {
        if (label != null) label.Content = Key.Localize() ?? Key;
    }
}
