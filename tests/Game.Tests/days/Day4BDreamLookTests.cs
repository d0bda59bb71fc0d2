/*
 * Loads day 4B at a chosen saved act and reads back what the player would see or point at: glass
 * and lamp emission, fog density, which objects are active, and what a ray from the camera hits.
 * Tests of the room start with Day and Logic, then let game time pass with Wait, because the intro
 * and the rising panel must have run before positions and colliders can be judged. The glass
 * theory and the slide fog test call static functions and need no level. The deal theory switches
 * static draws that outlive its fixture, so it resets them before it ends.
 */
using Roomlight.Engine;
using Roomlight.Game.Art;
using Roomlight.Game.Days.Day4B;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.SetPieces;
using Shield = Roomlight.Game.SetPieces.PeMorciCastleTube.ShieldEnum;

namespace Roomlight.Tests.Days;

/// <summary>
/// How the nightmare's dream room reads: the still's glasses lit only by the ink in them, the room seen coming out
/// of the haze with its near side open, the close-ups' pointer cast at what they show, and the known deal a
/// scripted run asks for.
/// </summary>
public sealed class Day4BDreamLookTests
{
    /// <summary>
    /// The level argument is what turns the shared fixture into day 4B; a null savedAct names no
    /// act to continue from. The caller owns the result and disposes it.
    /// </summary>
    private static Day1Fixture Day(string? savedAct = null) =>
        new(savedAct, null, level: GameGlobals.SCENE_GAME_ROOM_DAY_4_B, realPrograms: true);

    /// <summary>
    /// IsType demands this exact class, so a wrongly loaded level fails here and not later as a
    /// puzzling null.
    /// </summary>
    private static LevelLogicDay4B Logic(Day1Fixture f) => Assert.IsType<LevelLogicDay4B>(f.Room.LevelLogic);

    /// <summary>
    /// Takes the largest of the three colour channels and ignores alpha, so a zero result for a
    /// glow means that no channel is lit.
    /// </summary>
    private static float Brightest(Color c) => Math.Max(c.r, Math.Max(c.g, c.b));

    // ---- The still's glasses --------------------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 1f, 0f, 0.5f)]
    [InlineData(0f, 1f, 1f, 0f, 1f)]
    [InlineData(1f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 0f, 0f, 1f)]
    public void AGlassGlowsOnlyAsMuchAsItHoldsAndNeverBrighterThanAFullGlass(float c, float m, float y, float k, float fill)
    {
        var ink = IeBloodStill.MixOf(c, m, y, k);
        var (surface, glow) = IeBloodStill.GlassLook(ink, fill);
        // The ceiling scales with the fill: a half-full glass may reach at most half of FULL_GLOW.
        // The 1e-5 only absorbs float rounding.
        Assert.InRange(Brightest(glow), 0f, IeBloodStill.FULL_GLOW * fill + 1e-5f);
        // At zero fill the ink must not matter at all, so the surface is compared with the empty
        // glass exactly. Otherwise the red channel alone is checked for being proportional to both
        // ink and fill.
        if (fill == 0f)
        {
            Assert.Equal(IeBloodStill.EmptyGlass, surface);
            Assert.Equal(0f, Brightest(glow));
        }
        else Assert.Equal(ink.r * IeBloodStill.FULL_GLOW * fill, glow.r, 4);
    }

