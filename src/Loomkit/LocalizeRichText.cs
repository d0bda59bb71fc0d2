/*
 * On waking, finds the Text on its own object, subscribes to language changes and fills the label;
 * UpdateText then rewrites it on each change. Code that sets Key or TextMode afterwards must call
 * UpdateText itself, since nothing here watches those fields. Destroying the component removes the
 * subscription.
 */
using System.Globalization;
using Roomlight.Engine;
using Roomlight.Engine.UI;

namespace Loomkit;

/// <summary>Keeps a rich-text label in the current language, optionally upper-cased, lower-cased or capitalised.</summary>
public class LocalizeRichText : Behaviour
{
    public enum TextModes { Normal = 0, Uppercased = 1, Lowercased = 2, Capitalize = 3 }

    public string? Key;
    public TextModes TextMode = TextModes.Normal;

    private Text? label;

    protected override void Awake()
    {
        label = GetComponent<Text>();
        var loc = Localization.Instance;
        if (loc != null) loc.OnLanguageChanged += OnLanguageChanged;
        UpdateText();
    }

    protected override void OnDestroy()
    {
        if (Localization.Exists) Localization.Instance!.OnLanguageChanged -= OnLanguageChanged;
    }

    private void OnLanguageChanged(string languageCode, string languageName) => UpdateText();

    /// <summary>Applies the current language again.</summary>
    public void UpdateText()
    {
        if (label == null) return;
        if (Key == null)
        {
            label.Content = "";
            return;
        }
        // A key with no text shows as itself, and the casing applies to it too: with Uppercased, a
        // missing "menu.play" reads "MENU.PLAY".
        var text = Key.Localize() ?? Key;
        label.Content = TextMode switch
        {
            TextModes.Uppercased => text.ToUpper(CultureInfo.InvariantCulture),
            TextModes.Lowercased => text.ToLower(CultureInfo.InvariantCulture),
            TextModes.Capitalize => text.CapitalizeFirstChar() ?? text,
            _ => text,
        };
    }
}
