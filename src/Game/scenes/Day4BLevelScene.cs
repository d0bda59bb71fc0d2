using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Timeline;
using Roomlight.Engine.UI;
using Roomlight.Engine.Video;
using Roomlight.Game.Art;
using Roomlight.Game.Days.Day4B;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Services;
using Roomlight.Game.SetPieces;

namespace Roomlight.Game.Scenes;

/// <summary>
/// Day 4B's level scene "GameRoomDay4B", loaded into "GameRoom": the level object with the day's logic, its sound and
/// music sources, the controls' frame, the grey and the sick filters, the stand-in desk chair of the intro, the son's
/// two scares, and far from the cell the nightmare: a dome, the dream room (the still, the castle, her chained
/// figure and the son's can under him) that slides in from afar, the maze behind its back wall and the projector at
/// the maze's end. The five cut scenes under "Cutscenes" each have their camera and call the logic at their marks.
/// </summary>
public static class Day4BLevelScene
{
    public const string SCENE_NAME = LevelLogicDay4B.SCENE_NAME;
    public const int CUTSCENE_PRIORITY = 99999;
    public const float INTRO_S = 6f;
    public const float PADLOCK_S = 3f;
    public const float PADLOCK_BLAST_AT_S = 1.5f;
    public const float SHE_S = 6f;
    public const float SHE_GONE_AT_S = 2.5f;
    public const float SHE_HEART_AT_S = 5f;
    public const float OUTRO_S = 7f;
    public const float OUTRO_SON_AT_S = 1.5f;
    public const float MAZE_CELL = 3f;
    public const int MAZE_N = 5;
    public const float DOME_SCALE = 0.36f;

    /// <summary>The nightmare's centre, far from the cell; the dream room's floor lies at its height.</summary>
    public static readonly Vector3 Origin = new(0f, 0f, -3000f);

    /// <summary>The maze's walls as open sides per cell (N, E, S, W bits), entered at the south-west, left at the north-east.</summary>
    private static readonly string[] MazeRows =
    [
        "+--+--+--+--+  +",
        "|     |        |",
        "+  +  +  +--+--+",
        "|  |     |     |",
        "+  +--+--+  +  +",
        "|     |     |  |",
        "+--+  +  +--+  +",
        "|  |     |     |",
        "+  +--+--+  +--+",
        "|              |",
        "+  +--+--+--+--+",
    ];

