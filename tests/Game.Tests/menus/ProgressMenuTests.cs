/*
 * Exercises the slots screen behind New Game and Continue, and the bonus chapters started from the
 * title menu. A typical test fills the saved status before the menu opens, opens the slots,
 * chooses or deletes one, answers the question if there is one, and then checks the current slot,
 * the slot contents, the stored text or the scene that loads. Slot ids count from 1, while the
 * slots list and the focus index count from 0. The bar chapter's content and play mode are static,
 * so tests that touch them set them first and put them back afterwards.
 */
using Roomlight.Engine;
using Roomlight.Engine.Storage;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Chapters;
using Roomlight.Game.Menus;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Menus;

public sealed class ProgressMenuTests
{
    /// <summary>
    /// Fills slots 1 and 3 and leaves 2 empty, with 3 as the current one. Many tests rely on that
    /// gap and on slot 3 being current, so changing it here changes what they prove.
    /// </summary>
    private static void ThreeSlots(GameStatus status)
    {
        status.ProgressSlots = new()
        {
            MenuFixture.Slot(1, "GameRoomDay2", GameGlobals.FACT_GAME_STARTED, "day1_antivirus_win"),
            MenuFixture.Slot(3, "GameRoomDay3A", GameGlobals.FACT_GAME_STARTED),
        };
        status.CurrentProgressId = 3;
    }

    [Fact]
    public void ANewGameOnAnEmptySlotStartsAtOnceRecordsTheStartInThatSlotAndOffersContinueAfterwards()
    {
        using var fx = new MenuFixture();
        Assert.False(fx.Status.ExistsSavedStatus);
        fx.OpenSlots(m => m.NewGame());
        fx.Choose(2);
        // An empty slot holds nothing to lose, so no question comes up and the warning scene
        // follows directly.
        Assert.False(CommonUI.Shown);
        fx.Until(() => fx.Scene == GameGlobals.SCENE_WARNING_HINTS);
        Assert.Equal(2, fx.Status.ProgressId);
        Assert.True(StatusHandler.ProgressContainsFact(fx.Status.Status.GetProgress(2), GameGlobals.FACT_GAME_STARTED));
        // Looks in the stored text as well, because the status in memory alone would not show that
        // the start was saved.
        Assert.Contains("game_started", Preferences.GetString(StatusHandler.StatusFilePath));
        // The first save of the session counts as a saved status at once.
        Assert.True(fx.Status.ExistsSavedStatus);
        Assert.False(PauseHandler.Instance!.Paused);
    }

    [Fact]
    public void ACancelledOverwriteKeepsTheCurrentSlotAndTouchesNoSlot()
    {
        using var fx = new MenuFixture(ThreeSlots);
        fx.OpenSlots(m => m.NewGame());
        fx.Choose(1);
        // Slot 1 is used, so choosing it raises the question, which takes the focus from the slots
        // until it is answered.
        Assert.True(CommonUI.Shown);
        Assert.False(fx.Progress.Focused);
        CommonUI.HidePanelYesNo(false);
        fx.Seconds(0.3f);
        Assert.True(fx.Progress.Focused);
        // The choice must not make slot 1 current before a yes; after a no the current slot is
        // still 3, and slot 1 has its level and both facts.
        Assert.Equal(3, fx.Status.ProgressId);
        var slot1 = fx.Status.Status.GetProgress(1)!;
        Assert.Equal("GameRoomDay2", slot1.SavedLevel);
        Assert.Equal(2, slot1.Facts!.Count);

        // Backing out of the slots keeps the current slot too.
        fx.Progress.Back();
        fx.Until(() => !fx.Progress.GameObject.ActiveSelf);
        Assert.Equal(3, fx.Status.ProgressId);
        Assert.True(fx.Menu!.Focused);
    }

    // Escape on the slots was ignored for about two seconds after they opened, while they slid in.
    [Fact]
    public void EscapeBacksOutOfTheSlotsWhileTheyAreStillComingIn()
    {
        using var fx = new MenuFixture(ThreeSlots);
        var input = new Roomlight.Engine.Input.ScriptedInput();
        Roomlight.Engine.Input.InputSystem.Backend = input;
        fx.Seconds(0.3f);
        fx.Menu!.NewGame();
        // Waits just past the time in which keys are ignored after opening. The check that follows
        // makes sure the slots are still on their way in; if they had arrived, the test would no
        // longer cover this case.
        fx.Seconds(ProgressMenu.OPEN_AVOID_KEYS_S + 0.15f);
        Assert.Equal(A2DBehaviourShowHide.VisualStateEnum.ToShow, fx.Progress.VisualState);
        input.Press(Roomlight.Engine.Input.Key.Escape);
        fx.App.Host.Step();
        input.Release(Roomlight.Engine.Input.Key.Escape);
        // The two-second limit replaces the fixture's usual fifteen, so a slow close fails too.
        fx.Until(() => !fx.Progress.GameObject.ActiveSelf, 2f);
        Assert.True(fx.Menu.Focused);
        Assert.Equal(3, fx.Status.ProgressId);
    }

