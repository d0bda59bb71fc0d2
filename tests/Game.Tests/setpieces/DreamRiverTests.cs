/*
 * Exercises the colour river puzzle from single cubes up to a full run through six gates, and
 * checks the layouts the game ships. Gate builds a gate from a spec; Walk wires gates to a river
 * state and pushes that state over the room, after which the state tracks the player's dye, the
 * gate level and the music. Rule tests set colours directly through Paint or report a platform
 * contact through Stand, while one test moves the player's body so that the physics triggers do
 * it. Sequence tests call StartGatePuzzle first and then wait out the delays between press,
 * verdict, turn and next gate.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Physics;
using Roomlight.Game.Art;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.SetPieces;
using Roomlight.Tests.Room.OnFoot;
using static Roomlight.Game.Records.GamePuzzleColorType;

namespace Roomlight.Tests.SetPieces;

/// <summary>
/// The colour river headless: gates built by the river's own scene pieces, the river's walking state pushed over the
/// room, platforms relayed to the state the way the day's level relays them.
/// </summary>
public sealed class DreamRiverTests : IDisposable
{
    private readonly WalkingFixture f = new();

    /// <summary>
    /// The fixture is a field initialiser and so exists before this body runs; the templates are
    /// then in place before any test builds a gate.
    /// </summary>
    public DreamRiverTests() => DreamRiverPieces.InstallTemplates();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The smallest playable gate: one empty cube that must become green, with a green platform at
    /// index 0 and a red one at index 1. Tests rely on that platform order.
    /// </summary>
    private static readonly DreamRiverPieces.GateSpec OneGreen = new(1, 1, [new(None, Green)], [Green, Red]);

    /// <summary>
    /// Gates stand 40 apart along x, starting at 100, so index 2 is at 180. Different indices keep
    /// the gates of one test from overlapping.
    /// </summary>
    private PeDreamRiverGate Gate(int i, DreamRiverPieces.GateSpec? spec = null) =>
        DreamRiverPieces.BuildGate(null!, "Gate" + i, new Vector3(100f + 40f * i, 0f, 0f), spec ?? OneGreen, null);

    /// <summary>
    /// Connects gates to a new river state, makes it the room's active state and waits 0.8 s before
    /// returning it. The callbacks are attached before the push, so no button press or platform
    /// contact goes unheard once the state runs. The first gate is not called yet; that takes
    /// StartGatePuzzle.
    /// </summary>
    private IsDreamRiverPuzzle Walk(params PeDreamRiverGate[] gates)
    {
        var river = new IsDreamRiverPuzzle(f.Start, false, null) { Gates = gates };
        foreach (var gate in gates)
        {
            gate.OnEnterPressed = river.OnGateEnterPressed;
            foreach (var p in gate.PuzzlePlatforms)
            {
                p.OnPlayerStay = river.OnPlatformTriggerStay;
                p.OnPlayerExit = river.OnPlatformTriggerExit;
            }
        }
        f.Room.InteractiveStatePush(river);
        f.Wait(0.8f);
        return river;
    }

    /// <summary>
    /// Needs a river that Walk has pushed, since the character control is taken to be present.
    /// </summary>
    private static Collider Body(IsDreamRiverPuzzle river) => river.PlayerCharControl!.GetComponent<Collider>()!;

    /// <summary>
    /// Reports a contact straight to the state with the player's own collider, so dye rules can be
    /// tested without moving the body or waiting for physics.
    /// </summary>
    private static void Stand(IsDreamRiverPuzzle river, PeDreamRiverColorPlatform p) => river.OnPlatformTriggerStay(p.platformTrigger!, Body(river));

    /// <summary>
    /// Sets the colour directly, bypassing the dye, the fixed flag and the use effects that
    /// cube.Use goes through.
    /// </summary>
    private static void Paint(PeDreamRiverColorCube cube, GamePuzzleColorType c) => cube.ColorType = c;

    /// <summary>
    /// Take the second case: the cube shows red, its own colour is green, its second is red and the
    /// linked cube is red, so it is right. With the link green it is wrong. The last case shows
    /// that an empty cube is not right merely because its second colour and its link are both None.
    /// </summary>
    [Theory]
    // Own colour: right whatever the linked cube shows.
    [InlineData(Green, Green, Red, Orange, true)]
    // The second colour holds only while the linked cube shows it too.
    [InlineData(Red, Green, Red, Red, true)]
    [InlineData(Red, Green, Red, Green, false)]
    // With no second colour only the own one counts.
    [InlineData(Red, Green, None, Red, false)]
    [InlineData(None, Green, None, None, false)]
    public void ACubeIsRightInItsColourOrInItsSecondWhileItsLinkMatches(GamePuzzleColorType shown, GamePuzzleColorType ok, GamePuzzleColorType alt, GamePuzzleColorType linked, bool right)
    {
        // AltIndex 1 points at the second cube of the same gate, whose own colour plays no part
        // here.
        var gate = Gate(0, new(1, 2, [new(None, ok, alt, AltIndex: 1), new(None, Orange)], []));
        var (cube, link) = (gate.PuzzleCubes[0], gate.PuzzleCubes[1]);
        Assert.Same(link, cube.AltCube);
        Paint(link, linked);
        Paint(cube, shown);
        Assert.Equal(right, cube.IsOk);
        // Repainting the link can make the cube wrong again.
        if (right && shown != ok)
        {
            Paint(link, Green);
            Assert.False(cube.IsOk);
        }
    }

    [Fact]
    public void AGateIsRightOnlyWhenEveryCubeIsAndAGateWithoutCubesAlways()
    {
        var gate = Gate(0, new(1, 2, [new(None, Green), new(None, Red)], []));
        Paint(gate.PuzzleCubes[0], Green);
        Assert.False(gate.PuzzleIsOk());
        Paint(gate.PuzzleCubes[1], Red);
        Assert.True(gate.PuzzleIsOk());
        // With no cubes there is nothing to be wrong, so such a gate can be passed by pressing its
        // button.
        Assert.True(Gate(1, new(0, 1, [], [])).PuzzleIsOk());
    }

    [Fact]
    public void PlatformsDyeThePlayerCubesTakeTheDyeAndLeavingWashesItOff()
    {
        var gate = Gate(0, new(1, 2, [new(None, Green), new(Red, Red, Fixed: true)], [Green, Red]));
        var river = Walk(gate);
        var (green, red) = (gate.PuzzlePlatforms[0], gate.PuzzlePlatforms[1]);
        var (cube, fixedCube) = (gate.PuzzleCubes[0], gate.PuzzleCubes[1]);
        var pointer = f.Player.Hud!.CenterPointer!;
        // A fixed cube can be neither focused nor used, and it carries a cross to show that.
        Assert.False(fixedCube.IsFocusable || fixedCube.IsUsable);
        Assert.NotNull(fixedCube.FixedCrossGo);

        // Without a dye a use changes nothing.
        cube.Use(true);
        Assert.Equal(None, cube.ColorType);

        Stand(river, green);
        Assert.Equal(Green, river.PlayerColorType);
        Assert.Equal(GamePuzzleColorTypeHelper.ToColor(Green).r, pointer.CursorColor.r, 3);
        cube.Use(true);
        Assert.Equal(Green, cube.ColorType);
        Assert.True(cube.UseParticles!.GameObject.ActiveSelf);
        // The use is forced while the player is dyed green, to show that the cube itself keeps its
        // colour and does not rely only on being unfocusable.
        fixedCube.Use(true);
        Assert.Equal(Red, fixedCube.ColorType);

        // The green platform was never left, so this shows that the latest platform stood on
        // decides the dye, and that a painted cube can be painted over.
        Stand(river, red);
        Assert.Same(red, river.LastPlatformOver);
        cube.Use(true);
        Assert.Equal(Red, cube.ColorType);

        // Leaving goes through the platform's own exit, which reaches the state by the callback
        // attached in Walk. It clears the dye and gives the pointer its full green channel back.
        red.OnPlatformTriggerExit();
        Assert.Equal(None, river.PlayerColorType);
        Assert.Equal(1f, pointer.CursorColor.g, 3);
    }

    [Fact]
    public void ThePlayerWalkingOntoARisenPlatformIsDyedThroughItsTrigger()
    {
        var gate = Gate(0);
        var river = Walk(gate);
        river.StartGatePuzzle();
        // Allows time for the platforms to rise; the trigger is only tried once the platform rests
        // at its shown position.
        f.Wait(3.5f);
        var platform = gate.PuzzlePlatforms[1];
        Assert.True(platform.Shown);
        Assert.Equal(platform.ShownPos, platform.Transform.Position);
        // The body is put just above the platform and a few frames run, so the dye has to come
        // from the trigger. Moving it 8 along z takes it off again.
        river.PlayerCharControl!.Transform.Position = platform.ShownPos + new Vector3(0f, 0.2f, 0f);
        f.Wait(0.3f);
        Assert.Equal(Red, river.PlayerColorType);
        river.PlayerCharControl!.Transform.Position = platform.ShownPos + new Vector3(0f, 0.2f, 8f);
        f.Wait(0.3f);
        Assert.Equal(None, river.PlayerColorType);
    }

    [Fact]
    public void TheVerdictIsTakenAtThePressAndAWrongGateOnlyGivesTheButtonBack()
    {
        var gate = Gate(0);
        var river = Walk(gate, Gate(1));
        river.StartGatePuzzle();
        f.Wait(1.5f);
        Assert.True(gate.Shown && gate.EnterBtn!.IsUsable);

        // The cube is still empty at this press, so the verdict is wrong. The button is disabled
        // until the verdict is given, which blocks a second press meanwhile.
        gate.EnterBtn.Use(false);
        Assert.False(gate.EnterBtn.IsUsable);
        // Painted right during the wait: still the wrong verdict.
        Paint(gate.PuzzleCubes[0], Green);
        f.Wait(1f);
        Assert.True(gate.Shown);
        Assert.True(gate.EnterBtn.IsUsable);
        Assert.Equal(0, river.GateLevel);
        // A wrong verdict does not wipe the cubes, so the paint added during the wait makes the
        // next press right.
        Assert.Equal(Green, gate.PuzzleCubes[0].ColorType);

        // Half a second to the verdict, half to the turn, three for the turn and one to the next gate.
        gate.EnterBtn.Use(false);
        // The steps add up to 0.5 + 0.5 + 3 + 1 = 5 s; the extra 0.2 s leaves room for frame
        // rounding.
        f.Wait(5.2f);
        Assert.False(gate.Shown);
        Assert.Equal(1, river.GateLevel);
        Assert.Equal(None, river.PlayerColorType);
        Assert.All(gate.PuzzlePlatforms, p => Assert.False(p.PuzzleEnabled || p.platformTrigger!.GameObject.ActiveSelf));
        Assert.All(gate.PuzzlePlatforms, p => Assert.Equal(None, p.ColorType));
        Assert.False(gate.puzzleExitColGo!.ActiveSelf);
        Assert.False(gate.puzzleT!.GameObject.ActiveSelf);
        Assert.True(river.Gates[1].Shown);
    }

    /// <summary>Passes every gate in turn by painting its cube right and pressing its button.</summary>
    private void PassGate(IsDreamRiverPuzzle river, int i, float after = 5.2f)
    {
        // The gate has to be up already, so gates must be passed in order with enough waiting in
        // between. The default 5.2 s just covers the 5 s from a press to the next gate; callers
        // pass another time to stop at a particular moment.
        var gate = river.Gates[i];
        Assert.True(gate.Shown, "gate " + i + " is being played");
        foreach (var cube in gate.PuzzleCubes) Paint(cube, cube.OkColorType);
        gate.EnterBtn!.Use(false);
        f.Wait(after);
    }

    [Fact]
    public void TheMusicGrowsGateByGateAndTheHintComesAfterTheFourth()
    {
        var gates = Enumerable.Range(0, 6).Select(i => Gate(i)).ToArray();
        var river = Walk(gates);
        var hint = f.Player.Hud!.Hint!;
        river.StartGatePuzzle();
        f.Wait(1.5f);
        var music = river.MusicOrchestrator!;
        Assert.Equal(DreamRiverSounds.LoopS, music.GetChannelLength(1), 2);
        // Equal channel lengths keep the loops aligned when a channel joins later.
        Assert.All(Enumerable.Range(0, 5), c => Assert.Equal(music.GetChannelLength(0), music.GetChannelLength(c), 4));

        // The second gate is called 4 s after the first one's press; its music 2.5 s after that.
        PassGate(river, 0, after: 6.2f);
        Assert.False(music.IsChannelPlaying(0));
        f.Wait(0.6f);
        Assert.True(music.IsChannelPlaying(0));

        PassGate(river, 1);
        Assert.True(music.IsChannelPlaying(1));
        PassGate(river, 2);
        Assert.True(music.IsChannelPlaying(2));
        PassGate(river, 3);
        Assert.True(music.IsChannelPlaying(3));
        Assert.True(hint.MarkToShow || hint.Shown);
        Assert.Equal("HudHint.Day3A_River".Localize(), hint.HintText);

        // The pan waits for the main synth's bar line after its 2.8 s.
        PassGate(river, 4, after: 1f);
        f.Wait(IsDreamRiverPuzzle.nextGateMusicDelay + 0.2f);
        float toLoop = music.GetChannelTimeToLoop(1);
        // Silence is asserted only when the bar line is more than 0.3 s away; any nearer, the
        // start is too close to the moment of checking.
        if (toLoop > 0.3f) Assert.False(music.IsChannelPlaying(4));
        f.Wait(toLoop + 0.3f);
        Assert.True(music.IsChannelPlaying(4));

        PassGate(river, 5);
        Assert.Equal(6, river.GateLevel);
        Assert.False(hint.Shown);
        // All six gates are passed, so there is none left to start; the call must still go through
        // before the music is ended.
        river.StartGatePuzzle();
        river.EndMusic();
        Assert.Null(river.MusicOrchestrator);
    }

    /// <summary>
    /// Yields one index per shipped gate, so a gate added to the level is tested without touching
    /// this class, and a failure names its index.
    /// </summary>
    public static TheoryData<int> ShippedGates()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Day3ALevelScene.RiverGates.Length; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedGates))]
    public void EveryShippedGateStartsWrongAndIsSolvedFromItsOwnPlatformsWithinTheRiver(int index)
    {
        var spec = Day3ALevelScene.RiverGates[index];
        var gate = Gate(index, spec);
        // A gate that starts right teaches nothing; one whose colour no platform carries keeps the player for good.
        Assert.False(gate.PuzzleIsOk());
        for (int c = 0; c < spec.Cubes.Length; c++)
        {
            var cube = gate.PuzzleCubes[c];
            // A fixed cube is judged when the loop reaches it, with only the cubes before it
            // painted. The others need their own colour among this gate's platforms.
            if (cube.IsFixed)
            {
                Assert.True(cube.IsOk, $"fixed cube {c} is wrong and can never be mended");
                continue;
            }
            Assert.Contains(spec.Cubes[c].Ok, spec.Platforms);
            Paint(cube, spec.Cubes[c].Ok);
        }
        Assert.True(gate.PuzzleIsOk());

        // Where things stand: the cubes on the wall's face, the platforms and button between the wall and the
        // stretch's blocker, all clear of the banks.
        float wallFace = DreamRiverArt.WALL_DEPTH * 0.5f, half = DreamRiverPieces.RIVER_HALF_WIDTH;
        for (int c = 0; c < spec.Cubes.Length; c++)
        {
            var at = DreamRiverPieces.CubeAt(spec, c);
            // The cube's near face may be sunk up to 0.3 into the wall's face or stand up to 0.1
            // in front of it.
            Assert.InRange(at.X - DreamRiverArt.CUBE * 0.5f, wallFace - 0.3f, wallFace + 0.1f);
            Assert.InRange(Math.Abs(at.Z) + DreamRiverArt.CUBE * 0.5f, 0f, half);
            Assert.InRange(at.Y - DreamRiverArt.CUBE * 0.5f, 0.5f, DreamRiverPieces.GATE_HEIGHT);
        }
        for (int p = 0; p < spec.Platforms.Length; p++)
        {
            var at = DreamRiverPieces.PlatformAt(p);
            Assert.InRange(at.X - DreamRiverArt.PLATFORM_RADIUS, wallFace, DreamRiverPieces.STRETCH);
            Assert.InRange(Math.Abs(at.Z) + DreamRiverArt.PLATFORM_RADIUS, 0f, half);
            // The layout gives positions relative to the gate, so the gate's own position is taken
            // off before comparing.
            Assert.True(Vector3.Distance(at, gate.PuzzlePlatforms[p].ShownPos - gate.Transform.Position) < 1e-3f, $"platform {p} is not where the layout puts it");
        }
        Assert.InRange(Math.Abs(DreamRiverPieces.ButtonAt.Z), 0f, half - 0.5f);
    }

    [Fact]
    public void AnEmptyCubeAndASpentPlatformGlowDarkAndPaintedOnesInTheirColour()
    {
        var gate = Gate(0, new(1, 1, [new(None, Orange)], [Orange]));
        var cube = gate.PuzzleCubes[0];
        var platform = gate.PuzzlePlatforms[0];
        // Averages the three emission channels into one brightness, so dark and lit can be told
        // apart whatever the hue.
        static float Glow(GameObject? model)
        {
            var c = model!.GetComponent<Roomlight.Engine.Rendering.MeshRenderer>()!.SharedMaterial!.EmissionColor;
            return (c.r + c.g + c.b) / 3f;
        }
        // The palette's third colour is white: an empty cube must not glow like it.
        Assert.True(Glow(cube.cubeModelGo) < 0.1f, $"an empty cube glows {Glow(cube.cubeModelGo):0.00}");
        Paint(cube, Orange);
        Assert.True(Glow(cube.cubeModelGo) > 0.5f);
        Assert.True(Glow(platform.platformModelGo) > 0.5f);
        // Disabling darkens the platform at once; no frame is run before the check.
        platform.PuzzleDisable();
        Assert.True(Glow(platform.platformModelGo) < 0.1f, "a spent platform still glows");
    }
}
