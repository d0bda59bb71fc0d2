/*
 * Assembles the level object of Day 4B and fills in the logic component that runs it. Build
 * registers the templates and material lookups first, then creates the level, the filters, the
 * scares, the dream and last the cut scenes, all inside one lifecycle deferral. The order matters,
 * since the cut scenes take objects that must already be stored in the logic. Materials are made
 * on first use and kept in a static dictionary shared by the whole partial class. The small
 * generic helpers near the end add components and wire up interactive elements, puzzle parts,
 * volumes and lights.
 */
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
public static partial class Day4BLevelScene
{
    /// <summary>
    /// Taken from the logic class, so the scene and its logic can't disagree about the name.
    /// </summary>
    public const string SCENE_NAME = LevelLogicDay4B.SCENE_NAME;
    public const int CUTSCENE_PRIORITY = 99999;
    public const float INTRO_S = 6f;
    public const float PADLOCK_S = 3f;
    /// <summary>
    /// The marks must stay inside the length of their own cut scene: the blast falls at 1.5 of 3,
    /// her vanishing at 2.5 and the heart at 5 of 6, the son at 1.5 of 7. Shorten a length and its
    /// marks need checking.
    /// </summary>
    public const float PADLOCK_BLAST_AT_S = 1.5f;
    public const float SHE_S = 6f;
    public const float SHE_GONE_AT_S = 2.5f;
    public const float SHE_HEART_AT_S = 5f;
    public const float OUTRO_S = 7f;
    public const float OUTRO_SON_AT_S = 1.5f;
    /// <summary>The hanging son's middle above his feet, in metres.</summary>
    public const float SON_MIDDLE = 0.65f;
    public const float MAZE_CELL = 3f;
    public const int MAZE_N = 5;
    public const float DOME_SCALE = 0.36f;

    /// <summary>The nightmare's centre, far from the cell; the dream room's floor lies at its height.</summary>
    public static readonly Vector3 Origin = new(0f, 0f, -3000f);

