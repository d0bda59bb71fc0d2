using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Art;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.SetPieces;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The colour river's gates wired from their art: the wall across the river with its grid of colour cubes, the enter
/// button, the platforms floating in front (towards +x, where the player comes from), the blocker before the gate's
/// stretch and the one in the gate itself. Also the two templates the cubes copy (their paint puff and their cross).
/// </summary>
public static class DreamRiverPieces
{
    public const float RIVER_HALF_WIDTH = 9f;
    public const float GATE_HEIGHT = 8.4f;
    public const float GRID_Y = 4.2f;
    public const float STRETCH = 18f;
    public const float TRIGGER_HEIGHT = 3f;
    public const float PLATFORM_TOP = 0.15f;

    /// <summary>One cube of a gate: its starting colour, its right colour and an optional second one that holds only
    /// while the cube at <paramref name="AltIndex"/> (in the gate's reading order) shows it too.</summary>
    public sealed record CubeSpec(GamePuzzleColorType Start, GamePuzzleColorType Ok, GamePuzzleColorType Alt = GamePuzzleColorType.None, int AltIndex = -1, bool Fixed = false);

    /// <summary>A gate: its grid (cubes read row by row from the top left as the player sees it) and its platforms' colours.</summary>
    public sealed record GateSpec(int Rows, int Columns, CubeSpec[] Cubes, GamePuzzleColorType[] Platforms);

    // The cubes' grid stands out of the wall's face, towards the player.
    private static readonly Vector3 PuzzleAt = new(DreamRiverArt.WALL_DEPTH * 0.5f + DreamRiverArt.CUBE * 0.5f - 0.25f, GRID_Y, 0f);

    /// <summary>The centre of cube <paramref name="index"/> (in reading order) from its gate's foot.</summary>
    public static Vector3 CubeAt(GateSpec spec, int index)
    {
        int row = index / spec.Columns, column = index % spec.Columns;
        // Reading order as the player sees it, facing −x: the first column lies towards +z.
        return PuzzleAt + DreamRiverArt.CubeAt(row, spec.Columns - 1 - column, spec.Rows, spec.Columns);
    }

    /// <summary>Where platform <paramref name="index"/> floats from its gate's foot: staggered across the river in
    /// front of the wall, so the player wades from one to the next.</summary>
    public static Vector3 PlatformAt(int index) =>
        new(DreamRiverArt.WALL_DEPTH * 0.5f + 5f + 3.6f * index, PLATFORM_TOP, (index % 2 == 0 ? 1f : -1f) * (2.5f + 1.5f * (index % 3)));

    /// <summary>The foot of the enter button's post from its gate's foot, by the right bank as the player faces the wall.</summary>
    public static readonly Vector3 ButtonAt = new(DreamRiverArt.WALL_DEPTH * 0.5f + 2.2f, 0f, -RIVER_HALF_WIDTH + 2.2f);

    public static void InstallTemplates()
    {
        DreamRiverArt.Install();
        DreamRiverSounds.Install();
        Templates.Register(GameGlobals.DREAM_RIVER_COLOR_CUBE_PARTICLES_TEMPLATE, DreamRiverArt.PaintPuff);
        Templates.Register(GameGlobals.DREAM_RIVER_COLOR_CUBE_CROSS_TEMPLATE, DreamRiverArt.Cross);
    }

