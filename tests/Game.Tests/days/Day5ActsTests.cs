/*
 * Plays the fifth day's acts from the poison attack to the request for the next level, on
 * simulated time. Day builds a room at the day's start or at a saved act. The tests then advance
 * time with Wait and act for the player by calling Use or a hook directly. Logic and Act give
 * typed access to the running level and act, and fail the test when another type is there.
 * ThrowTheFood takes both the full playthrough and the skip test from the food act to the rift.
 */
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Game.Computer.Security.Attack;
using Roomlight.Game.Days;
using Roomlight.Game.Days.Day5;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.SetPieces;

namespace Roomlight.Tests.Days;

/// <summary>The fifth day's acts in the room scene, headless, on the fixed clock of <see cref="Day1Fixture"/>.</summary>
public sealed class Day5ActsTests
{
    private const string Day5 = GameGlobals.SCENE_GAME_ROOM_DAY_5;

    /// <summary>
    /// With no saved activity the day starts at ActDay5First; an act's ID continues the game there
    /// instead. The prepare callback receives the status, so a test can put a decision in it that
    /// the day then starts from.
    /// </summary>
    private static Day1Fixture Day(string? savedActivity = null, Action<Roomlight.Game.Services.StatusHandler>? prepare = null) =>
        new(savedActivity, prepare, level: Day5);

    /// <summary>
    /// IsType accepts the exact type only, so a null or another day's logic fails here and not at
    /// some later member access.
    /// </summary>
    private static LevelLogicDay5 Logic(Day1Fixture f) => Assert.IsType<LevelLogicDay5>(f.Room.LevelLogic);

    /// <summary>
    /// Reads the activity afresh on each call, so it also asserts which act is running at that
    /// moment. A reference taken before an act change goes on pointing at the old act.
    /// </summary>
    private static T Act<T>(Day1Fixture f) where T : class => Assert.IsType<T>(f.Room.LevelLogic!.CurrentActivity);

    /// <summary>
    /// Polls in steps of 0.1 s of game time, so maxS 3 allows about 30 steps. The condition is
    /// tested before the first step, and one that already holds costs no time. It is evaluated once
    /// more for the assertion, so it must have no side effects and must still hold then.
    /// </summary>
    private static void WaitFor(Day1Fixture f, Func<bool> condition, float maxS)
    {
        for (float t = 0f; t < maxS && !condition(); t += 0.1f) f.Wait(0.1f);
        Assert.True(condition(), "still waiting after " + maxS + " s");
    }

    private static void HoldSkip(Day1Fixture f)
    {
        // The key stays down for two seconds because the skip is a hold, not a tap. The single
        // frame after the release lets the game see the key up before the caller goes on.
        f.Input.Press(Key.Enter);
        f.Wait(2f);
        f.Input.Release(Key.Enter);
        f.Host.Step(1);
    }

    /// <summary>From the attack's end to the berserk's title: the food press, the shake, the guitar and the film, played or skipped.</summary>
    private static void ThrowTheFood(Day1Fixture f, bool skip)
    {
        var food = Act<ActDay5FoodThrow>(f);
        // The length is read from the music itself, so the wait below follows the stem if its
        // length changes.
        float loop = food.MusicOrchestrator!.GetChannelLength(0);
        Assert.True(loop > 1f);
        // The guitar joins on the bed's bar line only if both stems are one length.
        Assert.Equal(loop, food.MusicOrchestrator.GetChannelLength(1), 4);
        // One whole pass of the loop and half a second more, which puts the test beyond the first
        // bar line where the guitar can join.
        f.Wait(loop + 0.5f);
        f.ReadTheNarration();
        WaitFor(f, () => f.Room.CurrentInteractiveState is IsDayFood, 5f);
        var state = (IsDayFood)f.Room.CurrentInteractiveState!;
        f.Wait(3f);
        // Below the limit nothing happens; at it both choices freeze.
        state.OnFoodPressed!(true, 0.64f);
        Assert.NotNull(state.OnFoodPressed);
        // Reaching the limit clears the handler within this very call, so no further press can be
        // delivered. The flag differs from the call before, and the limit still counts.
        state.OnFoodPressed!(false, ActDay5FoodThrow.PRESS_LIMIT);
        Assert.Null(state.OnFoodPressed);
        Assert.All(state.Texts, t => Assert.False(t.CheckInput));
        WaitFor(f, () => food.CutsceneStartedAt != null, 30f);
        if (skip)
        {
            // The film has to be running before the key goes down, so the hold begins 0.2 s after
            // its start.
            f.Wait(0.2f);
            HoldSkip(f);
        }
        // Played and skipped runs must both arrive at the rift act, and 25 s has to cover the film
        // at full length.
        WaitFor(f, () => f.CurrentAct == ActDay5Rift.ID, 25f);
    }