    /// <summary>
    /// Being static, this outlives any one build of the level, so an entry may hold a material that
    /// has been destroyed since; Mat checks for that before reusing one. Keys are compared
    /// ordinally, so case matters.
    /// </summary>
    private static readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);

    public static void Build(Scene scene)
    {
        Day4BFilms.RegisterProviders();
        GamePlayerCharControlTemplate.Install();
        InstallTemplates();
        // The null-conditional reads below test only for a null reference, so a destroyed Main is
        // turned into a real null here. The level is then still built, with null mixer groups on
        // its sources.
        var main = EngineObject.IsAlive(Main.Instance) ? Main.Instance : null;
        // Components are added before their fields are filled, the logic first of all. Keeping the
        // whole assembly inside the deferral holds their lifecycle calls back until the references
        // are set, so new pieces belong inside this block too.
        using (GameObject.DeferLifecycle())
        {
            // The root and its child for interactive elements take their names from
            // GameRoomController's constants; writing the names out here would let the two drift
            // apart.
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
            // The colour filter is set to no saturation at all, with contrast raised slightly to
            // 1.08. Volume returns it inactive, so the level starts in colour.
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
                v.GrainIntensity = 0.25f;
                v.ChromaticAberration = 0.5f;
                v.VignetteIntensity = 0.4f;
            });
            // A faint, sickly glow with no source comes with the filter, so the dark room still reads.
            PointLight(logic.SickPostVolumeGo.Transform, "SickGlow", new Vector3(0f, RoomLayout.HEIGHT - 0.4f, 0f), new Color(0.72f, 0.82f, 0.6f), 1.2f, 6f);
            logic.FakeDesktopChairGo = FakeChair(level.Transform);
            BuildScares(level.Transform, logic);

            var dream = MeshKit.Node("Dream", level.Transform, Origin).Transform;
            logic.DreamDomeGo = DreamDomeArt.Build(dream);
            // Drawn inside the head camera's reach, so the sky is seen round the room as it comes in.
            logic.DreamDomeGo.Transform.LocalScale = new Vector3(DOME_SCALE);
            logic.DreamDomeGo.SetActive(false);
            // The dream's pieces come before the cut scenes because the padlock scenes read their
            // padlocks from the logic with a null-forgiving mark. Moved below them, the calls
            // would pass null without a compiler warning.
            BuildDreamRoom(dream, logic, main);
            BuildMaze(dream, logic);
            BuildProjector(dream, logic, main);

            var cutscenes = MeshKit.Node(LevelLogicDay4B.CUTSCENES, level.Transform, Vector3.Zero).Transform;
            Intro(cutscenes, level);
            // One builder serves both padlocks; only the scene's name, the object and the logic
            // method differ. The method is passed as text, and nameof keeps that text in step when
            // the method is renamed.
            Padlock(cutscenes, level, LevelLogicDay4B.PADLOCK_LEFT, logic.DreamPadlockLeftGo!, nameof(LevelLogicDay4B.PadlockLeftExplosion));
            Padlock(cutscenes, level, LevelLogicDay4B.PADLOCK_RIGHT, logic.DreamPadlockRightGo!, nameof(LevelLogicDay4B.PadlockRightExplosion));
            SheHeart(cutscenes, level, logic);
            TrashCanOutro(cutscenes, level, logic);
        }
    }

    // ---- Materials and templates ---------------------------------------------------------------------------

    private static Material Mat(string name, Func<Material> make)
    {
        // Returns the stored material only while it is alive; otherwise the factory runs and its
        // result replaces the old entry. The factory is not called on a hit, so changed colours
        // show only once the entry is gone or destroyed.
        if (materials.TryGetValue(name, out var m) && !m.IsDestroyed) return m;
        return materials[name] = make();
    }

    /// <summary>
    /// These properties are cheap to read often: the first read makes the material and later ones
    /// get the same object. An edit made to one at run time therefore shows on everything that
    /// wears it.
    /// </summary>
    private static Material DreamWall => Mat("Day4BWall", () => RoomMaterials.Lit("Day4BWall", new Color(0.42f, 0.16f, 0.15f), RoomTextures.Plaster, 1.3f, 0.1f));
    private static Material DreamFloor => Mat("Day4BFloor", () => RoomMaterials.Lit("Day4BFloor", new Color(0.3f, 0.22f, 0.2f), RoomTextures.Parquet, 1f, 0.5f));
    private static Material Iron => Mat("Day4BIron", () => RoomMaterials.Lit("Day4BIron", new Color(0.3f, 0.3f, 0.32f), RoomTextures.PaintedMetalDark, 0.5f, 0.45f, 0.6f));
    private static Material Stone => Mat("Day4BStone", () => RoomMaterials.Lit("Day4BStone", new Color(0.55f, 0.52f, 0.5f), RoomTextures.Concrete, 0.8f, 0.15f));
    private static Material Glass => Mat("Day4BGlass", () => RoomMaterials.Emissive("Day4BGlass", Color.White, Color.White));
    private static Material Shadow => Mat("Day4BShadow", () => RoomMaterials.Glow("Day4BShadow", new Color(0.01f, 0.01f, 0.015f, 0.95f), null, new Color(0f, 0f, 0f, 1f)));
    private static Material HeartFlesh => Mat("Day4BHeart", () => RoomMaterials.Emissive("Day4BHeart", new Color(0.55f, 0.03f, 0.05f), new Color(0.9f, 0.05f, 0.08f)));
    /// <summary>
    /// The two cable materials are stored under the path constants of IeSonTrashCan, not under
    /// their own material names. The lookup in InstallTemplates compares against those same
    /// constants.
    /// </summary>
    private static Material CableOff => Mat(IeSonTrashCan.CABLE_OFF, () => RoomMaterials.Lit("Day4BPadlockTubeOff", new Color(0.12f, 0.1f, 0.1f), null, 1f, 0.4f, 0.3f));
    private static Material CableOn => Mat(IeSonTrashCan.CABLE_ON, () => RoomMaterials.Emissive("Day4BPadlockTube", new Color(0.8f, 0.1f, 0.1f), new Color(2.2f, 0.15f, 0.1f)));

    /// <summary>Shield i (1 to 5): four plain emblems on grey and the fifth, her heart in gold on red.</summary>
    private static Material Shield(int i) => Mat(string.Format(IeMorciCastle.SHIELD_MATERIAL, i), () =>
    {
        var tex = FloodArt.Paint("Day4BShield" + i, 64, (u, v) =>
        {
            // Moves the origin to the middle of the picture, so both run from −0.5 to 0.5 when u
            // and v run from 0 to 1.
            float x = u - 0.5f, y = v - 0.5f;
            // Each arm tells whether a point is ink. 1 is a cross with bars 0.14 wide; 2 a ring
            // with radii from 0.2 to about 0.28; 3 two slanting strokes that close in as y grows;
            // 4 stripes, inked where floor(u × 5) is even, so u = 0.5 gives 2 and is ink. The last
            // is the heart curve: (0.15, 0.15) falls inside, (0.15, −0.15) outside, which makes
            // the lobes and the point. It also takes any number not named above.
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
        // Only the fifth is emissive, so the heart shield stands out from the four lit ones even
        // in a dark room.
        return i == 5 ? RoomMaterials.Emissive("Day4BShield5", Color.White, new Color(0.35f, 0.15f, 0.05f), tex) : RoomMaterials.Lit("Day4BShield" + i, Color.White, tex, 1f, 0.2f);
    });

    public static void InstallTemplates()
    {
        // A shield path must have the prefix and end in a digit from 1 to 5. A path ending in
        // Day4BShield3 gives Shield(3); one ending in 0 or 7 gives null. The prefix is tested
        // first, so the last character is sure to exist when it is read. Only that one character
        // is parsed, so a tenth shield would need another rule.
        IeMorciCastle.MaterialLookup = path => path.StartsWith("Material/GameRoom/Day4B/Day4BShield", StringComparison.Ordinal)
            && int.TryParse(path[^1..], out int i) && i is >= 1 and <= 5 ? Shield(i) : null;
        IeSonTrashCan.MaterialLookup = path => path == IeSonTrashCan.CABLE_ON ? CableOn : path == IeSonTrashCan.CABLE_OFF ? CableOff : null;
        Templates.Register(GameGlobals.SHE_HEART_TEMPLATE, BuildHeart);
    }

    /// <summary>Her heart: a lit, beating-red thing that can be picked up where it lies.</summary>
    private static GameObject BuildHeart()
    {
        // Held until the method returns, so IeSheHeart has its model, light and collider before
        // its lifecycle calls run.
        using var _ = GameObject.DeferLifecycle();
        var root = new GameObject("SheHeart");
        var model = MeshKit.Node("Model", root.Transform, Vector3.Zero);
        // Two spheres overlap as the lobes and a third, stretched to 1.3 in height, makes the
        // point, reaching down to −0.02 − 0.078 = −0.098. The small tilted cylinder is the vessel
        // on top.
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
        // Fitted round the model, so it comes after the flesh is in place; the padding of 0.04
        // makes so small a thing easier to hit.
        heart.ElementCollider = GameRoomBuildContext.AddColliderAround(root.Transform, model.Transform, 0.04f);
        return root;
    }

    private static GameObject Volume(Transform parent, string name, Action<ScreenEffectVolume> set)
    {
        // The volume goes on before the callback, which sets its values, and the object is
        // switched off last. Whoever needs the filter has only to activate the object, along with
        // anything hung under it.
        var go = MeshKit.Node(name, parent, Vector3.Zero);
        set(go.AddComponent<ScreenEffectVolume>());
        go.SetActive(false);
        return go;
    }

    private static AudioSource Source(GameObject go, Main? main, float volume = 1f)
    {
        // Every source made here goes to the sound effects group; with no live Main the group is
        // null.
        var s = GameRoomBuildContext.AddSource(go, volume);
        s.OutputAudioMixerGroup = main?.SfxMixerGroup;
        return s;
    }

    /// <summary>
    /// Packs a viewpoint as the tuple that Element hands on to AddCamera, turning a target point
    /// into Euler angles. Position and target must differ, or there is no direction to look in.
    /// </summary>
    private static (Vector3 Position, Vector3 Euler, float Fov) Look(Vector3 position, Vector3 target, float fov) =>
        (position, Rotation.ToEuler(Rotation.LookRotation(target - position)), fov);

    private static T Element<T>(GameObject go, Transform model, (Vector3, Vector3, float) camera, float padding = 0.05f) where T : AInteractiveElement, new()
    {
        // The collider is measured from the model, so the model's meshes must be in place before
        // this is called. The camera becomes a child of the element and moves with it.
        var e = go.AddComponent<T>();
        e.mainModelTransform = model;
        e.ElementCollider = GameRoomBuildContext.AddColliderAround(go.Transform, model, padding);
        e.StateVirtualCamera = GameRoomBuildContext.AddCamera(go.Transform, "StateCamera", camera);
        return e;
    }

    private static T Part<T>(GameObject go, Transform model, Vector3 size, Vector3 centre, AudioSource? fx) where T : APuzzleElement, new()
    {
        // Box, link and part sit on one object, and the part is told of the link so that a hit on
        // the box can be tied to it. Size and centre are in the object's own space, apart from the
        // model's shape.
        var collider = go.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.Center = centre;
        var link = go.AddComponent<PeCollider>();
        var part = go.AddComponent<T>();
        part.MainModelTransform = model;
        part.puzzleCollider = link;
        // The sound source is declared separately on switches and on rotatables, so each needs its
        // own case. Any other kind of part ignores fx, and null is accepted.
        switch (part)
        {
            case APeSwitch s: s.fxSource = fx; break;
            case APeRotatable r: r.fxSource = fx; break;
        }
        return part;
    }

    private static Light PointLight(Transform parent, string name, Vector3 at, Color color, float intensity, float range)
    {
        // Returns the light itself, so a caller can keep it and change it later; its object can be
        // reached through it.
        var light = MeshKit.Node(name, parent, at).AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        return light;
    }
}