    /// <summary>A gate standing on the river bed at <paramref name="at"/>, built and woken at once.</summary>
    public static PeDreamRiverGate BuildGate(Transform parent, string name, Vector3 at, GateSpec spec, AudioMixerGroup? sfx)
    {
        using (GameObject.DeferLifecycle())
        {
            var root = MeshKit.Node(name, parent, at);
            var fx = root.AddComponent<AudioSource>();
            fx.OutputAudioMixerGroup = sfx;
            var model = DreamRiverArt.GateWall(root.Transform, 2f * RIVER_HALF_WIDTH, GATE_HEIGHT, spec.Rows, spec.Columns, GRID_Y);
            var puzzle = MeshKit.Node("Puzzle", root.Transform, PuzzleAt);
            var cubes = new PeDreamRiverColorCube[spec.Cubes.Length];
            for (int i = 0; i < spec.Cubes.Length; i++)
                cubes[i] = Cube(puzzle.Transform, "Cube" + i, CubeAt(spec, i) - PuzzleAt, spec.Cubes[i]);
            for (int i = 0; i < spec.Cubes.Length; i++)
                if (spec.Cubes[i].AltIndex >= 0 && spec.Cubes[i].AltIndex < cubes.Length) cubes[i].AltCube = cubes[spec.Cubes[i].AltIndex];

            var (post, cap) = DreamRiverArt.EnterButton(root.Transform, ButtonAt);
            var enterGo = MeshKit.Node("Enter", root.Transform, Vector3.Zero);
            post.Transform.SetParent(enterGo.Transform, true);
            cap.Transform.SetParent(enterGo.Transform, true);
            var postCollider = post.AddComponent<BoxCollider>();
            postCollider.Size = new Vector3(0.6f, 1.2f, 0.6f);
            var capCollider = cap.AddComponent<BoxCollider>();
            capCollider.Size = new Vector3(0.9f, 0.6f, 0.9f);
            var link = cap.AddComponent<PeCollider>();
            var enter = enterGo.AddComponent<PeDreamRiverGateEnter>();
            enter.MainModelTransform = cap.Transform;
            enter.puzzleCollider = link;
            enter.fxSource = fx;
            enter.PushOffset = new Vector3(0f, -0.1f, 0f);

            var platforms = new PeDreamRiverColorPlatform[spec.Platforms.Length];
            for (int i = 0; i < platforms.Length; i++)
                platforms[i] = Platform(root.Transform, "Platform" + i, PlatformAt(i), spec.Platforms[i], sfx);

            var enterBlock = WalkingLevelKit.Collider("PuzzleEnterCol", root.Transform, new Vector3(STRETCH, 3f, 0f), new Vector3(0.6f, 6f, 2f * RIVER_HALF_WIDTH));
            var exitBlock = WalkingLevelKit.Collider("PuzzleExitCol", root.Transform, new Vector3(0f, GATE_HEIGHT * 0.5f, 0f), new Vector3(DreamRiverArt.WALL_DEPTH, GATE_HEIGHT, 2f * RIVER_HALF_WIDTH));

            var gate = root.AddComponent<PeDreamRiverGate>();
            gate.MainModelTransform = model;
            gate.puzzleT = puzzle.Transform;
            gate.enterBtn = enter;
            gate.PuzzlePlatforms = platforms;
            gate.puzzleEnterColGo = enterBlock;
            gate.puzzleExitColGo = exitBlock;
            gate.FxSource = fx;
            return gate;
        }
    }

    private static PeDreamRiverColorCube Cube(Transform parent, string name, Vector3 at, CubeSpec spec)
    {
        var go = MeshKit.Node(name, parent, at);
        go.Transform.LocalScale = new Vector3(DreamRiverArt.CUBE);
        // The cube looks along its local −x, out of the wall at the player.
        var model = DreamRiverArt.Cube(go.Transform);
        DreamRiverArt.Rim(go.Transform, spec.Ok);
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        var link = go.AddComponent<PeCollider>();
        var cube = go.AddComponent<PeDreamRiverColorCube>();
        cube.MainModelTransform = model.Transform;
        cube.puzzleCollider = link;
        cube.cubeModelGo = model;
        cube.OkColorType = spec.Ok;
        cube.AltOkColorType = spec.Alt;
        cube.fixedColor = spec.Fixed;
        cube.SetInitialColor(spec.Start);
        go.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        return cube;
    }

    private static PeDreamRiverColorPlatform Platform(Transform parent, string name, Vector3 at, GamePuzzleColorType color, AudioMixerGroup? sfx)
    {
        var go = MeshKit.Node(name, parent, at);
        var (model, _) = DreamRiverArt.Platform(go.Transform);
        var fx = go.AddComponent<AudioSource>();
        fx.OutputAudioMixerGroup = sfx;
        var triggerGo = WalkingLevelKit.Volume("PlatformTrigger", go.Transform, new Vector3(0f, TRIGGER_HEIGHT * 0.5f, 0f),
            new Vector3(2f * DreamRiverArt.PLATFORM_RADIUS, TRIGGER_HEIGHT, 2f * DreamRiverArt.PLATFORM_RADIUS));
        var trigger = triggerGo.AddComponent<TriggerDreamRiverColorPlatform>();
        var platform = go.AddComponent<PeDreamRiverColorPlatform>();
        platform.platformTrigger = trigger;
        platform.platformModelGo = model;
        platform.MainModelTransform = model.Transform;
        platform.particlesWaterShow = DreamRiverArt.Spray("WaterShow", go.Transform, new Color(0.8f, 0.9f, 1f, 0.7f), 60, 3f);
        platform.particlesPlayerOver = DreamRiverArt.Spray("PlayerOver", go.Transform, GamePuzzleColorTypeHelper.ToColor(color), 40, 2f);
        platform.fxSource = fx;
        platform.SetInitialColor(color);
        return platform;
    }
}