    [Fact]
    public void AConfirmedOverwriteClearsTheSlotBeforeTheNewRun()
    {
        using var fx = new MenuFixture(ThreeSlots);
        fx.OpenSlots(m => m.NewGame());
        fx.Choose(1);
        CommonUI.HidePanelYesNo(true);
        fx.Until(() => fx.Scene == GameGlobals.SCENE_WARNING_HINTS);
        var slot1 = fx.Status.Status.GetProgress(1)!;
        Assert.Equal(1, fx.Status.ProgressId);
        // The old run must be gone: the level is null, the 3725 seconds are back to 0, and the
        // start fact is all that is left. Slot 3 is checked as well, to show that the clearing
        // stays within the chosen slot.
        Assert.Null(slot1.SavedLevel);
        Assert.Equal(new[] { GameGlobals.FACT_GAME_STARTED }, slot1.Facts!.Select(f => f.Id));
        Assert.Equal(0f, slot1.GameTimeS);
        Assert.Equal("GameRoomDay3A", fx.Status.Status.GetProgress(3)!.SavedLevel);
    }

    [Fact]
    public void AUsedSlotIsAskedAboutEvenWithoutTheStartFact()
    {
        using var fx = new MenuFixture(s =>
        {
            // This slot has no level and no start fact, just one other fact, and that is enough
            // for it to count as used and be protected by the question.
            s.ProgressSlots = new() { MenuFixture.Slot(1, null, "day1_antivirus_win") };
        });
        fx.OpenSlots(m => m.NewGame());
        fx.Choose(1);
        Assert.True(CommonUI.Shown);
        CommonUI.HidePanelYesNo(false);
    }

    [Fact]
    public void ContinuingKeysSkipEveryEmptySlotAndAcceptOnAnEmptyOneDoesNothing()
    {
        using var fx = new MenuFixture(s =>
        {
            // Ids 1 and 3 are filled, so indices 0 and 2 can be chosen and index 1 is the gap.
            s.ProgressSlots = new() { MenuFixture.Slot(1, "GameRoomDay2", GameGlobals.FACT_GAME_STARTED) };
            s.ProgressSlots.Add(MenuFixture.Slot(3, "GameRoomDay5", GameGlobals.FACT_GAME_STARTED));
        });
        fx.OpenSlots(m => m.ContinueGame());
        var menu = fx.Progress;
        Assert.False(menu.slots[1].Interactable);
        // The search steps over index 1 in both directions. From the last slot onwards it finds
        // nothing and returns -1 instead of wrapping round to the first.
        Assert.Equal(2, menu.NextChoosable(0, +1));
        Assert.Equal(0, menu.NextChoosable(2, -1));
        Assert.Equal(-1, menu.NextChoosable(2, +1));
        // Without force, focusing an empty slot is refused and the focus stays at 0.
        menu.FocusSlot(1, false);
        Assert.Equal(0, menu.FocusedSlotIndex);
    }

    [Fact]
    public void ContinuingLoadsTheSlotsLevelAndMakesItCurrent()
    {
        using var fx = new MenuFixture(ThreeSlots);
        fx.OpenSlots(m => m.ContinueGame());
        // The slots open on the current one: id 3 is index 2.
        Assert.Equal(2, fx.Progress.FocusedSlotIndex);
        Assert.Equal("CHAPTER 3A", fx.Progress.slots[2].TxtTitle!.Content);
        // The fixture's 3725 seconds are 3600 + 120 + 5, so one hour, two minutes and five
        // seconds.
        Assert.Equal("01:02:05", fx.Progress.slots[2].TxtPlayTime!.Content);
        fx.Choose(1);
        fx.Until(() => fx.Scene == GameGlobals.SCENE_GAME_ROOM);
        Assert.Equal(1, fx.Status.ProgressId);
        // The room learns what to load from these static values, so they have to be right by the
        // time its scene is up.
        Assert.True(Roomlight.Game.Room.GameRoomController.CONTINUE_GAME);
        Assert.Equal("GameRoomDay2", Roomlight.Game.Room.GameRoomController.INITIAL_LEVEL_SCENE);
    }