    [Fact]
    public void TheDayPlaysFromTheAttackToTheNextDayAndSavesEachActOnTheWay()
    {
        // One fixture carries the whole day, so each act starts from what the act before really
        // left, not from a restored save.
        using var f = Day();
        f.Wait(4f);
        Assert.Equal(ActDay5First.ID, f.CurrentAct);
        var poison = f.Computer.GetProgram<CosPoison>(GameGlobals.COMPUTER_PROGRAM_ID_POISON)!;
        Assert.Equal(GdCosPoison.Day5Session!.Target, poison.Session!.Target);
        Assert.True(f.HasMail(ActDay5First.poisonEmailId));
        // The session's end as the program tells it.
        poison.OnSessionEnded!(poison.Session, true);
        Assert.True(f.Status.ContainsDecision(GameGlobals.DECISION_DAY5_POISON_WIN));
        Assert.Null(poison.OnSessionEnded);
        // The act changes a moment after the result, not inside the hook. CurrentAct and SavedAct
        // are both checked, because an act could start without its checkpoint being written.
        f.Wait(1.2f);
        Assert.Equal(ActDay5FoodThrow.ID, f.CurrentAct);
        Assert.Equal(ActDay5FoodThrow.ID, f.SavedAct);

        ThrowTheFood(f, skip: false);
        Assert.Equal(ActDay5Rift.ID, f.SavedAct);
        Assert.True(f.Status.ContainsDecision(GameGlobals.DECISION_DAY5_SYRINGE_NOT_BROKEN));
        Assert.True(f.Room.RoomState.HasFlag(GameRoomController.RoomStateEnum.ComputerScreenHit));

        var level = Logic(f);
        var riftState = Act<ActDay5Rift>(f).RiftState!;
        // The act creates its rift state before the room enters it, so the test waits until the
        // two are the same object.
        WaitFor(f, () => f.Room.CurrentInteractiveState == riftState, 3f);
        f.Wait(10.5f);
        level.IeRiftScene!.Rift!.Use(false);
        WaitFor(f, () => f.CurrentAct == ActDay5Scales.ID, 4f);
        Assert.Equal(ActDay5Scales.ID, f.SavedAct);

        var scales = Act<ActDay5Scales>(f);
        WaitFor(f, () => level.TutorialFrame!.Shown, 20f);
        level.TutorialFrame!.Hide(false);
        // Invoked by hand straight after Hide, so that the walk's release can be checked on the
        // next line without waiting.
        level.TutorialFrame.OnHidden?.Invoke();
        Assert.True(scales.Walk!.CanMove);
        var piety = level.DreamScalesPiety!;
        piety.Use(false);
        // The count is tested along with usability because All is true on an empty array and would
        // end the wait before any chalice exists.
        WaitFor(f, () => piety.Chalices.Length == 5 && piety.Chalices.All(c => c.IsUsable), 20f);
        // The order matters: the chalice is chosen first, and the button then weighs that choice.
        piety.Chalices[piety.HeavyIndex].Use(false);
        piety.PuzzleWeightBtn!.Use(false);
        WaitFor(f, () => f.CurrentAct == ActDay5Bags.ID, 10f);
        Assert.Equal(ActDay5Bags.ID, f.SavedAct);

        var bags = Act<ActDay5Bags>(f);
        WaitFor(f, () => bags.CarState != null && f.Room.CurrentInteractiveState == bags.CarState, 12f);
        var car = level.DreamBagsCar!;
        // Bags are used in the order the puzzle asks for. ToArray fixes that order beforehand, so
        // the loop does not depend on the collection staying unchanged while bags are used.
        foreach (var color in car.PuzzleBagsOkOrder.ToArray()) car.PuzzleBags.First(b => b.BagColor == color).Use(false);
        Assert.True(car.Solved);
        WaitFor(f, () => f.CurrentAct == ActDay5Last.ID, 15f);
        Assert.Equal(ActDay5Last.ID, f.SavedAct);

        var last = Act<ActDay5Last>(f);
        // The null-conditional lets the polling go on while the card does not exist yet or has no
        // hook.
        WaitFor(f, () => last.Card?.OnSavedOnInventory != null, 8f);
        last.Card!.OnSavedOnInventory!.Invoke();
        // Together with the 0.4 s below this brackets the request: nothing at 4.4 s after the card
        // is saved, the next level by 4.8 s.
        f.Wait(4.4f);
        Assert.Null(last.NextLevelAsked);
        f.Wait(0.4f);
        Assert.Equal((GameGlobals.SCENE_GAME_ROOM_DAY_6_1, true), last.NextLevelAsked);
    }

