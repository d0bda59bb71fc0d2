/*
 * Drives the server room, its panel and the panel's three sections through the room's state stack,
 * then checks facts, materials, cameras and music. A RoomPuzzleFixture is built from a list of
 * facts, and Reopen swaps it for one with other facts, which is how a saved game is imitated. Open
 * also refreshes the room and panel fields, so sections, knobs and buttons have to be read from
 * them after a Reopen, not before. The Enter helpers nest: a section is reached through the panel
 * and the panel through the room, each step waiting until the new state is on top.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;
using Type = Roomlight.Game.Puzzles.PeSrSectionRightPanel.PanelTypeEnum;

namespace Roomlight.Tests.Puzzles;

/// <summary>The server room and its panel as the room's builder wires them: the sections' rules, their restore, the lock, the music.</summary>
public sealed class ServerRoomTests : IDisposable
{
    /// <summary>
    /// Replaced by Reopen, so Dispose releases only the latest fixture, and code that assigns a new
    /// one has to dispose the old one first.
    /// </summary>
    private RoomPuzzleFixture f;
    /// <summary>
    /// Room and panel are assigned inside Open, which the constructor runs, so the null!
    /// placeholders do not outlive construction.
    /// </summary>
    private IeServerRoom room = null!;
    private IeServerRoomPuzzle panel = null!;

    /// <summary>
    /// The discovery fact makes an entry skip the first-time jump, and the unlock fact lifts the
    /// section covers; tests that need either of those states reopen with fewer facts.
    /// </summary>
    public ServerRoomTests() => f = Open(GameGlobals.FACT_SERVER_ROOM_DISCOVERED, GameGlobals.FACT_SERVER_ROOM_PUZZLE_UNLOCKED);

    public void Dispose() => f.Dispose();

    /// <summary>The room of day 6_1 with these facts: the wall torn, the server room behind it switched on.</summary>
    private RoomPuzzleFixture Open(params string[] facts)
    {
        var fixture = new RoomPuzzleFixture(() =>
        {
            // With no ids the loop records nothing, which is the state the first-entry test asks
            // for.
            foreach (var id in facts) StatusHandler.Instance!.RecordFact(id, GameGlobals.SCENE_GAME_ROOM_DAY_6_1, bool.TrueString);
        });
        // A fixture built without this step and without facts has RoomIeServerRoomGo inactive, as
        // the test of the switched-off room asserts.
        fixture.Room.ApplyRoomStateCameraFallDown();
        fixture.Wait(0.1f);
        room = fixture.Element<IeServerRoom>("ServerRoom");
        // The panel is switched off until the player stands in the room.
        panel = room.IeServerRoomPuzzle!;
        return fixture;
    }

    /// <summary>
    /// The old fixture goes before the new one is built, since facts are reached through one static
    /// StatusHandler.Instance. Objects taken from room or panel before this call belong to the
    /// disposed room.
    /// </summary>
    private void Reopen(params string[] facts)
    {
        f.Dispose();
        f = Open(facts);
    }

    /// <summary>
    /// Asks only whether the fact is present; its stored value is not read.
    /// </summary>
    private static bool Fact(string id) => StatusHandler.Instance!.ContainsFact(id);

    /// <summary>Into the server room: the panel (switched off until then) wakes and reads its facts.</summary>
    private IsServerRoom EnterRoom()
    {
        room.Use(false);
        // One second outlasts the 0.6 s camera blend, so the callers' checks run on a settled
        // view.
        f.Wait(1f);
        return Assert.IsType<IsServerRoom>(f.Top);
    }

    private IsServerRoomPuzzle EnterPanel()
    {
        EnterRoom();
        panel.Use(false);
        f.Wait(1f);
        return Assert.IsType<IsServerRoomPuzzle>(f.Top);
    }

    /// <summary>
    /// T has to be the exact state class, because Assert.IsType rejects subclasses. A section that
    /// fails to open therefore fails here and not at some later assert.
    /// </summary>
    private T EnterSection<T>(AIeServerRoomPuzzleSection section) where T : class
    {
        EnterPanel();
        section.Use(false);
        f.Wait(1f);
        return Assert.IsType<T>(f.Top);
    }

    /// <summary>
    /// SetValue only moves the knob; the section compares its code when OnTouchEnd fires, so both
    /// calls are needed to imitate a finished drag.
    /// </summary>
    private static void Turn(PeKnob knob, float v)
    {
        knob.SetValue(v, false, true);
        knob.OnTouchEnd?.Invoke();
    }

    /// <summary>
    /// Adds up the delay before the chime, the chime itself (0 when there is no clip), the delay
    /// before the section pops and a 0.3 s margin. The constants sit in a generic class, so some
    /// type argument has to be named; it does not tie the helper to that section.
    /// </summary>
    private static float CompletionWait(AIeServerRoomPuzzleSection s) =>
        AIsServerRoomPuzzleSection<IeServerRoomPuzzleSectionDown>.COMPLETED_CHIME_DELAY_S + (s.FxSuccess?.Length ?? 0f)
        + AIsServerRoomPuzzleSection<IeServerRoomPuzzleSectionDown>.COMPLETED_POP_AFTER_S + 0.3f;

    [Fact]
    public void TheKnobSectionIsSolvedWhenTheLastKnobIsLetGoAtItsCode()
    {
        var down = panel.PuzzleSectionDown!;
        var state = EnterSection<IsServerRoomPuzzleSectionDown>(down);
        var knobs = down.Knobs;
        var code = IeServerRoomPuzzleSectionDown.Code;
        Assert.All(knobs, k => Assert.True(k!.IsUsable));
        // Between two bands never matches.
        Turn(knobs[3]!, 0.5f);
        // Knobs 0 to 2 now sit at their code while knob 3 is still at 0.5, so three matches out of
        // four must leave the section unsolved.
        for (int i = 0; i < 3; i++) Turn(knobs[i]!, IeServerRoomPuzzleSectionDown.PuzzleCodeToKnobValue(code[i]));
        Assert.False(state.CompletedHere);
        // Turning without letting go checks nothing.
        knobs[3]!.SetValue(IeServerRoomPuzzleSectionDown.PuzzleCodeToKnobValue(code[3]), false, true);
        Assert.False(state.CompletedHere);
        // No value changes between the two asserts around this call, so the release alone is what
        // triggers the check.
        knobs[3]!.OnTouchEnd?.Invoke();
        Assert.True(state.CompletedHere);
        Assert.All(knobs, k => Assert.False(k!.IsUsable));
        Assert.True(down.Completed);
        Assert.True(Fact(GameGlobals.FACT_SERVER_ROOM_PUZZLE_SECTION_DOWN_COMPLETED));
        // The count is 1 because this fixture was opened without any section facts.
        Assert.Equal(1, IeServerRoom.NCompletedPuzzles);
        f.Wait(CompletionWait(down));
        // Nothing in the test pops the section; it has to return to the panel by itself once the
        // chime is over.
        Assert.IsType<IsServerRoomPuzzle>(f.Top);
        // A solved section can no longer be pointed at from the panel.
        Assert.Equal(AIeServerRoomPuzzleSection.MAT_STATE_BAR_OK.Split('/')[^1], down.PuzzleStateBar!.SharedMaterial!.Name.Split(' ')[0]);
    }

    /// <summary>
    /// The rows are the right set, no switch, five switches, seven, six with a wrong one among
    /// them, and all sixteen. The row ending in 14 shows that the number of lit switches is not
    /// enough: it also has six, but is not the right six.
    /// </summary>
    public static TheoryData<int[], bool> SwitchSets => new()
    {
        { IeServerRoomPuzzleSectionLeft.CorrectIndices, true },
        { [], false },
        { [0, 3, 5, 10, 12], false },
        { [0, 3, 5, 10, 12, 13, 1], false },
        { [0, 3, 5, 10, 12, 14], false },
        { Enumerable.Range(0, 16).ToArray(), false },
    };

    [Theory]
    [MemberData(nameof(SwitchSets))]
    public void TheSwitchSectionIsSolvedByExactlyItsSixSwitches(int[] on, bool solved)
    {
        var left = panel.PuzzleSectionLeft!;
        var state = EnterSection<IsServerRoomPuzzleSectionLeft>(left);
        Assert.Equal(16, left.PuzzleAllBtns.Count);
        Assert.Equal(6, left.PuzzleCorrectBtns.Count);
        // Pressed in order; the check runs after every press, so a correct set must not be passed on the way.
        foreach (int i in on.Where(i => !IeServerRoomPuzzleSectionLeft.CorrectIndices.Contains(i)).Concat(on.Where(i => IeServerRoomPuzzleSectionLeft.CorrectIndices.Contains(i))))
            left.PuzzleAllBtns[i].Use(true);
        // With all sixteen switches the ten wrong ones go down first and the six right ones last,
        // so each stage on the way holds a wrong switch and none of them can solve the section by
        // accident.
        Assert.Equal(solved, state.CompletedHere);
        Assert.Equal(solved, Fact(GameGlobals.FACT_SERVER_ROOM_PUZZLE_SECTION_LEFT_COMPLETED));
        // Pressed switches stay lit in the solved case too.
        foreach (int i in on) Assert.True(left.PuzzleAllBtns[i].OnLight!.GameObject.ActiveSelf);
    }

    [Fact]
    public void LeavingTheSwitchSectionKeepsItsHintsTurningAndComingBackStartsThemFromDark()
    {
        var left = panel.PuzzleSectionLeft!;
        EnterSection<IsServerRoomPuzzleSectionLeft>(left);
        Assert.True(left.HintsRunning);
        // Five seconds give the hint time to climb past half, so the zero expected after coming
        // back cannot be mistaken for a hint that had never risen.
        f.Wait(5f);
        Assert.True(left.HintLevel(false) > 0.5f);
        f.Room.InteractiveStatePop(1);
        f.Wait(1f);
        Assert.True(left.HintsRunning);
        // The panel state is on top after the pop, so the section can be used directly without
        // walking in from the room again.
        left.Use(false);
        f.Wait(0.5f);
        // Half a second after the return both levels are still 0 to three decimals, so entering
        // restarts the hints instead of resuming them from where they had got to.
        Assert.Equal(0f, left.HintLevel(false), 3);
        Assert.Equal(0f, left.HintLevel(true), 3);
    }

    [Fact]
    public void ALockedSectionShowsItsCoverOnlyBackAndNoHints()
    {
        // Leaving out the unlock fact is all it takes to keep the covers on.
        Reopen(GameGlobals.FACT_SERVER_ROOM_DISCOVERED);
        var left = panel.PuzzleSectionLeft!;
        // A locked section can still be entered; it is its switches that are withheld.
        var state = EnterSection<IsServerRoomPuzzleSectionLeft>(left);
        Assert.All(panel.Sections, s => Assert.True(s!.PuzzleLockCoverGo!.ActiveSelf));
        Assert.False(left.HintsRunning);
        Assert.All(left.PuzzleAllBtns, b => Assert.False(b.IsUsable));
        var actions = f.Room.GamePlayer!.Hud!.Actions!;
        // The whole prompt list is compared, so any prompt added beside Back breaks the test.
        Assert.Equal(["Common.Back"], actions.Prompts.Values.ToArray());
        Assert.True(state.CanExitState);
    }

    [Fact]
    public void TheAdminMenuLiftsAllThreeCoversAtOnceAndTheFactKeepsThemLifted()
    {
        Reopen(GameGlobals.FACT_SERVER_ROOM_DISCOVERED);
        Assert.All(panel.Sections, s => Assert.False(s!.Unlocked));
        // Called before anyone has entered the room, so the sections have to react without the
        // panel having been used.
        CosDodecahedronMenu.SetRoomServerPanelSectionsUnlocked(true);
        Assert.All(panel.Sections, s =>
        {
            Assert.True(s!.Unlocked);
            Assert.False(s.PuzzleLockCoverGo!.ActiveSelf);
        });
        StatusHandler.Instance!.RecordFact(GameGlobals.FACT_SERVER_ROOM_PUZZLE_UNLOCKED, GameGlobals.SCENE_GAME_ROOM_DAY_6_1, bool.TrueString);
        // This reload gets the unlock fact but no menu call, so covers found lifted afterwards owe
        // it to the fact alone.
        Reopen(GameGlobals.FACT_SERVER_ROOM_DISCOVERED, GameGlobals.FACT_SERVER_ROOM_PUZZLE_UNLOCKED);
        // The panel reads its facts when it wakes, which happens on entry, so the covers are
        // checked only after this step.
        EnterRoom();
        Assert.All(panel.Sections, s => Assert.False(s!.PuzzleLockCoverGo!.ActiveSelf));
    }

    [Fact]
    public void TheAdminMenuReachesThePanelWhileTheServerRoomIsStillSwitchedOff()
    {
        f.Dispose();
        // Built directly and not through Open, so the room and panel fields still point into the
        // disposed fixture; the test works on its own locals instead.
        f = new RoomPuzzleFixture();
        var hidden = f.Room.RoomIeServerRoomGo!;
        Assert.False(hidden.ActiveSelf);
        CosDodecahedronMenu.SetRoomServerPanelSectionsUnlocked(true);
        // The server room is inactive here, and a search that left out inactive objects would not
        // find the panel.
        var p = hidden.GetComponentInChildren<IeServerRoomPuzzle>(includeInactive: true)!;
        Assert.All(p.Sections, s => Assert.True(s!.Unlocked));
    }

    [Fact]
    public void EachSectionIsRestoredSolvedFromItsFact()
    {
        Reopen(GameGlobals.FACT_SERVER_ROOM_DISCOVERED, GameGlobals.FACT_SERVER_ROOM_PUZZLE_UNLOCKED,
            GameGlobals.FACT_SERVER_ROOM_PUZZLE_SECTION_LEFT_COMPLETED, GameGlobals.FACT_SERVER_ROOM_PUZZLE_SECTION_RIGHT_COMPLETED,
            GameGlobals.FACT_SERVER_ROOM_PUZZLE_SECTION_DOWN_COMPLETED);
        EnterRoom();
        var down = panel.PuzzleSectionDown!;
        // Asks for the flag and for a fresh comparison of the knobs, so a section marked as
        // completed with its knobs left at rest would fail. The switches and the path panels below
        // are checked anew in the same spirit.
        Assert.True(down.Completed && down.CodeMatches());
        var circles = down.Circles;
        for (int i = 0; i < 4; i++)
        {
            // Expected ring angle: a knob value of 0.5 gives 0.5 × 270 + 90 = 225 degrees. Code 0
            // is taken straight to 90 without going through the knob conversion.
            float angle = IeServerRoomPuzzleSectionDown.Code[i] == 0 ? 90f : IeServerRoomPuzzleSectionDown.PuzzleCodeToKnobValue(IeServerRoomPuzzleSectionDown.Code[i]) * 270f + 90f;
            var expected = Rotation.Euler(new System.Numerics.Vector3(angle, -90f, -90f));
            // A quaternion and its negative describe the same rotation, hence the absolute value.
            // A dot product above 0.9999 leaves room for about 1.6 degrees of error.
            Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(expected, circles[i]!.LocalRotation)) > 0.9999f, $"ring {i}");
        }
        var left = panel.PuzzleSectionLeft!;
        Assert.True(left.PuzzleCheckIsCompleted());
        var right = panel.PuzzleSectionRight!;
        foreach (var (r, c, type) in ServerRoomPathLayout.Solved) Assert.Equal(type, right.PanelAt(r, c)!.PanelType);
        Assert.True(right.PuzzleUpdateGrid());
        // MAT_STATE_BAR_OK is a slash-separated path, so its last segment is compared with the
        // first word of the material's name; anything after a space in that name is ignored.
        Assert.All(panel.Sections, s => Assert.Equal(AIeServerRoomPuzzleSection.MAT_STATE_BAR_OK.Split('/')[^1], s!.PuzzleStateBar!.SharedMaterial!.Name.Split(' ')[0]));
    }

    [Fact]
    public void ThePathSectionIsSolvedByLayingBothPathsWithUses()
    {
        var right = panel.PuzzleSectionRight!;
        var state = EnterSection<IsServerRoomPuzzleSectionRight>(right);
        Assert.Equal(ServerRoomPathLayout.RowCount, right.PuzzlePanels.Count);
        Assert.Equal(2, right.PuzzleStartPanels.Count);
        Assert.Equal(2, right.PuzzleEndPanels.Count);
        var solved = ServerRoomPathLayout.Solved;
        // The order of Solved matters: each cell has to be on offer at the moment its turn comes,
        // so reordering the list can break the test even if the finished paths are the same.
        foreach (var (r, c, type) in solved)
        {
            var cell = right.PanelAt(r, c)!;
            Assert.True(cell.IsUsable, $"({r},{c}) is not offered");
            Assert.True(cell.Blinking);
            cell.Use(true);
            // A first use may lay the other path's type; a second one then has to bring the wanted
            // type, so no cell takes more than two uses.
            if (cell.PanelType != type) cell.Use(true);
            Assert.Equal(type, cell.PanelType);
        }
        Assert.True(state.CompletedHere);
        Assert.True(Fact(GameGlobals.FACT_SERVER_ROOM_PUZZLE_SECTION_RIGHT_COMPLETED));
        // Once solved the whole grid goes quiet, including cells that belong to neither path.
        Assert.All(right.PuzzlePanels.SelectMany(p => p), p => Assert.False(p.Blinking || p.IsUsable));
    }

    [Fact]
    public void EveryPathPanelWearsItsOwnMaterialAndBlinksToThePalette()
    {
        var right = panel.PuzzleSectionRight!;
        EnterSection<IsServerRoomPuzzleSectionRight>(right);
        // The cell at (0, 1) is offered to path A and the one at (3, 0) to path B, as their blink
        // targets show below.
        var a = right.PanelAt(0, 1)!;
        var b = right.PanelAt(3, 0)!;
        Assert.True(a.Blinking && b.Blinking);
        Assert.NotSame(a.FaceMaterial, b.FaceMaterial);
        var shared = PeSrSectionRightPanel.GetPanelTypeMat(Type.Empty)!;
        Assert.NotSame(shared, a.FaceMaterial);
        Assert.Equal(GdAccessibility.ServerRoomPuzzleRightPanelA.Darker(PeSrSectionRightPanel.BLINK_DARKEN), a.BlinkTarget);
        Assert.Equal(GdAccessibility.ServerRoomPuzzleRightPanelB.Darker(PeSrSectionRightPanel.BLINK_DARKEN), b.BlinkTarget);
        // Read before the wait, so that a blink leaking into the shared material would show up as
        // a difference.
        var sharedEmission = shared.EmissionColor;
        f.Wait(0.3f);
        // The blink runs on each panel's own copy: the shared material and an idle panel never move.
        Assert.Equal(sharedEmission, shared.EmissionColor);
        var idle = right.PanelAt(4, 3)!;
        Assert.False(idle.Blinking);
        Assert.Equal(sharedEmission, idle.FaceMaterial!.EmissionColor);
        // The first use of an empty cell offered to A lays A, stops the blink and leaves the full
        // palette colour, not the darkened blink target.
        a.Use(true);
        Assert.Equal(Type.A, a.PanelType);
        Assert.False(a.Blinking);
        Assert.Equal(GdAccessibility.ServerRoomPuzzleRightPanelA, a.FaceMaterial!.EmissionColor);
    }

    [Fact]
    public void ComingBackFromTheLastSectionOpensTheCentreAndAReloadKeepsItOpen()
    {
        // Two sections are restored from facts and the third is played, so the completion fact
        // must come from the return to the panel and not from the load.
        Reopen(GameGlobals.FACT_SERVER_ROOM_DISCOVERED, GameGlobals.FACT_SERVER_ROOM_PUZZLE_UNLOCKED,
            GameGlobals.FACT_SERVER_ROOM_PUZZLE_SECTION_LEFT_COMPLETED, GameGlobals.FACT_SERVER_ROOM_PUZZLE_SECTION_RIGHT_COMPLETED);
        var down = panel.PuzzleSectionDown!;
        EnterSection<IsServerRoomPuzzleSectionDown>(down);
        foreach (var (knob, code) in down.Knobs.Zip(IeServerRoomPuzzleSectionDown.Code)) Turn(knob!, IeServerRoomPuzzleSectionDown.PuzzleCodeToKnobValue(code));
        f.Wait(CompletionWait(down));
        var state = Assert.IsType<IsServerRoomPuzzle>(f.Top);
        Assert.True(Fact(GameGlobals.FACT_SERVER_ROOM_COMPLETED));
        Assert.Same(panel.CloseUpVC, state.StateVirtualCamera);
        // The player is held at the close-up until the lock has opened; the same property is true
        // again after the wait.
        Assert.False(state.CanExitState);
        Assert.Contains(GameGlobals.HOLDABLE_THE_BOX_SYRINGE, panel.UsableHoldableIds);
        // Waits for the delay before unlocking, the lock's clip (1.5 s when there is none), the
        // settling time and a 0.2 s margin.
        f.Wait(IsServerRoomPuzzle.UNLOCK_AFTER_S + (panel.FxOpenLock?.Length ?? 1.5f) + IsServerRoomPuzzle.UNLOCK_SETTLE_S + 0.2f);
        Assert.True(panel.CenterUnlocked);
        Assert.True(state.CanExitState);
        AssertCoverOpen();
        // The section facts are left out on purpose: the completion fact alone has to open the
        // centre.
        Reopen(GameGlobals.FACT_SERVER_ROOM_DISCOVERED, GameGlobals.FACT_SERVER_ROOM_COMPLETED);
        EnterRoom();
        Assert.True(panel.CenterUnlocked);
        AssertCoverOpen();
        Assert.Contains(GameGlobals.HOLDABLE_THE_BOX_SYRINGE, panel.UsableHoldableIds);
    }

    /// <summary>
    /// Compares orientation regardless of the quaternion's sign; 0.999 tolerates about 5 degrees,
    /// looser than the ring check.
    /// </summary>
    private void AssertCoverOpen()
    {
        var expected = Rotation.Euler(IeServerRoomPuzzle.lockCoverOpenRot);
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(expected, panel.PuzzleLockCoverAnchorT!.LocalRotation)) > 0.999f);
    }

    [Fact]
    public void TheRacksHideBehindThePanelAgainOnEveryReturnFromASection()
    {
        EnterPanel();
        f.Wait(1f);
        var racks = room.GosToDisableAtPuzzle;
        Assert.NotEmpty(racks);
        Assert.All(racks, go => Assert.False(go.ActiveSelf));
        panel.PuzzleSectionLeft!.Use(false);
        f.Wait(1f);
        // The racks are visible while a section is open and hidden only for the panel view, so
        // returning has to hide them a second time.
        Assert.All(racks, go => Assert.True(go.ActiveSelf));
        f.Room.InteractiveStatePop(1);
        f.Wait(1.5f);
        var state = Assert.IsType<IsServerRoomPuzzle>(f.Top);
        // The panel has to resume as the active state, not pass through on its way out to the
        // room.
        Assert.False(state.RequestedExit);
        Assert.All(racks, go => Assert.False(go.ActiveSelf));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void TheMusicPlaysTheLeadAndOneMoreChannelPerSolvedSection(int solved)
    {
        string[] facts =
        [
            GameGlobals.FACT_SERVER_ROOM_PUZZLE_SECTION_LEFT_COMPLETED, GameGlobals.FACT_SERVER_ROOM_PUZZLE_SECTION_RIGHT_COMPLETED,
            GameGlobals.FACT_SERVER_ROOM_PUZZLE_SECTION_DOWN_COMPLETED,
        ];
        // Take keeps the order left, right, down; with 1 only the left section is solved.
        Reopen([GameGlobals.FACT_SERVER_ROOM_DISCOVERED, .. facts.Take(solved)]);
        room.Use(false);
        f.Wait(0.5f);
        var orch = room.MusicOrch!;
        Assert.Equal(4, orch.NChannels);
        // Channel 0 is the lead and plays even with nothing solved. With one section solved,
        // channels 0 and 1 play while 2 and 3 stay silent.
        for (int c = 0; c < 4; c++) Assert.Equal(c <= solved, orch.IsChannelPlaying(c));
        // The stems are one loop each, of one length, so a channel that joins at the lead's end stays in step.
        Assert.All(Enumerable.Range(1, 3), c => Assert.Equal(orch.GetChannelLength(0), orch.GetChannelLength(c), 4));
    }

    [Fact]
    public void TheFirstEntryJumpsInRecordsTheDiscoveryAndEndsOnceWhenSkipped()
    {
        // No facts at all: this is the only way into the jump, since the discovery fact suppresses
        // it.
        Reopen();
        Assert.Equal(IeServerRoom.UNKNOWN_NAME_KEY, room.NameKey);
        room.Use(false);
        f.Wait(0.5f);
        var state = Assert.IsType<IsServerRoom>(f.Top);
        Assert.True(state.Jumping);
        Assert.False(state.CanExitState);
        // The discovery is recorded while the jump is still running, so it does not depend on the
        // cut scene being seen to its end.
        Assert.True(Fact(GameGlobals.FACT_SERVER_ROOM_DISCOVERED));
        Assert.Equal(IeServerRoom.REAL_NAME_KEY, room.NameKey);
        state.SkipJump();
        f.Wait(1f);
        var monologue = f.Room.GamePlayer!.Hud!.Monologue!;
        // The cut scene's own end lies before the skip's point, and a second end changes nothing.
        room.JumpEnd();
        f.Wait(0.5f);
        // The jump counts as over only after the monologue line has gone, so the asserts on
        // Jumping and CanExitState have to follow the dismissal.
        monologue.Dismiss();
        f.Wait(1f);
        Assert.False(state.Jumping);
        Assert.True(state.CanExitState);
        // The handler has been cleared, which is what leaves a further end call with nothing to
        // run.
        Assert.Null(room.OnJumpEnd);
        // SKIP_TO is a fraction of the cut scene's duration. The point it gives has to lie beyond
        // JUMP_END_AT, or skipping would land before the scene's own end instead of passing over
        // it.
        Assert.True(room.JumpCutscene!.Duration * IsServerRoom.SKIP_TO > Roomlight.Game.Scenes.GameRoomScene.JUMP_END_AT);
    }

    [Fact]
    public void TheSyringeInHandAtTheOpenCentrePlaysItsSceneAndHandsOverOnce()
    {
        Reopen(GameGlobals.FACT_SERVER_ROOM_DISCOVERED, GameGlobals.FACT_SERVER_ROOM_COMPLETED);
        EnterRoom();
        var player = f.Room.GamePlayer!;
        player.Inventory.SaveElement(PeTheBoxSyringe.Holdable());
        // Saving the syringe only puts it in the inventory; it has to be in hand as well for the
        // panel to accept it.
        player.CurrentHoldableUsable = player.Inventory[GameGlobals.HOLDABLE_THE_BOX_SYRINGE];
        Assert.True(panel.CanBeUsedWith(player.CurrentHoldableUsable));
        int ends = 0;
        // The assignment replaces any handler already set, and counting instead of flagging
        // exposes a second call.
        panel.OnSyringeCutsceneEnd = () => ends++;
        panel.Use(false);
        f.Wait(0.5f);
        var state = Assert.IsType<IsServerRoomPuzzle>(f.Top);
        Assert.True(state.SyringeSequence);
        Assert.False(state.CanExitState || state.CheckInput);
        // By now the syringe has left both the inventory and the hand, well before the scene
        // itself is over.
        f.Wait(IsServerRoomPuzzle.SYRINGE_TAKE_S);
        Assert.Null(player.Inventory[GameGlobals.HOLDABLE_THE_BOX_SYRINGE]);
        Assert.Null(player.CurrentHoldableUsable);
        Assert.Same(panel.SyringeVC, player.VirtualCamera);
        f.Wait(panel.SyringeCutscene!.Duration + 0.5f);
        Assert.Equal(1, ends);
        Assert.Null(room.MusicOrch);
        Assert.True(f.Room.RoomModel!.ActiveSelf);
        // Leaving stays blocked even after the scene has ended and handed over.
        Assert.False(state.CanExitState);
    }

    [Theory]
    // Keys are held off for 0.3 s after an entry; the room is detached at 0.75 of the 0.6 s blend.
    [InlineData(0.36f)]
    [InlineData(1.2f)]
    public void BackFromTheServerRoomPutsTheRoomOnAgainWhenEverItComes(float after)
    {
        // Remembered before entry, because the room is moved to another parent during the blend
        // and has to come back to this one.
        var parent = room.Transform.Parent;
        room.Use(false);
        f.Wait(after);
        bool detached = room.Transform.Parent != parent;
        // The comparison binds before the equality, so this reads as (after > 0.6) == detached.
        // Detaching happens at 0.75 × 0.6 = 0.45 s: at 0.36 s the room must still be attached, at
        // 1.2 s it must not.
        Assert.True(after > 0.6f == detached, $"blend {f.Room.GamePlayer!.CameraBlendDuration}, detached {detached}");
        f.Click(Roomlight.Engine.Input.MouseButton.Right);
        f.Wait(1f);
        Assert.IsType<IsRoom>(f.Top);
        Assert.True(f.Room.RoomModel!.ActiveSelf && f.Room.InteractiveElements!.ActiveSelf);
        Assert.Same(parent, room.Transform.Parent);
        Assert.False(room.FakeFloorGo!.ActiveSelf);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(room.IsUsable && room.IsFocusable);
        // The lead channel is checked only 2.5 s after the click, later than the view, to give the
        // music time to stop.
        f.Wait(1.5f);
        Assert.False(room.MusicOrch!.IsChannelPlaying(0));
    }
}
