/*
 * Builds a walkable test level in code and connects its moving parts. Build runs the installers,
 * creates the level root with its logic component and a child for interactive elements, then has
 * OnFootTestLevelArt make the geometry at Origin. The Parts it returns are the link between art
 * and behaviour: Build attaches the lever and trigger components to them, and WireProps does the
 * same for the animated props. LevelLogicOnFootTest is handed what it needs through its fields:
 * the player's start, lever, door leaf and offset, landing trigger and flying word.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Art;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;

namespace Roomlight.Game.Scenes.Dev;

/// <summary>
/// The walking test level "GameRoomOnFootTest", loaded into "GameRoom" like a day (<c>--scene GameRoom --level
/// GameRoomOnFootTest</c>): the player walks a hall with stairs and a slope up to a gallery, through trigger volumes,
/// to a lever that opens a sliding door into a side room, among every kind of animated prop and a flying word.
/// </summary>
public static class OnFootTestScene
{
    public const string SCENE_NAME = LevelLogicOnFootTest.SCENE_NAME;

    /// <summary>Where the level stands, well away from the cell.</summary>
    public static readonly Vector3 Origin = new(0f, 0f, -30f);

    public const string CHIME_CLIP = "Audio/Fx/Game/UI/ui_tutorial_click_2";

    public static void Build(Scene scene)
    {
        OnFootSounds.Install();
        GamePlayerCharControlTemplate.Install();
        FlyingTextCharTemplate.Install();
        // The root and its child take their names from GameRoomController's constants, the same
        // pair PuzzlesDevScene uses, so a level built here has the same outline.
        var level = new GameObject(GameRoomController.LEVEL_ROOT);
        var logic = level.AddComponent<LevelLogicOnFootTest>();
        var elements = new GameObject(GameRoomController.INTERACTIVE_ELEMENTS);
        elements.Transform.SetParent(level.Transform, false);
        var parts = OnFootTestLevelArt.Build(level.Transform, Origin);
        logic.PlayerStartT = parts.PlayerStart;

        // The lever, an element of the level, opens the door.
        parts.LeverRoot.SetParent(elements.Transform, true);
        // The lever component goes on the art's own root, which has just moved under the elements
        // object with its world pose kept, so it stays where the art placed it.
        var lever = parts.LeverRoot.GameObject.AddComponent<IeLever>();
        lever.mainModelTransform = parts.LeverRoot;
        lever.HandleT = parts.LeverHandle;
        lever.ElementCollider = GameRoomBuildContext.AddColliderAround(parts.LeverRoot, parts.LeverRoot, 0.03f);
        // This back reference leads from the collider to its lever; it can only be set once
        // ElementCollider has been assigned on the line above.
        lever.ElementCollider.InteractiveElement = lever;
        logic.Lever = lever;
        // Nothing moves the door here: the logic only receives the leaf and the offset that the
        // art chose for it.
        logic.DoorLeafT = parts.DoorLeaf;
        logic.DoorOpenOffset = parts.DoorOpenOffset;

        var lamp = parts.LampTrigger.GameObject.AddComponent<TriggerPlayerGoActive>();
        lamp.GoToActive = parts.TriggerLamp;
        lamp.ActivationType = TriggerPlayerGoActive.ActivationTypeEnum.On;
        var landing = parts.LandingTrigger.GameObject.AddComponent<TriggerPlayer>();
        // Set explicitly only for the landing; the lamp and chime triggers keep their components'
        // defaults.
        landing.JustOnce = false;
        logic.LandingTrigger = landing;
        var chime = parts.ChimeTrigger.GameObject.AddComponent<TriggerPlayerFx>();
        chime.ClipFx = AudioCache.GetClip(CHIME_CLIP);

        WireProps(parts, logic);
    }

    private static void WireProps(OnFootTestLevelArt.Parts parts, LevelLogicOnFootTest logic)
    {
        var spin = parts.Sculpture.GameObject.AddComponent<RotatingObj>();
        spin.RotV = new Vector3(0f, 40f, 15f);
        spin.RotSurationS = 1f;

        var hang = parts.ProjectorAnchor.GameObject.AddComponent<ProjectorHangedAtrezzo>();
        hang.AnchorT = parts.ProjectorAnchor;
        hang.RotRangeX = 6f;
        hang.RotRangeZ = 6f;
        // The wire hangs under the parts' root instead of the projector's anchor, and gets its two
        // ends as object references, the ceiling hook and the projector body.
        var wireGo = new GameObject("ProjectorWire");
        wireGo.Transform.SetParent(parts.Root, false);
        var wireLine = wireGo.AddComponent<LineRenderer>();
        wireLine.Width = 0.008f;
        wireLine.Color = new Color(0.1f, 0.1f, 0.1f);
        wireLine.SharedMaterial = RoomMaterials.Painted;
        var wire = wireGo.AddComponent<WireEndsLine>();
        wire.firstGo = parts.CeilingHook.GameObject;
        wire.lastGo = parts.ProjectorBody.GameObject;

        foreach (var flyer in parts.Flyers)
        {
            var f = flyer.GameObject.AddComponent<RandomFlyer>();
            f.Radius = 0.6f;
        }

        var heart = parts.Heart.GameObject.AddComponent<SheHeartBeat>();
        heart.BeatLight = parts.HeartLight;
        heart.FxSource = parts.Heart.GameObject.AddComponent<AudioSource>();

        var rack = parts.Rack.GameObject.AddComponent<ServerRoomRack>();
        rack.ServerBarsParentT = parts.RackBars;
        rack.ServerLight = parts.RackLight;
        rack.LightOffsetZ = -0.8f;
        rack.LightMoveS = 8f;
        rack.BarFinalRot = new Vector3(0f, 0f, 10f);

        var crate = parts.Crate.GameObject.AddComponent<WaterStrandedObj>();
        // Keep each minimum below its maximum: the heights span 0.05, from 0.03 to 0.08, and the
        // times run from 1.5 to 3.
        crate.AbsMinY = 0.03f;
        crate.AbsMaxY = 0.08f;
        crate.MinSunkS = 1.5f;
        crate.MaxSunkS = 3f;

        var maze = parts.MazeFloor.GameObject.AddComponent<DreamMazeFloor>();
        maze.MazeRenderer = parts.MazeFloor;

        var cable = parts.Cable.GameObject.AddComponent<XmasCable>();
        cable.cable = parts.Cable;
        cable.cableLightMats = parts.BeadMaterials;
        cable.BeadMesh = MeshBuilder.Sphere(0.14f, 8, 12);

        var wordGo = parts.WordAnchor.GameObject;
        var chars = new GameObject("Chars");
        chars.Transform.SetParent(wordGo.Transform, false);
        var word = wordGo.AddComponent<FlyingText>();
        word.charsParentT = chars.Transform;
        word.fontAsset = FlyingTextCharTemplate.PATH;
        word.CharWidth = 1f;
        word.CharSpacing = 0.15f;
        // Scaling the parent shrinks all the characters under it together: a local length of 1.15,
        // one width plus one spacing, measures 0.46 in the anchor's space.
        chars.Transform.LocalScale = new Vector3(0.4f);
        logic.Word = word;
    }
}
