/*
 * Checks the season in which snow falls and the way from a finished story to replaying a chapter.
 * The chapters menu opens from the main menu, its combo picks the chapter, and Load hands the
 * chosen scene to the progress menu rather than loading it directly.
 */
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Menus;
using Roomlight.Game.Records;

namespace Roomlight.Tests.Menus;

public sealed class ChaptersMenuTests
{
    /// <summary>
    /// Both ends count: 15 December and 7 January have snow, 14 December and 8 January do not, and
    /// the span crosses the year's end.
    /// </summary>
    [Theory]
    [InlineData(2026, 12, 14, false)]
    [InlineData(2026, 12, 15, true)]
    [InlineData(2026, 12, 31, true)]
    [InlineData(2027, 1, 1, true)]
    [InlineData(2027, 1, 7, true)]
    [InlineData(2027, 1, 8, false)]
    public void SnowFallsFromTheFifteenthOfDecemberToTheSeventhOfJanuary(int y, int m, int d, bool snow) =>
        Assert.Equal(snow, SnowFall.InSeason(new DateTime(y, m, d, 12, 0, 0, DateTimeKind.Utc)));

    [Fact]
    public void AfterAFinishedStoryTheChaptersListLoadsAChapterThroughTheSlotsWithoutWrapping()
    {
        using var fx = new MenuFixture(s => s.ProgressSlots = new() { MenuFixture.Slot(1, "GameRoomDay6_2", GameGlobals.FACT_GAME_STARTED, GameGlobals.FACT_GAME_COMPLETED) });
        var menu = fx.Menu!;
        Assert.Contains(GameMenuEntry.Chapters, menu.MenuOptions.Select(o => o.Kind));
        menu.Chapters();
        var chapters = (ChaptersMenu)menu.chaptersMenu!;
        fx.Until(() => chapters.VisualState == A2DBehaviourShowHide.VisualStateEnum.Shown);
        var combo = chapters.chaptersCombo!;
        Assert.Equal(10, combo.Items.Length);
        // The combo stops at its ends: previous fails on the first item and next at index 9, the
        // last of ten.
        Assert.False(combo.SetItemPrevious(true));
        combo.SetItemI(9, false);
        Assert.False(combo.SetItemNext(true));
        combo.SetItemI(2, false);
        Localization.Instance!.LoadLanguage("fr");
        // The language change translates the items but must keep the index, since the selection
        // decides the scene to load.
        Assert.Equal(2, combo.ItemI);
        Assert.Equal("2  -  Coupure de courant", combo.Item);

        chapters.OnLoadClick();
        fx.Until(() => fx.Progress.VisualState == A2DBehaviourShowHide.VisualStateEnum.Shown);
        Assert.False(menu.Focused);
        Assert.Equal(GameGlobals.SCENE_GAME_ROOM_DAY_2, fx.Progress.SceneToLoad);
        Assert.Equal(ProgressMenu.ProgressMenuActionEnum.LoadChapter, fx.Progress.ProgressMenuAction);
    }
}