    /// <summary>
    /// Follows the glow from closed valves to the solved mix. The fifth glass holds the blend of
    /// the other four, so it is the one that must turn red.
    /// </summary>
    [Fact]
    public void TheStillsGlassesAreDarkUntilInkIsPouredAndItsRedGlowsRed()
    {
        using var f = Day(ActDay4BDreamRoom.ID);
        var still = Logic(f).DreamIeBloodStill!;
        f.Wait(0.5f);
        var glasses = new[] { still.PuzzleStillLiquidC, still.PuzzleStillLiquidM, still.PuzzleStillLiquidY, still.PuzzleStillLiquidK, still.PuzzleStillLiquidFull };
        // Closed valves: no glass glows (they used to glow white, the colour of no ink).
        Assert.All(glasses, g => Assert.Equal(0f, Brightest(g!.Material!.EmissionColor)));
        // Full magenta and full yellow, with cyan and black left closed, is the solving mix. No
        // time passes before PuzzleCompleted is read, so the valves must update the still within
        // SetValue.
        still.PuzzleStillValveM!.SetValue(1f, false, true);
        still.PuzzleStillValveY!.SetValue(1f, false, true);
        Assert.True(still.PuzzleCompleted);
        var red = still.PuzzleStillLiquidFull!.Material!.EmissionColor;
        Assert.True(red.r > 0.3f && red.g < 0.05f && red.b < 0.05f, $"the mix glows {red}");
        // The cyan valve was never opened, so its glass must stay dark even while the mix glows.
        Assert.Equal(0f, Brightest(still.PuzzleStillLiquidC!.Material!.EmissionColor));
    }

    // ---- The room coming in --------------------------------------------------------------------------------

    [Fact]
    public void TheSlidingRoomIsSeenThroughTheHazeAndArrivesInTheNightmaresOwnFog()
    {
        float reach = ActDay4BDreamRoom.SLIDE_FOG_REACH, thick = SkyLook.Nightmare.FogDensity;
        // At distance zero the density must equal the nightmare's exactly, or the fog would jump
        // at the moment the room comes to rest.
        Assert.Equal(thick, ActDay4BDreamRoom.SlideFogDensity(0f));
        // Density times distance measures how much haze lies in the line of sight. It is taken 10
        // units beyond the farthest slide position, so the room's depth behind its origin is
        // allowed for too.
        Assert.True(ActDay4BDreamRoom.SlideFogDensity(ActDay4BDreamRoom.LEVEL_FAR_Z) * (ActDay4BDreamRoom.LEVEL_FAR_Z + 10f) <= reach + 1e-4f);
        // Starting from the largest float lets the first sample pass; after that each sample may
        // be no denser than the one 5 units nearer, so the fog only thickens as the room
        // approaches.
        float last = float.MaxValue;
        for (float away = 0f; away <= ActDay4BDreamRoom.LEVEL_FAR_Z; away += 5f)
        {
            float d = ActDay4BDreamRoom.SlideFogDensity(away);
            Assert.InRange(d, 0f, last);
            last = d;
        }
    }

    /// <summary>
    /// Samples the slide twice: just after it begins, with the near side and the dome hidden, and 8
    /// seconds later, when both must be back and the room must rest at local Z zero.
    /// </summary>
    [Fact]
    public void TheRoomSlidesInWithItsNearSideOpenAndCloses()
    {
        using var f = Day(ActDay4BDreamRoom.ID);
        var logic = Logic(f);
        f.Wait(ActDay4BDreamRoom.introDelayS + 0.2f);
        var room = logic.DreamRoomLevelT!;
        Assert.All(ActDay4BDreamRoom.NearSide, n => Assert.False(room.Find(n)!.GameObject.ActiveSelf));
        Assert.False(logic.DreamDomeGo!.ActiveSelf);
        // The fog must already be thinner than its resting value here, otherwise the distant room
        // would be swallowed by it.
        Assert.True(Roomlight.Engine.Rendering.RenderSettings.FogDensity < SkyLook.Nightmare.FogDensity,
            $"fog {Roomlight.Engine.Rendering.RenderSettings.FogDensity} with the room {room.LocalPosition.Z} m off");
        f.Wait(8f);
        Assert.All(ActDay4BDreamRoom.NearSide, n => Assert.True(room.Find(n)!.GameObject.ActiveSelf));
        Assert.True(logic.DreamDomeGo.ActiveSelf);
        Assert.Equal(SkyLook.Nightmare.FogDensity, Roomlight.Engine.Rendering.RenderSettings.FogDensity);
        Assert.Equal(0f, room.LocalPosition.Z, 3);
    }

