using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Art;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Room;

namespace Roomlight.Game.Scenes;

// The room's puzzles: the light box on the desk and the stop cock on the bathroom wall.
public static partial class GameRoomScene
{
    static partial void WirePuzzleElements(GameRoomBuildContext context)
    {
        PuzzleSounds.Install();
        TheBoxSounds.Install();
        PuzzleTemplates.Install();
        using (LoadTrace.Phase("wire light box")) WireLightBox(context);
        using (LoadTrace.Phase("wire stop cock")) WireStopCock(context);
        using (LoadTrace.Phase("wire the box")) WireTheBox(context);
        using (LoadTrace.Phase("wire bathroom")) WireBathroom(context);
        using (LoadTrace.Phase("wire dodecahedron wall")) WireDodecahedronWall(context);
        using (LoadTrace.Phase("wire server room")) WireServerRoom(context);
    }

    /// <summary>Where the stop cock hangs from its place by the floor: higher up the same wall, clear of the toilet.</summary>
    public static readonly Vector3 STOP_COCK_ON_TILES = new(0.2f, 0.9f, -0.06f);

    /// <summary>The stop cock with its valves, cover plate, bolt and lamps, and its prism board with covers, corners and cameras.</summary>
    public static IeStopCock WireStopCock(GameRoomBuildContext context, string path = "StopCock")
    {
        var place = context.ElementObject(path);
        var model = StopCockArt.Build(place.Transform);
        // Up on the tiles between the basin and the partition, where it can be seen and reached from the chair.
        model.Transform.LocalPosition = STOP_COCK_ON_TILES;
        var t = model.Transform;
        Vector3 World(Vector3 local) => t.TransformPoint(local);
        var centre = World(new Vector3(0f, 0f, StopCockArt.DEPTH));
        var cock = context.AddElement<IeStopCock>(path, "StopCockModel",
            LookPose(World(new Vector3(0f, 0.12f, 0.75f)), centre, 44f), 0.01f);
        var go = cock.GameObject;
        var fx = GameRoomBuildContext.AddSource(go);
        var board = StopCockArt.BoardCentre;
        cock.PuzzleVC = GameRoomBuildContext.AddCamera(go.Transform, "PuzzleVC",
            LookPose(World(board + new Vector3(0f, -0.01f, 0.56f)), World(board + new Vector3(0f, -0.015f, 0f)), 40f));
        cock.PuzzleDoorLockT = t.Find("LockBolt");
        cock.LightLockedGo = t.Find("LightLocked")?.GameObject;
        cock.LightUnlockedGo = t.Find("LightUnlocked")?.GameObject;
        cock.PuzzleTopValve = Valve(t.Find("TopValve")!, fx);
        cock.PuzzleBottomValve = Valve(t.Find("BottomValve")!, fx);
        var doorT = t.Find("DoorPivot/Door")!;
        var plate = doorT.Find("Plate")!.GameObject.GetComponent<MeshRenderer>()!;
        var bounds = plate.Mesh is { } mesh ? mesh.Bounds : default;
        var door = AddPart<PeStopCockDoor>(doorT.GameObject, doorT, bounds.Size + new Vector3(0f, 0f, 0.01f), bounds.Center, fx);
        door.FxSource = fx;
        cock.PuzzleDoor = door;
        cock.PuzzlePrismGridDoorT = t.Find("GridCover");
        cock.PuzzlePrismInventoryDoorT = t.Find("ShelfCover");
        cock.PuzzlePrismGridBottomLeftT = t.Find("GridBL");
        cock.PuzzlePrismGridBottomRightT = t.Find("GridBR");
        cock.PuzzlePrismGridTopLeftT = t.Find("GridTL");
        cock.PuzzlePrismInventoryBottomLeftT = t.Find("ShelfBL");
        cock.PuzzlePrismInventoryBottomRightT = t.Find("ShelfBR");
        cock.PuzzlePrismInventoryTopLeftT = t.Find("ShelfTL");
        cock.PuzzlePrismRaysParentT = t.Find("Rays");
        var info = t.Find("InfoButton")!;
        var infoBtn = AddPart<PePrismInfoBtn>(info.GameObject, info.Find("Cap")!, new Vector3(0.034f, 0.034f, 0.02f), Vector3.Zero, fx);
        infoBtn.FxSource = fx;
        cock.PuzzlePrismInfoBtn = infoBtn;
        return cock;
    }

    private static PeStopCockValve Valve(Transform valve, AudioSource fx)
    {
        var part = AddPart<PeStopCockValve>(valve.GameObject, valve.Find("Handle")!, new Vector3(0.13f, 0.13f, 0.08f), new Vector3(0f, 0f, 0.04f), fx);
        part.OnRot = new Vector3(0f, 0f, 90f);
        part.OffRot = Vector3.Zero;
        return part;
    }

    /// <summary>Where the light box hangs from its place on the desk: on the wall behind, to the right of the desk.</summary>
    public static readonly Vector3 LIGHT_BOX_ON_WALL = new(0.48f, 0.42f, -0.34f);