    [Fact]
    public void TheAttackOpensOnTheDesktopEvenWhenTheComputerWasLeftOn()
    {
        using var f = Day(ActDay5First.ID);
        f.Wait(4f);
        // A continued game finds the computer on, as the checkpoint saved it; the act's start boots it again.
        Assert.True(f.Computer.On);
        // Starting the act a second time on a running computer reproduces the case in the test's
        // name. The login screen must not come up, since the attack opens on the desktop.
        Act<ActDay5First>(f).Initialize();
        f.Wait(0.5f);
        Assert.True(f.Computer.LoggedIn);
        Assert.False(f.Computer.ComputerOSLogin!.Shown);
    }

    [Theory]
    [InlineData(true, GameGlobals.DECISION_DAY5_POISON_WIN, GameGlobals.DECISION_DAY5_POISON_FAIL)]
    [InlineData(false, GameGlobals.DECISION_DAY5_POISON_FAIL, GameGlobals.DECISION_DAY5_POISON_WIN)]
    public void TheAttacksEndKeepsOneOfItsPairEvenOverAnEarlierResult(bool win, string recorded, string replaced)
    {
        // The status begins with the opposite result. With win true it holds POISON_FAIL, and
        // afterwards it must hold POISON_WIN and no longer POISON_FAIL.
        using var f = Day(ActDay5First.ID, s => s.ApplyDecision(replaced, Day5));
        f.Wait(4f);
        var poison = f.Computer.GetProgram<CosPoison>(GameGlobals.COMPUTER_PROGRAM_ID_POISON)!;
        poison.OnSessionEnded!(poison.Session!, win);
        Assert.True(f.Status.ContainsDecision(recorded));
        Assert.False(f.Status.ContainsDecision(replaced));
        // The view cannot leave the computer in the second before the room comes back.
        Assert.False(f.Room.CurrentInteractiveState!.CanExitState);
    }

    [Fact]
    public void SkippingTheBerserkStillKeepsTheSyringeCracksTheScreenAndSilencesTheThrill()
    {
        using var f = Day(ActDay5FoodThrow.ID);
        f.Wait(1f);
        var food = Act<ActDay5FoodThrow>(f);
        // Kept in a local because the act drops its own reference by the end. Checking that
        // reference for null would not show whether the orchestrator itself was destroyed.
        var orch = food.MusicOrchestrator!;
        ThrowTheFood(f, skip: true);
        Assert.True(f.Status.ContainsDecision(GameGlobals.DECISION_DAY5_SYRINGE_NOT_BROKEN));
        Assert.False(f.Status.ContainsDecision(GameGlobals.DECISION_DAY5_SYRINGE_BROKEN));
        Assert.True(f.Room.RoomState.HasFlag(GameRoomController.RoomStateEnum.ComputerScreenHit));
        Assert.Null(food.MusicOrchestrator);
        Assert.False(EngineObject.IsAlive(orch));
        // The props are gone and the room's own objects are back (the food went with the rift).
        Assert.False(Logic(f).BerserkAtrezzoParentGo!.ActiveSelf);
        // Skip(1) leaves out the food, so this relies on the food being the first entry of
        // BerserkRealGos.
        Assert.All(Logic(f).BerserkRealGos.Skip(1), go => Assert.True(go.ActiveSelf, go.Name));
    }

