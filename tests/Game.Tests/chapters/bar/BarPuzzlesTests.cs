using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Storage;
using Roomlight.Game.Chapters;
using Roomlight.Game.Chapters.Bar;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Chapters.Bar;

/// <summary>The bar's light box, cocktail machine, magic box and kitchen extractor played headless in the real level.</summary>
public sealed class BarPuzzlesTests : IDisposable
{
    private const float FrameS = 0.05f;
    private readonly ChapterRig rig;
    private readonly HeadlessBackend host;

    public BarPuzzlesTests()
    {
        rig = new ChapterRig("barp", FrameS);
        host = rig.Host;
    }

    public void Dispose() => rig.Dispose();

    private LevelLogicRat Play(params string[] facts)
    {
        SceneManager.LoadScene(GameGlobals.SCENE_MAIN);
        host.Step(2);
        var status = StatusHandler.Instance!;
        status.ProgressId = GameGlobals.PROGRESS_ID_RAT;
        status.ClearCurrentProgress(clearTimes: true, fromChapterMenu: true);
        // A later evening, its fall from the sky seen: the puzzles, not the intros, are under test.
        foreach (var fact in facts.Append(GameGlobals.FACT_RAT_STARTED).Append(GameGlobals.FACT_RAT_FALLING_INTRO_SHOWN)) status.RecordFact(fact, GameGlobals.SCENE_GAME_ROOM_RAT, "True");
        status.Save(true);
        host.Step(10);
        GameRoomController.INITIAL_LEVEL_SCENE = GameGlobals.SCENE_GAME_ROOM_RAT;
        GameRoomController.CONTINUE_GAME = false;
        SceneManager.LoadScene(GameGlobals.SCENE_GAME_ROOM);
        static bool Walking() => GameRoomController.Instance is { } room && EngineObject.IsAlive(room) && room.LevelLogic is LevelLogicRat logic &&
            EngineObject.IsAlive(logic) && room.CurrentInteractiveState is IsRatPlayerMovementIe;
        host.Step();
        for (int i = 0; i < 200 && !Walking(); i++) host.Step();
        Assert.True(Walking(), "the evening never handed the player over");
        var logic = Assert.IsType<LevelLogicRat>(GameRoomController.Instance!.LevelLogic);
        host.Step(5);
        return logic;
    }

    private static T Find<T>(LevelLogicRat logic) where T : Component => logic.GetComponentsInChildren<T>(includeInactive: true).Single();

    private static bool Has(string fact) => StatusHandler.Instance!.ContainsFact(fact);

    private static GameRoomController Room => GameRoomController.Instance!;

    private static int Frames(float s) => (int)MathF.Ceiling(s / FrameS) + 4;

    private void Settle(float s = 2f) => host.Step(Frames(s));

    /// <summary>A solved key puzzle hands its key to the face; saving it starts that key's scene, which ends the evening.</summary>
    private void TheKeyIsHandedOverAndItsSceneEndsTheEvening()
    {
        for (int i = 0; i < Frames(4f) && Room.CurrentInteractiveState is not IsRatBasementKey; i++) host.Step();
        var key = Assert.IsType<IsRatBasementKey>(Room.CurrentInteractiveState);
        key.Save();
        Settle(3f);
        Assert.NotNull(GameObject.FindFirstObjectByType<LevelLogicRat>()!.PlayingCutscene);
    }

    /// <summary>Enters the element's close-up as the player's use does, and lets its opening play.</summary>
    private T Open<T>(AInteractiveElement element, float s = 6f) where T : class, IInteractiveState
    {
        element.Use(true);
        Settle(s);
        return Assert.IsAssignableFrom<T>(Room.CurrentInteractiveState);
    }