    /// <summary>The light box with its door, lamps, switches, button, LED rows and counter, and its two cameras.</summary>
    public static IeLightBox WireLightBox(GameRoomBuildContext context, string path = "LightBox")
    {
        var place = context.ElementObject(path);
        var model = LightBoxArt.Build(place.Transform);
        // A fuse box hangs on the wall: beside the desk, above the computer's reach, in sight of the window seat.
        model.Transform.LocalPosition = LIGHT_BOX_ON_WALL;
        var centre = model.Transform.Position + new Vector3(0f, LightBoxArt.HEIGHT * 0.5f, 0f);
        var forward = model.Transform.Rotation;
        Vector3 Ahead(Vector3 local) => model.Transform.Position + Vector3.Transform(local, forward);
        var box = context.AddElement<IeLightBox>(path, "LightBoxModel",
            LookPose(Ahead(new Vector3(0f, LightBoxArt.HEIGHT * 0.5f + 0.16f, 0.78f)), centre, 42f), 0.01f);
        var go = box.GameObject;
        var fx = GameRoomBuildContext.AddSource(go);
        box.DoorT = model.Transform.Find("DoorPivot/Door");
        box.BoxT = model.Transform.Find("Body");
        box.topUnlockedLight = model.Transform.Find("LampTop/Light")?.GameObject.GetComponent<Light>();
        box.bottomUnlockedLight = model.Transform.Find("LampBottom/Light")?.GameObject.GetComponent<Light>();
        foreach (var lamp in new[] { "LampTop", "LampBottom" })
        {
            var bulb = model.Transform.Find(lamp + "/Bulb")?.GameObject.GetComponent<MeshRenderer>();
            if (bulb == null) continue;
            var follow = model.Transform.Find(lamp + "/Light")!.GameObject.AddComponent<BulbFollowsLight>();
            follow.Bulb = bulb;
            bulb.GameObject.Tag = AFocusableRoomElement.IGNORE_MAIN_MODEL_MATERIAL_TAG;
        }
        box.SwitchesUnlockedLight = model.Transform.Find("PanelLight")?.GameObject.GetComponent<Light>();
        box.PuzzleVC = GameRoomBuildContext.AddCamera(go.Transform, "PuzzleVC",
            LookPose(Ahead(new Vector3(0f, LightBoxArt.HEIGHT * 0.5f + 0.02f, 0.42f)), Ahead(new Vector3(0f, LightBoxArt.HEIGHT * 0.5f, LightBoxArt.PANEL_Z)), 40f));
        // The panel's lamp only matters while the door is open.
        box.PerformanceIEs.Add(model.Transform.Find("Switches")!.GameObject);
        box.PuzzleLedsParentT = model.Transform.Find("LedRow");
        box.ledsRowsInitialOffset = 0f;
        box.PuzzleSuccessParentT = model.Transform.Find("SuccessRow");
        box.ledsSuccessOffset = 0.012f;
        var switches = model.Transform.Find("Switches")!;
        for (int i = 0; i < LightBoxArt.SWITCHES; i++)
        {
            var sw = switches.Find("Switch" + i)!;
            box.PuzzleSwitches.Add(AddPart<PeLightBoxSwitch>(sw.GameObject, sw.Find("Lever")!, new Vector3(0.03f, 0.018f, 0.04f), new Vector3(0, 0, 0.015f), fx));
        }
        var button = model.Transform.Find("EnterButton")!;
        var enter = AddPart<PeLightBoxPushButton>(button.GameObject, button.Find("Cap")!, new Vector3(0.045f, 0.045f, 0.03f), new Vector3(0, 0, 0.012f), fx);
        enter.buttonPushT = button.Find("Cap");
        box.PuzzleEnterValueBtn = enter;
        var quad = model.Transform.Find("Counter/Quad")!.GameObject;
        box.PuzzleCounterTxt = PuzzleTemplates.ScreenText(quad, 256, 112, 84f, new Color(0.45f, 1f, 0.45f, 1f), IeLightBox.CounterText(0));
        return box;
    }

    /// <summary>A puzzle part on <paramref name="go"/>, its model <paramref name="model"/>, with a box collider of its own linked to it.</summary>
    internal static T AddPart<T>(GameObject go, Transform model, Vector3 size, Vector3 centre, AudioSource? fx) where T : APuzzleElement, new()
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
            case APeButton b: b.fxSource = fx; break;
            case APeSwitch s: s.fxSource = fx; break;
            case APeRotatable r: r.fxSource = fx; break;
            case APeHoldButton h: h.fxSource = fx; break;
        }
        return part;
    }

    /// <summary>A lamp's bulb glows exactly while its light object is active.</summary>
    private sealed class BulbFollowsLight : Behaviour
    {
        private const float GLOW = 2.4f;
        public MeshRenderer? Bulb;

        protected override void OnEnable() => Set(true);

        protected override void OnDisable() => Set(false);

        private void Set(bool on)
        {
            var mat = Bulb?.Material;
            if (mat == null) return;
            var c = GetComponent<Light>()?.Color ?? new Color(1f, 0.55f, 0.12f);
            mat.EnableKeyword(Material.EmissionKeyword);
            mat.EmissionColor = on ? new Color(c.r * GLOW, c.g * GLOW, c.b * GLOW, 1f) : new Color(0.02f, 0.01f, 0f, 1f);
        }
    }
}
