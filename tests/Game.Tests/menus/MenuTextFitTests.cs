using Roomlight.Engine;
using Loomkit;
using Roomlight.Game.Menus;
using Roomlight.Tests.Framework;

namespace Roomlight.Tests.Menus;

/// <summary>
/// The title menu and every panel it opens, laid out in each language with the shipped face: every text shown reads
/// whole inside its box, at a readable size, with no raw key.
/// </summary>
public sealed class MenuTextFitTests
{
    [Fact]
    public void EveryMenuPanelReadsWholeInEveryLanguage()
    {
        TextFit.UseShippedFonts();
        using var fx = new MenuFixture();
        var faults = new List<string>();
        var root = fx.Menu!.GameObject.Transform.Root.GameObject;
        foreach (var lang in TextFit.Languages)
        {
            Localization.Instance!.LoadLanguage(lang);
            fx.Seconds(0.2f);
            faults.AddRange(TextFit.Check(root, "title menu"));

            fx.Menu.Options();
            var options = (OptionsMenu)fx.Menu.configMenu!;
            fx.Until(() => options.VisualState == A2DBehaviourShowHide.VisualStateEnum.Shown);
            for (int tab = 0; tab < options.Tabs.Count; tab++)
            {
                options.SelectTab(tab);
                fx.Seconds(0.5f);
                faults.AddRange(TextFit.Check(root, $"options tab {tab}"));
            }
            options.ForceHide();
            fx.Seconds(0.3f);

            fx.Menu.Achievements();
            var achievements = (AchievementsMenu)fx.Menu.achievementsMenu!;
            fx.Until(() => achievements.VisualState == A2DBehaviourShowHide.VisualStateEnum.Shown);
            fx.Seconds(0.3f);
            faults.AddRange(TextFit.Check(root, "achievements"));
            achievements.ForceHide();
            fx.Seconds(0.3f);
        }
        Assert.True(faults.Count == 0, $"{faults.Count} texts do not fit:\n" + string.Join("\n", faults));
    }
}
