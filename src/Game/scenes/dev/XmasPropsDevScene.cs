/*
 * Builds one patch of snow with the Christmas props and uses it in two ways. Build places it at
 * Origin under the level root and hands the props to XmasPropsDevLogic, which makes them playable.
 * BuildPreview places it at zero, aims a fixed camera from the environment variables and leaves
 * the props' state to a callback that runs on Start. Both go through BuildPatch, whose Props
 * record carries the references they need, so a change to the layout shows up in the level and in
 * the screenshots alike.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Art;
using Roomlight.Game.Room;
using Color = Roomlight.Engine.Color;

namespace Roomlight.Game.Scenes.Dev;

/// <summary>
/// The Christmas props on a patch of snow at dusk. As the level "GameRoomXmasProps" (<c>--scene GameRoom --level
/// GameRoomXmasProps</c>) the player walks among them and plays each; as the scene "XmasPropsPreview" one camera
/// looks at them for screenshots, ROOMLIGHT_PREVIEW_PIECE picking the close-up (tree, box, door, arm, snowman, bulb;
/// all when unset) and ROOMLIGHT_PREVIEW_STATE=lit hanging the bulbs on the tree and opening the present.
/// </summary>
public static class XmasPropsDevScene
{
    public const string SCENE_NAME = "GameRoomXmasProps";
    public const string PREVIEW_SCENE_NAME = "XmasPropsPreview";
    public const string PIECE_VARIABLE = "ROOMLIGHT_PREVIEW_PIECE";
    public const string STATE_VARIABLE = "ROOMLIGHT_PREVIEW_STATE";

    /// <summary>Where the patch lies, well away from the cell.</summary>
    public static readonly Vector3 Origin = new(0f, 0f, -60f);

    /// <summary>
    /// Shared by both uses: BuildPreview applies it directly, while the level applies it from
    /// XmasPropsDevLogic, which first captures the sky to restore later.
    /// </summary>
    public static readonly SkyLook Dusk = new(new Color(0.05f, 0.08f, 0.2f), new Color(0.35f, 0.42f, 0.6f), new Color(0.6f, 0.65f, 0.75f),
        AmbientMode.Trilight, new Color(0.3f, 0.36f, 0.52f), new Color(0.32f, 0.35f, 0.45f), new Color(0.4f, 0.42f, 0.5f),
        true, new Color(0.36f, 0.42f, 0.58f), FogMode.ExponentialSquared, 0.012f);

    /// <summary>
    /// What BuildPatch hands back, so that callers wire or pose the props by reference instead of
    /// searching the scene for them.
    /// </summary>
    public sealed record Props(Transform Root, Transform PlayerStart, Chapters.Xmas.IeXmasBulb Red, Chapters.Xmas.IeXmasBulb Blue,
        Chapters.Xmas.IeXmasTree Tree, Chapters.Xmas.IeXmasSlidingBox Box, Chapters.Xmas.IeXmasDoor Door, XmasPropsScene.ShowerArms Arms,
        Chapters.Xmas.IeXmasSnowman Snowman);

    public static void Build(Scene scene)
    {
        GamePlayerCharControlTemplate.Install();
        var level = new GameObject(GameRoomController.LEVEL_ROOT);
        var logic = level.AddComponent<XmasPropsDevLogic>();
        var elements = new GameObject(GameRoomController.INTERACTIVE_ELEMENTS);
        elements.Transform.SetParent(level.Transform, false);
        var p = BuildPatch(elements.Transform, Origin);
        // The logic reads these fields when the level initialises, so they are filled here while
        // the scene is being built. A new prop needs a field there and an assignment here.
        logic.PlayerStartT = p.PlayerStart;
        (logic.BulbRed, logic.BulbBlue, logic.Tree, logic.Box, logic.Door) = (p.Red, p.Blue, p.Tree, p.Box, p.Door);
        (logic.ArmLeft, logic.ArmBack, logic.ArmRight, logic.Snowman) = (p.Arms.Left, p.Arms.Back, p.Arms.Right, p.Snowman);
    }

    /// <summary>Everything on the snow, the player's start in front looking at the tree (towards -Z).</summary>
    public static Props BuildPatch(Transform parent, Vector3 origin)
    {
        var root = MeshKit.Node("XmasProps", parent, origin).Transform;
        var snow = RoomMaterials.Lit("XmasDevSnow", new Color(0.92f, 0.95f, 1f), RoomTextures.Plaster, 0.6f, 0.2f);
        WalkingLevelKit.Slab("Snow", root, -9f, 9f, -12f, 4f, snow);
        var wood = RoomMaterials.Lit("XmasDevTable", new Color(0.45f, 0.28f, 0.16f), RoomTextures.DeskWood, 0.8f, 0.3f);
        // The table is 0.7 high and centred at 0.35, so its top lies at 0.7, the height at which
        // both bulbs are placed below. Move or resize it and the bulbs must follow.
        WalkingLevelKit.Solid("Table", root, new Vector3(-1.7f, 0.35f, -2.6f), new Vector3(0.9f, 0.7f, 0.55f), wood);
        // A wall for the door, with the doorway left open in it.
        var plaster = RoomMaterials.Plaster;
        // Along Z this piece covers -3.0 to 0.6 and the far one -8.2 to -4.0, which leaves a
        // doorway 1 wide centred on -3.5, where the door is built. The piece above starts at 2.2
        // (2.5 less half of 0.6), which sets the opening's height.
        WalkingLevelKit.Solid("WallNear", root, new Vector3(-4f, 1.4f, -1.2f), new Vector3(0.16f, 2.8f, 3.6f), plaster);
        WalkingLevelKit.Solid("WallFar", root, new Vector3(-4f, 1.4f, -6.1f), new Vector3(0.16f, 2.8f, 4.2f), plaster);
        WalkingLevelKit.Solid("WallOver", root, new Vector3(-4f, 2.5f, -3.5f), new Vector3(0.16f, 0.6f, 1f), plaster);

        var start = MeshKit.Node("PlayerStart", root, new Vector3(0f, 0.02f, 0.5f)).Transform;
        var red = XmasPropsScene.BuildBulbRed(root, new Vector3(-1.9f, 0.7f, -2.6f), 20f);
        var blue = XmasPropsScene.BuildBulbBlue(root, new Vector3(-1.45f, 0.7f, -2.55f), -30f);
        var tree = XmasPropsScene.BuildTree(root, new Vector3(0f, 0f, -4f));
        var box = XmasPropsScene.BuildSlidingBox(root, new Vector3(1.5f, 0f, -3.2f), -25f);
        var door = XmasPropsScene.BuildDoorKeypad(root, new Vector3(-4f, 0f, -3.5f), 90f);
        // Arms and snowman share this point and the same turn of -35 degrees, so the arms stay
        // lined up around him; change both calls together.
        var snowmanAt = new Vector3(4.2f, 0f, -6f);
        var arms = XmasPropsScene.BuildShowerArms(root, snowmanAt, -35f);
        var snowman = XmasPropsScene.BuildSnowman(root, snowmanAt, -35f);

        // Cold light from the sky, warm light from the lamp by the table.
        var moon = MeshKit.Node("Moon", root, new Vector3(0f, 8f, 0f), new Vector3(-55f, 25f, 0f)).AddComponent<Light>();
        moon.Type = LightType.Directional;
        moon.Color = new Color(0.6f, 0.7f, 1f);
        moon.Intensity = 0.35f;
        var lamp = MeshKit.Node("Lamp", root, new Vector3(-1.2f, 2f, -1.6f)).AddComponent<Light>();
        lamp.Color = new Color(1f, 0.72f, 0.4f);
        lamp.Range = 6f;
        lamp.Intensity = 0.8f;
        // Half a turn about X points the node's up axis at the ground, from 6 above the snow.
        var flakes = MeshKit.Node("Snowfall", root, new Vector3(0f, 6f, -3f), new Vector3(180f, 0f, 0f)).Transform;
        var fall = XmasShowerArmArt.Particles("Flakes", flakes, snowy: true, rate: 70f, radius: 7f);
        fall.Lifetime = 12f;
        fall.ShapeAngle = 5f;
        fall.PlayOnAwake = true;
        return new Props(root, start, red, blue, tree, box, door, arms, snowman);
    }

    /// <summary>The preview scene: the patch seen from one close-up's camera, or from above the player's start.</summary>
    public static void BuildPreview(Scene scene)
    {
        Dusk.Apply();
        var p = BuildPatch(new GameObject("Preview").Transform, Vector3.Zero);
        // Trimmed and lowercased, so " Tree " selects "tree". An unset or unknown value matches no
        // case below and gives the wide view.
        string piece = (Environment.GetEnvironmentVariable(PIECE_VARIABLE) ?? "all").Trim().ToLowerInvariant();
        // Case is ignored here but spaces are not trimmed, so "LIT" counts and "lit " does not.
        bool lit = string.Equals(Environment.GetEnvironmentVariable(STATE_VARIABLE), "lit", StringComparison.OrdinalIgnoreCase);
        // Each close-up borrows the camera the prop already carries, so the screenshot is framed
        // as that camera is. Besides the prop names, "open" takes the box's camera for the opened
        // present.
        VirtualCamera? pose = piece switch
        {
            "tree" => p.Tree.StateVirtualCamera,
            "box" => p.Box.StateVirtualCamera,
            "open" => p.Box.FakePresentOpenVc,
            "door" => p.Door.StateVirtualCamera,
            "arm" => p.Arms.Back.StateVirtualCamera,
            "snowman" => p.Snowman.StateVirtualCamera,
            "bulb" => p.Red.StateVirtualCamera,
            _ => null,
        };
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        if (pose != null)
        {
            // The pose is copied once; the camera does not follow the prop's virtual camera
            // afterwards.
            cam.FieldOfView = pose.FieldOfView;
            camGo.Transform.Position = pose.Transform.Position;
            camGo.Transform.Rotation = pose.Transform.Rotation;
        }
        else
        {
            cam.FieldOfView = 60f;
            camGo.Transform.Position = new Vector3(0.5f, 2.4f, 2.6f);
            camGo.Transform.LookAt(new Vector3(0.3f, 0.9f, -4f));
        }
        // The props are put into their state on Start rather than during the build. The lambda
        // keeps p and lit from this call, so the environment is not read again.
        camGo.AddComponent<XmasPreviewStart>().Run = () =>
        {
            // Answers alike for whichever fact the tree asks about, so the picture does not depend
            // on a saved game. It is set before the bulbs are initialised.
            p.Tree.HasFact = _ => lit;
            p.Tree.PuzzleInitializeBulbs();
            if (lit) p.Box.OpenBox(false);
            if (lit)
            {
                p.Box.XmasBulbGreen?.GameObject.SetActive(true);
                // The preview has no XmasPropsDevLogic to pass arm pressures on to the snowman, so
                // light and water are set on him directly. The temperature state is not touched.
                p.Snowman.PuzzleSetLightState(true);
                p.Snowman.PuzzleSetWaterState(true);
            }
            // When lit, the pad shows a code in progress, the first two characters of the valid
            // one; otherwise it is empty. The range throws if the valid code is ever shorter than
            // two.
            p.Door.PuzzleControlPad?.SetControlCode(lit ? Chapters.Xmas.XmasDoorCode.ValidCode[..2] : "");
            foreach (var arm in new[] { p.Arms.Left, p.Arms.Back, p.Arms.Right })
            {
                arm.SetPressureV(lit ? 0.5f : 0.2f);
                arm.ParticlesSnow?.Play();
            }
        };
    }

    /// <summary>
    /// Carries a callback into Start. Run is assigned straight after the component is added; left
    /// null, Start does nothing.
    /// </summary>
    private sealed class XmasPreviewStart : Behaviour
    {
        public Action? Run;

        protected override void Start() => Run?.Invoke();
    }
}
