/*
 * Checks that the monologue, narration and conversation lines follow the subtitle size setting.
 * StoryLines builds the three labels and pairs each with the designed size held by a
 * HudSubtitleSize on it or on a parent; the tests change subtitleSize, call ApplyCurrentSettings
 * and compare font sizes. One test applies the setting after the lines exist and the other before,
 * which covers both ways a line can learn its size.
 */
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Hud;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Hud;

public sealed class HudSubtitleSizeTests : IDisposable
{
    private readonly HudFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>Every story line as its builder makes it, built once the settings service runs, as in the game.</summary>
    private (string name, Text label, float designed)[] StoryLines()
    {
        var settings = SettingsHandler.Instance!;
        var hud = PlayerHudBuilder.Build(new GameObject("Player2").Transform, null);
        NarratorUI narrator;
        using (GameObject.DeferLifecycle()) narrator = NarratorBuilder.Build(null, null);
        // Templates must be registered before NewCopy, which finds the conversation unit by its
        // template path.
        CommonUiBuilder.RegisterTemplates();
        var unit = TemplateCache.NewCopy<ConversationUnit>(ConversationUnit.TemplatePath)!;
        fx.Host.Step();
        var lines = new (string, Text)[]
        {
            ("monologue", hud.Monologue!.Label!),
            ("narration", narrator.narratorText!.GameObject.GetComponent<Text>()!),
            ("conversation", unit.text!),
        };
        // A label with no HudSubtitleSize above it gets -1, so the missing component fails as a
        // named assertion instead of a null reference.
        return lines.Select(l => (l.Item1, l.Item2, l.Item2.GameObject.GetComponentInParent<HudSubtitleSize>()?.DesignedSize ?? -1f)).ToArray();
    }

    [Fact]
    public void EveryStoryLineGrowsAndShrinksWithTheSubtitleSizeTheMomentTheSettingsApply()
    {
        var lines = StoryLines();
        var settings = SettingsHandler.Instance!;
        foreach (var (name, label, designed) in lines)
        {
            Assert.True(designed > 0f, name + " has no subtitle size");
            Assert.Equal(designed, label.FontSize);
        }

        settings.Settings.subtitleSize = 1;
        settings.ApplyCurrentSettings(true);
        // Setting 1 means a quarter larger: a designed size of 40 would become 50. No step follows
        // the apply, so the labels must change during the call.
        foreach (var (name, label, designed) in lines) Assert.True(designed * 1.25f == label.FontSize, name);

        settings.Settings.subtitleSize = 0;
        settings.ApplyCurrentSettings(true);
        // Returning to 0 must restore the designed size exactly, which fails if scaling is applied
        // to the current size rather than the designed one.
        foreach (var (name, label, designed) in lines) Assert.True(designed == label.FontSize, name);
    }

    [Fact]
    public void ALineMadeWhileLargeSubtitlesAreOnStartsLarge()
    {
        var settings = SettingsHandler.Instance!;
        settings.Settings.subtitleSize = 1;
        // Applied before the lines are built, so they cannot rely on a later change notice and
        // must read the setting as they start.
        settings.ApplyCurrentSettings(true);
        foreach (var (name, label, designed) in StoryLines()) Assert.True(designed * 1.25f == label.FontSize, name);
    }
}
