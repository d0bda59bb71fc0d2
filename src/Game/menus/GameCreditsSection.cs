using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;

namespace Roomlight.Game.Menus;

/// <summary>One section of the credits: a title and a body of names separated by ";" in the language file, one a line.</summary>
public class GameCreditsSection : Behaviour
{
    // Set in the scene.
    public Text? title;
    public Text? text;
    public string? titleKey;
    public string? textKey;

    protected override void Awake()
    {
        Refresh();
        if (Localization.Instance is { } loc) loc.OnLanguageChanged += OnLanguageChanged;
    }

    protected override void OnDestroy()
    {
        if (Localization.Instance is { } loc) loc.OnLanguageChanged -= OnLanguageChanged;
    }

    private void OnLanguageChanged(string code, string name) => Refresh();

    public void Refresh()
    {
        if (title != null) title.Content = titleKey == null ? "" : titleKey.Localize() ?? "";
        if (text != null) text.Content = Body(textKey == null ? null : textKey.Localize());
    }

    /// <summary>The body's names, each followed by a line break.</summary>
    public static string Body(string? localized) =>
        string.IsNullOrEmpty(localized) ? "" : string.Concat(localized.Split(';').Select(p => p.Trim() + "\n"));
}