    /// <summary>
    /// Picking works through colliders, so this guards against a collider that stays behind when
    /// the panel rises from the floor.
    /// </summary>
    [Fact]
    public void TheRisenProjectorPanelIsPickedWhereItStands()
    {
        using var f = Day(ActDay4BDreamProjector.ID);
        var projector = Logic(f).DreamProjector!;
        // Half a second, the whole rise and one more second pass, so the ray is cast at a panel
        // that has stopped moving.
        f.Wait(0.5f + IeDreamProjector.SHOW_S + 1f);
        Assert.True(projector.Shown && projector.IsUsable);
        var eye = f.Room.GamePlayer!.CameraPos;
        // Its collider was once drawn round the panel while it lay hidden under the floor.
        var desk = projector.ControlBaseT!.Position + System.Numerics.Vector3.UnitY * 0.9f;
        // The direction is normalised so that the 30 limit is a distance in world units.
        Assert.True(Roomlight.Engine.Physics.Physics.Raycast(new Ray(eye, System.Numerics.Vector3.Normalize(desk - eye)), out var hit, 30f), "the look at the panel hit nothing");
        // A collider leads to its element through IeCollider. Plain scenery has none and gives
        // null, in which case the failure message names the object that was hit.
        var picked = hit.Collider.GameObject.GetComponent<IeCollider>()?.InteractiveElement;
        Assert.True(picked == projector, $"the look at the panel picked {picked?.Id ?? hit.Collider.GameObject.Name} at {hit.Point}");
    }

    [Fact]
    public void EachRowOfThePanelLightsInItsOwnColour()
    {
        using var f = Day(ActDay4BDreamProjector.ID);
        var projector = Logic(f).DreamProjector!;
        f.Wait(0.5f + IeDreamProjector.SHOW_S + 1f);
        for (int row = 0; row < projector.SwitchesGrid.Count; row++)
        {
            // Using the row number as the column too walks the diagonal, so one switch is tried in
            // each row and no column is repeated.
            var sw = projector.SwitchesGrid[row][row];
            sw.SetOn(true, false, true);
            f.Wait(0.3f);
            var want = IeDreamProjector.SwitchRowColors[row];
            // The true argument includes inactive children, so the lamp's renderer is found
            // whether or not it is showing.
            var glow = sw.OnLight!.GameObject.GetComponentInChildren<Roomlight.Engine.Rendering.MeshRenderer>(true)!.Material!.EmissionColor;
            // Each channel may be off by less than 0.05, which leaves room for rounding but not
            // for a neighbouring row's colour passing unnoticed if it differs by more.
            Assert.True(Math.Abs(glow.r - want.r) < 0.05f && Math.Abs(glow.g - want.g) < 0.05f && Math.Abs(glow.b - want.b) < 0.05f, $"row {row} glows {glow}, not {want}");
        }
    }

    [Fact]
    public void TheDreamsCloseUpsCastThePointerAtWhatTheyShow()
    {
        using var f = Day(ActDay4BDreamRoom.ID);
        var logic = Logic(f);
        var can = logic.DreamIeSonTrashCan!;
        // Holding the states by their base type reads the flag through the member they share. They
        // are only constructed here and never entered, so no close-up has to be opened first.
        IsPuzzleBase<IeBloodStill> still = new IsBloodStill(logic.DreamIeBloodStill!, null, false);
        IsPuzzleBase<IeMorciCastle> castle = new IsMorciCastle(logic.DreamIeMorciCastle!, null, false);
        IsPuzzleBase<IeDreamRoomShe> she = new IsDreamRoomShe(logic.DreamIeShe!, null, false);
        IsPuzzleBase<IeSonTrashCan> canCloseUp = new IsSonTrashCan(can, null, true, false), board = new IsSonTrashCanPuzzle(can, null, false);
        // Their cameras face them: a ray cast backwards would hit the room behind the player, never a valve.
        Assert.False(still.InvertCursorRayCasting);
        Assert.False(castle.InvertCursorRayCasting);
        Assert.False(she.InvertCursorRayCasting);
        Assert.False(canCloseUp.InvertCursorRayCasting);
        Assert.False(board.InvertCursorRayCasting);
    }

