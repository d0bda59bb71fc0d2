/*
 * Assembles the first night's level in code: Build creates the level root with its
 * LevelLogicNight1, and the helpers then hang objects under that root and hand the logic the
 * references, delegates and trigger callbacks it works with. Order matters: sounds and templates
 * are installed before any object is made, the art exists before its stages are wired, and the
 * door is built before the wake-up film that animates its hinge. Both films are timelines whose
 * keys move a camera through closures and whose marks name methods of the logic. The internal
 * helpers can also be called from elsewhere in the assembly.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Timeline;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Days.Dream1;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Services;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The first night's level scene "GameRoomNight1", loaded into "GameRoom": the level object with the fire dream's
/// logic, its sound source "GlobalFx", the cut scenes under "Cutscenes" (the wake-up, whose marks light the fire and
/// blow the door open, and the waking at the end), the cut scene's door "DoorAnchor", the controls' frame, the grey
/// and the ending filters, and the escape built by <see cref="Night1Art"/> with every trigger bound to its stage.
/// </summary>
public static class Night1Scene
{
    public const string SCENE_NAME = LevelLogicNight1.SCENE_NAME;
    /// <summary>
    /// Length of the wake-up film in seconds. The same number places the last camera and door keys,
    /// the end of the timeline and the GoToStateGame call, so changing it also moves the moment
    /// play begins. It has to stay above 8.8, the time of the standing key just before it.
    /// </summary>
    public const float WAKE_UP_S = 9.4f;
    /// <summary>
    /// Places the outro's last key, its end and the GoToNextLevel call, and limits the music to
    /// OUTRO_S - 0.8 seconds. It has to stay above 8.2, the time of the key before the last.
    /// </summary>
    public const float OUTRO_S = 10f;
    /// <summary>
    /// Falls inside the head's turn from 2.0 to 3.0 s, so the fire is lit while the camera is
    /// already swinging towards the computer.
    /// </summary>
    public const float START_FIRE_AT_S = 2.4f;
    /// <summary>
    /// The camera rests on the door from 6.2 to 7.6 s. The burst starts at 6.9 and the leaf stops
    /// 0.45 s later, at 7.35, so the whole swing is in shot; a time outside that span would play it
    /// while the camera moves.
    /// </summary>
    public const float DOOR_EXPLOSION_AT_S = 6.9f;
    public const int TUTORIAL_SORTING_ORDER = 300;

    public static void Build(Scene scene)
    {
        Night1Sounds.Install();
        // Made on a worker while the level loads; each is taken when first played.
        Night1Sounds.PrepareAhead();
        GamePlayerCharControlTemplate.Install();
        Templates.Register(GameGlobals.GAME_NIGHT1_PLAYER_JAIL_FIRE_TEMPLATE, Night1Art.JailFire);
        var level = new GameObject(GameRoomController.LEVEL_ROOT);
        var logic = level.AddComponent<LevelLogicNight1>();
        new GameObject(GameRoomController.INTERACTIVE_ELEMENTS).Transform.SetParent(level.Transform, false);
        // Settled once as a live Main or null, since the ?. used below tests for null alone.
        // Without a Main the sources get a null mixer group and the build still goes on.
        var main = EngineObject.IsAlive(Main.Instance) ? Main.Instance : null;

        var fxGo = MeshKit_Node(LevelLogicNight1.GLOBAL_FX, level.Transform, Night1Art.ComputerFirePosition);
        var fx = fxGo.AddComponent<AudioSource>();
        fx.OutputAudioMixerGroup = main?.SfxMixerGroup;
        logic.fxGlobal = fx;

        var parts = Night1Art.Build(level.Transform);
        logic.playerStartT = parts.PlayerStart;
        logic.corridorGo = parts.Corridor.GameObject;
        logic.forestGo = parts.Forest.GameObject;
        var forestFx = parts.Forest.GameObject.AddComponent<AudioSource>();
        forestFx.OutputAudioMixerGroup = main?.SfxMixerGroup;
        logic.fxForestEnvironment = forestFx;
        // Runs when the logic calls it, so Player is read at that moment and not during the build.
        // With no player, ?. passes null as the camera.
        logic.forestLook = () => Night1Art.ApplyForestLook(logic.Player?.HeadCamera);

        for (int i = 0; i < Night1Art.FLICKERING_TUBES; i++)
        {
            // Tubes are found by name, the constant followed by an index from 0. A number with no
            // match is skipped, so a missing tube costs its flicker and nothing else.
            var tube = parts.Corridor.Find("Building/" + Night1Art.FLICKERING_TUBE + i);
            if (tube == null) continue;
            var flicker = tube.GameObject.AddComponent<FlickeringLight>();
            // The tube's node carries the component while its child "Tube" is what gets switched,
            // so the script's own object is not the one going dark. The child is required: a tube
            // without it would throw here.
            flicker.flickeringGos = [tube.Find("Tube")!.GameObject];
            flicker.minOnS = 0.05f;
            flicker.maxOnS = 0.9f;
            flicker.maxOffS = 0.35f;
        }
        BuildComputerFire(level.Transform, logic);
        WireStages(parts, logic);
        BuildFilters(level.Transform, logic);
        logic.tutorialFrame = BuildTutorialFrame(level.Transform, main);

        // Built before the films because WakeUp captures this anchor in the track that swings the
        // door.
        var door = BuildDoor(level.Transform);
        logic.doorCutscene = door;
        var cutscenes = new GameObject(LevelLogicNight1.CUTSCENES);
        cutscenes.Transform.SetParent(level.Transform, false);
        (logic.wakeUpCutscene, logic.wakeUpVC) = WakeUp(cutscenes.Transform, level, door, main, logic);
        logic.outroCutscene = Outro(cutscenes.Transform, level, main, logic);
    }

    /// <summary>
    /// The position is relative to the parent: SetParent with false keeps the local values as they
    /// are, and LocalPosition then places the node.
    /// </summary>
    private static GameObject MeshKit_Node(string name, Transform parent, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        return go;
    }

    private static void BuildComputerFire(Transform level, LevelLogicNight1 logic)
    {
        // The root sits at zero under the level, so positions given in the level's coordinates can
        // be passed on to its children unchanged.
        var root = MeshKit_Node("ComputerFire", level, Vector3.Zero).Transform;
        var at = Night1Art.ComputerFirePosition;
        logic.sparkComputerGo = Night1FireArt.ElectricSparks("SparkComputer", root, at, 11);
        logic.explosionComputerGo = Night1FireArt.Explosion("ExplosionComputer", root, at, 0.7f, 12);
        logic.fireComputerGo = Night1FireArt.Blaze("FireComputer", root, at - new Vector3(0f, 0.2f, 0f), 0.3f, 0.9f, 13, lightRange: 5f);
        // The room catching: the desk, the wall over it, the floor towards the bed.
        var room = MeshKit_Node("FireRoom", root, Vector3.Zero);
        // The group is switched off before it is filled, while the blazes below are asked for as
        // active. The logic gets just this parent, so one switch on it brings the room's fire on
        // together.
        room.SetActive(false);
        Night1FireArt.Blaze("DeskBlaze", room.Transform, RoomLayout.DeskPosition + new Vector3(-0.35f, 0.8f, 0.1f), 0.45f, 1.6f, 14, active: true, lightRange: 6f);
        Night1FireArt.Blaze("WallBlaze", room.Transform, RoomLayout.DeskPosition + new Vector3(0.45f, 1.2f, -0.05f), 0.35f, 1.4f, 15, active: true, light: false);
        Night1FireArt.Blaze("FloorBlaze", room.Transform, new Vector3(-1.2f, 0f, -0.6f), 0.5f, 1.2f, 16, active: true, lightRange: 5f);
        Night1FireArt.Haze("CeilingSmoke", room.Transform, new Vector3(-0.4f, RoomLayout.HEIGHT - 0.4f, -0.6f), 1.6f, 17);
        logic.fireRoomGo = room;
    }

    /// <summary>
    /// Copies each stage's parts into the logic and binds its volumes. The stages differ in what
    /// they hand over: the room and the first corridor give fire, block and explosions, the next
    /// three fire and block, and the forest stages fire alone, with the forest's way back blocked
    /// by a separate collider.
    /// </summary>
    private static void WireStages(Night1Art.Parts parts, LevelLogicNight1 logic)
    {
        (logic.roomBurnGo, logic.roomBlockCol, logic.roomBurnExplosionsGos) = (parts.Room.Fire, parts.Room.Block, parts.Room.Explosions);
        (logic.firstBurnCorridorGo, logic.firstCorridorBlockCol, logic.firstCorridorBurnExplosionsGos) =
            (parts.FirstCorridor.Fire, parts.FirstCorridor.Block, parts.FirstCorridor.Explosions);
        (logic.uCorridorBurnGo, logic.uCorridorBlockCol) = (parts.UCorridor.Fire, parts.UCorridor.Block);
        (logic.lastCorridorBurnGo, logic.lastCorridorBlockCol) = (parts.LastCorridor.Fire, parts.LastCorridor.Block);
        (logic.exitBasementBurnGo, logic.exitBasementBlockCol) = (parts.ExitBasement.Fire, parts.ExitBasement.Block);
        logic.particlesForestFireStart = parts.ForestStart.Fire;
        logic.particlesForestFireLeft = parts.ForestLeft.Fire;
        logic.particlesForestFireRight = parts.ForestRight.Fire;
        logic.returnForestBlockCol = parts.ReturnForestBlock;
        logic.corridorSmokeCeiling = parts.SmokeCeiling.AddComponent<SmokeCeiling>();

        Trigger(parts.TriggerRoom, logic.FireBurnRoom);
        Trigger(parts.TriggerFirstCorridor, logic.FireFirstCorridor);
        Trigger(parts.TriggerUCorridor, logic.FireUCorridor);
        Trigger(parts.TriggerLastCorridor, logic.FireLastCorridor);
        Trigger(parts.TriggerExitBasement, logic.FireExitBasement);
        Trigger(parts.TriggerForestStart, logic.FireForestStart);
        Trigger(parts.TriggerForestLeft, logic.FireForestLeft);
        Trigger(parts.TriggerForestRight, logic.FireForestRight);
        // Being caught by the heat is handled alike for the eight stages, so they share one loop
        // instead of a method each. A new stage needs an entry here as well as its Trigger call
        // above.
        foreach (var stage in new[] { parts.Room, parts.FirstCorridor, parts.UCorridor, parts.LastCorridor, parts.ExitBasement, parts.ForestStart, parts.ForestLeft, parts.ForestRight })
        {
            var heat = stage.Heat.GameObject.AddComponent<TriggerPlayer>();
            // Unlike the stage triggers, heat has to answer each time the player enters, not just
            // the first.
            heat.JustOnce = false;
            // Read now into a local of this pass, so each callback keeps the value of its own
            // stage as it was at build time.
            var away = stage.Away;
            heat.triggerCallback.Add(() => logic.FireCatchesPlayer(away));
        }
    }

    /// <summary>
    /// Binds a volume to a stage that starts once: walking back through the volume does not start
    /// it again.
    /// </summary>
    private static void Trigger(Transform volume, Action stage)
    {
        var trigger = volume.GameObject.AddComponent<TriggerPlayer>();
        trigger.JustOnce = true;
        trigger.triggerCallback.Add(stage);
    }

    /// <summary>The grey, vignetted look behind a controls frame or a film; made off, a level switches it on.</summary>
    internal static GameObject GreyScaleVolume(Transform level)
    {
        var grey = MeshKit_Node("GrayScalePostVolume", level, Vector3.Zero);
        var g = grey.AddComponent<ScreenEffectVolume>();
        g.Saturation = 0f;
        g.Contrast = 1.08f;
        g.VignetteIntensity = 0.35f;
        grey.SetActive(false);
        return grey;
    }

    // The controls' frame dims the world to grey; the ending burns it to a red glare.
    internal static void BuildFilters(Transform level, LevelLogicNight1 logic)
    {
        logic.grayScalePostVolumeGo = GreyScaleVolume(level);

        // The logic receives this effect as a component, where it gets the grey one as an object,
        // and it is not switched off here. Holding the glare back until the ending is therefore up
        // to the logic.
        var ending = MeshKit_Node("EndingFirePostVolume", level, Vector3.Zero);
        var e = ending.AddComponent<ScreenEffectVolume>();
        e.Tint = new Color(1.25f, 0.62f, 0.42f);
        e.BloomIntensity = 1.6f;
        e.BloomThreshold = 0.45f;
        e.ChromaticAberration = 0.9f;
        e.VignetteIntensity = 0.7f;
        e.Contrast = 1.25f;
        e.GrainIntensity = 0.25f;
        logic.endingFirePostVolume = e;

        // The smoky corridors' own look, with the room's: a little grain, dark edges.
        var mood = MeshKit_Node("DreamMoodVolume", level, Vector3.Zero).AddComponent<ScreenEffectVolume>();
        // No reference to this one goes to the logic: it is on from the build and lies under
        // whatever the other two volumes add.
        mood.VignetteIntensity = 0.45f;
        mood.GrainIntensity = 0.12f;
        mood.BloomIntensity = 0.55f;
        mood.BloomThreshold = 0.7f;
    }

    /// <summary>The cut scene's door: a copy of the cell door whose leaf hangs from "DoorAnchor" on the hinge line, closed at rotation zero.</summary>
    private static Transform BuildDoor(Transform level)
    {
        var door = DoorArt.Build(level);
        door.Name = "DoorCutscene";
        door.Transform.LocalPosition = RoomLayout.DoorBottomCentre;
        door.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        // The cell door's backdrop stands where the corridor now runs.
        door.Transform.Find("Corridor")?.GameObject.SetActive(false);
        var leaf = door.Transform.Find("Leaf")!;
        // The anchor takes over the leaf's place before the leaf is zeroed beneath it, so the leaf
        // does not move but now turns about the anchor. With a leaf at (0.5, 0, 0), the anchor
        // lands on (0.5, 0, 0) and the leaf on zero, the same spot. Zeroing the leaf first would
        // put the hinge at the door's origin.
        var anchor = MeshKit_Node(LevelLogicNight1.DOOR_ANCHOR, door.Transform, leaf.LocalPosition).Transform;
        leaf.SetParent(anchor, false);
        leaf.LocalPosition = Vector3.Zero;
        return anchor;
    }

    /// <summary>
    /// Pairs an eye point with the rotation that faces the target. The two points must differ,
    /// since a zero direction has no heading.
    /// </summary>
    private static (Vector3 position, Quaternion rotation) Look(Vector3 eye, Vector3 target) => (eye, Rotation.LookRotation(target - eye));

    /// <summary>
    /// Builds the film without starting it and returns its director with the camera's object, which
    /// the logic has to switch on itself. Sounds are added later through prepareWakeUpSounds.
    /// </summary>
    private static (PlayableDirector, GameObject) WakeUp(Transform cutscenes, GameObject level, Transform doorAnchor, Main? main, LevelLogicNight1 logic)
    {
        var go = MeshKit_Node("DreamWakeUp", cutscenes, Vector3.Zero);
        var source = go.AddComponent<AudioSource>();
        source.OutputAudioMixerGroup = main?.SfxMixerGroup;
        var vcGo = MeshKit_Node("WakeUpVC", go.Transform, Vector3.Zero);
        var vc = vcGo.AddComponent<VirtualCamera>();
        vc.Priority = 50;
        vc.FieldOfView = 62f;
        // Just the camera is switched off; the director and its sound source stay on the active
        // parent.
        vcGo.SetActive(false);
        var t = vcGo.Transform;

        var lie = RoomCutscenes.LyingPose;
        var sit = RoomCutscenes.SittingPose;
        var fire = Night1Art.ComputerFirePosition;
        var doorAt = RoomLayout.DoorBottomCentre + new Vector3(0f, 1.1f, 0f);
        // The tuple takes the name Position from lie.Position, but a call result gives no name, so
        // the rotation is read as Item2 below.
        var lying = (lie.Position, Rotation.Euler(lie.Euler));
        var turned = Look(lie.Position + new Vector3(0f, 0.04f, 0f), fire);
        var sitting = Look(sit.Position, fire + new Vector3(0f, 0.2f, 0f));
        var atDoor = Look(sit.Position + new Vector3(0f, 0.02f, 0.05f), doorAt);
        // Target minus eye leaves exactly PlayerStartForward, so the last shot ends at the
        // player's starting eye and heading, and handing over to play shows no jump.
        var standing = Look(Night1Art.PlayerStartEye, Night1Art.PlayerStartEye + Night1Art.PlayerStartForward);
        // The camera is placed through Position, the set through LocalPosition under the level.
        // The shots fit the set as long as the level root is left unmoved.
        t.Position = lying.Position;
        t.Rotation = lying.Item2;

        var timeline = new TimelineAsset("DreamWakeUp");
        var pos = timeline.AddAnimationTrack(() => t.Position, v => t.Position = v, "CameraPosition");
        // Two keys with the same pose make a hold: lying until 2.0 s, watching the door from 6.2
        // to 7.6 s, and standing for the last 0.6 s. The rotation track below repeats these times,
        // and a key moved in one has to move in the other or the eye drifts apart from its aim.
        pos.AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<Vector3>(0f, lying.Position), new Keyframe<Vector3>(2.0f, lying.Position), new Keyframe<Vector3>(3.0f, turned.Item1),
            new Keyframe<Vector3>(4.4f, sitting.Item1), new Keyframe<Vector3>(6.2f, atDoor.Item1), new Keyframe<Vector3>(7.6f, atDoor.Item1),
            new Keyframe<Vector3>(8.8f, standing.Item1), new Keyframe<Vector3>(WAKE_UP_S, standing.Item1));
        var rot = timeline.AddAnimationTrack(() => t.Rotation, v => t.Rotation = v, "CameraRotation");
        rot.AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<Quaternion>(0f, lying.Item2), new Keyframe<Quaternion>(2.0f, lying.Item2), new Keyframe<Quaternion>(3.0f, turned.Item2),
            new Keyframe<Quaternion>(4.4f, sitting.Item2), new Keyframe<Quaternion>(6.2f, atDoor.Item2), new Keyframe<Quaternion>(7.6f, atDoor.Item2),
            new Keyframe<Quaternion>(8.8f, standing.Item2), new Keyframe<Quaternion>(WAKE_UP_S, standing.Item2));
        // The door bursts open into the cell.
        var door = timeline.AddAnimationTrack(() => doorAnchor.LocalRotation, v => doorAnchor.LocalRotation = v, "DoorAnchor");
        // The second identity key keeps the door shut until the burst; without it the leaf would
        // creep open from 0 s. It then passes -90 degrees at 7.08 s and reaches DoorOpenEuler at
        // 7.35 s, and the last key holds it there.
        door.AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<Quaternion>(0f, Quaternion.Identity), new Keyframe<Quaternion>(DOOR_EXPLOSION_AT_S, Quaternion.Identity),
            new Keyframe<Quaternion>(DOOR_EXPLOSION_AT_S + 0.18f, Rotation.Euler(0f, -90f, 0f)),
            new Keyframe<Quaternion>(DOOR_EXPLOSION_AT_S + 0.45f, Rotation.Euler(LevelLogicNight1.DoorOpenEuler)),
            new Keyframe<Quaternion>(WAKE_UP_S, Rotation.Euler(LevelLogicNight1.DoorOpenEuler)));
        var sounds = timeline.AddAudioTrack(new AudioSourceTimelineSink(source), "Fx");
        // The clips are looked up when the logic calls this, not during the build, so the track is
        // empty until then and the call has to come before the film plays. The explosion gets at
        // most 9.4 - 6.9 = 2.5 s and so cannot outlast the film.
        logic.prepareWakeUpSounds = () =>
        {
            AddClip(sounds, 1.7f, Night1Sounds.WAKE_GASP, 1.5f);
            AddClip(sounds, DOOR_EXPLOSION_AT_S, Night1Sounds.EXPLOSION, WAKE_UP_S - DOOR_EXPLOSION_AT_S);
        };
        // The track is given the level object and a method name, not a delegate, so these methods
        // have to stay on a component of that object. nameof keeps the names right through a
        // rename.
        var calls = MethodCallTrack.AddTo(timeline);
        calls.AddClip(START_FIRE_AT_S, level, nameof(LevelLogicNight1.StartFire));
        calls.AddClip(DOOR_EXPLOSION_AT_S, level, nameof(LevelLogicNight1.OnDoorExplosion));
        calls.AddClip(WAKE_UP_S, level, nameof(LevelLogicNight1.GoToStateGame));
        // Set to the time of the last mark, GoToStateGame. A shorter timeline would end before
        // that call, and play would not be handed over by it.
        timeline.Duration = WAKE_UP_S;
        var director = go.AddComponent<PlayableDirector>();
        director.Asset = timeline;
        director.PlayOnAwake = false;
        return (director, vcGo);
    }

    /// <summary>
    /// Same build as WakeUp, with the waking at the end as its subject; just the director is
    /// returned, since the camera follows the film's own object.
    /// </summary>
    private static PlayableDirector Outro(Transform cutscenes, GameObject level, Main? main, LevelLogicNight1 logic)
    {
        var go = MeshKit_Node("DreamOutro", cutscenes, Vector3.Zero);
        // Here the whole film is off, camera included, so its object has to be switched on before
        // the director can play.
        go.SetActive(false);
        // Two sources, because effects and music go to different mixer groups and each audio track
        // below feeds one source.
        var fx = go.AddComponent<AudioSource>();
        fx.OutputAudioMixerGroup = main?.SfxMixerGroup;
        var music = go.AddComponent<AudioSource>();
        music.OutputAudioMixerGroup = main?.MusicMixerGroup;
        var vcGo = MeshKit_Node("OutroVC", go.Transform, Vector3.Zero);
        var vc = vcGo.AddComponent<VirtualCamera>();
        vc.Priority = 60;
        vc.FieldOfView = 62f;
        var t = vcGo.Transform;
        var lie = RoomCutscenes.LyingPose;
        var sit = RoomCutscenes.SittingPose;
        var lying = (lie.Position, Rotation.Euler(lie.Euler));
        // The eye and target offsets combine to a direction of (-2.05, -0.15, 0.4): nearly level,
        // into the room.
        var up = Look(sit.Position + new Vector3(0.05f, 0.05f, -0.1f), sit.Position + new Vector3(-2f, -0.1f, 0.3f));
        var desk = Look(sit.Position, RoomLayout.DeskPosition + new Vector3(0f, 0.95f, 0f));
        var door = Look(sit.Position + new Vector3(0f, 0f, 0.03f), RoomLayout.DoorBottomCentre + new Vector3(0f, 1.2f, 0f));
        // Direction (-0.6, -0.85, 0.1), steeply down from the sitting eye to where the hands would
        // lie.
        var hands = Look(sit.Position + new Vector3(0f, -0.05f, 0f), sit.Position + new Vector3(-0.6f, -0.9f, 0.1f));
        t.Position = lying.Position;
        t.Rotation = lying.Item2;

        var timeline = new TimelineAsset("DreamOutro");
        var pos = timeline.AddAnimationTrack(() => t.Position, v => t.Position = v, "CameraPosition");
        // Lying is held until 1.6 s, when the noise is cut and the gasp starts, and the sitting up
        // takes just 0.7 s. The looks at desk and door are passed without a hold; the last pose
        // rests 1.8 s before the next level is called.
        pos.AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<Vector3>(0f, lying.Position), new Keyframe<Vector3>(1.6f, lying.Position), new Keyframe<Vector3>(2.3f, up.Item1),
            new Keyframe<Vector3>(4.2f, desk.Item1), new Keyframe<Vector3>(6.0f, door.Item1), new Keyframe<Vector3>(8.2f, hands.Item1),
            new Keyframe<Vector3>(OUTRO_S, hands.Item1));
        var rot = timeline.AddAnimationTrack(() => t.Rotation, v => t.Rotation = v, "CameraRotation");
        rot.AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<Quaternion>(0f, lying.Item2), new Keyframe<Quaternion>(1.6f, lying.Item2), new Keyframe<Quaternion>(2.3f, up.Item2),
            new Keyframe<Quaternion>(4.2f, desk.Item2), new Keyframe<Quaternion>(6.0f, door.Item2), new Keyframe<Quaternion>(8.2f, hands.Item2),
            new Keyframe<Quaternion>(OUTRO_S, hands.Item2));
        var sounds = timeline.AddAudioTrack(new AudioSourceTimelineSink(fx), "Fx");
        var tune = timeline.AddAudioTrack(new AudioSourceTimelineSink(music), "Music");
        // Called by the logic before the film plays, as with the wake-up. The music starts at 0.8
        // s, under the noise, and is limited to 9.2 s so that it ends with the film.
        logic.prepareOutroSounds = () =>
        {
            AddClip(sounds, 0f, Night1Sounds.WHITE_NOISE_OUTRO, 1.6f);
            AddClip(sounds, 1.6f, Night1Sounds.WAKE_GASP, 2f);
            AddClip(tune, 0.8f, Night1Sounds.OUTRO_MUSIC, OUTRO_S - 0.8f);
        };
        var calls = MethodCallTrack.AddTo(timeline);
        calls.AddClip(0f, level, nameof(LevelLogicNight1.OutroWhiteOut));
        calls.AddClip(OUTRO_S, level, nameof(LevelLogicNight1.GoToNextLevel));
        timeline.Duration = OUTRO_S;
        var director = go.AddComponent<PlayableDirector>();
        director.Asset = timeline;
        director.PlayOnAwake = false;
        return director;
    }

    /// <summary>
    /// Adds a sound for its own length or maxLength, whichever is shorter: a 3 s clip with a limit
    /// of 1.5 plays 1.5 s, a 1 s clip plays 1 s.
    /// </summary>
    private static void AddClip(AudioTrack track, float start, string path, float maxLength)
    {
        var clip = AudioCache.GetClip(path);
        if (clip == null)
        {
            // A missing sound leaves a gap and a warning; the film's timing and its calls are
            // unaffected.
            Utils.LogWarning(nameof(Night1Scene) + ": no sound at " + path + ".");
            return;
        }
        track.AddClip(start, MathF.Min(clip.Length, maxLength), clip);
    }

    /// <summary>The controls before the run: move, look, run, and the button that starts it.</summary>
    internal static GameTutorialFrame BuildTutorialFrame(Transform level, Main? main, string titleKey = "Dream1.Tutorial.Title")
    {
        var canvas = SceneUi.Canvas("TutorialCanvas", TUTORIAL_SORTING_ORDER, level);
        var frameGo = SceneUi.Centered("TutorialFrame", canvas.Transform, Vector2.Zero, new Vector2(760f, 600f));
        var group = frameGo.AddComponent<CanvasGroup>();
        // Starts fully transparent, so the card is built with the level but stays unseen until its
        // alpha is raised.
        group.Alpha = 0f;
        var card = frameGo.AddComponent<Image>();
        card.Color = UiStyle.CardFill;
        card.OutlineWidth = UiStyle.BORDER;
        card.OutlineColor = UiStyle.CardBorder;
        card.CornerRadius = 18f;
        // The title stands clear of the card's top edge and of the first row.
        var titleGo = SceneUi.Centered("Title", frameGo.Transform, new Vector2(0f, 236f), new Vector2(700f, 56f));
        var title = SceneUi.Label(titleGo, UiStyle.TEXT_HEADING, UiStyle.Me);
        title.CharacterSpacing = UiStyle.TITLE_CHARACTER_SPACING;
        titleGo.AddComponent<LocalizeText>().Key = titleKey;
        // The frame puts the move row at the top with keys and mouse, and in the run row's place on touch screens.
        Row(frameGo.Transform, "MoveRow", 160f, InputMapper.GameActions.Move, "Dream1.Tutorial.Move");
        Row(frameGo.Transform, "LookRow", 75f, InputMapper.GameActions.Look, "Dream1.Tutorial.Look");
        Row(frameGo.Transform, "RunRow", -10f, InputMapper.GameActions.Run, "Dream1.Tutorial.Run");

        var continueGo = SceneUi.Centered("ContinueButton", frameGo.Transform, new Vector2(0f, -200f), new Vector2(420f, 64f));
        var btn = continueGo.AddComponent<Image>();
        // The frame pulses this fill's alpha up to full: a dark amber glow behind the label.
        btn.Color = new Color(0.34f, 0.21f, 0.06f, 0f);
        btn.OutlineWidth = UiStyle.BORDER;
        btn.OutlineColor = UiStyle.ButtonBorder;
        btn.CornerRadius = UiStyle.SMALL_RADIUS;
        var iconGo = SceneUi.Centered("Icon", continueGo.Transform, new Vector2(-160f, 0f), new Vector2(44f, 44f));
        var iconImg = iconGo.AddComponent<Image>();
        iconImg.PreserveAspect = true;
        var icon = iconGo.AddComponent<InputActionIconImg>();
        // The icon stores plain integers, so an action number has meaning only beside its own
        // category; the two have to be changed together.
        icon.Category = (int)InputMapper.ActionCategories.Ui;
        icon.Action = (int)InputMapper.UiActions.Accept;
        var labelGo = SceneUi.Centered("Label", continueGo.Transform, new Vector2(20f, 0f), new Vector2(320f, 60f));
        SceneUi.Label(labelGo, UiStyle.TEXT_BODY, UiStyle.TextPrimary);
        labelGo.AddComponent<LocalizeText>().Key = "Dream1.Tutorial.Continue";

        var source = frameGo.AddComponent<AudioSource>();
        source.OutputAudioMixerGroup = main?.SfxMixerGroup;
        // Added last, when rows, button and sound source exist. No reference is assigned to it
        // here, so treat the object names and nesting above as something it may look up.
        return frameGo.AddComponent<GameTutorialFrame>();
    }

    /// <summary>
    /// One line of the controls list. The icon ends at -202 and the label starts at -180, so labels
    /// line up whatever the icon's shape.
    /// </summary>
    private static void Row(Transform frame, string name, float y, InputMapper.GameActions action, string key)
    {
        var row = SceneUi.Centered(name, frame, new Vector2(0f, y), new Vector2(640f, 70f));
        var iconGo = SceneUi.Centered("Icon", row.Transform, new Vector2(-230f, 0f), new Vector2(56f, 56f));
        var img = iconGo.AddComponent<Image>();
        img.PreserveAspect = true;
        var icon = iconGo.AddComponent<InputActionIconImg>();
        icon.Category = (int)InputMapper.ActionCategories.Game;
        icon.Action = (int)action;
        var labelGo = SceneUi.Centered("Label", row.Transform, new Vector2(60f, 0f), new Vector2(480f, 64f));
        SceneUi.Label(labelGo, UiStyle.TEXT_BODY, UiStyle.TextPrimary, TextAnchor.MiddleLeft);
        labelGo.AddComponent<LocalizeText>().Key = key;
    }
}
