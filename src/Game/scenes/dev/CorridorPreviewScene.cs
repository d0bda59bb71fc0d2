/*
 * Builds a short stretch of corridor wall with its four set pieces and places one fixed camera in
 * front of it. The wall is made of separate solids around an opening, and CorridorPieces then adds
 * the pieces and tubes at the given places. Two environment variables are read once during Build:
 * one can put the robot into its power failure, the other chooses whose close-up pose the camera
 * copies. Without a known piece name the camera takes a wide view instead.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Art;
using Color = Roomlight.Engine.Color;

namespace Roomlight.Game.Scenes.Dev;

/// <summary>
/// A development scene: the final day's four corridor pieces along a plain wall under their tubes, seen from one
/// close-up's camera, for looking at and for screenshots. ROOMLIGHT_PREVIEW_PIECE picks it (lightbox, cablebox, door,
/// robot, or all for the whole wall; all when unset); ROOMLIGHT_PREVIEW_STATE=failure shows the robot's power failure.
/// </summary>
public static class CorridorPreviewScene
{
    public const string SCENE_NAME = "CorridorPreview";
    public const string PIECE_VARIABLE = "ROOMLIGHT_PREVIEW_PIECE";
    public const string STATE_VARIABLE = "ROOMLIGHT_PREVIEW_STATE";

    public static void Build(Scene scene)
    {
        RenderSettings.AmbientMode = AmbientMode.Flat;
        RenderSettings.AmbientLight = new Color(0.08f, 0.085f, 0.1f);
        var root = new GameObject("Corridor").Transform;
        WalkingLevelKit.Slab("Floor", root, -6f, 6f, -1f, 3f, RoomMaterials.Concrete);
        // The wall leaves the robot's window open.
        WalkingLevelKit.Solid("WallFarLeft", root, new Vector3(-5.55f, 1.4f, -0.05f), new Vector3(0.9f, 2.8f, 0.1f), RoomMaterials.Plaster);
        // As centre and size, this solid and the next span x -5.1 to -2.1. This one ends at height
        // 0.9 and the next starts at 2.3, which leaves an opening 1.4 high. The far-left and left
        // solids meet its sides at -5.1 and -2.1, so moving one means moving the others.
        WalkingLevelKit.Solid("WallUnderWindow", root, new Vector3(-3.6f, 0.45f, -0.05f), new Vector3(3f, 0.9f, 0.1f), RoomMaterials.Plaster);
        WalkingLevelKit.Solid("WallOverWindow", root, new Vector3(-3.6f, 2.55f, -0.05f), new Vector3(3f, 0.5f, 0.1f), RoomMaterials.Plaster);
        WalkingLevelKit.Solid("WallLeft", root, new Vector3(-1.55f, 1.4f, -0.05f), new Vector3(1.1f, 2.8f, 0.1f), RoomMaterials.Plaster);
        WalkingLevelKit.Solid("WallRight", root, new Vector3(2.4f, 1.4f, -0.05f), new Vector3(6.8f, 2.8f, 0.1f), RoomMaterials.Plaster);
        // The four places lie at z 0, the wall's front face. The one at x -3.6 is the middle of
        // the opening, so the two must move together. The three points at height 2.75 are for the
        // tubes.
        var places = new CorridorPlaces(new CorridorPlace(new Vector3(0f, 1.1f, 0f), 0f), new CorridorPlace(new Vector3(1.2f, 1.25f, 0f), 0f),
            new CorridorPlace(new Vector3(3.6f, 0f, 0f), 0f), new CorridorPlace(new Vector3(-3.6f, 0f, 0f), 0f),
            [new Vector3(-3f, 2.75f, 1f), new Vector3(0f, 2.75f, 1f), new Vector3(3f, 2.75f, 1f)]);
        var built = CorridorPieces.Build(root, root, places);
        // An unset variable compares as unequal, so the robot is then left as built. Case is
        // ignored here, but spaces are not trimmed.
        if (string.Equals(Environment.GetEnvironmentVariable(STATE_VARIABLE), "failure", StringComparison.OrdinalIgnoreCase))
        {
            built.Robot.SetPower(true);
            built.Robot.SetPowerFailure(true);
        }
        // " Door " becomes "door". An unset variable becomes "all", which, like any unknown name,
        // matches no case below and gives a null pose.
        string piece = (Environment.GetEnvironmentVariable(PIECE_VARIABLE) ?? "all").Trim().ToLowerInvariant();
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        var pose = piece switch
        {
            "lightbox" => built.LightBox.StateVirtualCamera,
            "cablebox" => built.CableBox.StateVirtualCamera,
            "door" => built.Door.StateVirtualCamera,
            "robot" => built.Robot.StateVirtualCamera,
            _ => null,
        };
        if (pose != null)
        {
            // The pose is copied once, so the camera does not follow later changes to the piece's
            // virtual camera.
            cam.FieldOfView = pose.FieldOfView;
            camGo.Transform.Position = pose.Transform.Position;
            camGo.Transform.Rotation = pose.Transform.Rotation;
            // The close-ups open their pieces; so does the preview, once the pieces have woken.
            camGo.AddComponent<OnStart>().Run = () =>
            {
                // Both boxes are opened whichever close-up was picked; the wide view leaves them
                // as built.
                built.LightBox.SetPuzzleShown(true);
                built.LightBox.DoorT!.LocalEulerAngles = Roomlight.Game.SetPieces.IeCorridorLightBox.DoorOpenRot;
                built.CableBox.SetOpen(true, false);
            };
        }
        else
        {
            cam.FieldOfView = 60f;
            camGo.Transform.Position = new Vector3(0f, 1.6f, 4.5f);
            camGo.Transform.LookAt(new Vector3(0f, 1.2f, 0f));
        }
    }

    /// <summary>
    /// Run is assigned after AddComponent has returned, so this depends on Start being called later
    /// than that; a null Run does nothing.
    /// </summary>
    private sealed class OnStart : Behaviour
    {
        public Action? Run;

        protected override void Start() => Run?.Invoke();
    }
}