    private void Press(PeKeySa? key, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            key!.Push(false, true);
            host.Step();
        }
    }

    private void Answer(RatBarLightBoxPanel control, int colorI, int n)
    {
        Press(control.KeyChangeColor, (colorI - control.Rules.CurrentColorI + 3) % 3);
        Press(control.KeyDown, 9);
        Press(control.KeyUp, n);
        Press(control.KeyOk);
    }

    [Fact]
    public void TheLightBoxFitsEachWonFuseOnceAndItsRightSettingsUnlockTheMachineTheDoorsAndTheBathroom()
    {
        var logic = Play(GameGlobals.FACT_RAT_BAR_BOX_OK);
        var box = Find<IeRatBarLightBox>(logic);
        var cocktail = Find<IeRatBarCocktail>(logic);
        var magic = Find<IeRatBarMagicBox>(logic);
        var bath = Find<RatBarBathDoor>(logic);
        Assert.False(cocktail.IsUsable);
        Assert.False(magic.IsUsable);

        // One fuse won: it goes in and is remembered, but the cabinet stays broken and its controls dark.
        var state = Open<IsRatBarLightBox>(box);
        Assert.True(Has(GameGlobals.FACT_RAT_BAR_BOX_FUSE_USED));
        Assert.Equal(IeRatBarLightBox.FixStateEnum.Broken, box.FixState);
        Assert.False(box.ControlStool!.Rules.On);
        Press(box.ControlStool.KeyUp);
        Assert.Equal("", box.ControlStool.ScreenTxt!.Content);
        Room.InteractiveStatePop();
        Settle();

        // The second fuse: only it flies in, and the cabinet works.
        StatusHandler.Instance!.RecordFact(GameGlobals.FACT_RAT_BATTERY_BOX_OK, GameGlobals.SCENE_GAME_ROOM_RAT, "True");
        state = Open<IsRatBarLightBox>(box);
        Assert.Equal(1, box.FuseParentsTs[1].ChildCount);
        Assert.Equal(1, box.FuseParentsTs[2].ChildCount);
        Assert.Equal(IeRatBarLightBox.FixStateEnum.Fixed, box.FixState);
        Assert.True(state.CanExitState);

        // A wrong number keeps what was set and the way out; the other controls stay live meanwhile.
        var stool = box.ControlStool;
        Answer(stool, GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_COLOR_STOOL_I, GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_N_STOOL + 1);
        Assert.True(box.ControlGlass!.KeyUp!.IsUsable);
        Settle(3f);
        Assert.False(stool.Completed);
        Assert.Equal(GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_N_STOOL + 1, stool.Rules.CurrentN);
        Assert.True(state.CanExitState);

        var unlocks = new (RatBarLightBoxPanel Control, int ColorI, int N, string Fact, Func<bool> Unlocked)[]
        {
            (stool, GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_COLOR_STOOL_I, GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_N_STOOL, GameGlobals.FACT_RAT_BAR_LOCKED_BAR_UNLOCKED, () => cocktail.IsUsable),
            (box.ControlGlass, GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_COLOR_GLASS_I, GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_N_GLASS, GameGlobals.FACT_RAT_BAR_GYM_DOOR_UNLOCKED, () => logic.BarKitchenDoor!.Unlocked),
            (box.ControlPlant!, GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_COLOR_PLANT_I, GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_N_PLANT, GameGlobals.FACT_RAT_BAR_BATH_DOOR_UNLOCKED, () => magic.IsUsable && !bath.ColliderGo!.ActiveSelf),
        };
        foreach (var (control, colorI, n, fact, unlocked) in unlocks)
        {
            Answer(control, colorI, n);
            // From the right answer to the end of the view's turn and back, the close-up holds the player.
            Assert.False(state.CanExitState);
            Settle(IsRatBarLightBox.UNLOCK_SHOW_S + 1.5f);
            Assert.True(Has(fact), fact);
            Assert.True(unlocked(), fact);
            Assert.False(state.CanExitState);
            Settle(IsRatBarLightBox.UNLOCK_HOLD_S + 1.5f);
            Assert.True(state.CanExitState);
            Assert.True(control.Completed);
            // Solved, the control ignores its keys.
            Press(control.KeyUp);
            Assert.Equal(n, control.Rules.CurrentN);
        }
        Settle(4f);
        Assert.False(bath.DoorGo!.ActiveSelf);
    }

    [Fact]
    public void ARunAfterFindsTheLightBoxFixedAndWhatItUnlockedOpenWithoutAShow()
    {
        var logic = Play(GameGlobals.FACT_RAT_BAR_BOX_FUSE_USED, GameGlobals.FACT_RAT_BATTERY_BOX_FUSE_USED, GameGlobals.FACT_RAT_BAR_LOCKED_BAR_UNLOCKED,
            GameGlobals.FACT_RAT_BAR_BATH_DOOR_UNLOCKED);
        var box = Find<IeRatBarLightBox>(logic);
        Assert.Equal(IeRatBarLightBox.FixStateEnum.Fixed, box.FixState);
        Assert.True(box.FuseBarBoxAdded && box.FuseBatteryBoxAdded);
        Assert.All(box.FuseLights, l => Assert.Equal(GameGlobals.COLOR_RAT_OK, l.LightColor));
        Assert.Equal((true, false, true), (box.ControlStool!.Completed, box.ControlGlass!.Completed, box.ControlPlant!.Completed));
        Assert.Equal(GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_N_STOOL, box.ControlStool.Rules.CurrentN);
        Assert.True(Find<IeRatBarCocktail>(logic).IsUsable);
        Assert.True(Find<IeRatBarMagicBox>(logic).IsUsable);
        Assert.False(Find<RatBarBathDoor>(logic).DoorGo!.ActiveSelf);
        Assert.False(logic.BarKitchenDoor!.Unlocked);
        // Opening it again fits nothing twice.
        Open<IsRatBarLightBox>(box);
        Assert.Equal(1, box.FuseParentsTs[1].ChildCount);
    }

    [Fact]
    public void TheLightBoxReadsOnlyTheNumberWhenColoursAreNotToldApart()
    {
        var logic = Play(GameGlobals.FACT_RAT_BAR_BOX_FUSE_USED, GameGlobals.FACT_RAT_BATTERY_BOX_FUSE_USED);
        var box = Find<IeRatBarLightBox>(logic);
        var settings = SettingsHandler.Instance!;
        var model = settings.Settings;
        model.colorBlindMode = GameColorBlindModeEnum.Deuteranopia;
        settings.Apply(model, true);
        var state = Open<IsRatBarLightBox>(box);
        var glass = box.ControlGlass!;
        Assert.False(glass.KeyChangeColor!.GameObject.ActiveSelf);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), glass.ScreenTxt!.Color);
        Press(glass.KeyUp, GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_N_GLASS);
        Press(glass.KeyOk);
        Settle(IsRatBarLightBox.UNLOCK_SHOW_S + IsRatBarLightBox.UNLOCK_HOLD_S + 4f);
        Assert.True(glass.Completed);
        Assert.True(state.CanExitState);
    }

    /// <summary>
    /// Picks a bottle up: it comes before the eyes and cannot be put back, only saved; its fact is kept as it is saved,
    /// and the walk comes back once it has dropped out of sight.
    /// </summary>
    private void TakeBottle(IeRatPuzzleBottle bottle, bool animate, string fact)
    {
        var walking = Room.CurrentInteractiveState;
        var eyes = Room.GamePlayer!.HeadCamera!.Transform;
        float before = System.Numerics.Vector3.Distance(eyes.Position, bottle.mainModelTransform!.Position);
        bottle.Use(animate);
        Settle(IsRatPuzzleBottle.TURN_FROM_S + 1.5f);
        var state = Assert.IsType<IsRatPuzzleBottle>(Room.CurrentInteractiveState);
        Assert.False(state.CanExitState);
        Assert.True(state.UpdateInspection, "the bottle cannot be turned once before the eyes");
        var model = bottle.mainModelTransform!;
        float ahead = System.Numerics.Vector3.Distance(eyes.Position, model.Position);
        Assert.True(ahead < 0.6f && ahead < before, $"the bottle is {ahead} m from the eyes (it lay {before} m away)");
        Assert.False(Has(fact));
        state.Save();
        // Kept before it drops: a quit during the drop still finds it taken.
        Assert.True(Has(fact));
        Settle(IsRatPuzzleBottle.SAVE_DELAY_S + IsRatPuzzleBottle.DROP_S + IsRatPuzzleBottle.AFTER_DROP_S + 0.5f);
        Assert.False(EngineObject.IsAlive(bottle));
        Assert.Same(walking, Room.CurrentInteractiveState);
    }

    [Fact]
    public void TheCocktailTakesTheCarriedBottlesThenPoursOnlyTheHouseRecipe()
    {
        var logic = Play(GameGlobals.FACT_RAT_BAR_LOCKED_BAR_UNLOCKED);
        var machine = Find<IeRatBarCocktail>(logic);
        var bottles = logic.GetComponentsInChildren<IeRatPuzzleBottle>(includeInactive: true).OrderBy(b => b.GameObject.Name).ToArray();
        Assert.Equal(3, bottles.Length);
        Assert.True(machine.IsUsable);

        // The bar's bottle taken alone: opening the machine fits it and leaves the controls dark.
        TakeBottle(bottles[0], true, GameGlobals.FACT_RAT_PUZZLE_BOTTLE_BAR_TAKEN);
        var state = Open<IsRatBarCocktail>(machine, 0.5f);
        // Saved before the flight ends: a quit now still finds the bottle in.
        Assert.True(Has(GameGlobals.FACT_RAT_PUZZLE_BOTTLE_BAR_USED));
        Assert.False(state.CanExitState);
        Settle(4f);
        Assert.True(state.CanExitState);
        Assert.True(machine.BottleBarT!.GameObject.ActiveSelf);
        Assert.False(machine.BottleBathT!.GameObject.ActiveSelf);
        Assert.False(machine.CocktailControlBar!.On);
        Room.InteractiveStatePop();
        Settle();

        // The other two: in they go, and the machine comes alive in the same visit.
        TakeBottle(bottles[1], false, GameGlobals.FACT_RAT_PUZZLE_BOTTLE_BATH_TAKEN);
        TakeBottle(bottles[2], false, GameGlobals.FACT_RAT_PUZZLE_BOTTLE_OUTSIDE_TAKEN);
        state = Open<IsRatBarCocktail>(machine, 8f);
        Assert.True(machine.PuzzleAllBottles);
        Assert.True(machine.CocktailControlBar.On);
        Assert.True(machine.CocktailTap!.Armed);
        Assert.True(machine.CocktailControlBar.Knob!.IsUsable);

        void Dial(RatBarCocktailPanel c, float r) => c.Knob!.SetValue(r, false, true);
        // The knob's travel: its end stop alone gives four, just short of it three.
        Dial(machine.CocktailControlBar, 0.99f);
        Assert.Equal("3", machine.CocktailControlBar.ScreenTxt!.Content);
        Dial(machine.CocktailControlBar, 1f);
        Assert.Equal(4, machine.CocktailControlBar.CurrentN);
        Dial(machine.CocktailControlBath!, 0.5f);
        Dial(machine.CocktailControlOutside!, 0.8f);
        machine.CocktailTap.Push(false, true);
        Assert.False(state.CanExitState);
        Settle(3f);
        Assert.False(Has(GameGlobals.FACT_RAT_COCKTAIL_OK));
        Assert.True(state.CanExitState);
        Assert.Equal(4, machine.CocktailControlBar.CurrentN);

        Dial(machine.CocktailControlBar, 0.8f);
        machine.CocktailTap.Push(false, true);
        Assert.True(Has(GameGlobals.FACT_RAT_COCKTAIL_OK));
        Assert.False(machine.IsUsable);
        Settle(1f);
        Assert.Same(state, Room.CurrentInteractiveState);
        Assert.False(state.CanExitState);
        TheKeyIsHandedOverAndItsSceneEndsTheEvening();

        // Its key won, a run after finds the machine gone.
        Play(GameGlobals.FACT_RAT_BAR_LOCKED_BAR_UNLOCKED, GameGlobals.FACT_RAT_COCKTAIL_OK);
        host.Step(2);
        Assert.Null(GameObject.FindFirstObjectByType<IeRatBarCocktail>());
    }

    [Fact]
    public void TheMagicBoxJudgesItsTwelveSwitchesOnlyOnTheWayBackToItsFront()
    {
        var logic = Play(GameGlobals.FACT_RAT_BAR_BATH_DOOR_UNLOCKED);
        var box = Find<IeRatBarMagicBox>(logic);
        var state = Open<IsRatBarMagicBox>(box, 2f);
        Assert.True(box.FaceLeft!.IsUsable);
        Assert.False(box.SwitchesFaceLeft[0].IsUsable);

        void Set(RatMagicBoxRules.Face face, bool[] pattern)
        {
            var faceEl = face switch { RatMagicBoxRules.Face.Left => box.FaceLeft, RatMagicBoxRules.Face.Top => box.FaceTop, _ => box.FaceRight };
            faceEl!.Use(false);
            host.Step(2);
            Assert.Equal((IsRatBarMagicBox.MagicBoxFaceEnum)(int)face, state.Face);
            Assert.False(state.CanExitState);
            var switches = box.SwitchesOf(face);
            for (int i = 0; i < 4; i++)
                if (switches[i].On != pattern[i]) switches[i].Use(false);
        }

        Set(RatMagicBoxRules.Face.Left, RatMagicBoxRules.PATTERN_LEFT);
        // A lone left switch reaches its partner: the ray runs on and the partner's bounce light glows.
        Assert.True(box.SwitchesFaceLeft[0].SecondRayGo!.ActiveSelf);
        Assert.True(box.SwitchesFaceRight[0].BounceLightGo!.ActiveSelf);
        state.ReturnToFrontFace();
        host.Step(2);
        Assert.True(state.CanExitState);
        Set(RatMagicBoxRules.Face.Top, RatMagicBoxRules.PATTERN_TOP);
        Assert.Equal(new[] { true, false }, box.LightsFaceBottom.Select(l => l.ActiveSelf));
        state.ReturnToFrontFace();
        host.Step(2);
        Set(RatMagicBoxRules.Face.Right, RatMagicBoxRules.PATTERN_RIGHT);
        // Right on a side face is not yet solved: the box waits for the return.
        Assert.False(Has(GameGlobals.FACT_RAT_BAR_MAGIC_BOX_OK));
        state.ReturnToFrontFace();
        Assert.True(Has(GameGlobals.FACT_RAT_BAR_MAGIC_BOX_OK));
        Assert.False(box.IsUsable);
        Assert.False(state.CanExitState);
        TheKeyIsHandedOverAndItsSceneEndsTheEvening();
    }

    private static void SolveLines(IeRatKitchenExtractorControl panel)
    {
        var rules = panel.Rules!;
        for (int j = 0; j < panel.Pillars.Length; j++) panel.SwitchesGrid[rules.LinesOk[j]][j].Use(false);
    }

    [Fact]
    public void WithADrawSeedEveryEveningsExtractorWantsTheLinesThatSeedDrawsWhateverChanceWasSpentBefore()
    {
        const int seed = 20261227;
        IeRatKitchenExtractorControl.DrawSeed = seed;
        try
        {
            IeRatKitchenExtractorControl Evening(int chance)
            {
                Loomkit.Utils.Random = new Random(chance);
                return Find<IeRatKitchenExtractorControl>(Play(GameGlobals.FACT_RAT_BAR_GYM_DOOR_UNLOCKED));
            }
            var first = Evening(1);
            var firstLines = first.Rules!.LinesOk.ToArray();
            var firstTips = first.Rules.TipOfPillar.ToArray();
            var again = Evening(2);
            Assert.Equal(firstLines, again.Rules!.LinesOk);
            Assert.Equal(firstTips, again.Rules.TipOfPillar);
            // A script works the answer out with the panel's own rules from the seed alone.
            var layout = again.Layout;
            var bodies = Enumerable.Range(0, layout.Pillars).Select(_ => new RatExtractorPillar(0f, layout.RailLength, 0f)).ToArray();
            Assert.Equal(new RatExtractorRules(layout, bodies, new Random(seed).Next).LinesOk, firstLines);
        }
        finally
        {
            IeRatKitchenExtractorControl.DrawSeed = null;
            Loomkit.Utils.Random = new Random();
        }
    }

    [Fact]
    public void TheExtractorSolvedAsAPillarSlidesInWhileThePlayerWalksHandsOverOnlyAtTheNextVisitToItsPanel()
    {
        var logic = Play(GameGlobals.FACT_RAT_BAR_GYM_DOOR_UNLOCKED);
        logic.PerformanceKitchenParentGo!.SetActive(true);
        host.Step(2);
        var panel = Find<IeRatKitchenExtractorControl>(logic);
        Assert.Null(panel.Problem);
        var rng = new Random(7);
        panel.RandomRange = (min, max) => rng.Next(min, max);
        panel.PuzzleRandomAssign();
        var rules = panel.Rules!;
        Assert.Equal(rules.LinesOk.Length, rules.LinesOk.Distinct().Count());
        // Each drawn label names its pillar in hexadecimal, in the colour of the line it wants.
        Assert.Equal("0x02", panel.TipNumbersTxts[rules.TipOfPillar[1]].Content);

        var state = Open<IsRatKitchenExtractorControl>(panel, 2f);
        SolveLines(panel);
        // A second switch in a column puts out the first.
        int col = 0, other = (rules.LinesOk[0] + 1) % panel.SwitchesGrid.Length;
        panel.SwitchesGrid[other][col].Use(false);
        Assert.False(panel.SwitchesGrid[rules.LinesOk[0]][col].On);
        Assert.Equal(other, panel.Pillars[0].SelectedLineI);
        panel.SwitchesGrid[rules.LinesOk[0]][col].Use(false);
        Assert.False(panel.PuzzleCompleted);

        // Pillars 0 and 2 start at the near end, 1 and 3 at the far end: bring 1 and 3 near, the fan driving them.
        panel.KnobExtractorV!.SetValue(1f, false, true);
        // Switched on, the direction drives towards the far end; off, back to the near end.
        panel.SwitchExtractorDir!.SetOn(true, false, true);
        Assert.Equal(-1, rules.ExtractorDir);
        panel.SwitchExtractorDir.SetOn(false, false, true);
        panel.PillarsSelectors[1].Use(false);
        Assert.Equal(1, rules.PillarSelectedI);
        Settle(2f);
        Assert.Equal(0f, panel.Pillars[1].Rules!.Z);
        Assert.False(panel.PuzzleCompleted);

        // The last pillar is set sliding, and the player walks away from the panel before it arrives.
        panel.PillarsSelectors[3].Use(false);
        Assert.False(panel.PillarsSelectors[1].On);
        Room.InteractiveStatePop();
        host.Step(3);
        var walking = Assert.IsType<IsRatPlayerMovementIe>(Room.CurrentInteractiveState);
        Settle(2f);
        Assert.True(panel.PuzzleCompleted);
        Assert.True(Has(GameGlobals.FACT_RAT_KITCHEN_EXTRACTOR_OK));
        Assert.True(panel.Pillars[3].IsConnectedToLeft && panel.Pillars[2].IsConnectedToRight);
        // Walking is left alone: still on top, still free to go.
        Assert.Same(walking, Room.CurrentInteractiveState);
        Assert.True(walking.CheckInput);
        Assert.True(panel.IsUsable);

        state = Open<IsRatKitchenExtractorControl>(panel, 1f);
        Assert.False(state.CanExitState);
        Assert.False(panel.IsUsable);
        TheKeyIsHandedOverAndItsSceneEndsTheEvening();
    }

    [Fact]
    public void AnExtractorWhoseSceneDisagreesWithItsLayoutIsRefusedWithItsReason()
    {
        var logic = Play(GameGlobals.FACT_RAT_BAR_GYM_DOOR_UNLOCKED);
        logic.PerformanceKitchenParentGo!.SetActive(true);
        host.Step(2);
        var panel = Find<IeRatKitchenExtractorControl>(logic);
        panel.Layout = new RatExtractorLayout(6, 6, 6, 30f);
        panel.PuzzleRandomAssign();
        Assert.Contains("6", panel.Problem);
        Assert.Null(panel.Rules);
        Assert.False(panel.IsUsable);
        // The fan still turns and nothing throws.
        host.Step(5);
    }
}