    [Theory]
    [InlineData(ActDay5Rift.ID)]
    [InlineData(ActDay5Scales.ID)]
    [InlineData(ActDay5Bags.ID)]
    [InlineData(ActDay5Last.ID)]
    public void AContinueAtEachDreamActRestoresWhatTheActsBeforeLeft(string act)
    {
        using var f = Day(act);
        // Three frames are enough for the restore and too few for the act's own fades, so the
        // checks see the state as it was restored.
        f.Host.Step(3);
        Assert.Equal(act, f.CurrentAct);
        var level = Logic(f);
        var room = Roomlight.Game.Services.RunningRoom.Current!.RoomModel!;
        // The berserk's marks on the room and no thrill left behind, whatever the act.
        Assert.True(f.Room.RoomState.HasFlag(GameRoomController.RoomStateEnum.ComputerScreenHit));
        Assert.Equal(0, GameObject.FindObjectsByType<Roomlight.Game.Room.IeDayFood>().Count(t => t.GameObject.ActiveInHierarchy));
        // The scales and the bags take place under the dome with the room hidden; the rift and the
        // last act have the room shown and the dome off.
        bool dream = act is ActDay5Scales.ID or ActDay5Bags.ID;
        Assert.Equal(!dream, room.ActiveSelf);
        Assert.Equal(dream, level.DreamDomeGo!.ActiveSelf);
        var fade = Loomkit.FadeUI.Instance!.fadeImage!;
        switch (act)
        {
            case ActDay5Rift.ID:
                // The berserk left the eyes closed; the rift opens them.
                var eyelid = f.Room.GamePlayer!.Hud!.Eyelid!;
                Assert.Equal(1f, eyelid.Closed01, 2);
                WaitFor(f, () => f.Room.CurrentInteractiveState is IsDay5RiftScene, 3f);
                f.Wait(3.8f);
                Assert.Equal(0f, eyelid.Closed01, 2);
                break;
            case ActDay5Scales.ID:
                // The rift's colour stays until the walk fades it in.
                f.Wait(2f);
                Assert.True(fade.GameObject.ActiveInHierarchy);
                Assert.Equal(GameGlobals.COLOR_YOU.g, fade.Color.g, 2);
                break;
            case ActDay5Bags.ID:
                // Brackets the film's start: still covered by the fade at 5.3 s, playing by 5.9 s.
                // The car's state must then follow within four more seconds.
                f.Wait(5.3f);
                Assert.False(level.UiVideoPlayer!.IsPlaying);
                Assert.True(fade.GameObject.ActiveInHierarchy);
                f.Wait(0.6f);
                Assert.True(level.UiVideoPlayer.IsPlaying);
                f.Wait(3f);
                WaitFor(f, () => f.Room.CurrentInteractiveState is IsDreamBagsCar, 1f);
                break;
            case ActDay5Last.ID:
                Assert.False(level.DreamScalesGo!.ActiveSelf);
                Assert.False(level.DreamBagsGo!.ActiveSelf);
                // The last act opens with an empty state stack, and the ordinary room state
                // arrives within the next 1.2 s.
                Assert.Equal(0, f.Room.InteractiveStatesInStack);
                f.Wait(1.2f);
                Assert.IsType<IsRoom>(f.Room.CurrentInteractiveState);
                break;
        }
    }

    [Fact]
    public void TheRiftAnswersOnlyItsOwnCloseUpAndOnlyOnce()
    {
        using var f = Day(ActDay5Rift.ID);
        var rift = Logic(f).IeRiftScene!;
        WaitFor(f, () => f.Room.CurrentInteractiveState is IsDay5RiftScene, 3f);
        int entered = 0;
        // The day's own hook is set aside so that entering the rift raises the counter and does
        // not change the act. It is put back at the end.
        var dayHook = rift.OnEnterRift;
        rift.OnEnterRift = () => entered++;
        // Another state on top means the rift's close-up is no longer the current one, which is
        // the case where a use must be refused.
        f.Room.InteractiveStatePush(new IsWait());
        f.Wait(0.5f);
        rift.Rift!.Use(false);
        // Longer than the 1.45 s an accepted use takes, so a count of zero means refused and not
        // merely late.
        f.Wait(2f);
        Assert.Equal(0, entered);
        Assert.True(rift.Rift.IsUsable);
        f.Room.InteractiveStatePop(1);
        f.Wait(0.5f);
        rift.Rift.Use(false);
        Assert.False(rift.Rift.IsUsable);
        Assert.False(rift.Rift.IsFocusable);
        // The view is thrown in 1.45 s after the use, while it is still on its way.
        f.Wait(1.4f);
        // Nothing at 1.4 s and one entry at 1.5 s, which pins the delay from both sides.
        Assert.Equal(0, entered);
        f.Wait(0.1f);
        Assert.Equal(1, entered);
        rift.OnEnterRift = dayHook;
    }
}