    [Fact]
    public void DeletingTheCurrentSlotAsksWithTheSlotsOwnTextAndMovesTheCurrentSlot()
    {
        using var fx = new MenuFixture(ThreeSlots);
        fx.OpenSlots(m => m.ContinueGame());
        fx.Progress.DeleteSlot(fx.Progress.slots[2]);
        Assert.True(CommonUI.Shown);
        CommonUI.HidePanelYesNo(true);
        fx.Seconds(0.5f);
        Assert.Null(fx.Status.Status.GetProgress(3));
        // The current slot was the deleted one, so the id moves to slot 1, the one still filled,
        // and the focus goes with it to index 0.
        Assert.Equal(1, fx.Status.ProgressId);
        Assert.Equal(0, fx.Progress.FocusedSlotIndex);
        // The deletion must reach the stored text as well; otherwise the slot would return at the
        // next load.
        Assert.DoesNotContain("\"progressId\":3", Preferences.GetString(StatusHandler.StatusFilePath));

        // Deleting the last valid slot while continuing closes the slots and takes Continue away.
        fx.Progress.DeleteSlot(fx.Progress.slots[0]);
        CommonUI.HidePanelYesNo(true);
        fx.Until(() => !fx.Progress.GameObject.ActiveSelf);
        // With nothing left to continue, the menu's list of entries has to be rebuilt, not just
        // shown again.
        Assert.DoesNotContain(GameMenuEntry.Continue, fx.Menu!.MenuOptions.Select(o => o.Kind));
    }

    [Fact]
    public void StartingTheChristmasChapterBeforeTheStoryAndSayingNoKeepsTheCurrentSlot()
    {
        using var fx = new MenuFixture(ThreeSlots);
        fx.Menu!.Xmas();
        Assert.True(CommonUI.Shown);
        // Refusing must leave the status as it was: 3 is still current, not the Christmas slot.
        CommonUI.HidePanelYesNo(false);
        fx.Seconds(0.3f);
        Assert.Equal(3, fx.Status.ProgressId);
        Assert.True(fx.Menu.Focused);
    }

    [Fact]
    public void TheBarChapterStartsAfterItsContentIsReadAndPlaysInOneGo()
    {
        using var fx = new MenuFixture(ThreeSlots);
        // Clears what an earlier test may have left loaded and sets the mode to false, so the true
        // values checked further down can come from this start alone.
        LevelLogicRat.UnloadDLC();
        LevelLogicRat.CONTINUOUS_MODE = false;
        fx.Menu!.Rat();
        CommonUI.HidePanelYesNo(true);
        fx.Until(() => fx.Scene == GameGlobals.SCENE_GAME_ROOM);
        Assert.True(LevelLogicRat.IsLoadedDLC);
        Assert.True(LevelLogicRat.CONTINUOUS_MODE);
        Assert.Equal(GameGlobals.PROGRESS_ID_RAT, fx.Status.ProgressId);
        Assert.True(fx.Status.Progress.RatContinuousMode);
        Assert.Equal(GameGlobals.SCENE_GAME_ROOM_RAT, GameRoomController.INITIAL_LEVEL_SCENE);
        // The content is held statically, so it is unloaded here for the tests that run
        // afterwards.
        LevelLogicRat.UnloadDLC();
    }

    [Theory]
    [InlineData(GameGlobals.PROGRESS_ID_RAT, false)]
    [InlineData(GameGlobals.PROGRESS_ID_XMAS, true)]
    public void ABonusSlotThatHoldsFactsIsSeenAsPlayed(int slot, bool asksToKeep)
    {
        using var fx = new MenuFixture(s =>
        {
            ThreeSlots(s);
            var played = MenuFixture.Slot(slot, slot == GameGlobals.PROGRESS_ID_RAT ? "GameRoomRat" : "GameRoomXmas", GameGlobals.FACT_GAME_STARTED);
            // A bonus run lives in a property of its own, not in ProgressSlots, so the ordinary
            // slots stay as ThreeSlots made them.
            if (slot == GameGlobals.PROGRESS_ID_RAT) s.RatProgress = played;
            else s.XmasProgress = played;
        });
        LevelLogicRat.UnloadDLC();
        if (slot == GameGlobals.PROGRESS_ID_RAT) fx.Menu!.Rat();
        else fx.Menu!.Xmas();
        // Played before the story's end: the rat goes in at once, Christmas asks whether to keep its evening.
        Assert.Equal(asksToKeep, CommonUI.Shown);
        // The Christmas case ends at the question; the rat case goes on to check that the room
        // loads with its own slot current.
        if (asksToKeep) return;
        fx.Until(() => fx.Scene == GameGlobals.SCENE_GAME_ROOM);
        Assert.Equal(slot, fx.Status.ProgressId);
        LevelLogicRat.UnloadDLC();
    }

