/*
 * Plays the first half of the last day, from the card through the earthquake and the ruins to the
 * cable, the flashback and the syringe scene. Day builds the room at the day's start or at a saved
 * act. Tests step simulated time by the acts' own duration constants and trigger progress by
 * invoking the hooks those acts set. Has and Black read the room's state flags and the screen
 * cover, and DismissMonologue clears spoken lines that would otherwise hold a scene up. Several
 * tests fire a hook or run a boot and then check that the scene behind it cannot start again.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.Days;
using Roomlight.Game.Days.Day6_1;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Tests.Days;

/// <summary>The last day's first half in the room scene, headless, on the fixed clock of <see cref="Day1Fixture"/>.</summary>
public sealed class Day6_1ActsTests
{
    private const string Day6_1 = GameGlobals.SCENE_GAME_ROOM_DAY_6_1;

    /// <summary>
    /// A null activity begins the day with its intro. The prepare callback can record a decision
    /// beforehand, which is how a continue after the revelation is set up.
    /// </summary>
    private static Day1Fixture Day(string? savedActivity = null, Action<Roomlight.Game.Services.StatusHandler>? prepare = null) =>
        new(savedActivity, prepare, level: Day6_1);

    private static LevelLogicDay6_1 Logic(Day1Fixture f) => Assert.IsType<LevelLogicDay6_1>(f.Room.LevelLogic);

    /// <summary>
    /// Compares against the whole mask, so a value combining several flags counts only when every
    /// bit of it is set.
    /// </summary>
    private static bool Has(Day1Fixture f, GameRoomController.RoomStateEnum state) => (f.Room.RoomState & state) == state;

    /// <summary>
    /// Tests coverage and not hue: the image must be active and more than 99 percent opaque,
    /// whatever its colour. With no FadeUI instance or no image the answer is false.
    /// </summary>
    private static bool Black => FadeUI.Instance?.fadeImage is { } image && image.GameObject.ActiveInHierarchy && image.Color.a > 0.99f;

    private static void DismissMonologue(Day1Fixture f)
    {
        var monologue = f.Room.GamePlayer!.Hud!.Monologue!;
        // Gives the line up to 300 steps of 0.05 s, about 15 s, to reach the point where it waits
        // for the player. Dismissing it earlier would not stand for a reader's click. A scene with
        // two lines needs two calls.
        for (int i = 0; i < 300 && !monologue.Waiting; i++) f.Wait(0.05f);
        Assert.True(monologue.Waiting);
        monologue.Dismiss();
        f.Wait(0.6f);
    }

    [Fact]
    public void PlayingTheDayGoesFromTheCardThroughTheQuakeAndTheRuinsToTheCableSavingEachAct()
    {
        using var f = Day();
        Assert.Equal(GameRoomController.GameState.Intro, f.Room.CurrentGameState);
        Assert.True(f.Computer.On && f.Computer.LoggedIn);
        // Equal counts show that every listed path was found in the scene; a renamed object would
        // make the list shorter.
        Assert.Equal(LevelLogicDay6_1.EarthquakeRealPaths.Length, Logic(f).EarthquakeRealGos.Count);
        // The day opens on what day 5 left: the screen it hit cracked; the camera still on its wall until the quake.
        Assert.True(Has(f, GameRoomController.RoomStateEnum.ComputerScreenHit));
        Assert.False(Has(f, GameRoomController.RoomStateEnum.CameraFallDown));
        Assert.False(Has(f, GameRoomController.RoomStateEnum.RoomDestroyed));
        f.Wait(LevelLogicDay6_1.INTRO_TEXTS_AT_S + 0.2f);
        f.ReadTheNarration();
        f.Wait(1.5f);
        Assert.Equal(GameRoomController.GameState.Game, f.Room.CurrentGameState);
        Assert.Equal(ActDay6_1First.ID, f.CurrentAct);

        // Inactive objects are searched too, so the card is found whether or not it is showing
        // yet.
        var card = GameObject.FindFirstObjectByType<IeCardTheBox>(includeInactive: true)!;
        Assert.Same(GdGeneral.TheBoxCardDay6_1Holdable, card.GameHoldable);
        Assert.NotNull(card.OnSavedOnInventory);
        // Stands for the player putting the card away, which is what sets off the earthquake.
        card.OnSavedOnInventory!.Invoke();
        // Lands 0.1 s after the quake begins, when the props have just taken the place of the real
        // objects.
        f.Wait(ActDay6_1First.cutsceneDelayS + ActDay6_1First.EARTHQUAKE_START_S + 0.1f);
        Assert.IsType<IsWait>(f.Room.CurrentInteractiveState);
        Assert.True(Logic(f).EarthquakeAtrezzoParentGo!.ActiveSelf);
        Assert.All(Logic(f).EarthquakeRealGos, go => Assert.False(go.ActiveSelf));
        f.Wait(Roomlight.Game.Scenes.Day6_1LevelScene.EARTHQUAKE_S + 3.5f);
        Assert.Equal(ActDay6_1Rj45.ID, f.SavedAct);
        Assert.True(Has(f, GameRoomController.RoomStateEnum.CameraFallDown));
        // The wall camera stays away: it has fallen.
        Assert.False(Logic(f).EarthquakeRealGos.Single(go => go.Name == "Camera").ActiveSelf);
        Assert.False(Logic(f).EarthquakeAtrezzoParentGo!.ActiveSelf);
        // Between the quake and the ruins no state is current. The ruins scene pushes its own wait
        // state after its delay.
        Assert.Null(f.Room.CurrentInteractiveState);

        f.Wait(ActDay6_1Rj45.cutsceneDelayS + 0.2f);
        Assert.IsType<IsWait>(f.Room.CurrentInteractiveState);
        Assert.True(Logic(f).RuinsVCs.All(vc => vc.GameObject.ActiveSelf));
        f.Wait(Roomlight.Game.Scenes.Day6_1LevelScene.RUINS_S + 3.5f);
        Assert.IsType<IsRoom>(f.Room.CurrentInteractiveState);
        // The ruins scene ending does not end the act; connecting the cable below does.
        Assert.Equal(ActDay6_1Rj45.ID, f.CurrentAct);
        f.Computer.ConnectCameraCable(false, true);
        f.Wait(0.2f);
        Assert.Equal(ActDay6_1Last.ID, f.SavedAct);
    }

    [Fact]
    public void ContinuingAtTheRuinsStartsInTheDarkWithTheCardKeptAndTheCameraDown()
    {
        using var f = Day(ActDay6_1Rj45.ID);
        f.Wait(0.5f);
        Assert.Equal(ActDay6_1Rj45.ID, f.CurrentAct);
        Assert.True(Has(f, GameRoomController.RoomStateEnum.CameraFallDown));
        // A continue skips the first act, so the card it would have given has to be put into the
        // inventory by the restore.
        Assert.NotNull(f.Room.GamePlayer!.Inventory[GdGeneral.TheBoxCardDay6_1Holdable.Id!]);
        Assert.Null(f.Room.CurrentInteractiveState);
        Assert.True(Black);
        // Half a second has passed already, so waiting the full delay again ends safely after the
        // scene's start.
        f.Wait(ActDay6_1Rj45.cutsceneDelayS);
        Assert.IsType<IsWait>(f.Room.CurrentInteractiveState);
    }

    [Fact]
    public void ContinuingAtTheLastActFindsTheCablePluggedAndAfterTheRevelationTheRoomDestroyedWithoutReplayingIt()
    {
        // The two rooms live in separate using blocks. The first is disposed before the second is
        // built, so static instances such as FadeUI.Instance never have to serve two rooms.
        using (var f = Day(ActDay6_1Last.ID))
        {
            f.Wait(1.5f);
            Assert.Equal(ActDay6_1Last.ID, f.CurrentAct);
            Assert.True(f.Computer.CameraCableConnected);
            Assert.IsType<IsRoom>(f.Room.CurrentInteractiveState);
            Assert.False(Black);
            Assert.False(Has(f, GameRoomController.RoomStateEnum.RoomDestroyed));
        }
        // Same act, but with the discovery already recorded. The restore must show the destroyed
        // room, and the menu's hook must be consumed without starting the flashback.
        using (var f = Day(ActDay6_1Last.ID, s => s.ApplyDecision(ActDay6_1Last.DECISION_DISCOVERED_FAKE, Day6_1)))
        {
            f.Wait(1.5f);
            Assert.True(Has(f, GameRoomController.RoomStateEnum.RoomDestroyed));
            var act = (ActDay6_1Last)f.Room.LevelLogic!.CurrentActivity!;
            f.Computer.DodecahedronMenu!.OnPrepareDayVazivovUsed!.Invoke();
            f.Wait(2f);
            Assert.False(act.FlashbackStarted);
            Assert.IsType<IsRoom>(f.Room.CurrentInteractiveState);
            Assert.Null(f.Computer.DodecahedronMenu.OnPrepareDayVazivovUsed);
        }
    }

    [Fact]
    public void PreparingHerDayPlaysTheFlashbackAndTheRevelationOnceAndDestroysTheRoom()
    {
        using var f = Day(ActDay6_1Last.ID);
        f.Wait(1.5f);
        var act = (ActDay6_1Last)f.Room.LevelLogic!.CurrentActivity!;
        var lamp = f.Room.RoofLampLight!;
        // Remembered now because the scene may change the lamp, and the colour must be back once
        // the revelation is over.
        var lampColor = lamp.Color;
        f.Computer.DodecahedronMenu!.OnPrepareDayVazivovUsed!.Invoke();
        // The hook is cleared during its own call, so a second use of the menu entry finds nothing
        // to start.
        Assert.Null(f.Computer.DodecahedronMenu.OnPrepareDayVazivovUsed);
        f.Wait(1.2f + ActDay6_1Last.LOOK_UP_S);
        Assert.True(act.FlashbackStarted);
        var fake = GameObject.Find(ActDay6_1Last.FAKE_CAMERA);
        Assert.NotNull(fake);
        // The view tilts up over the monitor into her lines, never down at the desk.
        Assert.True(fake!.Transform.Forward.Y > 0.4f, $"the flashback looks along {fake.Transform.Forward}");
        f.Wait(0.3f);
        // Her lines each keep a row of their own, so none is written over another.
        var rows = GameObject.FindObjectsByType<Roomlight.Engine.UI.Text>()
            .Where(t => t.GameObject.Name.StartsWith("Day6_1_ChatFlashback", StringComparison.Ordinal))
            .Select(t => t.GameObject.RectTransform!.AnchoredPosition.Y).Order().ToList();
        // One text for each key. Without this, the spacing check below would pass trivially on an
        // empty list.
        Assert.Equal(ActDay6_1Last.FlashbackKeys.Length, rows.Count);
        // Zipping the sorted rows with themselves shifted by one gives each pair of neighbours.
        // Rows at -100, -40 and 20 give gaps of 60 and 60, both over the required 50.
        Assert.All(rows.Zip(rows.Skip(1)), p => Assert.True(p.Second - p.First > 50f, $"lines {p.First:0} and {p.Second:0} overlap"));
        // With the 0.3 s above this makes six seconds of flashback before the first of two spoken
        // lines is waited for.
        f.Wait(5.7f);
        DismissMonologue(f);
        DismissMonologue(f);
        f.Wait(1.2f + ActDay6_1Last.WORDS_SHAKE_TOTAL_S + 9f);
        Assert.True(f.Status.ContainsDecision(ActDay6_1Last.DECISION_DISCOVERED_FAKE));
        Assert.True(Has(f, GameRoomController.RoomStateEnum.RoomDestroyed));
        Assert.Equal(lampColor, lamp.Color);
        // The scene's temporary camera must be gone, as the lamp's colour must be restored, before
        // play returns to the room.
        Assert.Null(GameObject.Find(ActDay6_1Last.FAKE_CAMERA));
        f.ReadTheNarration();
        f.Wait(2.5f);
        Assert.IsType<IsRoom>(f.Room.CurrentInteractiveState);
        Assert.Equal(ActDay6_1Last.ID, f.CurrentAct);
    }

    [Fact]
    public void ARestartWithTheCablePluggedOpensTheConsoleWhosePreparingOfHerDayStartsTheFlashback()
    {
        using var f = Day(ActDay6_1Last.ID);
        f.Wait(1.5f);
        var act = (ActDay6_1Last)f.Room.LevelLogic!.CurrentActivity!;
        var menu = f.Computer.DodecahedronMenu!;
        // The dodecahedron has stayed in its port since it was found: the next animated boot is its console.
        Assert.Equal(Roomlight.Game.Computer.Os.BootModeEnum.DodecahedronMenu, f.Computer.NextBootMode);
        f.Computer.Reboot(true, null);
        // A boot has no fixed length here, so the menu is polled for up to 600 steps of 0.1 s, one
        // minute.
        for (int i = 0; i < 600 && !menu.MenuShown; i++) f.Wait(0.1f);
        Assert.True(menu.MenuShown, "the restart did not reach the administrator menu");
        menu.prepareDayVazivovBtn!.OnClick.Invoke();
        // Brackets the start after the click: not yet at the popup's loading time plus 4.3 s,
        // begun by that time plus 5.9 s.
        f.Wait(Roomlight.Game.Computer.Os.CosDodecahedronMenu.POPUP_LOADING_S + 4.5f - 0.2f);
        Assert.False(act.FlashbackStarted);
        f.Wait(0.4f + 1f + 0.2f);
        Assert.True(act.FlashbackStarted);
        Assert.IsType<IsWait>(f.Room.CurrentInteractiveState);
    }

    [Fact]
    public void TheSyringeSceneEndsTheDayOnceInThePlayersColour()
    {
        using var f = Day(ActDay6_1Last.ID);
        f.Wait(1.5f);
        var act = f.Room.LevelLogic!.CurrentActivity!;
        var element = GameObject.FindFirstObjectByType<IeServerRoomPuzzle>(includeInactive: true)!;
        // Entering the puzzle's state is what gets the act to set the end hook, as the check after
        // the wait confirms.
        f.Room.InteractiveStatePush(new IsServerRoomPuzzle(element, false));
        f.Wait(0.5f);
        Assert.NotNull(element.OnSyringeCutsceneEnd);
        // Copied to a local because the field is cleared along the way. The copy can still be
        // called twice, which shows that a repeated end does no harm.
        var end = element.OnSyringeCutsceneEnd!;
        end();
        end();
        f.Wait(0.5f);
        // Half way into the player's colour (not black): the same hue, half as bright.
        var shown = FadeUI.Instance!.fadeImage!.Color;
        // Rules out black first, since the ratios below would divide by zero on it. Scaling a
        // colour by one half leaves r/g and b/r unchanged, so equal ratios mean the same hue at
        // any brightness.
        Assert.True(shown.r > 0.2f);
        Assert.Equal(GameGlobals.COLOR_ME.r / GameGlobals.COLOR_ME.g, shown.r / shown.g, 2);
        Assert.Equal(GameGlobals.COLOR_ME.b / GameGlobals.COLOR_ME.r, shown.b / shown.r, 2);
        f.Wait(0.8f);
        Assert.Equal(ALevelLogicAct.ActivityState.End, act.State);
        Assert.Null(element.OnSyringeCutsceneEnd);
    }

    [Fact]
    public void BackAtTheDeskAfterTheFlashbackHerDayIsNotOfferedAgainAndTheDeskIsLeftAtOnce()
    {
        using var f = Day(ActDay6_1Last.ID);
        f.Wait(1.5f);
        var act = (ActDay6_1Last)f.Room.LevelLogic!.CurrentActivity!;
        var menu = f.Computer.DodecahedronMenu!;
        // Sitting down first puts the desk's state beneath the flashback, unlike the tests that
        // invoke the menu from the room.
        f.Computer.Use(true);
        f.Wait(1.2f);
        var desk = Assert.IsType<Roomlight.Game.Computer.Os.IsComputer>(f.Room.CurrentInteractiveState);
        f.Computer.Reboot(true, null);
        for (int i = 0; i < 600 && !menu.MenuShown; i++) f.Wait(0.1f);
        Assert.True(menu.MenuShown, "the restart did not reach the administrator menu");
        menu.prepareDayVazivovBtn!.OnClick.Invoke();
        f.Wait(Roomlight.Game.Computer.Os.CosDodecahedronMenu.POPUP_LOADING_S + 4.5f + 1.2f + ActDay6_1Last.LOOK_UP_S);
        Assert.True(act.FlashbackStarted);
        Assert.IsType<IsWait>(f.Room.CurrentInteractiveState);
        Assert.False(menu.prepareDayVazivovBtn.IsInteractable());
        f.Wait(6f);
        DismissMonologue(f);
        DismissMonologue(f);
        f.Wait(1.2f + ActDay6_1Last.WORDS_SHAKE_TOTAL_S + 9f);
        f.ReadTheNarration();
        f.Wait(2.5f);
        // Same instance, not just same type: the flashback must uncover the desk state it was laid
        // over and not push a new one.
        Assert.Same(desk, f.Room.CurrentInteractiveState);
        Assert.True(menu.MenuShown);
        Assert.False(menu.prepareDayVazivovBtn.IsInteractable());
        // The clicks that read the title go on at the centre, where the cursor comes back: whatever they press
        // there, the desk's own way out still leaves at once.
        for (int i = 0; i < 2; i++)
        {
            f.Input.Press(Roomlight.Engine.Input.MouseButton.Left);
            // One frame between press and release, so the click is seen as down before it is up.
            f.Host.Step(1);
            f.Input.Release(Roomlight.Engine.Input.MouseButton.Left);
            f.Wait(0.3f);
        }
        // Calls the menu's method directly, past the disabled button. Even then the desk must not
        // be locked, which the exit check half a second later shows.
        menu.PrepareDayVazivov();
        f.Wait(0.5f);
        Assert.True(desk.CanExitState);
        f.Computer.CloseFromScreen();
        f.Wait(1.5f);
        Assert.IsType<IsRoom>(f.Room.CurrentInteractiveState);
    }
}