    [Fact]
    public void FromWhereTheDreamStartsEachLockIsPickedByALookAtIt()
    {
        using var f = Day(ActDay4BDreamRoom.ID);
        var logic = Logic(f);
        // The eye position is taken after the slide, when both the room and the player are where
        // the walk begins.
        f.Wait(ActDay4BDreamRoom.introDelayS + 8f);
        var eye = f.Room.GamePlayer!.CameraPos;
        // The can's cable runs across the floor to the castle: the can must not stand in front of what lies beyond it,
        // her figure at the far wall included.
        foreach (var (element, height) in new (AInteractiveElement, float)[] { (logic.DreamIeBloodStill!, 1f), (logic.DreamIeMorciCastle!, 1f), (logic.DreamIeSonTrashCan!, 0.6f), (logic.DreamIeShe!, 1.3f) })
        {
            // The heights lift the aim from each element's origin to its body: 0.6 for the low
            // can, 1.3 for the standing figure.
            var dir = System.Numerics.Vector3.Normalize(element.Transform.Position + System.Numerics.Vector3.UnitY * height - eye);
            Assert.True(Roomlight.Engine.Physics.Physics.Raycast(new Ray(eye, dir), out var hit, 30f), "the look at " + element.Id + " hit nothing");
            var picked = hit.Collider.GameObject.GetComponent<IeCollider>()?.InteractiveElement;
            // The first thing hit must be the element itself, so anything standing in the line of
            // sight fails the test and is named in the message.
            Assert.True(picked == element, $"a look at {element.Id} picked {picked?.Id ?? hit.Collider.GameObject.Name}");
        }
    }

    // ---- The known deal ------------------------------------------------------------------------------------

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("random", false)]
    [InlineData(" Fixed ", true)]
    public void OnlyTheFixedSwitchDealsTheKnownCastleAndFilms(string? value, bool fixes)
    {
        try
        {
            // Apply reports whether it fixed the deal and sets or clears both draws together. The
            // last row shows that surrounding spaces and capitals are accepted.
            Assert.Equal(fixes, DreamDevDraw.Apply(value));
            Assert.Equal(fixes, IeMorciCastle.FixedDraw != null);
            Assert.Equal(fixes, IeDreamProjector.FixedDraw != null);
            // Leaving early still runs the finally block, so the draws are cleared on this path as
            // well.
            if (!fixes) return;
            using var f = Day(ActDay4BDreamRoom.ID);
            var castle = Logic(f).DreamIeMorciCastle!;
            castle.Deal();
            for (int i = 0; i < castle.PuzzleTubes.Count; i++)
            {
                var tube = castle.PuzzleTubes[i];
                // The special shield is every tower's first; the known towers show their second.
                Assert.Equal(IeMorciCastle.SPECIAL, tube.ShieldVal(Shield.ShieldA));
                // Towers listed as turned away show their second shield, which is not the special
                // one, and so are the ones left to solve; the others already show the special
                // shield.
                Assert.Equal(DreamDevDraw.CastleTowersTurnedAway.Contains(i) ? Shield.ShieldB : Shield.ShieldA, tube.CurrentShield);
            }
            // Each row plays the film of its own number: the answer is the panel's diagonal.
            var panel = new ProjectorFilmPanel();
            // A fresh projector is enough, because its RandomIndex follows the static draw and
            // needs no room around it.
            panel.Deal(new IeDreamProjector().RandomIndex);
            Assert.Equal([0, 1, 2, 3, 4], panel.FilmIndexPerRow);
        }
        finally
        {
            // The draws are static, so without this a later test in the same process would get the
            // fixed deal instead of a random one.
            DreamDevDraw.Apply(null);
        }
    }
}
