using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Art;
using Roomlight.Game.Room;

namespace Roomlight.Game.Scenes;

public static partial class GameRoomScene
{
    /// <summary>Where the bed state looks from: standing by the bed's foot, the pillow end in view.</summary>
    public static (Vector3 Position, Vector3 Euler, float Fov) BedCameraPose =>
        LookPose(new Vector3(0.45f, 1.42f, -0.05f), RoomLayout.BedPosition + new Vector3(0f, 0.55f, -0.3f), 55f);

    static partial void WireStateElements(GameRoomBuildContext context)
    {
        WireBed(context);
        WireFood(context);
    }

    /// <summary>The bed with its choices, its state camera and its lit and dark sleep cut scenes.</summary>
    public static IeBed WireBed(GameRoomBuildContext context)
    {
        var bed = context.AddElement<IeBed>("Bed", cameraPose: BedCameraPose);
        var t = bed.Transform;
        // Sleep at the pillow end (left in the bed camera's view), return towards the foot.
        bed.TextSleepParent = Anchor("TextSleepParent", t, RoomLayout.BedPosition + new Vector3(-0.2f, 0.74f, -0.62f), 0.8f);
        bed.TextBackParent = Anchor("TextBackParent", t, RoomLayout.BedPosition + new Vector3(-0.22f, 0.7f, 0.12f), 0.8f);
        var source = GameRoomBuildContext.AddSource(bed.GameObject);
        var pose = BedCameraPose;
        bed.CutsceneSleepVC = GameRoomBuildContext.AddCamera(t, "CutsceneSleepVC", pose);
        bed.CutsceneDarkSleepVC = GameRoomBuildContext.AddCamera(t, "CutsceneDarkSleepVC", pose);
        var lamp = context.Elements.Find("Fluorescent/Light/RoofLampLight")?.GameObject.GetComponent<Light>();
        bed.CutsceneSleepDirector = RoomCutscenes.Sleep("CutsceneSleep", t, bed, bed.CutsceneSleepVC, lamp, source);
        bed.CutsceneDarkSleepDirector = RoomCutscenes.Sleep("CutsceneDarkSleep", t, bed, bed.CutsceneDarkSleepVC, null, source);
        return bed;
    }

    /// <summary>The food tray with its choices, its cameras and its eating cut scene.</summary>
    public static IeDayFood WireFood(GameRoomBuildContext context)
    {
        var tray = context.AddElement<IeDayFood>("FoodTray", mainModelPath: "Model", cameraPose: (Vector3.Zero, Vector3.Zero, 50f));
        var t = tray.Transform;
        // Set here as well: the eating timeline takes the source before the tray wakes.
        tray.FxSource = GameRoomBuildContext.AddSource(tray.GameObject);
        // The state brings the tray up facing the player (its +Z towards the head); what frames it rides with it.
        SetLocal(tray.StateVirtualCamera!.Transform, new Vector3(0f, 0.42f, 0.52f), new Vector3(-38f, 0f, 0f));
        tray.TextEatParent = Anchor("TextEatParent", t, Vector3.Zero, 0.4f);
        SetLocal(tray.TextEatParent, new Vector3(-0.12f, 0.2f, -0.06f), Vector3.Zero);
        tray.TextBackParent = Anchor("TextBackParent", t, Vector3.Zero, 0.4f);
        SetLocal(tray.TextBackParent, new Vector3(0.12f, 0.2f, -0.06f), Vector3.Zero);

        var dish = GameRoomBuildContext.AddCamera(t, "DishChangeVC", (Vector3.Zero, Vector3.Zero, 50f));
        SetLocal(dish.Transform, new Vector3(0.05f, 0.3f, 0.2f), new Vector3(-62f, 8f, 0f));
        var floor = GameRoomBuildContext.AddCamera(t, "PlateFloorVC", (Vector3.Zero, Vector3.Zero, 55f));
        SetLocal(floor.Transform, new Vector3(0f, 0.05f, 0.45f), new Vector3(-58f, 0f, 0f));
        // The window does not move with the tray.
        var cutscenes = context.Room.Find("Cutscenes") ?? NewChild("Cutscenes", context.Room);
        var window = GameRoomBuildContext.AddCamera(cutscenes, "EatWindowsVC",
            LookPose(RoomLayout.SeatedEye + new Vector3(0f, 0.05f, 0f), RoomLayout.WindowCentre, 50f));
        tray.WindowsVC = window.GameObject;
        tray.DishChangeVC = dish.GameObject;
        tray.PlateFloorVC = floor.GameObject;
        tray.CutsceneEatDirector = RoomCutscenes.Eat(t, tray, tray.WindowsVC, tray.DishChangeVC, tray.PlateFloorVC);
        return tray;
    }

    private static Transform Anchor(string name, Transform parent, Vector3 worldPosition, float scale)
    {
        var anchor = NewChild(name, parent);
        anchor.Position = worldPosition;
        anchor.LocalScale = new Vector3(scale);
        return anchor;
    }

    private static Transform NewChild(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go.Transform;
    }

    private static void SetLocal(Transform t, Vector3 position, Vector3 euler)
    {
        t.LocalPosition = position;
        t.LocalEulerAngles = euler;
    }
}
