/*
 * Checks that labels with a localizing component show the text of their key and change when the
 * language does. The constructor writes a small English and a small French file into a temporary
 * content root, and Label builds an object with a Text beside the component under test and returns
 * the Text for the tests to read. Each test loads its language by name, since the system language
 * is not fixed here.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Resources;
using Roomlight.Engine.UI;

namespace Roomlight.Tests.Framework;

public sealed class LocalizeComponentsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomlight-loccomp-" + Guid.NewGuid().ToString("N"));

    public LocalizeComponentsTests()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        Directory.CreateDirectory(Path.Combine(folder, "Localization"));
        File.WriteAllText(Path.Combine(folder, "Localization", "en.json"), """{ "languageCode": "en", "languageName": "English", "Menu": { "Door": "the door" } }""");
        File.WriteAllText(Path.Combine(folder, "Localization", "fr.json"), """{ "languageCode": "fr", "languageName": "Français", "Menu": { "Door": "la porte" } }""");
        Resources.ContentRoot = folder;
    }

    public void Dispose()
    {
        Resources.ContentRoot = Resources.DefaultContentRoot;
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The deferral lasts until the method returns, so setup has filled in the key and mode before
    /// the component starts up and first looks for its text.
    /// </summary>
    private static Text Label<T>(Action<T> setup) where T : Behaviour, new()
    {
        using var _ = GameObject.DeferLifecycle();
        var go = GameObject.CreateUI("label");
        var text = go.AddComponent<Text>();
        setup(go.AddComponent<T>());
        return text;
    }

    [Theory]
    [InlineData(LocalizeRichText.TextModes.Normal, "the door", "la porte")]
    [InlineData(LocalizeRichText.TextModes.Uppercased, "THE DOOR", "LA PORTE")]
    [InlineData(LocalizeRichText.TextModes.Capitalize, "The door", "La porte")]
    public void RichLabelsFollowTheLanguageInTheirMode(LocalizeRichText.TextModes mode, string english, string french)
    {
        Localization.Instance!.LoadLanguage("en");
        var text = Label<LocalizeRichText>(l => { l.Key = "Menu.Door"; l.TextMode = mode; });
        Assert.Equal(english, text.Content);
        // The label is not touched again, so the French text can only arrive through the
        // component's reaction to the change of language.
        Localization.Instance!.LoadLanguage("fr");
        Assert.Equal(french, text.Content);
    }

    /// <summary>
    /// A key without a text stays visible on the label, while a null key leaves the label empty.
    /// </summary>
    [Fact]
    public void AMissingKeyShowsTheKeyAndANullKeyShowsNothing()
    {
        Localization.Instance!.LoadLanguage("en");
        Assert.Equal("Menu.Window", Label<LocalizeText>(l => l.Key = "Menu.Window").Content);
        Assert.Equal("", Label<LocalizeRichText>(l => l.Key = null).Content);
    }
}