    [Fact]
    public void AMissingBarFileIsToldInTheMenuAndTheMenuStays()
    {
        using var fx = new MenuFixture(ThreeSlots);
        // A fresh folder with a unique name is sure to lack the content file, whatever earlier
        // runs left in the temp directory.
        string empty = Path.Combine(Path.GetTempPath(), "roomlight-tests", "rat-none-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        LevelLogicRat.UnloadDLC();
        LevelLogicRat.ContentFolder = empty;
        try
        {
            fx.Menu!.Rat();
            CommonUI.HidePanelYesNo(true);
            fx.Until(() => CommonUI.Shown);
            // The message is found by searching the texts for the missing file's name, so its
            // other wording and its place in the scene can change freely.
            Assert.Contains(GameObject.FindObjectsByType<Roomlight.Engine.UI.Text>(), t => t.Content?.Contains(LevelLogicRat.RAT_ASSET_BUNDLE_FILENAME) == true);
            CommonUI.HidePanelOk();
            fx.Until(() => fx.Menu.Focused, 2f);
            Assert.Equal(GameGlobals.SCENE_MAIN_MENU, fx.Scene);
            Assert.False(LevelLogicRat.IsLoadedDLC);
        }
        finally
        {
            // Runs even when a check above fails. A folder left set here would make later tests
            // read the bar's content from an empty place.
            LevelLogicRat.ContentFolder = null;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ContinuingASlotTakesItsBarPlayMode(bool continuous)
    {
        using var fx = new MenuFixture(s =>
        {
            ThreeSlots(s);
            s.ProgressSlots![0].RatContinuousMode = continuous;
        });
        // Starts from the opposite value, so a match at the end must have come from the slot and
        // not from what was there before.
        LevelLogicRat.CONTINUOUS_MODE = !continuous;
        fx.OpenSlots(m => m.ContinueGame());
        fx.Choose(1);
        fx.Until(() => fx.Scene == GameGlobals.SCENE_GAME_ROOM);
        Assert.Equal(continuous, LevelLogicRat.CONTINUOUS_MODE);
        LevelLogicRat.CONTINUOUS_MODE = true;
    }

    [Fact]
    public void SlotTitlesSplitTheDisplayNameAndNameInterludes()
    {
        using var fx = new MenuFixture();
        // The second argument says whether the name is an interlude. A place with no subtitle
        // gives an empty second part, while an unknown name gives a dash for both parts instead of
        // failing.
        Assert.Equal(("Prologue", ""), ProgressSlot.TitleOf(GameGlobals.SCENE_GAME_ROOM_PROLOGUE, false));
        Assert.Equal(("Chapter 2", "Power Cut"), ProgressSlot.TitleOf(GameGlobals.SCENE_GAME_ROOM_DAY_2, false));
        Assert.Equal(("Interlude I", "The Hospital"), ProgressSlot.TitleOf(GameGlobals.INTERLUDE_HOSPITAL, true));
        Assert.Equal(("-", "-"), ProgressSlot.TitleOf("Nowhere", false));
    }

    // Every place a slot can be saved at: each level of the story and the bonus chapters, and the three interludes.
    public static TheoryData<string, bool, string> SavedPlaces => new()
    {
        { GameGlobals.SCENE_GAME_ROOM_PROLOGUE, false, "Prologue" },
        { GameGlobals.SCENE_GAME_ROOM_DAY_1, false, "Chapter 1" },
        { GameGlobals.SCENE_GAME_ROOM_AFTERNOON_1, false, "Chapter 1" },
        { GameGlobals.SCENE_GAME_ROOM_NIGHT_1, false, "Chapter 1" },
        { GameGlobals.SCENE_GAME_ROOM_DAY_2, false, "Chapter 2" },
        { GameGlobals.SCENE_GAME_ROOM_DAY_3_A, false, "Chapter 3A" },
        { GameGlobals.SCENE_GAME_ROOM_DAY_3_B, false, "Chapter 3B" },
        { GameGlobals.SCENE_GAME_ROOM_DAY_4_A, false, "Chapter 4A" },
        { GameGlobals.SCENE_GAME_ROOM_DAY_4_B, false, "Chapter 4B" },
        { GameGlobals.SCENE_GAME_ROOM_DAY_5, false, "Chapter 5" },
        { GameGlobals.SCENE_GAME_ROOM_DAY_6_1, false, "Chapter 6" },
        { GameGlobals.SCENE_GAME_ROOM_DAY_6_2, false, "Chapter 6" },
        { GameGlobals.SCENE_GAME_ROOM_RAT, false, "The Bar" },
        { GameGlobals.SCENE_GAME_ROOM_XMAS, false, "Christmas" },
        { GameGlobals.SCENE_GAME_ROOM_XMAS_EPILOGUE, false, "Christmas" },
        { GameGlobals.INTERLUDE_HOSPITAL, true, "Interlude I" },
        { GameGlobals.INTERLUDE_TRAVEL, true, "Interlude II" },
        { GameGlobals.INTERLUDE_PLACE, true, "Interlude III" },
    };

    [Theory]
    [MemberData(nameof(SavedPlaces))]
    public void EveryPlaceASlotCanBeSavedAtIsNamedAndPictured(string place, bool interlude, string title)
    {
        using var fx = new MenuFixture();
        Assert.Equal(title, ProgressSlot.TitleOf(place, interlude).title);
        // Its own painted picture, a 16:9 still with light and dark in it, not a flat or black frame.
        var picture = ArtPixels.Inspect(() => SlotCardArt.Picture(place));
        // Compares by cross-multiplying, which tests for 16:9 exactly in whole numbers, with no
        // rounding from a division.
        Assert.Equal(SlotCardArt.WIDTH * 9, SlotCardArt.HEIGHT * 16);
        var px = picture.GetPixels32();
        // Average brightness on a scale of 0 to 255, with green weighing most and blue least, as
        // the eye sees them.
        double mean = px.Average(c => 0.2126 * c.r + 0.7152 * c.g + 0.0722 * c.b);
        // Takes the strongest channel of every pixel and subtracts the lowest such value from the
        // highest. A flat picture gives 0; one running from 10 to 200 gives 190 and passes the
        // limit of 80.
        int spread = px.Max(c => Math.Max(c.r, Math.Max(c.g, c.b))) - px.Min(c => Math.Max(c.r, Math.Max(c.g, c.b)));
        Assert.True(mean > 14 && spread > 80, $"{place}: mean {mean:0.0}, spread {spread}");
        // A painting of its own, never the stand-in a place of no chapter gets.
        Assert.False(picture.RawData.SequenceEqual(ArtPixels.Inspect(() => SlotCardArt.Picture("Nowhere")).RawData), place + " has the stand-in picture");
    }

    [Theory]
    [InlineData(false, "NOTHING SAVED HERE YET")]
    [InlineData(true, "A NEW GAME STARTS HERE")]
    public void AnEmptySlotSaysItIsEmptyAndWhatChoosingItDoes(bool newGame, string subtitle)
    {
        using var fx = new MenuFixture(ThreeSlots);
        fx.OpenSlots(m => { if (newGame) m.NewGame(); else m.ContinueGame(); });
        // Index 1 is slot 2, the gap that ThreeSlots leaves.
        var empty = fx.Progress.slots[1];
        Assert.False(empty.Valid);
        Assert.Equal("EMPTY SLOT", empty.TxtTitle!.Content);
        // The subtitle depends on how the slots were opened, as the same empty slot can start a
        // new game but has nothing to continue.
        Assert.Equal(subtitle, empty.TxtSubtitle!.Content);
        Assert.Equal("", empty.TxtSaveDate!.Content);
        Assert.True(empty.ImgCircleNoSlot!.GameObject.ActiveSelf);
        // There is nothing to delete in an empty slot, so its button is hidden.
        Assert.False(empty.DeleteBtn!.ActiveSelf);
        // The delete button of a saved slot lies inside its card.
        var card = fx.Progress.slots[0].AnimParentT!;
        var button = fx.Progress.slots[0].DeleteBtn!.RectTransform!;
        // Measured from the card's middle, the button's far edge must stay more than 12 units
        // inside the card's edge. On a card 200 high the limit is 88, so a button 40 high has to
        // sit less than 68 from the middle.
        Assert.True(MathF.Abs(button.AnchoredPosition.Y) + button.SizeDelta.Y / 2f < card.SizeDelta.Y / 2f - 12f);
    }
}
