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
    /// <summary>Height of the title row, and of each line of the body, in canvas units.</summary>
    public float headHeight = 50f;
    public float lineHeight = 40f;

    /// <summary>The section's height for the text it shows now.</summary>
    public float Height { get; private set; }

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
        // Sized to its own laid-out lines in the language shown, so a long section never runs into the next and the
        // gaps between sections stay even however many lines each has.
        int lines = string.IsNullOrEmpty(text?.Content) ? 1 : text!.Content.Count(c => c == '\n') + 1;
        float bodyH = text != null && text.Content.Length > 0 && text.PreferredHeight > 1f ? text.PreferredHeight : lines * lineHeight;
        Height = headHeight + bodyH;
        if (Transform is RectTransform rect) rect.SizeDelta = rect.SizeDelta with { Y = Height };
        if (text?.Transform is RectTransform body) body.SizeDelta = body.SizeDelta with { Y = bodyH + 20f };
    }

    /// <summary>The body's names, one a line; no break after the last, which would lay out an empty line below the box.</summary>
    public static string Body(string? localized) =>
        string.IsNullOrEmpty(localized) ? "" : string.Join("\n", localized.Split(';').Select(p => p.Trim()));
}
