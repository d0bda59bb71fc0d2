/*
 * Plays the bar chapter headless through its own level wiring. Play writes a set of facts into the
 * chapter's slot, loads the game room and returns the level once the player can walk. The tests
 * then use objects and push buttons directly, step the host by hand, and read the outcome from the
 * room's current interactive state, the recorded facts and the scene's objects. Effects and checks
 * take game time, so each action is followed by enough steps before its result is read. The
 * circuit and code board tests need no running level.
 */
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Storage;
using Loomkit;
using Roomlight.Game.Chapters;
using Roomlight.Game.Chapters.Bar;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;
using static Roomlight.Game.Records.GameGlobals;

namespace Roomlight.Tests.Chapters.Bar;

/// <summary>
/// The bar's evening headless, through the level's own wiring: each run rebuilt from any set of the slot's facts,
/// the yard's panels solved into a fuse, the keys into the basement door, and the last bag to the credits.
/// </summary>
public sealed class BarFlowTests : IDisposable
{
    /// <summary>
    /// Game time per step, so host.Step(10) is half a second.
    /// </summary>
    private const float FrameS = 0.05f;
    private readonly ChapterRig rig;
    private readonly HeadlessBackend host;

    public BarFlowTests()
    {
        rig = new ChapterRig("barflow", FrameS);
        host = rig.Host;
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Looked up at each use, so that a test does not hold on to a room that a scene load has
    /// replaced.
    /// </summary>
    private static GameRoomController Room => GameRoomController.Instance!;

    private static bool Has(string fact) => StatusHandler.Instance!.ContainsFact(fact);

    /// <summary>
    /// Rounds up and adds two steps, so a wait is not cut short by a part of a step: 1 second is 20
    /// steps and runs 22.
    /// </summary>
    private void Seconds(float s) => host.Step((int)MathF.Ceiling(s / FrameS) + 2);

    /// <summary>
    /// Starts a run from exactly the given facts, plus the two that skip the first evening. The
    /// facts are recorded and saved before the game room is loaded, because the level rebuilds its
    /// puzzles from them as it starts.
    /// </summary>
    private LevelLogicRat Play(params string[] facts)
    {
        SceneManager.LoadScene(SCENE_MAIN);
        host.Step(2);
        var status = StatusHandler.Instance!;
        // The slot is selected before the clear, so that it is the bar's progress that is wiped
        // and then filled.
        status.ProgressId = PROGRESS_ID_RAT;
        status.ClearCurrentProgress(clearTimes: true, fromChapterMenu: true);
        // Past the first evening, so the runs start in the street at once.
        foreach (var fact in facts.Append(FACT_RAT_STARTED).Append(FACT_RAT_FALLING_INTRO_SHOWN))
            status.RecordFact(fact, SCENE_GAME_ROOM_RAT, "True");
        status.Save(true);
        host.Step(10);
        // The first level and the continue flag are static and have to be set before the game
        // room's scene is loaded.
        GameRoomController.INITIAL_LEVEL_SCENE = SCENE_GAME_ROOM_RAT;
        GameRoomController.CONTINUE_GAME = false;
        SceneManager.LoadScene(SCENE_GAME_ROOM);
        return WaitWalking(null);
    }

    /// <summary>
    /// Steps until a living level is in the walking state, for at most 400 steps or 20 seconds,
    /// then five more to settle. Passing the previous level as notThis keeps the wait from being
    /// met by the old run while it still stands; null accepts whichever level is there.
    /// </summary>
    private LevelLogicRat WaitWalking(LevelLogicRat? notThis)
    {
        bool Walking() => GameRoomController.Instance is { } room && EngineObject.IsAlive(room) && room.LevelLogic is LevelLogicRat logic &&
            EngineObject.IsAlive(logic) && !ReferenceEquals(logic, notThis) && room.CurrentInteractiveState is IsRatPlayerMovementIe;
        host.Step();
        for (int i = 0; i < 400 && !Walking(); i++) host.Step();
        Assert.True(Walking(), "the run never reached walking");
        host.Step(5);
        return (LevelLogicRat)Room.LevelLogic!;
    }

    private static readonly string[] SmallBags = { FACT_RAT_GARBAGE_LEFT_OK, FACT_RAT_GARBAGE_CENTER_OK, FACT_RAT_GARBAGE_RIGHT_OK };
    private static readonly string[] AllBags = SmallBags.Append(FACT_RAT_GARBAGE_MAJOR_OK).ToArray();
    /// <summary>
    /// In the same order as KeysUsed, so the first n keys held match the first n facts expected to
    /// be used.
    /// </summary>
    private static readonly string[] Keys = { FACT_RAT_COCKTAIL_OK, FACT_RAT_BAR_MAGIC_BOX_OK, FACT_RAT_KITCHEN_EXTRACTOR_OK };
    private static readonly string[] KeysUsed = { FACT_RAT_KEY_COCKTAIL_USED, FACT_RAT_KEY_MAGIC_BOX_USED, FACT_RAT_KEY_KITCHEN_EXTRACTOR_USED };

    // Facts; bags gone (left, centre, right, major); major bag live; battery box (shown, open); locked box open; kitchen doors open.
    public static TheoryData<string[], bool[], bool, (bool, bool), bool, bool> Restores => new()
    {
        { Array.Empty<string>(), new[] { false, false, false, false }, false, (false, false), false, false },
        { new[] { FACT_RAT_GARBAGE_CENTER_OK }, new[] { false, true, false, false }, false, (false, false), false, false },
        { SmallBags, new[] { true, true, true, false }, true, (false, false), false, false },
        { AllBags, new[] { true, true, true, true }, false, (true, false), false, false },
        { AllBags.Append(FACT_RAT_BATTERY_BOX_OK).Append(FACT_RAT_BAR_BOX_OK).ToArray(), new[] { true, true, true, true }, false, (true, true), true, false },
        { new[] { FACT_RAT_GARBAGE_RIGHT_OK, FACT_RAT_BAR_BOX_OK, FACT_RAT_BAR_GYM_DOOR_UNLOCKED }, new[] { false, false, true, false }, false, (false, false), true, true },
    };

    /// <summary>
    /// Each row gives the facts and the state they must rebuild. The major bag is live only with
    /// the three small ones gone and itself still there, and the battery box appears once the major
    /// bag is gone. The last row has just the right bag solved, yet its locked box and kitchen
    /// doors are open, as those follow their own facts.
    /// </summary>
    [Theory]
    [MemberData(nameof(Restores))]
    public void AnySetOfFactsContinuesWithExactlyThosePuzzlesSolved(string[] facts, bool[] bagsGone, bool majorLive, (bool shown, bool open) box, bool lockedBoxOpen, bool doorsOpen)
    {
        var logic = Play(facts);
        var bags = new[] { logic.GarbageBagLeft!, logic.GarbageBagCenter!, logic.GarbageBagRight!, logic.GarbageBagMajor! };
        Assert.Equal(bagsGone, bags.Select(b => b.Completed).ToArray());
        Assert.Equal(bagsGone, bags.Select(b => !b.BagGo!.ActiveSelf).ToArray());
        // Only the three small bags have a cable, so the expectation is cut to its first three
        // values.
        Assert.Equal(bagsGone.Take(3).ToArray(), new[] { logic.GarbageCableLeft!, logic.GarbageCableCenter!, logic.GarbageCableRight! }.Select(c => !c.ActiveSelf).ToArray());
        Assert.Equal(majorLive, logic.GarbageBagMajor!.IsUsable);
        var battery = logic.GarbageBox!;
        Assert.Equal(box, (battery.GameObject.ActiveSelf, battery.Completed));
        // A box that is shown but shut can be used; a hidden or an opened one cannot.
        Assert.Equal(box.shown && !box.open, battery.IsUsable);
        if (box.open)
        {
            // An opened box has already handed over its fuse, so a restored one holds none and its
            // tip light is out.
            Assert.Null(battery.FuseT);
            Assert.Equal(0f, battery.TipLight!.Intensity);
        }
        Assert.Equal(lockedBoxOpen, logic.LockedBox!.Completed);
        Assert.Equal(doorsOpen, logic.BarKitchenDoor!.Unlocked);
        // Nothing was won twice, nothing lost.
        foreach (var f in AllBags.Append(FACT_RAT_BATTERY_BOX_OK)) Assert.Equal(facts.Contains(f), Has(f));
    }

    /// <summary>Every panel is found dark and some setting of its keys lights it.</summary>
    [Fact]
    public void EveryPanelStartsDarkAndCanBeLit()
    {
        foreach (var circuit in new[] { RatBoolCircuits.Left, RatBoolCircuits.Center, RatBoolCircuits.Right, RatBoolCircuits.Major, RatBoolCircuits.Battery })
        {
            var (pieces, output) = RatBoolCircuits.Build(circuit);
            Assert.False(output.On);
            // The number of changeable pieces sets the number of tries: 3 pieces give 8 masks,
            // from 0 to 7.
            var changeable = pieces.OfType<IBoolInteractable>().ToArray();
            bool lit = false;
            // Each negation has two settings and each gate two reachable types: try them all.
            for (int mask = 0; mask < 1 << changeable.Length && !lit; mask++)
            {
                (pieces, output) = RatBoolCircuits.Build(circuit);
                // The circuit is built anew for each mask, since changes would otherwise pile up
                // on the last try. A set bit changes the piece at that index: mask 5 is binary 101
                // and changes pieces 0 and 2.
                var parts = pieces.OfType<IBoolInteractable>().ToArray();
                for (int i = 0; i < parts.Length; i++)
                    if ((mask >> i & 1) == 1)
                    {
                        // A changeable piece that is not a negation is taken to be a gate; a new
                        // kind of piece would fail on the cast below until it gets its own branch.
                        if (parts[i] is BoolNegate n) n.ChangeNegate();
                        else ((BoolGate)parts[i]).NextGate();
                    }
                lit = output.On;
            }
            Assert.True(lit, "a panel cannot be lit");
        }
    }

    /// <summary>
    /// Opens the panel's close-up, makes the change and pushes the play button, but does not wait
    /// for the verdict: the caller must step past the check delay. The change may be empty, which
    /// plays a failed try. The keys must be live before the push, and while the check runs they are
    /// locked and the close-up cannot be left.
    /// </summary>
    private void SolvePanel(IeRatBoolPuzzle panel, Action change)
    {
        panel.Use(false);
        host.Step(10);
        var state = Assert.IsType<IsRatBoolPuzzle>(Room.CurrentInteractiveState);
        Assert.All(panel.BoolInteractables.SelectMany(p => p.Keys), k => Assert.True(k.IsUsable));
        change();
        panel.BoolPlayBtn!.Push(false, true);
        Assert.False(state.CanExitState);
        Assert.All(panel.BoolInteractables.SelectMany(p => p.Keys), k => Assert.False(k.IsUsable));
    }

    /// <summary>
    /// Counts only the negations, from zero and in the panel's own order, so gates between them do
    /// not shift the index. Asking for one more than the panel has throws.
    /// </summary>
    private static void Negate(IeRatBoolPuzzle panel, int nth) => panel.BoolInteractables.Where(p => p.Piece is BoolNegate).ElementAt(nth).Keys[0].Push(false, true);

    [Fact]
    public void WalkingIntoTheYardHidesTheBarRoomAndWalkingOutBringsItBack()
    {
        var logic = Play();
        var body = logic.Walking!.PlayerCharControl!.Transform;
        // The starting place is kept as the way back out, so the second pass of the loop returns
        // the body to where the run began.
        var street = body.Position;
        var bar = logic.BarMainBarParentGo!;
        var yard = logic.GarbageParentGo!;
        Assert.True(bar.ActiveSelf && !yard.ActiveSelf);
        foreach (var (at, inYard) in new[] { (BarLevelScene.Origin + new System.Numerics.Vector3(12f, 0f, 4f), true), (street, false) })
        {
            body.Position = at;
            // The body is set down and not walked, so the level needs a few steps to notice the
            // move before the rooms are compared.
            host.Step(6);
            Assert.Equal(inYard, yard.ActiveSelf);
            Assert.Equal(!inYard, bar.ActiveSelf);
            if (!inYard) continue;
            // A bag's close-up puts the walking body away; the yard stays around it.
            logic.GarbageBagLeft!.Use(false);
            host.Step(10);
            Assert.IsType<IsRatBoolPuzzle>(Room.CurrentInteractiveState);
            Assert.True(yard.ActiveSelf && !bar.ActiveSelf, "the yard went with the walk into the close-up");
            // Taking the close-up off the stack must bring back the walking state beneath it.
            Room.InteractiveStatePop(1);
            host.Step(10);
            Assert.IsType<IsRatPlayerMovementIe>(Room.CurrentInteractiveState);
        }
    }

    // A label is written into a texture that its quad must show whole: a quad mapping a sliver of it reads blank.
    [Fact]
    public void EveryLabelOfTheYardsPanelsShowsItsWholeTexture()
    {
        var logic = Play();
        var panels = new IeRatBoolPuzzle[] { logic.GarbageBagLeft!, logic.GarbageBagCenter!, logic.GarbageBagRight!, logic.GarbageBagMajor!, logic.GarbageBox! };
        foreach (var panel in panels)
        {
            var labels = panel.BoolInteractables.Select(p => p.Label!).ToList();
            // The play button is not among the panel's pieces, so its label is fetched by path and
            // checked along with theirs.
            labels.Add(panel.BoolPlayBtn!.Transform.Find("Cap/Label/Canvas/Label")!.GameObject.GetComponent<Roomlight.Engine.UI.Text>()!);
            Assert.Contains(labels, l => l.Content == "OK");
            foreach (var label in labels)
            {
                Assert.False(string.IsNullOrEmpty(label.Content), panel.GameObject.Name + " has a blank label");
                // The text sits on a canvas under the quad that shows it, so the mesh is two
                // parents up from the label.
                var uv = label.Transform.Parent!.Parent!.GameObject.GetComponent<Roomlight.Engine.Rendering.MeshFilter>()!.Mesh!.UV;
                // A span of 1 in both directions covers the whole texture; corners running from
                // 0.4 to 0.6 would span 0.2 and show a fifth of it.
                Assert.Equal(1f, uv.Max(v => v.X) - uv.Min(v => v.X), 3);
                Assert.Equal(1f, uv.Max(v => v.Y) - uv.Min(v => v.Y), 3);
            }
        }
    }

    [Fact]
    public void TheYardsPanelsDissolveTheBagsAndTheBatteryBoxHandsOverItsFuse()
    {
        var logic = Play();
        logic.OnGarbageSectionEnter();
        host.Step(2);
        var left = logic.GarbageBagLeft!;

        // Dark: the failure sound, then the panel is live again and the bag stays.
        SolvePanel(left, () => { });
        Seconds(IsRatBoolPuzzle.CHECK_DELAY_S + 3f);
        // The close-up is still the current state after a failed check, and the player may leave
        // it again or push once more.
        var state = Assert.IsType<IsRatBoolPuzzle>(Room.CurrentInteractiveState);
        Assert.True(state.CanExitState);
        Assert.True(left.BoolPlayBtn!.IsUsable);
        Assert.False(left.Completed);

        // The close-up is still open from the failed try, so the key and the button are pushed
        // directly and the panel is not used a second time.
        Negate(left, 0);
        Assert.True(left.Evaluate());
        left.BoolPlayBtn.Push(false, true);
        // Covers the check delay, the verdict, the bag's dissolving and the return to walking, in
        // that order.
        Seconds(IsRatBoolPuzzle.CHECK_DELAY_S + 3f + left.DissolveS + 1.5f);
        Assert.True(left.Completed);
        Assert.True(Has(FACT_RAT_GARBAGE_LEFT_OK));
        Assert.IsType<IsRatPlayerMovementIe>(Room.CurrentInteractiveState);
        // One small bag is not enough to free the major bag.
        Assert.False(logic.GarbageBagMajor!.IsUsable);

        // The major bag has to come last, as it becomes usable only after the three small ones;
        // each turn checks that before solving.
        foreach (var (bag, fix) in new (IeRatGarbageBag, Action<IeRatBoolPuzzle>)[]
        {
            (logic.GarbageBagCenter!, p => { Negate(p, 0); Negate(p, 1); }), (logic.GarbageBagRight!, p => { Negate(p, 0); Negate(p, 1); }),
            (logic.GarbageBagMajor!, p => Negate(p, 0)),
        })
        {
            Assert.True(bag.IsUsable);
            SolvePanel(bag, () => fix(bag));
            Seconds(IsRatBoolPuzzle.CHECK_DELAY_S + 3f + bag.DissolveS + 1.5f);
            Assert.True(bag.Completed, bag.GameObject.Name + " did not dissolve");
        }
        Assert.All(AllBags, f => Assert.True(Has(f)));

        var box = logic.GarbageBox!;
        Assert.True(box.GameObject.ActiveSelf && box.IsUsable);
        // Held from before the solve, so that the end of the test can tell that this very fuse was
        // destroyed.
        var fuse = box.FuseT!;
        // The first and third negations are changed and the second is left as it is.
        SolvePanel(box, () => { Negate(box, 0); Negate(box, 2); });
        Seconds(IsRatBoolPuzzle.CHECK_DELAY_S + 3f + 1f + IeRatBatteryBox.LID_OPEN_S + 2.5f);
        // The fact is already recorded while the fuse is still being looked at, before it is put
        // away.
        Assert.True(Has(FACT_RAT_BATTERY_BOX_OK));
        var inspect = Assert.IsType<IsRatFuse>(Room.CurrentInteractiveState);
        host.Step(30);
        inspect.Save();
        // Saving plays out in three parts, a delay, the sinking and a pause after it, and only
        // then is the fuse destroyed and walking restored.
        Seconds(IsRatFuse.SAVE_DELAY_S + IsRatFuse.SINK_S + IsRatFuse.AFTER_SINK_S + 1.5f);
        Assert.False(EngineObject.IsAlive(fuse));
        Assert.IsType<IsRatPlayerMovementIe>(Room.CurrentInteractiveState);
    }

    /// <summary>
    /// One key shows a door that stays locked, three show it opening.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void HeldKeysGoIntoTheirPadlocksAndTheLastOpensTheDoor(int keys)
    {
        var logic = Play(Keys.Take(keys).ToArray());
        var door = logic.BasementDoor!;
        // Holding the keys does not unlock the door by itself; they count once the door is used.
        Assert.False(door.Unlocked);
        door.Use(true);
        host.Step(2);
        // The keys are saved before their padlocks play.
        Seconds(Room.GamePlayer!.CameraBlendDuration + 0.3f);
        // Compares by position: with one key held the expected facts are true, false, false.
        Assert.Equal(KeysUsed.Select((_, i) => i < keys), KeysUsed.Select(Has));
        var state = Assert.IsType<IsRatBasementDoor>(Room.CurrentInteractiveState);
        Assert.False(state.CanExitState);
        // The padlocks play one after another, so the wait grows with the keys: 1.1 seconds and
        // one dissolve for each.
        Seconds(keys * (1.1f + IeRatBasementDoor.Length(door.FxDissolve)));
        if (keys < 3)
        {
            Assert.False(door.Unlocked);
            // With keys still missing the player gets the way out back; the first padlock is gone
            // and the second still hangs.
            Assert.True(state.CanExitState);
            Assert.False(door.Locks[0].PadlockT!.GameObject.ActiveSelf);
            Assert.True(door.Locks[1].PadlockT!.GameObject.ActiveSelf);
            return;
        }
        Assert.True(door.Unlocked);
        // After the third padlock the door itself has to swing before walking returns and the
        // collider blocking the doorway is off.
        Seconds(IeRatBasementDoor.DoorAnimS + 0.5f);
        Assert.IsType<IsRatPlayerMovementIe>(Room.CurrentInteractiveState);
        Assert.False(door.DoorPlayerBlockColGo!.ActiveSelf);
        Assert.True(LevelLogicRat.IsBasementOpened);
    }

    [Fact]
    public void ASkippedKeySceneStillEndsTheRunAndTheNextRunKeepsTheKey()
    {
        var logic = Play(FACT_RAT_COCKTAIL_OK);
        logic.PlayKeyCutscene(LevelLogicRat.KeyScene.Cocktail);
        Seconds(1f);
        Assert.IsType<IsWait>(Room.CurrentInteractiveState);
        Assert.NotNull(logic.PlayingCutscene);
        // What a completed hold does: the scene jumps near its end and the run ends once.
        logic.EndCocktailCompleted();
        // The ending is asked for twice on purpose: the repeat must not disturb the new run
        // awaited below.
        logic.EndCocktailCompleted();
        // The old level is passed in, so the wait ends only on a different one.
        var next = WaitWalking(logic);
        Assert.NotSame(logic, next);
        Assert.True(Has(FACT_RAT_COCKTAIL_OK));
    }

    [Fact]
    public void TheLastBagEndsInTheEpilogueAndTheCreditsWithEverythingSaved()
    {
        // All keys are held and used, so the basement door is rebuilt unlocked and the run can go
        // straight to the last bag.
        var logic = Play(Keys.Concat(KeysUsed).ToArray());
        Assert.True(logic.BasementDoor!.Unlocked);
        var roll = logic.ShowCredits!;
        Action? outro = null;
        string? savedAtRoll = null;
        // Stands in for the real roll: it keeps the callback that ends the credits, so the test
        // can call it when ready, and reads the save folder at the moment the roll would start.
        logic.ShowCredits = o =>
        {
            outro = o;
            // Read from the files on disk, so the check below proves the used keys were written
            // out before the credits and not merely held in memory.
            savedAtRoll = string.Concat(Directory.GetFiles(rig.Dir, "*", SearchOption.AllDirectories).Select(File.ReadAllText));
        };
        logic.EndBag!.Use(false);
        Seconds(1.5f);
        Assert.IsType<IsWait>(Room.CurrentInteractiveState);
        var road = logic.RoadLightT!;
        // Taken before the epilogue starts, because the later check measures the rise from this
        // height.
        float roadY = road.LocalPosition.Y;
        logic.EndEnd();
        Seconds(14f);
        // The road light has risen away over the epilogue.
        Assert.Equal(roadY + 78f, road.LocalPosition.Y, 1);
        Assert.NotNull(outro);
        Assert.All(KeysUsed, f => Assert.Contains(f, savedAtRoll!));
        Assert.Null(logic.SheText);
        // Calling the kept callback ends the credits by hand; it must put the progress slot back
        // to 1 and load the main menu.
        outro!();
        host.Step(5);
        Assert.Equal(1, StatusHandler.Instance!.ProgressId);
        Assert.Contains(Enumerable.Range(0, SceneManager.SceneCount), i => SceneManager.GetSceneAt(i).Name == SCENE_MAIN_MENU);
        _ = roll;
    }

    [Theory]
    [InlineData(PlatformHandler.ScreenSizeEnum.VerySmall, true)]
    [InlineData(PlatformHandler.ScreenSizeEnum.Small, true)]
    [InlineData(PlatformHandler.ScreenSizeEnum.Default, false)]
    public void ASmallScreenEnlargesTheStarsAndTheNarrationAndTellsTheMachines(PlatformHandler.ScreenSizeEnum size, bool small)
    {
        var logic = Play();
        // Starts as null, so a size change that tells nobody fails for the large screen too, where
        // false is expected.
        bool? told = null;
        logic.SmallScreenChanged += s => told = s;
        // The narration is put up first, so there is a text whose size can change.
        logic.ShowEndText0();
        logic.OnScreenSizeChanged(size);
        Assert.Equal(small, told);
        var star = logic.UrsaMinorParentT!.GetChild(0).LocalScale.X;
        Assert.Equal(small ? LevelLogicRat.STARS_SMALL : LevelLogicRat.STARS_DEFAULT, star);
        Assert.Equal(small ? LevelLogicRat.SHE_TEXT_SIZE_SMALL : LevelLogicRat.SHE_TEXT_SIZE, logic.SheText!.FontSize);
    }

    /// <summary>In every language the board behind the counter reads the locked box's digits, in order.</summary>
    [Fact]
    public void TheCodeBoardGivesTheLockedBoxsDigitsInEveryLanguage()
    {
        // Read from the content copied beside the test program, so no level has to run.
        var folder = Path.Combine(AppContext.BaseDirectory, "Content", "Localization");
        foreach (var lang in new[] { "en", "es", "ca", "fr", "pt-br" })
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, lang, "bar_flow.json")));
            var board = doc.RootElement.GetProperty("Rat").GetProperty("CodeBoard").GetString()!;
            // Keeps only the digits and joins them, so the wording around them is free, but a
            // stray number in a translation or a changed order fails.
            Assert.Equal(GAMEPLAY_RAT_BAR_LOCKED_BOX_CODE, string.Concat(board.Where(char.IsDigit)));
        }
    }
}