    private static readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);

    public static void Build(Scene scene)
    {
        Day4BFilms.RegisterProviders();
        GamePlayerCharControlTemplate.Install();
        InstallTemplates();
        var main = EngineObject.IsAlive(Main.Instance) ? Main.Instance : null;
        using (GameObject.DeferLifecycle())
        {
            var level = new GameObject(GameRoomController.LEVEL_ROOT);
            var logic = level.AddComponent<LevelLogicDay4B>();
            new GameObject(GameRoomController.INTERACTIVE_ELEMENTS).Transform.SetParent(level.Transform, false);
            var fx = MeshKit.Node("GlobalFx", level.Transform, RoomLayout.DoorBottomCentre + new Vector3(0f, 1.5f, 0f)).AddComponent<AudioSource>();
            fx.OutputAudioMixerGroup = main?.SfxMixerGroup;
            logic.FxSource = fx;
            var music = MeshKit.Node("Music", level.Transform, Vector3.Zero).AddComponent<AudioSource>();
            music.OutputAudioMixerGroup = main?.MusicMixerGroup;
            logic.MusicSource = music;
            logic.TutorialFrame = Night1Scene.BuildTutorialFrame(level.Transform, main, "Day4B.Tutorial.Title");
            logic.GrayScalePostVolumeGo = Volume(level.Transform, "GrayScalePostVolume", v =>
            {
                v.Saturation = 0f;
                v.Contrast = 1.08f;
                v.VignetteIntensity = 0.35f;
            });
            // The sick filter of the nightmare's room: drained and greenish, grainy, the edges swimming.
            logic.SickPostVolumeGo = Volume(level.Transform, "SickPostVolume", v =>
            {
                v.Saturation = 0.55f;
                v.Tint = new Color(0.86f, 0.95f, 0.8f, 1f);
                v.GrainIntensity = 0.35f;
                v.ChromaticAberration = 0.5f;
                v.VignetteIntensity = 0.55f;
            });
            logic.FakeDesktopChairGo = FakeChair(level.Transform);
            BuildScares(level.Transform, logic);

            var dream = MeshKit.Node("Dream", level.Transform, Origin).Transform;
            logic.DreamDomeGo = DreamDomeArt.Build(dream);
            // Drawn inside the head camera's reach, so the sky is seen round the room as it comes in.
            logic.DreamDomeGo.Transform.LocalScale = new Vector3(DOME_SCALE);
            logic.DreamDomeGo.SetActive(false);
            BuildDreamRoom(dream, logic, main);
            BuildMaze(dream, logic);
            BuildProjector(dream, logic, main);

            var cutscenes = MeshKit.Node(LevelLogicDay4B.CUTSCENES, level.Transform, Vector3.Zero).Transform;
            Intro(cutscenes, level);
            Padlock(cutscenes, level, LevelLogicDay4B.PADLOCK_LEFT, logic.DreamPadlockLeftGo!, nameof(LevelLogicDay4B.PadlockLeftExplosion));
            Padlock(cutscenes, level, LevelLogicDay4B.PADLOCK_RIGHT, logic.DreamPadlockRightGo!, nameof(LevelLogicDay4B.PadlockRightExplosion));
            SheHeart(cutscenes, level, logic);
            TrashCanOutro(cutscenes, level, logic);
        }
    }

    // ---- Materials and templates ---------------------------------------------------------------------------

    private static Material Mat(string name, Func<Material> make)
    {
        if (materials.TryGetValue(name, out var m) && !m.IsDestroyed) return m;
        return materials[name] = make();
    }

    private static Material DreamWall => Mat("Day4BWall", () => RoomMaterials.Lit("Day4BWall", new Color(0.42f, 0.16f, 0.15f), RoomTextures.Plaster, 1.3f, 0.1f));
    private static Material DreamFloor => Mat("Day4BFloor", () => RoomMaterials.Lit("Day4BFloor", new Color(0.3f, 0.22f, 0.2f), RoomTextures.Parquet, 1f, 0.5f));
    private static Material Iron => Mat("Day4BIron", () => RoomMaterials.Lit("Day4BIron", new Color(0.3f, 0.3f, 0.32f), RoomTextures.PaintedMetalDark, 0.5f, 0.45f, 0.6f));
    private static Material Stone => Mat("Day4BStone", () => RoomMaterials.Lit("Day4BStone", new Color(0.55f, 0.52f, 0.5f), RoomTextures.Concrete, 0.8f, 0.15f));
    private static Material Glass => Mat("Day4BGlass", () => RoomMaterials.Emissive("Day4BGlass", Color.White, Color.White));
    private static Material Shadow => Mat("Day4BShadow", () => RoomMaterials.Glow("Day4BShadow", new Color(0.01f, 0.01f, 0.015f, 0.95f), null, new Color(0f, 0f, 0f, 1f)));
    private static Material HeartFlesh => Mat("Day4BHeart", () => RoomMaterials.Emissive("Day4BHeart", new Color(0.55f, 0.03f, 0.05f), new Color(0.9f, 0.05f, 0.08f)));
    private static Material CableOff => Mat(IeSonTrashCan.CABLE_OFF, () => RoomMaterials.Lit("Day4BPadlockTubeOff", new Color(0.12f, 0.1f, 0.1f), null, 1f, 0.4f, 0.3f));
    private static Material CableOn => Mat(IeSonTrashCan.CABLE_ON, () => RoomMaterials.Emissive("Day4BPadlockTube", new Color(0.8f, 0.1f, 0.1f), new Color(2.2f, 0.15f, 0.1f)));

    /// <summary>Shield i (1 to 5): four plain emblems on grey and the fifth, her heart in gold on red.</summary>
    private static Material Shield(int i) => Mat(string.Format(IeMorciCastle.SHIELD_MATERIAL, i), () =>
    {
        var tex = FloodArt.Paint("Day4BShield" + i, 64, (u, v) =>
        {
            float x = u - 0.5f, y = v - 0.5f;
            bool mark = i switch
            {
                1 => MathF.Abs(x) < 0.07f || MathF.Abs(y) < 0.07f,
                2 => MathF.Abs(x * x + y * y - 0.06f) < 0.02f,
                3 => MathF.Abs(MathF.Abs(x) - (0.25f - y * 0.6f)) < 0.06f && y < 0.3f,
                4 => ((int)MathF.Floor((x + 0.5f) * 5f) & 1) == 0,
                _ => MathF.Pow(x * x + y * y - 0.05f, 3f) - x * x * y * y * y * 3f < 0f,
            };
            var field = i == 5 ? new Color(0.5f, 0.05f, 0.05f) : new Color(0.35f, 0.36f, 0.38f);
            var ink = i == 5 ? new Color(0.95f, 0.75f, 0.25f) : new Color(0.12f, 0.12f, 0.14f);
            return mark ? ink : field;
        });
        return i == 5 ? RoomMaterials.Emissive("Day4BShield5", Color.White, new Color(0.35f, 0.15f, 0.05f), tex) : RoomMaterials.Lit("Day4BShield" + i, Color.White, tex, 1f, 0.2f);
    });

    public static void InstallTemplates()
    {
        IeMorciCastle.MaterialLookup = path => path.StartsWith("Material/GameRoom/Day4B/Day4BShield", StringComparison.Ordinal)
            && int.TryParse(path[^1..], out int i) && i is >= 1 and <= 5 ? Shield(i) : null;
        IeSonTrashCan.MaterialLookup = path => path == IeSonTrashCan.CABLE_ON ? CableOn : path == IeSonTrashCan.CABLE_OFF ? CableOff : null;
        Templates.Register(GameGlobals.SHE_HEART_TEMPLATE, BuildHeart);
    }

    /// <summary>Her heart: a lit, beating-red thing that can be picked up where it lies.</summary>
    private static GameObject BuildHeart()
    {
        using var _ = GameObject.DeferLifecycle();
        var root = new GameObject("SheHeart");
        var model = MeshKit.Node("Model", root.Transform, Vector3.Zero);
        MeshKit.Prop("Flesh", model.Transform, MeshKit.Combine("Day4BHeartMesh",
            MeshKit.Part(MeshBuilder.Sphere(0.055f, 10, 14), new Vector3(-0.035f, 0.03f, 0f)),
            MeshKit.Part(MeshBuilder.Sphere(0.055f, 10, 14), new Vector3(0.035f, 0.03f, 0f)),
            MeshKit.Part(MeshBuilder.Sphere(0.06f, 10, 14), new Vector3(0f, -0.02f, 0f), null, new Vector3(1f, 1.3f, 0.9f)),
            MeshKit.Part(MeshKit.Cylinder(0.015f, 0.06f, Color.White, 8), new Vector3(0.02f, 0.09f, 0f), new Vector3(0f, 0f, -20f))), HeartFlesh, Vector3.Zero);
        var lightGo = MeshKit.Node("HeartLight", root.Transform, new Vector3(0f, 0.05f, 0.05f));
        var light = lightGo.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.15f, 0.12f);
        light.Intensity = 1.6f;
        light.Range = 2f;
        var heart = root.AddComponent<IeSheHeart>();
        heart.mainModelTransform = model.Transform;
        heart.HeartLight = light;
        heart.ElementCollider = GameRoomBuildContext.AddColliderAround(root.Transform, model.Transform, 0.04f);
        return root;
    }

    private static GameObject Volume(Transform parent, string name, Action<ScreenEffectVolume> set)
    {
        var go = MeshKit.Node(name, parent, Vector3.Zero);
        set(go.AddComponent<ScreenEffectVolume>());
        go.SetActive(false);
        return go;
    }

    private static AudioSource Source(GameObject go, Main? main, float volume = 1f)
    {
        var s = GameRoomBuildContext.AddSource(go, volume);
        s.OutputAudioMixerGroup = main?.SfxMixerGroup;
        return s;
    }

    private static (Vector3 Position, Vector3 Euler, float Fov) Look(Vector3 position, Vector3 target, float fov) =>
        (position, Rotation.ToEuler(Rotation.LookRotation(target - position)), fov);

    private static T Element<T>(GameObject go, Transform model, (Vector3, Vector3, float) camera, float padding = 0.05f) where T : AInteractiveElement, new()
    {
        var e = go.AddComponent<T>();
        e.mainModelTransform = model;
        e.ElementCollider = GameRoomBuildContext.AddColliderAround(go.Transform, model, padding);
        e.StateVirtualCamera = GameRoomBuildContext.AddCamera(go.Transform, "StateCamera", camera);
        return e;
    }

    private static T Part<T>(GameObject go, Transform model, Vector3 size, Vector3 centre, AudioSource? fx) where T : APuzzleElement, new()
    {
        var collider = go.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.Center = centre;
        var link = go.AddComponent<PeCollider>();
        var part = go.AddComponent<T>();
        part.MainModelTransform = model;
        part.puzzleCollider = link;
        switch (part)
        {
            case APeSwitch s: s.fxSource = fx; break;
            case APeRotatable r: r.fxSource = fx; break;
        }
        return part;
    }

    private static Light PointLight(Transform parent, string name, Vector3 at, Color color, float intensity, float range)
    {
        var light = MeshKit.Node(name, parent, at).AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        return light;
    }

    // ---- The room's scares -------------------------------------------------------------------------------------

    private static GameObject FakeChair(Transform level)
    {
        // The chair pushed back and turned away, as if someone had just got up from it in a hurry.
        var go = MeshKit.Node("FakeDesktopChair", level, RoomLayout.ChairPosition + new Vector3(0.25f, 0f, 0.45f), new Vector3(0f, 145f, 0f));
        var mat = RoomMaterials.Lit("Day4BFakeChair", new Color(0.18f, 0.18f, 0.2f), RoomTextures.PaintedMetalDark, 0.5f, 0.3f);
        MeshKit.Prop("Seat", go.Transform, MeshKit.Combine("Day4BFakeChairMesh",
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.46f, 0.08f, 0.44f), 0.03f, Color.White), new Vector3(0f, 0.48f, 0f)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.44f, 0.5f, 0.06f), 0.03f, Color.White), new Vector3(0f, 0.78f, -0.2f), new Vector3(-8f, 0f, 0f)),
            MeshKit.Part(MeshKit.Cylinder(0.03f, 0.42f, Color.White, 10), new Vector3(0f, 0.25f, 0f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.6f, 0.03f, 0.06f), Color.White), new Vector3(0f, 0.04f, 0f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.06f, 0.03f, 0.6f), Color.White), new Vector3(0f, 0.04f, 0f))), mat, Vector3.Zero);
        go.SetActive(false);
        return go;
    }

    /// <summary>A small figure: the son, as a shape of shadow.</summary>
    private static GameObject Silhouette(string name, Transform parent, Vector3 at, float height)
    {
        var go = MeshKit.Node(name, parent, at);
        float s = height / 1.3f;
        MeshKit.Prop("Body", go.Transform, MeshKit.Combine(name + "Mesh",
            MeshKit.Part(MeshBuilder.Sphere(0.13f * s, 10, 14), new Vector3(0f, 1.15f * s, 0f)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.3f * s, 0.5f * s, 0.16f * s), 0.06f * s, Color.White), new Vector3(0f, 0.78f * s, 0f)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.1f * s, 0.55f * s, 0.1f * s), 0.04f * s, Color.White), new Vector3(-0.08f * s, 0.28f * s, 0f)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.1f * s, 0.55f * s, 0.1f * s), 0.04f * s, Color.White), new Vector3(0.08f * s, 0.28f * s, 0f)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.08f * s, 0.5f * s, 0.08f * s), 0.03f * s, Color.White), new Vector3(-0.2f * s, 0.78f * s, 0f), new Vector3(0f, 0f, -8f)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.08f * s, 0.5f * s, 0.08f * s), 0.03f * s, Color.White), new Vector3(0.2f * s, 0.78f * s, 0f), new Vector3(0f, 0f, 8f))),
            Shadow, Vector3.Zero);
        return go;
    }

    private static void BuildScares(Transform level, LevelLogicDay4B logic)
    {
        // Behind the chair, between the player and the bed: seen only when the player turns from the desk.
        var first = MeshKit.Node("SonFirstScare", level, new Vector3(0.6f, 0f, 0.55f));
        var model = Silhouette("SonModel", first.Transform, Vector3.Zero, 1.3f);
        model.Transform.LocalEulerAngles = new Vector3(0f, 200f, 0f);
        logic.SonFirstScareModelT = model.Transform;
        var spotGo = MeshKit.Node("SonSpot", first.Transform, new Vector3(0f, 2.4f, 0.2f));
        spotGo.Transform.LocalRotation = Rotation.LookRotation(new Vector3(0f, -1f, -0.1f));
        var spot = spotGo.AddComponent<Light>();
        spot.Type = LightType.Spot;
        spot.Color = new Color(0.7f, 0.75f, 1f);
        spot.Intensity = 1.4f;
        spot.Range = 3.5f;
        spot.SpotAngle = 38f;
        logic.SonFirsScareSpotLight = spot;
        logic.SonFirstScareGo = first;
        // The face: a pale mask with black eyes and mouth, hung before whichever way the player turns next.
        var face = MeshKit.Node("SonFaceScare", level, Vector3.Zero);
        var pale = RoomMaterials.Emissive("Day4BSonFace", new Color(0.75f, 0.72f, 0.68f), new Color(0.25f, 0.24f, 0.22f));
        MeshKit.Prop("Face", face.Transform, MeshKit.Combine("Day4BSonFaceMesh",
            MeshKit.Part(MeshBuilder.Sphere(0.16f, 14, 18), Vector3.Zero, null, new Vector3(1f, 1.25f, 0.8f))), pale, Vector3.Zero);
        MeshKit.Prop("Holes", face.Transform, MeshKit.Combine("Day4BSonFaceHoles",
            MeshKit.Part(MeshBuilder.Sphere(0.035f, 8, 10), new Vector3(-0.06f, 0.04f, -0.12f), null, new Vector3(1f, 1.4f, 0.6f)),
            MeshKit.Part(MeshBuilder.Sphere(0.035f, 8, 10), new Vector3(0.06f, 0.04f, -0.12f), null, new Vector3(1f, 1.4f, 0.6f)),
            MeshKit.Part(MeshBuilder.Sphere(0.05f, 8, 10), new Vector3(0f, -0.09f, -0.11f), null, new Vector3(1f, 1.6f, 0.6f))), Shadow, Vector3.Zero);
        face.AddComponent<FaceBeforeEyes>();
        logic.SonFaceScareGo = face;
    }

    // ---- The dream room ----------------------------------------------------------------------------------------

    private static void BuildDreamRoom(Transform dream, LevelLogicDay4B logic, Main? main)
    {
        var roomGo = MeshKit.Node("DreamRoom", dream, Vector3.Zero);
        logic.DreamRoomGo = roomGo;
        var levelT = MeshKit.Node("DreamRoomLevel", roomGo.Transform, Vector3.Zero).Transform;
        logic.DreamRoomLevelT = levelT;
        // Nine metres square and five high: the room again, too big and the colour of meat.
        WalkingLevelKit.Slab("Floor", levelT, -6f, 6f, -6f, 6f, DreamFloor);
        WalkingLevelKit.Roof("Ceiling", levelT, -6f, 6f, -6f, 6f, 5f, DreamWall);
        WalkingLevelKit.Wall("WallE", levelT, new Vector3(6.1f, 0f, 0f), new Vector3(0.2f, 5f, 12.4f), DreamWall);
        WalkingLevelKit.Wall("WallW", levelT, new Vector3(-6.1f, 0f, 0f), new Vector3(0.2f, 5f, 12.4f), DreamWall);
        WalkingLevelKit.Wall("WallS", levelT, new Vector3(0f, 0f, 6.1f), new Vector3(12.4f, 5f, 0.2f), DreamWall);
        WalkingLevelKit.Wall("WallNW", levelT, new Vector3(-3.75f, 0f, -6.1f), new Vector3(4.7f, 5f, 0.2f), DreamWall);
        WalkingLevelKit.Wall("WallNE", levelT, new Vector3(3.75f, 0f, -6.1f), new Vector3(4.7f, 5f, 0.2f), DreamWall);
        // The way on to the maze, walled up until the son is gone.
        logic.DreamProjectorWallToHideGo = WalkingLevelKit.Wall("WallToMaze", levelT, new Vector3(0f, 0f, -6.1f), new Vector3(2.8f, 5f, 0.2f), DreamWall);
        // A giant bed and door, as in the room, to say where the player is.
        WalkingLevelKit.Solid("BigBed", levelT, new Vector3(4.6f, 0.35f, 3.6f), new Vector3(2f, 0.7f, 3.6f), Iron);
        WalkingLevelKit.Solid("BigDoor", levelT, new Vector3(0f, 1.9f, 5.95f), new Vector3(1.8f, 3.8f, 0.1f), Iron);
        PointLight(levelT, "RoomGlow", new Vector3(0f, 4.2f, 1f), new Color(1f, 0.45f, 0.35f), 1.1f, 14f);
        // The player waits where the room will come to rest, not on the room that slides in from afar, standing on
        // unseen ground meanwhile (the rig falls from the moment it is made).
        var start = MeshKit.Node("DreamPlayerStart", roomGo.Transform, new Vector3(0f, 0f, 4.2f), Vector3.Zero);
        WalkingLevelKit.Collider("GroundAtRest", roomGo.Transform, new Vector3(0f, -WalkingLevelKit.SLAB_THICKNESS * 0.5f, 0f), new Vector3(12f, WalkingLevelKit.SLAB_THICKNESS, 12f));
        logic.DreamPlayerStartT = start.Transform;

        logic.DreamIeBloodStill = BuildStill(levelT, new Vector3(-3.6f, 0f, -2.4f), main);
        logic.DreamIeMorciCastle = BuildCastle(levelT, new Vector3(3.6f, 0f, -2.4f), main);
        BuildShe(levelT, new Vector3(0f, 0f, -4.6f), logic, main);
        logic.DreamIeSonTrashCan = BuildSonTrashCan(levelT, new Vector3(0f, 0f, 0.6f), main);
        roomGo.SetActive(true);
    }

    private static IeBloodStill BuildStill(Transform parent, Vector3 at, Main? main)
    {
        var go = MeshKit.Node("BloodStill", parent, at, new Vector3(0f, 20f, 0f));
        var model = MeshKit.Node("Model", go.Transform, Vector3.Zero).Transform;
        MeshKit.Prop("Bench", model, MeshKit.Box(new Vector3(1.6f, 0.9f, 0.8f), Color.White), Iron, new Vector3(0f, 0.45f, 0f));
        var mainGlass = MeshKit.Prop("MainGlass", model, MeshKit.Cylinder(0.2f, 0.55f, Color.White, 20), new Material(Glass) { Name = "Day4BStillMix" }, new Vector3(0f, 1.3f, -0.1f));
        MeshKit.Prop("Coil", model, MeshKit.Tube([new(-0.6f, 0.95f, -0.2f), new(-0.3f, 1.6f, -0.2f), new(0f, 1.7f, -0.1f), new(0.3f, 1.6f, -0.2f), new(0.6f, 0.95f, -0.2f)], 0.03f), Iron, Vector3.Zero);
        var still = go.AddComponent<IeBloodStill>();
        var fx = Source(go, main);
        still.FxSource = fx;
        still.PuzzleStillLiquidFull = mainGlass.GetComponent<MeshRenderer>();
        string[] inks = ["C", "M", "Y", "K"];
        var valves = new PeStillValve[4];
        var glasses = new MeshRenderer[4];
        var digits = new Text[4];
        for (int i = 0; i < 4; i++)
        {
            float x = -0.57f + i * 0.38f;
            var holder = MeshKit.Node("Ink" + inks[i], model, new Vector3(x, 0.9f, 0.2f));
            glasses[i] = MeshKit.Prop("Glass", holder.Transform, MeshKit.Cylinder(0.07f, 0.22f, Color.White, 14), new Material(Glass) { Name = "Day4BStillInk" + inks[i] },
                new Vector3(0f, 0.14f, 0f)).GetComponent<MeshRenderer>()!;
            var valveGo = MeshKit.Node("Valve", holder.Transform, new Vector3(0f, -0.2f, 0.21f));
            var wheel = MeshKit.Node("Wheel", valveGo.Transform, Vector3.Zero);
            MeshKit.Prop("WheelMesh", wheel.Transform, MeshKit.Combine("Day4BValveWheel",
                MeshKit.Part(MeshKit.Cylinder(0.1f, 0.025f, Color.White, 16), Vector3.Zero),
                MeshKit.Part(MeshKit.Box(new Vector3(0.2f, 0.03f, 0.03f), new Color(0.6f, 0.15f, 0.12f)), new Vector3(0f, 0.02f, 0f))), Iron, Vector3.Zero, new Vector3(90f, 0f, 0f));
            valves[i] = Part<PeStillValve>(valveGo, wheel.Transform, new Vector3(0.24f, 0.24f, 0.12f), Vector3.Zero, fx);
            valves[i].RotAxis = APeRotatable.RotAxisEnum.X;
            var labelHolder = MeshKit.Node("DigitHolder", holder.Transform, new Vector3(0f, -0.45f, 0.21f), new Vector3(0f, -90f, 0f));
            digits[i] = DreamPathPieces.WorldLabel(labelHolder.Transform, "Digit" + inks[i], Vector3.Zero, new Vector2(0.16f, 0.16f), 0.12f);
            digits[i].Alignment = TextAnchor.MiddleCenter;
        }
        (still.PuzzleStillValveC, still.PuzzleStillValveM, still.PuzzleStillValveY, still.PuzzleStillValveK) = (valves[0], valves[1], valves[2], valves[3]);
        (still.PuzzleStillLiquidC, still.PuzzleStillLiquidM, still.PuzzleStillLiquidY, still.PuzzleStillLiquidK) = (glasses[0], glasses[1], glasses[2], glasses[3]);
        (still.PuzzleValueTxtC, still.PuzzleValueTxtM, still.PuzzleValueTxtY, still.PuzzleValueTxtK) = (digits[0], digits[1], digits[2], digits[3]);
        still.mainModelTransform = model;
        still.ElementCollider = GameRoomBuildContext.AddColliderAround(go.Transform, model, 0.05f);
        var w = go.Transform.TransformPoint(new Vector3(0f, 1.15f, 0.2f));
        still.StateVirtualCamera = GameRoomBuildContext.AddCamera(go.Transform, "StateCamera", Look(go.Transform.TransformPoint(new Vector3(0f, 1.5f, 1.7f)), w, 48f));
        PointLight(go.Transform, "StillLight", new Vector3(0f, 2.2f, 0.9f), new Color(1f, 0.8f, 0.7f), 1.2f, 4f);
        return still;
    }

    private static IeMorciCastle BuildCastle(Transform parent, Vector3 at, Main? main)
    {
        var go = MeshKit.Node("MorciCastle", parent, at, new Vector3(0f, -20f, 0f));
        var model = MeshKit.Node("Model", go.Transform, Vector3.Zero).Transform;
        MeshKit.Prop("Plinth", model, MeshKit.Box(new Vector3(1.8f, 0.8f, 1f), Color.White), Stone, new Vector3(0f, 0.4f, 0f));
        MeshKit.Prop("Keep", model, MeshKit.Box(new Vector3(1.5f, 0.6f, 0.3f), Color.White), Stone, new Vector3(0f, 1.1f, -0.35f));
        var castle = go.AddComponent<IeMorciCastle>();
        var fx = Source(go, main);
        castle.FxSource = fx;
        for (int i = 0; i < 4; i++)
        {
            float x = -0.6f + i * 0.4f;
            var tubeGo = MeshKit.Node("Tower" + i, model, new Vector3(x, 0.8f, 0.1f));
            var turn = MeshKit.Node("Turn", tubeGo.Transform, Vector3.Zero);
            MeshKit.Prop("Stone", turn.Transform, MeshKit.Cylinder(0.14f, 0.75f, Color.White, 12), Stone, new Vector3(0f, 0.375f, 0f));
            MeshKit.Prop("Crown", turn.Transform, MeshKit.Cylinder(0.17f, 0.08f, Color.White, 12), Stone, new Vector3(0f, 0.79f, 0f));
            var renderers = new MeshRenderer[3];
            for (int s = 0; s < 3; s++)
            {
                // Shield s sits a third of a turn further round; turning the tower by -120° s brings it to the front.
                var holder = MeshKit.Node("ShieldAt" + s, turn.Transform, Vector3.Zero, new Vector3(0f, 120f * s, 0f));
                renderers[s] = MeshKit.Prop("Shield", holder.Transform, MeshBuilder.Quad(new Vector2(0.2f, 0.24f)), Shield(1), new Vector3(0f, 0.42f, 0.145f), new Vector3(0f, 180f, 0f))
                    .GetComponent<MeshRenderer>()!;
            }
            var tube = Part<PeMorciCastleTube>(tubeGo, turn.Transform, new Vector3(0.34f, 0.9f, 0.34f), new Vector3(0f, 0.42f, 0f), fx);
            (tube.shieldRendererA, tube.shieldRendererB, tube.shieldRendererC) = (renderers[0], renderers[1], renderers[2]);
            tube.RotAxis = APeRotatable.RotAxisEnum.X;
            castle.PuzzleTubes.Add(tube);
        }
        castle.mainModelTransform = model;
        castle.ElementCollider = GameRoomBuildContext.AddColliderAround(go.Transform, model, 0.05f);
        castle.StateVirtualCamera = GameRoomBuildContext.AddCamera(go.Transform, "StateCamera",
            Look(go.Transform.TransformPoint(new Vector3(0f, 1.6f, 1.9f)), go.Transform.TransformPoint(new Vector3(0f, 1.15f, 0.1f)), 46f));
        PointLight(go.Transform, "CastleLight", new Vector3(0f, 2.2f, 1f), new Color(0.8f, 0.8f, 1f), 1.2f, 4f);
        return castle;
    }

    private static void BuildShe(Transform parent, Vector3 at, LevelLogicDay4B logic, Main? main)
    {
        var go = MeshKit.Node("DreamRoomShe", parent, at);
        var model = MeshKit.Node("Model", go.Transform, Vector3.Zero).Transform;
        var pale = RoomMaterials.Emissive("Day4BShe", new Color(0.85f, 0.82f, 0.9f), new Color(0.35f, 0.33f, 0.4f));
        var silhouette = MeshKit.Node("Silhouette", model, Vector3.Zero);
        MeshKit.Prop("Body", silhouette.Transform, MeshKit.Combine("Day4BSheMesh",
            MeshKit.Part(MeshBuilder.Sphere(0.14f, 12, 16), new Vector3(0f, 1.62f, 0f)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.36f, 0.62f, 0.2f), 0.08f, Color.White), new Vector3(0f, 1.16f, 0f)),
            MeshKit.Part(MeshBuilder.Lathe([new(0.02f, 0f), new(0.34f, 0.05f), new(0.24f, 0.5f), new(0.17f, 0.85f)], 16), Vector3.Zero),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.08f, 0.6f, 0.08f), 0.03f, Color.White), new Vector3(-0.3f, 1.45f, 0f), new Vector3(0f, 0f, -150f)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.08f, 0.6f, 0.08f), 0.03f, Color.White), new Vector3(0.3f, 1.45f, 0f), new Vector3(0f, 0f, 150f))), pale, Vector3.Zero);
        var chest = MeshKit.Prop("ChestVolume", model, MeshBuilder.Sphere(0.12f, 10, 12), pale, new Vector3(0f, 1.25f, 0.07f));
        var chains = MeshKit.Node("Chains", model, Vector3.Zero);
        var links = new List<CombineInstance>();
        foreach (var (from, to) in new[] { (new Vector3(-0.36f, 1.7f, 0f), new Vector3(-1.6f, 3.2f, -0.3f)), (new Vector3(0.36f, 1.7f, 0f), new Vector3(1.6f, 3.2f, -0.3f)),
                     (new Vector3(-0.18f, 1.0f, 0.05f), new Vector3(-1.5f, 0f, 0.2f)), (new Vector3(0.18f, 1.0f, 0.05f), new Vector3(1.5f, 0f, 0.2f)) })
            for (int k = 0; k < 10; k++)
                links.Add(MeshKit.Part(MeshKit.Cylinder(0.035f, 0.012f, Color.White, 10), Vector3.Lerp(from, to, k / 9f), new Vector3(k % 2 == 0 ? 90f : 0f, 0f, 45f)));
        MeshKit.Prop("Links", chains.Transform, MeshKit.Combine("Day4BChains", links), new Material(Iron) { Name = "Day4BChainLinks" }, Vector3.Zero);
        logic.DreamPadlockLeftGo = Padlock(model, "PadlockLeft", new Vector3(-0.9f, 1.1f, 0.25f));
        logic.DreamPadlockRightGo = Padlock(model, "PadlockRight", new Vector3(0.9f, 1.1f, 0.25f));
        var scarGo = MeshKit.Node("ChestScar", model, new Vector3(0f, 1.27f, 0.17f));
        var scarModel = MeshKit.Prop("Scar", scarGo.Transform, MeshKit.Box(new Vector3(0.05f, 0.16f, 0.02f), Color.White), HeartFlesh, Vector3.Zero, new Vector3(0f, 0f, 12f));
        var scar = Part<PeChestScar>(scarGo, scarModel.Transform, new Vector3(0.14f, 0.22f, 0.08f), Vector3.Zero, null);
        var she = go.AddComponent<IeDreamRoomShe>();
        she.FxSource = Source(go, main);
        she.ChainGo = chains;
        she.SilhouetteGo = silhouette;
        she.ChestScartFakeVolGo = chest;
        she.PeChestScar = scar;
        she.mainModelTransform = model;
        she.ElementCollider = GameRoomBuildContext.AddColliderAround(go.Transform, silhouette.Transform, 0.1f);
        she.StateVirtualCamera = GameRoomBuildContext.AddCamera(go.Transform, "StateCamera", Look(go.Transform.TransformPoint(new Vector3(0f, 1.45f, 1.5f)), go.Transform.TransformPoint(new Vector3(0f, 1.3f, 0f)), 44f));
        var spot = MeshKit.Node("SheLight", go.Transform, new Vector3(0f, 3.8f, 1.2f));
        spot.Transform.LocalRotation = Rotation.LookRotation(new Vector3(0f, -2.5f, -1.2f));
        var l = spot.AddComponent<Light>();
        l.Type = LightType.Spot;
        l.Color = new Color(0.85f, 0.85f, 1f);
        l.Intensity = 2f;
        l.Range = 6f;
        l.SpotAngle = 40f;
        logic.DreamIeShe = she;
        // The heart the cut scene draws out of her chest.
        var prop = MeshKit.Node("SheHeartFromCutscene", go.Transform, new Vector3(0f, 1.25f, 0.12f));
        MeshKit.Prop("Heart", prop.Transform, MeshBuilder.Sphere(0.07f, 10, 12), HeartFlesh, Vector3.Zero);
        logic.DreamSheHeartFromCutsceneGo = prop;
    }

    private static GameObject Padlock(Transform parent, string name, Vector3 at)
    {
        var go = MeshKit.Node(name, parent, at);
        MeshKit.Prop("Body", go.Transform, MeshKit.Combine(name + "Mesh",
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.22f, 0.2f, 0.08f), 0.03f, Color.White), Vector3.Zero),
            MeshKit.Part(MeshKit.Tube([new(-0.07f, 0.08f, 0f), new(-0.07f, 0.2f, 0f), new(0f, 0.25f, 0f), new(0.07f, 0.2f, 0f), new(0.07f, 0.08f, 0f)], 0.018f), Vector3.Zero)),
            RoomMaterials.Lit(name + "Brass", new Color(0.75f, 0.55f, 0.22f), null, 1f, 0.6f, 0.8f), Vector3.Zero);
        return go;
    }

    private static IeSonTrashCan BuildSonTrashCan(Transform parent, Vector3 at, Main? main)
    {
        var go = MeshKit.Node("SonTrashCan", parent, at);
        var model = MeshKit.Node("Model", go.Transform, Vector3.Zero).Transform;
        MeshKit.Prop("Can", model, MeshBuilder.Lathe([new(0.01f, 0f), new(0.3f, 0f), new(0.34f, 0.9f), new(0.3f, 0.92f)], 20), Iron, Vector3.Zero);
        var lidPivot = MeshKit.Node("LidPivot", model, new Vector3(0f, 0.92f, -0.33f));
        lidPivot.Transform.LocalEulerAngles = new Vector3(-105f, 0f, 0f);
        MeshKit.Prop("Lid", lidPivot.Transform, MeshKit.Cylinder(0.35f, 0.03f, Color.White, 20), Iron, new Vector3(0f, 0f, 0.33f));
        var holeTop = MeshKit.Node("HoleTop", model, new Vector3(0f, 1.3f, 0f));
        var holeBottom = MeshKit.Node("HoleBottom", model, new Vector3(0f, 0.5f, 0f));
        // The box on the can's front: its door swings open on the prism board.
        var box = MeshKit.Node("Box", model, new Vector3(0f, 0.55f, 0.36f));
        MeshKit.Prop("BoxBody", box.Transform, MeshKit.Box(new Vector3(0.4f, 0.5f, 0.05f), Color.White), Iron, new Vector3(0f, 0f, -0.02f));
        var board = StopCockArt.Build(box.Transform);
        board.Transform.LocalPosition = new Vector3(0f, 0.02f, -0.04f);
        foreach (var n in new[] { "TopValve", "BottomValve", "LightLocked", "LightUnlocked", "DoorPivot", "LockBolt", "Pipes" })
            board.Transform.Find(n)?.GameObject.SetActive(false);
        var doorPivot = MeshKit.Node("BoxDoor", box.Transform, new Vector3(0.2f, 0.25f, 0.09f));
        MeshKit.Prop("Door", doorPivot.Transform, MeshKit.Box(new Vector3(0.4f, 0.5f, 0.015f), Color.White), Iron, new Vector3(-0.2f, -0.25f, 0f));
        var can = go.AddComponent<IeSonTrashCan>();
        var t = board.Transform;
        can.PuzzlePrismGridDoorT = t.Find("GridCover");
        can.PuzzlePrismInventoryDoorT = t.Find("ShelfCover");
        can.PuzzlePrismGridBottomLeftT = t.Find("GridBL");
        can.PuzzlePrismGridBottomRightT = t.Find("GridBR");
        can.PuzzlePrismGridTopLeftT = t.Find("GridTL");
        can.PuzzlePrismInventoryBottomLeftT = t.Find("ShelfBL");
        can.PuzzlePrismInventoryBottomRightT = t.Find("ShelfBR");
        can.PuzzlePrismInventoryTopLeftT = t.Find("ShelfTL");
        can.PuzzlePrismRaysParentT = t.Find("Rays");
        var fx = Source(go, main);
        var info = t.Find("InfoButton")!;
        var infoBtn = Part<PePrismInfoBtn>(info.GameObject, info.Find("Cap")!, new Vector3(0.034f, 0.034f, 0.02f), Vector3.Zero, fx);
        infoBtn.FxSource = fx;
        can.PuzzlePrismInfoBtn = infoBtn;
        var boardCentre = box.Transform.TransformPoint(new Vector3(0f, 0.02f, 0f) + StopCockArt.BoardCentre);
        can.PuzzleVC = GameRoomBuildContext.AddCamera(go.Transform, "PuzzleVC", Look(boardCentre + new Vector3(0f, -0.01f, 0.56f), boardCentre, 40f));
        can.BoxDoorT = doorPivot.Transform;
        can.TrashCanLidT = lidPivot.Transform;
        can.TrashCanHoleTopT = holeTop.Transform;
        can.TrashCanHoleBottomT = holeBottom.Transform;
        // The can's cable runs up from its back; the son's hangs from him to the can.
        var canCable = MeshKit.Node("TrashCanCable", model, Vector3.Zero);
        MeshKit.Prop("Cable", canCable.Transform, MeshKit.Tube([new(0.2f, 0.6f, -0.3f), new(0.6f, 0.2f, -0.6f), new(1.6f, 0.02f, -1.2f), new(3.4f, 0.02f, -2.2f)], 0.025f), CableOff, Vector3.Zero);
        can.TrashCanCableT = canCable.Transform;
        var rope = MeshKit.Node("SonRope", go.Transform, new Vector3(0f, 5f, 0f));
        MeshKit.Prop("Rope", rope.Transform, MeshKit.Cylinder(0.015f, 1.6f, new Color(0.5f, 0.4f, 0.3f), 8), Iron, new Vector3(0f, -0.8f, 0f));
        var son = Silhouette("Son", rope.Transform, new Vector3(0f, -3.0f, 0f), 1.3f);
        foreach (var r in son.GetComponentsInChildren<MeshRenderer>(true)) r.SharedMaterial = new Material(Shadow) { Name = "Day4BSonDissolve" };
        can.SonRopeT = rope.Transform;
        var sonCable = MeshKit.Node("SonCable", go.Transform, Vector3.Zero);
        MeshKit.Prop("Cable", sonCable.Transform, MeshKit.Tube([new(0f, 2.1f, 0f), new(0.15f, 1.5f, 0.1f), new(0.1f, 1.0f, 0.05f), new(0f, 0.95f, 0f)], 0.02f), CableOff, Vector3.Zero);
        can.SonCableT = sonCable.Transform;
        can.mainModelTransform = model;
        can.ElementCollider = GameRoomBuildContext.AddColliderAround(go.Transform, model, 0.05f);
        can.StateVirtualCamera = GameRoomBuildContext.AddCamera(go.Transform, "StateCamera", Look(go.Transform.TransformPoint(new Vector3(0f, 1.7f, 1.3f)), go.Transform.TransformPoint(new Vector3(0f, 0.9f, 0f)), 50f));
        PointLight(go.Transform, "CanLight", new Vector3(0f, 2.5f, 1.2f), new Color(1f, 0.7f, 0.6f), 1f, 4f);
        return can;
    }

    // ---- The maze ----------------------------------------------------------------------------------------------

    private static void BuildMaze(Transform dream, LevelLogicDay4B logic)
    {
        // Beyond the dream room's north wall: five by five cells of three metres, entered at the south-west corner
        // just past the walled-up opening and left at the north-east towards the projector.
        var mazeGo = MeshKit.Node("DreamMaze", dream, new Vector3(0f, 0f, -6.2f));
        var t = mazeGo.Transform;
        float size = MAZE_CELL * MAZE_N;
        float x0 = -MAZE_CELL * 0.5f;
        var floor = WalkingLevelKit.Slab("MazeFloor", t, x0, x0 + size, -size, 0f, new Material(DreamFloor) { Name = "Day4BMazeFloor" });
        var breath = floor.AddComponent<DreamMazeFloor>();
        breath.MazeRenderer = floor.GetComponent<MeshRenderer>() ?? floor.GetComponentInChildren<MeshRenderer>();
        var wallMat = DreamWall;
        for (int row = 0; row < MazeRows.Length; row++)
        {
            string line = MazeRows[row];
            float z = -row / 2f * MAZE_CELL;
            if (row % 2 == 0)
            {
                for (int c = 0; c < MAZE_N; c++)
                    if (line[c * 3 + 1] == '-')
                        WalkingLevelKit.Wall("H" + row + "_" + c, t, new Vector3(x0 + c * MAZE_CELL + MAZE_CELL * 0.5f, 0f, z), new Vector3(MAZE_CELL + 0.2f, 3f, 0.2f), wallMat);
            }
            else
            {
                for (int c = 0; c <= MAZE_N; c++)
                    if (line[c * 3] == '|')
                        WalkingLevelKit.Wall("V" + row + "_" + c, t, new Vector3(x0 + c * MAZE_CELL, 0f, z - MAZE_CELL * 0.5f + MAZE_CELL), new Vector3(0.2f, 3f, MAZE_CELL + 0.2f), wallMat);
            }
        }
        PointLight(t, "MazeGlowA", new Vector3(x0 + size * 0.3f, 2.6f, -size * 0.3f), new Color(0.9f, 0.3f, 0.3f), 0.9f, 9f);
        PointLight(t, "MazeGlowB", new Vector3(x0 + size * 0.7f, 2.6f, -size * 0.7f), new Color(0.9f, 0.3f, 0.3f), 0.9f, 9f);
        logic.DreamMazeGo = mazeGo;
        logic.DreamMazeHeartStartT = MeshKit.Node("HeartStart", t, new Vector3(0f, 0.9f, -1.2f)).Transform;
        logic.DreamMazePlayerStartT = MeshKit.Node("PlayerStart", t, new Vector3(0f, 0f, 1.5f), Vector3.Zero).Transform;
        // Picking the heart up closes the way back; using it closes the way into the maze behind the player.
        logic.DreamMazeStartCol = WalkingLevelKit.Block("StartCol", t, new Vector3(0f, 1.5f, 0.3f), new Vector3(2.8f, 3f, 0.4f));
        logic.DreamMazeStartCol.SetActive(false);
        logic.DreamMazeEndCol = WalkingLevelKit.Block("EndCol", t, new Vector3(x0 + size - MAZE_CELL * 0.5f, 1.5f, -size - 0.4f), new Vector3(2.8f, 3f, 0.4f));
        logic.DreamMazeEndCol.SetActive(false);
        mazeGo.SetActive(false);
    }

    // ---- The projector -----------------------------------------------------------------------------------------

    private static void BuildProjector(Transform dream, LevelLogicDay4B logic, Main? main)
    {
        float size = MAZE_CELL * MAZE_N;
        var parent = MeshKit.Node("DreamProjectorParent", dream, new Vector3(size - MAZE_CELL, 0f, -6.2f - size - 8f));
        var t = parent.Transform;
        WalkingLevelKit.Slab("ProjectorFloor", t, -8f, 8f, -10f, 8f, DreamFloor);
        WalkingLevelKit.Wall("ProjectorWallE", t, new Vector3(8.1f, 0f, -1f), new Vector3(0.2f, 6f, 18f), DreamWall);
        WalkingLevelKit.Wall("ProjectorWallW", t, new Vector3(-8.1f, 0f, -1f), new Vector3(0.2f, 6f, 18f), DreamWall);
        WalkingLevelKit.Wall("ProjectorWallN", t, new Vector3(0f, 0f, -10.1f), new Vector3(16.4f, 6f, 0.2f), DreamWall);
        logic.DreamProjectorPlayerStartT = MeshKit.Node("ProjectorPlayerStart", t, new Vector3(0f, 0f, 6f), Vector3.Zero).Transform;

        // The power can by the way in.
        var powerGo = MeshKit.Node("DreamProjectorPower", t, new Vector3(-2.5f, 0f, 4f));
        var pModel = MeshKit.Node("Model", powerGo.Transform, Vector3.Zero).Transform;
        MeshKit.Prop("Can", pModel, MeshBuilder.Lathe([new(0.01f, 0f), new(0.3f, 0f), new(0.34f, 0.9f), new(0.3f, 0.92f)], 20), Iron, Vector3.Zero);
        var lid = MeshKit.Node("LidPivot", pModel, new Vector3(0f, 0.92f, -0.33f));
        lid.Transform.LocalEulerAngles = new Vector3(-105f, 0f, 0f);
        MeshKit.Prop("Lid", lid.Transform, MeshKit.Cylinder(0.35f, 0.03f, Color.White, 20), Iron, new Vector3(0f, 0f, 0.33f));
        MeshKit.Prop("Cable", pModel, MeshKit.Tube([new(0.2f, 0.5f, -0.3f), new(1f, 0.02f, -1.5f), new(2.5f, 0.02f, -5f)], 0.03f), CableOn, Vector3.Zero);
        var power = Element<IeDreamProjectorPower>(powerGo, pModel,
            Look(powerGo.Transform.TransformPoint(new Vector3(0f, 1.8f, 1.3f)), powerGo.Transform.TransformPoint(new Vector3(0f, 0.9f, 0f)), 50f));
        power.FxSource = Source(powerGo, main);
        power.TrashCanLidT = lid.Transform;
        power.TrashCanHoleTopT = MeshKit.Node("HoleTop", pModel, new Vector3(0f, 1.3f, 0f)).Transform;
        power.TrashCanHoleBottomT = MeshKit.Node("HoleBottom", pModel, new Vector3(0f, 0.5f, 0f)).Transform;
        PointLight(powerGo.Transform, "PowerLight", new Vector3(0f, 2.4f, 1f), new Color(1f, 0.6f, 0.5f), 1f, 4f);
        logic.DreamProjectorPower = power;

        // The projector: its panel rises from the floor, the machine and its screen come down.
        var projGo = MeshKit.Node("DreamProjector", t, new Vector3(0f, 0f, 0f));
        var pt = projGo.Transform;
        var baseT = MeshKit.Node("ControlBase", pt, new Vector3(0f, IeDreamProjector.controlPanelHiddenLocalY, 0f)).Transform;
        MeshKit.Prop("Desk", baseT, MeshKit.Box(new Vector3(2.2f, 1f, 1f), Color.White), Iron, new Vector3(0f, 0.5f, 0f));
        var grid = MeshKit.Node("SwitchesGrid", baseT, new Vector3(0f, 1.02f, 0f)).Transform;
        var projector = projGo.AddComponent<IeDreamProjector>();
        var fx = Source(projGo, main);
        projector.FxSource = fx;
        var run = MeshKit.Node("ProjectorRun", pt, new Vector3(0f, 3f, -2f)).AddComponent<AudioSource>();
        run.OutputAudioMixerGroup = main?.SfxMixerGroup;
        run.Volume = 0.5f;
        projector.FxProjector = run;
        for (int i = 0; i < ProjectorFilmPanel.SIZE; i++)
        {
            var rowT = MeshKit.Node("Row" + i, grid, new Vector3(0f, 0f, -0.36f + i * 0.18f)).Transform;
            for (int j = 0; j < ProjectorFilmPanel.SIZE; j++)
            {
                var swGo = MeshKit.Node("Switch" + j, rowT, new Vector3(-0.72f + j * 0.36f, 0f, 0f));
                var cap = MeshKit.Node("Cap", swGo.Transform, Vector3.Zero);
                MeshKit.Prop("CapMesh", cap.Transform, MeshKit.Box(new Vector3(0.22f, 0.06f, 0.12f), Color.White), Stone, new Vector3(0f, 0.03f, 0f));
                var lightGo = MeshKit.Node("OnLight", swGo.Transform, new Vector3(0f, 0.08f, 0f));
                MeshKit.Prop("Glow", lightGo.Transform, MeshKit.Box(new Vector3(0.16f, 0.02f, 0.08f), Color.White), RoomMaterials.Emissive("Day4BSwitchGlow" + i + j, Color.White, Color.White), Vector3.Zero);
                var l = lightGo.AddComponent<Light>();
                l.Type = LightType.Point;
                l.Intensity = 0.6f;
                l.Range = 0.6f;
                var sw = Part<PeProjectorPanelSwitch>(swGo, cap.Transform, new Vector3(0.26f, 0.12f, 0.16f), new Vector3(0f, 0.04f, 0f), fx);
                sw.OnLight = l;
            }
        }
        projector.SwitchesGridT = grid;
        projector.ControlBaseT = baseT;
        var hang = MeshKit.Node("ProjectorHangParent", pt, new Vector3(0f, 0f, -1f)).Transform;
        var projT = MeshKit.Node("Projector", hang, new Vector3(0f, IeDreamProjector.projectorHiddenLocalY, 0f)).Transform;
        var anchor = MeshKit.Node("Swing", projT, Vector3.Zero);
        MeshKit.Prop("Body", anchor.Transform, MeshKit.Combine("Day4BProjectorBody",
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.8f, 0.6f, 1f), 0.08f, Color.White), Vector3.Zero),
            MeshKit.Part(MeshKit.Cylinder(0.35f, 0.12f, Color.White, 20), new Vector3(-0.1f, 0.6f, 0.1f), new Vector3(0f, 0f, 90f)),
            MeshKit.Part(MeshKit.Cylinder(0.35f, 0.12f, Color.White, 20), new Vector3(-0.1f, 0.6f, -0.45f), new Vector3(0f, 0f, 90f)),
            MeshKit.Part(MeshKit.Cylinder(0.12f, 0.3f, Color.White, 14), new Vector3(0f, 0f, -0.62f), new Vector3(90f, 0f, 0f)),
            MeshKit.Part(MeshKit.Cylinder(0.02f, 12f, Color.White, 6), new Vector3(0f, 6.2f, 0f))), Iron, Vector3.Zero);
        anchor.AddComponent<ProjectorHangedAtrezzo>().AnchorT = anchor.Transform;
        var beamGo = MeshKit.Node("ProjectorLight", projT, new Vector3(0f, 0f, -0.8f));
        beamGo.Transform.LocalRotation = Rotation.LookRotation(new Vector3(0f, 0.25f, -1f));
        var beam = beamGo.AddComponent<Light>();
        beam.Type = LightType.Spot;
        beam.Color = new Color(1f, 0.92f, 0.8f);
        beam.Intensity = 2.5f;
        beam.Range = 14f;
        beam.SpotAngle = 30f;
        projector.ProjectorT = projT;
        projector.ProjectorLight = beam;
        var screenT = MeshKit.Node("ProjectionScreen", pt, new Vector3(0f, IeDreamProjector.projectionScreenHiddenLocalY, -9.6f)).Transform;
        MeshKit.Prop("Frame", screenT, MeshKit.Box(new Vector3(7.4f, 0.15f, 0.15f), Color.White), Iron, new Vector3(0f, -18.5f, 0f));
        var texture = new RenderTexture(Day4BFilms.WIDTH, Day4BFilms.HEIGHT) { Name = "Day4BFilmTexture" };
        var filmMat = RoomMaterials.Glow("Day4BFilm", Color.White, texture, Color.White);
        filmMat.EmissionMap = texture;
        var filmGo = MeshKit.Prop("Film", screenT, MeshBuilder.Quad(new Vector2(7f, 3.94f)), filmMat, new Vector3(0f, -20.6f, 0.1f), new Vector3(0f, 180f, 0f));
        var player = filmGo.AddComponent<VideoPlayer>();
        player.TargetTexture = texture;
        player.IsLooping = true;
        projector.ProjectionScreenT = screenT;
        projector.ProjectionScreenFilmGo = filmGo;
        projector.FilmVideoPlayer = player;
        var endGo = MeshKit.Node("ProjectorEndVolume", pt, Vector3.Zero);
        var end = endGo.AddComponent<ScreenEffectVolume>();
        end.BloomIntensity = 2f;
        end.BloomThreshold = 0.2f;
        end.Tint = new Color(1f, 0.85f, 0.8f, 1f);
        end.VignetteIntensity = 0.2f;
        projector.ProjectorEndVolume = end;
        projector.mainModelTransform = baseT;
        projector.ElementCollider = GameRoomBuildContext.AddColliderAround(projGo.Transform, baseT, 0.05f);
        projector.StateVirtualCamera = GameRoomBuildContext.AddCamera(projGo.Transform, "StateCamera",
            Look(pt.TransformPoint(new Vector3(0f, 2.6f, 1.7f)), pt.TransformPoint(new Vector3(0f, 1f, -0.2f)), 50f));
        PointLight(pt, "PanelLight", new Vector3(0f, 3f, 1.5f), new Color(0.8f, 0.7f, 0.7f), 0.8f, 5f);
        logic.DreamProjector = projector;
        logic.DreamProjectorHangParentT = hang;
        parent.SetActive(false);
        logic.DreamProjectorParentGo = parent;
    }

    // ---- Cut scenes --------------------------------------------------------------------------------------------

    private static (GameObject root, VirtualCamera vc) Stage(Transform cutscenes, string name, string vcName, float fov)
    {
        var root = MeshKit.Node(name, cutscenes, Vector3.Zero);
        var vcGo = MeshKit.Node(vcName, root.Transform, Vector3.Zero);
        var vc = vcGo.AddComponent<VirtualCamera>();
        vc.Priority = CUTSCENE_PRIORITY;
        vc.FieldOfView = fov;
        vcGo.SetActive(false);
        return (root, vc);
    }

    private static PlayableDirector Director(GameObject root, TimelineAsset timeline)
    {
        var director = root.AddComponent<PlayableDirector>();
        director.Asset = timeline;
        director.PlayOnAwake = false;
        return director;
    }

    private static void Camera(TimelineAsset timeline, Transform t, params (float at, Vector3 position, Vector3 lookAt)[] keys)
    {
        var position = timeline.AddAnimationTrack(() => t.Position, v => t.Position = v, "CameraPosition");
        position.AddClip(0f, KeyInterpolation.Smooth, keys.Select(k => new Keyframe<Vector3>(k.at, k.position)).ToArray());
        var rotation = timeline.AddAnimationTrack(() => t.Rotation, v => t.Rotation = v, "CameraRotation");
        rotation.AddClip(0f, KeyInterpolation.Smooth, keys.Select(k => new Keyframe<Quaternion>(k.at, Rotation.LookRotation(k.lookAt - k.position))).ToArray());
        t.Position = keys[0].position;
        t.Rotation = Rotation.LookRotation(keys[0].lookAt - keys[0].position);
    }

    /// <summary>Falling out of bed onto the floor, lying there, then getting up and sitting on the bed's edge.</summary>
    private static void Intro(Transform cutscenes, GameObject level)
    {
        var (root, vc) = Stage(cutscenes, LevelLogicDay4B.INTRO, LevelLogicDay4B.INTRO_VC, 62f);
        var timeline = new TimelineAsset("CutsceneDay4BIntro");
        var lie = RoomCutscenes.LyingPose.Position;
        var floor = new Vector3(RoomLayout.BedPosition.X - 0.75f, 0.25f, RoomLayout.BedPosition.Z);
        var sit = RoomCutscenes.SittingPose.Position;
        Camera(timeline, vc.Transform,
            (0f, lie, lie + new Vector3(0f, 2f, 0.2f)), (1.2f, lie + new Vector3(-0.2f, 0.05f, 0f), lie + new Vector3(-1f, -0.4f, 0f)),
            (1.7f, floor, floor + new Vector3(-1f, 0.6f, 0.3f)), (3.8f, floor + new Vector3(0f, 0.05f, 0f), RoomLayout.DoorBottomCentre + new Vector3(0f, 1f, 0f)),
            (INTRO_S, sit, RoomLayout.DoorBottomCentre + new Vector3(0f, 1.2f, 0f)));
        var marks = MethodCallTrack.AddTo(timeline);
        marks.AddClip(1.6f, level, nameof(LevelLogicDay4B.IntroFallFromBed));
        marks.AddClip(5.4f, level, nameof(LevelLogicDay4B.IntroSit));
        marks.AddClip(INTRO_S, level, nameof(LevelLogicDay4B.GoToStateGame));
        timeline.Duration = INTRO_S;
        Director(root, timeline);
    }

    /// <summary>Close on a padlock of her chains: it shakes, then bursts.</summary>
    private static void Padlock(Transform cutscenes, GameObject level, string name, GameObject padlock, string blast)
    {
        var (root, vc) = Stage(cutscenes, name, LevelLogicDay4B.PADLOCK_VC, 40f);
        var timeline = new TimelineAsset("Cutscene" + name);
        var p = padlock.Transform.Position;
        Camera(timeline, vc.Transform, (0f, p + new Vector3(0f, 0.3f, 1.6f), p), (PADLOCK_BLAST_AT_S, p + new Vector3(0f, 0.1f, 0.9f), p),
            (PADLOCK_S, p + new Vector3(0f, 0.5f, 2.2f), p + new Vector3(0f, 0.2f, 0f)));
        var shake = timeline.AddAnimationTrack(() => padlock.Transform.LocalEulerAngles, v => padlock.Transform.LocalEulerAngles = v, "PadlockShake");
        shake.AddClip(0f, KeyInterpolation.Linear, new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(0.5f, new Vector3(0f, 0f, 8f)),
            new Keyframe<Vector3>(0.8f, new Vector3(0f, 0f, -10f)), new Keyframe<Vector3>(1.1f, new Vector3(0f, 0f, 14f)), new Keyframe<Vector3>(PADLOCK_BLAST_AT_S, Vector3.Zero));
        MethodCallTrack.AddTo(timeline).AddClip(PADLOCK_BLAST_AT_S, level, blast);
        timeline.Duration = PADLOCK_S;
        Director(root, timeline);
    }

    /// <summary>Into her chest: she fades away and the heart comes towards the player's hands.</summary>
    private static void SheHeart(Transform cutscenes, GameObject level, LevelLogicDay4B logic)
    {
        var (root, vc) = Stage(cutscenes, LevelLogicDay4B.SHE_HEART_FROM_CHEST, LevelLogicDay4B.SHE_VC, 44f);
        var timeline = new TimelineAsset("CutsceneSheHeartFromChest");
        var heart = logic.DreamSheHeartFromCutsceneGo!.Transform;
        var c = heart.Position;
        Camera(timeline, vc.Transform, (0f, c + new Vector3(0f, 0.2f, 1.4f), c), (SHE_GONE_AT_S, c + new Vector3(0f, 0.05f, 0.7f), c), (SHE_S, c + new Vector3(0f, 0.1f, 1.1f), c + new Vector3(0f, -0.1f, 0.6f)));
        var move = timeline.AddAnimationTrack(() => heart.Position, v => heart.Position = v, "Heart");
        move.AddClip(0f, KeyInterpolation.Smooth, new Keyframe<Vector3>(0f, c), new Keyframe<Vector3>(SHE_GONE_AT_S, c), new Keyframe<Vector3>(SHE_HEART_AT_S, c + new Vector3(0f, -0.1f, 0.65f)));
        var marks = MethodCallTrack.AddTo(timeline);
        marks.AddClip(SHE_GONE_AT_S, level, nameof(LevelLogicDay4B.MakeDisappearShe));
        marks.AddClip(SHE_HEART_AT_S, level, nameof(LevelLogicDay4B.GetSheHeartFromChest));
        timeline.Duration = SHE_S;
        Director(root, timeline);
    }

    /// <summary>Up along the son's lit cable to him, while he comes apart; then down to the wall that opens.</summary>
    private static void TrashCanOutro(Transform cutscenes, GameObject level, LevelLogicDay4B logic)
    {
        var (root, vc) = Stage(cutscenes, LevelLogicDay4B.TRASH_CAN_OUTRO, LevelLogicDay4B.TRASH_CAN_VC, 55f);
        var timeline = new TimelineAsset("CutsceneTrashCanOutro");
        var can = logic.DreamIeSonTrashCan!.Transform.Position;
        var son = can + new Vector3(0f, 1.6f, 0f);
        var wall = logic.DreamProjectorWallToHideGo!.Transform.Position + new Vector3(0f, 1.5f, 0f);
        Camera(timeline, vc.Transform, (0f, can + new Vector3(0.4f, 1.2f, 2.2f), can + new Vector3(0f, 0.9f, 0f)), (OUTRO_SON_AT_S, son + new Vector3(0.5f, 0.2f, 2.4f), son),
            (4.5f, son + new Vector3(0.3f, 0f, 2.8f), son), (OUTRO_S, can + new Vector3(0f, 1.6f, 3.5f), wall));
        var marks = MethodCallTrack.AddTo(timeline);
        marks.AddClip(0.4f, level, nameof(LevelLogicDay4B.TrashCanExplosion));
        marks.AddClip(OUTRO_SON_AT_S, level, nameof(LevelLogicDay4B.MakeDisappearSon));
        marks.AddClip(OUTRO_S, level, nameof(LevelLogicDay4B.TrashCanOutroEnd));
        timeline.Duration = OUTRO_S;
        Director(root, timeline);
    }
}

/// <summary>Keeps the son's face right before the player's eyes, whichever way they turn, while it is shown.</summary>
public sealed class FaceBeforeEyes : Behaviour
{
    public const float DISTANCE = 0.45f;

    protected override void LateUpdate()
    {
        var head = GameRoomController.Instance?.GamePlayer?.HeadCamera;
        if (head == null || !EngineObject.IsAlive(head)) return;
        var h = head.Transform;
        Transform.Position = h.Position + h.Forward * DISTANCE;
        Transform.Rotation = Rotation.LookRotation(h.Position - Transform.Position);
    }
}
