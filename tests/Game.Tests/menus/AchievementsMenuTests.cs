/*
 * Checks the order of the achievements list and the menu built from it. Ordered takes two
 * predicates, obtained and hidden, and returns the entries in three runs: obtained, locked, hidden
 * placeholders. The first two tests call it directly with an obtained predicate of their own; the
 * last opens the menu in a MenuFixture and reads the items it made.
 */
using Loomkit;
using Roomlight.Game.Menus;
using Roomlight.Game.Records;
using Roomlight.Game.Services;
using T = Roomlight.Game.Records.GameAchievementTypeEnum;

namespace Roomlight.Tests.Menus;

public sealed class AchievementsMenuTests
{
    private static readonly T[] LockedOrder =
    {
        T.Curious, T.StillAlive, T.Reckless, T.Perfect, T.Professional, T.CleanGuy, T.Brave, T.Speedrun, T.Almost, T.TheBox,
        T.InTheFlesh, T.Tlaloc, T.Bzzz, T.WhichWill, T.CleaningOutMyCloset, T.AllEyesOnMe, T.YouZedozBeAtVizo,
    };

    [Fact]
    public void WithNothingObtainedTheLockedComeFirstInTypeOrderThenTheHiddenPlaceholders()
    {
        var list = AchievementsMenu.Ordered(_ => false, AchievementsHandler.IsAchievementHidden);
        Assert.Equal(LockedOrder, list.Where(e => e.group == AchievementsMenu.Group.Locked).Select(e => e.type));
        Assert.Equal(20, list.Count(e => e.group == AchievementsMenu.Group.Hidden));
        // The first hidden entry sits at index 17, right after the 17 locked ones; 17 + 20 = 37
        // entries in all.
        Assert.Equal(LockedOrder.Length, list.FindIndex(e => e.group == AchievementsMenu.Group.Hidden));
    }

    [Fact]
    public void ObtainedAchievementsLeadInTypeOrderWhateverTheirDates()
    {
        var obtained = new HashSet<T> { T.Tlaloc, T.BasicNeed };
        var list = AchievementsMenu.Ordered(obtained.Contains, AchievementsHandler.IsAchievementHidden);
        Assert.Equal(new[] { T.BasicNeed, T.Tlaloc }, list.Take(2).Select(e => e.type));
        // BasicNeed was one of the 20 hidden ones, so 19 remain; Tlaloc leaves 16 in the locked
        // run, and 2 + 16 + 19 = 37.
        Assert.Equal(19, list.Count(e => e.group == AchievementsMenu.Group.Hidden));
        Assert.Equal(37, list.Count);
    }

    [Fact]
    public void TheListShowsPlaceholdersForHiddenOnesAndRebuildsInTheNewLanguage()
    {
        using var fx = new MenuFixture();
        fx.Menu!.Achievements();
        var menu = (AchievementsMenu)fx.Menu.achievementsMenu!;
        fx.Until(() => menu.VisualState == A2DBehaviourShowHide.VisualStateEnum.Shown);
        var items = menu.Items;
        Assert.Equal(37, items.Count);
        Assert.Equal("HIDDEN ACHIEVEMENT", items[^1].TitleLbl!.Content);
        Assert.False(items[0].DoneImg!.GameObject.ActiveSelf);

        Localization.Instance!.LoadLanguage("es");
        // Items is read anew, since the list is rebuilt on a language change.
        Assert.Equal("LOGRO OCULTO", menu.Items[^1].TitleLbl!.Content);
        menu.ScrollValue = 2f;
        Assert.Equal(1f, menu.ScrollValue);

        menu.OnCloseClick();
        fx.Until(() => !menu.GameObject.ActiveSelf);
        Assert.True(fx.Menu.Focused);
    }
}
