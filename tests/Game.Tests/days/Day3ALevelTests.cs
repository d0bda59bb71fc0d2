/*
 * Plays the six-act chain of day 3A headless, once from the start to the bed and then from saved
 * acts, checking scenery, events, mails and saved state on the way. The fixture loads the level,
 * and the waits advance its clock, so the order of waits and calls is the script: an event raised
 * before its act has begun finds other handlers or none. Trigger notices, gate colours and the end
 * of the chat are set or raised by hand through the level logic, the interactive elements and the
 * programs. What follows from them is left to the running acts.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Game.Computer.Programs;
using Roomlight.Game.Days;
using Roomlight.Game.Days.Day3A;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.SetPieces;

namespace Roomlight.Tests.Days;

/// <summary>Day 3A in the real room, headless: the act chain from the window to the bed, and a continue at every act.</summary>
public sealed class Day3ALevelTests
{
    /// <summary>
    /// With no saved act the day opens on its first act and the test itself calls GoToStateGame;
    /// with one, the level resumes at that act without that call.
    /// </summary>
    private static Day1Fixture Day(string? savedAct = null) =>
        new(savedAct, level: GameGlobals.SCENE_GAME_ROOM_DAY_3_A, realPrograms: true);

    /// <summary>
    /// IsType accepts the exact type only, so this also checks that the fixture loaded the day 3A
    /// level.
    /// </summary>
    private static LevelLogicDay3A Logic(Day1Fixture f) => Assert.IsType<LevelLogicDay3A>(f.Room.LevelLogic);

    /// <summary>
    /// One step with the key down and one with it up, so a frame sees each change and a later tap
    /// counts as a new press.
    /// </summary>
    private static void Tap(Day1Fixture f, Key key)
    {
        f.Input.Press(key);
        f.Host.Step();
        f.Input.Release(key);
        f.Host.Step();
    }

    [Fact]
    public void LoadingTheDayRecordsTheExplosionChoiceOnce()
    {
        using var f = Day();
        Assert.True(f.Status.ContainsDecision(GameGlobals.DECISION_INTERLUDE_EXPLOSION));
        // Raising an event nobody listens to does nothing.
        var logic = Logic(f);
        // No assertion follows these calls: they pass by not throwing while no act has subscribed.
        logic.TravelCarCrash();
        logic.NotifyPuzzleTriggerExit();
        logic.DreamWakeUpEnd();
    }

    [Fact]
    public void TheDayPlaysFromTheWindowThroughTheDreamToTheBed()
    {
        using var f = Day();
        var logic = Logic(f);
        logic.GoToStateGame();
        f.Wait(2f);
        Assert.Equal(ActDay3AFirst.ID, f.CurrentAct);
        var window = f.Room.RoomInteractiveElements![IeWindow.ID] as IeWindow;
        f.Wait(ActDay3AFirst.birdsSoundDelayS + 0.5f);
        // The act hooks the window only after its birds delay; used earlier, the window would not
        // start the explosion.
        Assert.NotNull(window!.CustomOnUsed);
        window.Use(true);
        f.Wait(ActDay3AFirst.cutsceneWindowExplosionBlendS + 0.2f);
        Assert.NotNull(logic.OnExplosionHit);
        Assert.Equal(Roomlight.Engine.Timeline.PlayState.Playing, logic.WindowExplosionCutscene!.State);
        // The hit is counted from the blast, and the blast from the start of the cut scene, so
        // both times are added, with 0.4 s to spare for the change of act.
        f.Wait(Roomlight.Game.Scenes.Day3ALevelScene.WINDOW_BLAST_AT_S + LevelLogicDay3A.EXPLOSION_HIT_S + 0.4f);
        Assert.Equal(ActDay3ARiver.ID, f.CurrentAct);
        Assert.Equal(ActDay3ARiver.ID, f.SavedAct);

        // The title, the warp and the fall onto the car, then the controls' frame.
        f.Wait(2.85f + 7.1f + 5f);
        var river = Assert.IsType<IsDreamRiverPuzzle>(f.Room.CurrentInteractiveState);
        Assert.True(logic.DreamRiverParentGo!.ActiveSelf);
        f.Wait(1f);
        Tap(f, Key.Enter);
        f.Wait(2.5f);
        foreach (var gate in logic.DreamRiverPuzzleGates)
        {
            // Gates are solved in array order. The 5.5 s after one gate lets the next appear,
            // which this check needs on the following turn.
            Assert.True(gate.Shown);
            // Colours are set straight to the right ones instead of being cycled; the enter button
            // still does the checking.
            foreach (var cube in gate.PuzzleCubes) cube.ColorType = cube.OkColorType;
            gate.EnterBtn!.Use(false);
            f.Wait(5.5f);
        }
        Assert.Equal(logic.DreamRiverPuzzleGates.Length, river.GateLevel);
        // Both river triggers are raised by hand, since nobody steers here. The waterfall has to
        // come first: the wave it brings is checked before the tsunami ends the act.
        logic.OnPlayerWaterfallEndTriggerEnter();
        f.Wait(6f);
        Assert.True(logic.DreamRiverWaveSphereMeshRenderer!.GameObject.ActiveSelf);
        logic.OnPlayerTsunamiTriggerEnter();
        f.Wait(0.5f);
        Assert.Equal(ActDay3ATravel.ID, f.CurrentAct);
        Assert.False(logic.DreamRiverParentGo.ActiveSelf);

        f.Wait(1.6f + 6.5f + 1f);
        Assert.Equal(ActDay3APath.ID, f.CurrentAct);
        Assert.False(logic.DreamTravelParentGo!.ActiveSelf);

        f.Wait(10f);
        var walk = Assert.IsType<IsPlayerMovementPe>(f.Room.CurrentInteractiveState);
        Assert.True(walk.CanMove);
        // The walk begins facing down the causeway towards her, not the closed end behind.
        var rig = GameObject.FindFirstObjectByType<GamePlayerCharControl>()!.Transform;
        // Height is dropped so that only the heading counts. A dot product above 0.95 keeps the
        // view within about 18 degrees of her direction.
        var toHer = Vector3.Normalize((logic.DreamPathSheT!.Position - walk.PlayerPos) with { Y = 0f });
        Assert.True(Vector3.Dot(rig.Forward, toHer) > 0.95f, $"the path's walk faces {rig.Forward}, she is towards {toHer}");
        logic.NotifyPlayerSheTriggerEnter();
        f.Wait(4f);
        var gateFinal = logic.DreamPathSheT!.Position;
        // Despite its name, gateFinal is her position. The player is put 100 units along +x from
        // it, so the walk towards her runs down the x axis and meets the gate on the way.
        walk.PlayerPos = gateFinal + new Vector3(100f, 0.2f, 0f);
        f.Wait(3f);
        var pathGate = logic.DreamPathGate!;
        Assert.False(pathGate.IsOpen);
        // Each number is one switch pattern, highest bit first, confirmed with enter. With four
        // switches, 5 is 0101 and would use the switches at index 1 and 3.
        foreach (byte n in GameGlobals.GAMEPLAY_PUZZLE_DREAM_PATH_GATE_SOLUTION)
        {
            for (int i = 0; i < pathGate.puzzleSwicthes.Count; i++)
                if ((n >> (pathGate.puzzleSwicthes.Count - 1 - i) & 1) == 1) pathGate.puzzleSwicthes[i].Use(false);
            pathGate.puzzleEnter!.Use(false);
            f.Wait(0.5f);
        }
        f.Wait(2f);
        Assert.True(pathGate.PuzzleCompleted);
        // The flight waits through the open gate, between it and her: the player reaches it walking on towards her.
        var flight = GameObject.Find(ActDay3APath.FINAL_TRIGGER)!.Transform.Position;
        // Her x is the smaller, the gate's the larger, and the flight must keep at least 1 unit
        // from both.
        Assert.InRange(flight.X, logic.DreamPathSheT.Position.X + 1f, pathGate.Transform.Position.X - 1f);
        walk.PlayerPos = flight + new Vector3(0f, 0.2f, 0f);
        f.Wait(17f);
        Assert.Equal(ActDay3ADreamEnd.ID, f.CurrentAct);

        f.Wait(9f);
        Assert.IsType<IsRoom>(f.Room.CurrentInteractiveState);
        Assert.Equal(IeWindow.WindowStateEnum.BlowUp, window.WindowState);
        foreach (var id in Enumerable.Range(0, 4).Select(i => ActDay3ADreamEnd.emailIdPrefix + i))
            Assert.Contains(f.Email.IncomeEmails, m => m.Email?.Id == id);
        var act = Assert.IsType<ActDay3ADreamEnd>(logic.CurrentActivity);
        // The fact goes in before the login because a login without it does not start the chat.
        f.Status.RecordFact(GameGlobals.FACT_WINDOW_EXPLODED_OBSERVED, GameGlobals.SCENE_GAME_ROOM_DAY_3_A, "True");
        f.Computer.OnLogin?.Invoke();
        Assert.True(act.ChatStarted);
        // ChatStarted turns true at the login itself, but the session reaches the chat program
        // only after this delay.
        f.Wait(ActDay3ADreamEnd.chatStartDelayS + 0.5f);
        var chat = DayChat.Program(f.Computer)!;
        Assert.Same(act.ChatSession, chat.ConvHandler.Session);
        // Ends the session through its callback instead of playing the conversation; the act takes
        // this as the chat being over and moves on.
        chat.ConvHandler.OnSessionEnd!(act.ChatSession!);
        f.Wait(7f);
        Assert.Equal(ActDay3ALast.ID, f.CurrentAct);
        f.Wait(2f);
        var card = GameObject.FindFirstObjectByType<IeCardTheBox>(includeInactive: true);
        Assert.NotNull(card!.OnCardRead);
        card.OnCardRead!();
        // No wait stands between reading the card and these checks, so the bed must open and the
        // last act end within the callback.
        Assert.True(GameObject.Find("Bed")!.GetComponent<IeBed>()!.IsUsable);
        Assert.Null(f.CurrentAct);
    }

    /// <summary>
    /// Guards against the path act being started twice, which would stack a second walk over the
    /// first.
    /// </summary>
    [Fact]
    public void ACrashNoticedTwiceStillLeavesThePathWalkingAfterThePlayedRiver()
    {
        using var f = Day(ActDay3ARiver.ID);
        var logic = Logic(f);
        f.Wait(2f + 2.85f + 7.1f + 5f);
        Assert.IsType<IsDreamRiverPuzzle>(f.Room.CurrentInteractiveState);
        f.Wait(1f);
        Tap(f, Key.Enter);
        f.Wait(2.5f);
        foreach (var gate in logic.DreamRiverPuzzleGates)
        {
            foreach (var cube in gate.PuzzleCubes) cube.ColorType = cube.OkColorType;
            gate.EnterBtn!.Use(false);
            f.Wait(5.5f);
        }
        logic.OnPlayerWaterfallEndTriggerEnter();
        f.Wait(6f);
        logic.OnPlayerTsunamiTriggerEnter();
        f.Wait(1f);
        Assert.Equal(ActDay3ATravel.ID, f.CurrentAct);
        // The crash's notice raised again a frame after the first must change nothing.
        logic.TravelCarCrash();
        // The step lets the first notice take effect, so the second arrives when the change of act
        // may already be under way.
        f.Host.Step();
        logic.TravelCarCrash();
        f.Wait(0.5f);
        Assert.Equal(ActDay3APath.ID, f.CurrentAct);
        var path = Assert.IsType<ActDay3APath>(logic.CurrentActivity);
        // And so must the car's own timeline reaching its crash later on.
        f.Wait(1.6f + 6.5f);
        Assert.NotNull(path.Walk);
        Assert.Same(path.Walk, f.Room.CurrentInteractiveState);
        // Two states means the room at the bottom and one walk above it.
        Assert.Equal(2, f.Room.InteractiveStatesInStack);
        Assert.IsType<IsRoom>(f.Room.InteractiveStateRoom);
    }

    [Theory]
    [InlineData(ActDay3ARiver.ID)]
    [InlineData(ActDay3ATravel.ID)]
    [InlineData(ActDay3APath.ID)]
    [InlineData(ActDay3ADreamEnd.ID)]
    [InlineData(ActDay3ALast.ID)]
    public void ContinuingAtAnActRebuildsTheDayUpToIt(string savedAct)
    {
        using var f = Day(savedAct);
        var logic = Logic(f);
        f.Wait(2f);
        Assert.Equal(savedAct, f.CurrentAct);
        // The position in the chain, with the first act at 0: river 1, travel 2, path 3, dream end
        // 4, last 5. The thresholds below read as "this act already lies behind", so at > 2 means
        // the travel is over.
        int at = Array.IndexOf(new[] { ActDay3AFirst.ID, ActDay3ARiver.ID, ActDay3ATravel.ID, ActDay3APath.ID, ActDay3ADreamEnd.ID, ActDay3ALast.ID }, savedAct);
        // The river's scenery and events are gone once it lies behind; the room's own sky is back.
        if (at > 1)
        {
            Assert.False(logic.DreamRiverParentGo!.ActiveSelf);
            Assert.Null(logic.OnPuzzleTriggerStay);
            Assert.Null(logic.OnPlayerTsunamiEnter);
        }
        if (at > 2) Assert.False(logic.DreamTravelParentGo!.ActiveSelf);
        if (at == 3) Assert.True(logic.DreamPathParentGo!.ActiveSelf);
        if (at > 3) Assert.False(logic.DreamDomeGo!.ActiveSelf);
        if (at > 4)
        {
            // The night, the broken window, the four mails as read, the fact and the chat as held.
            Assert.Equal(OutdoorLightModel.Night.SkyColor, f.Room.OutdoorBackground);
            var window = Assert.IsType<IeWindow>(f.Room.RoomInteractiveElements![IeWindow.ID]);
            Assert.Equal(IeWindow.WindowStateEnum.BlowUp, window.WindowState);
            // A mail without an id gives null here, and comparing with true counts it as no match.
            Assert.Equal(4, f.Email.IncomeEmails.Count(m => m.Email?.Id?.StartsWith(ActDay3ADreamEnd.emailIdPrefix) == true));
            Assert.True(f.Status.ContainsFact(GameGlobals.FACT_WINDOW_EXPLODED_OBSERVED));
            Assert.NotEmpty(DayChat.Program(f.Computer)!.Rows);
            // The card comes again a second after the act starts.
            Assert.NotNull(GameObject.FindFirstObjectByType<IeCardTheBox>(includeInactive: true)!.OnCardRead);
        }
    }

    /// <summary>
    /// The chat needs both the window seen and a login after it. This takes them in the awkward
    /// order: login first, then the computer off, then the window.
    /// </summary>
    [Fact]
    public void TheChatStillComesAfterALoginAComputerSwitchedOffAndTheWindowSeen()
    {
        using var f = Day(ActDay3ADreamEnd.ID);
        var logic = Logic(f);
        f.Wait(2f);
        var act = Assert.IsType<ActDay3ADreamEnd>(logic.CurrentActivity);
        // Restored at the act, it plays live: the wake-up first, then the room.
        Assert.False(act.ChatStarted);
        f.Wait(9f);
        Assert.IsType<IsRoom>(f.Room.CurrentInteractiveState);
        f.Computer.OnLogin?.Invoke();
        Assert.False(act.ChatStarted);
        f.Computer.TurnOff(false, false, null);
        // The room state hands the used window to the act after the window's own use.
        var window = Assert.IsType<IeWindow>(f.Room.RoomInteractiveElements![IeWindow.ID]);
        var room = Assert.IsType<IsRoom>(f.Room.CurrentInteractiveState);
        window.Use(true);
        room.OnUsedIe!(window);
        Assert.True(f.Status.ContainsFact(GameGlobals.FACT_WINDOW_EXPLODED_OBSERVED));
        Assert.False(act.ChatStarted);
        // Logging in again is what brings it now.
        Assert.NotNull(f.Computer.OnLogin);
        f.Computer.TurnOn(false, false, null);
        // OnLogin is not raised by hand this time: setting LoggedIn has to reach the act by
        // itself, and at once, as no wait follows.
        f.Computer.LoggedIn = true;
        Assert.True(act.ChatStarted);
    }
}
