using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Art;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using static Roomlight.Game.Art.RoomLayout;

namespace Roomlight.Game.Scenes;

// The west wall the dodecahedron buzzes in: its search, found, dig and hole cameras, the dust of the dig, the
// device in the cavity behind the plaster, and the window's loose bar as a part of the blown window's close-up.
public static partial class GameRoomScene
{
    public const string DODECAHEDRON_WALL_PATH = "DodecahedronWall";

    /// <summary>Where the device lies in the cavity, in the wall's frame (x along the wall, z out of it).</summary>
    public static readonly Vector3 DODECAHEDRON_IN_CAVITY = new(0.06f, -0.2f, -0.1f);

    public static IeDodecahedronWall WireDodecahedronWall(GameRoomBuildContext context)
    {
        DodecahedronSounds.Install();
        Templates.Register(GameGlobals.PUZZLE_ELEMENT_DODECAHEDRON_TEMPLATE, () => DodecahedronArt.Build(null, "DodecahedronHeld"));
        Templates.Register(GameGlobals.PUZZLE_ELEMENT_WINDOW_BAR_TEMPLATE, () => DodecahedronArt.WindowBar(null));
        // The box's syringe as it is held on the last day, taken from the drawer to the server room's panel.
        Templates.Register(GameGlobals.PUZZLE_ELEMENT_THE_BOX_SYRINGE_TEMPLATE, TheBoxArt.HeldSyringe);

        var place = context.ElementObject(DODECAHEDRON_WALL_PATH).Transform;
        var model = new GameObject("WallModel").Transform;
        model.SetParent(place, false);
        var device = DodecahedronArt.Build(place);
        device.Transform.LocalPosition = DODECAHEDRON_IN_CAVITY;
        Vector3 L(Vector3 local) => place.TransformPoint(local);
        var centre = place.Position;
        var normal = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, place.Rotation));

        // The search starts along the wall from the spot, a little higher, looking square at the plaster.
        var start = L(new Vector3(0.85f, 0.45f, 0.7f));
        var wall = context.AddElement<IeDodecahedronWall>(DODECAHEDRON_WALL_PATH, "WallModel", LookPose(start, start - normal, 50f));
        // The wall between the window corner and the bathroom's partition, where a player would listen.
        var box = wall.GameObject.GetComponent<BoxCollider>()!;
        box.Center = new Vector3(0.2f, 0.15f, 0.05f);
        box.Size = new Vector3(2.1f, 2.1f, 0.1f);
        wall.SearchCameraStart = start;
        wall.DodecahedronFoundVC = GameRoomBuildContext.AddCamera(place, "DodecahedronFoundVC", LookPose(L(new Vector3(0f, 0.12f, 0.95f)), centre, 45f));
        wall.DigVC = GameRoomBuildContext.AddCamera(place, "DigVC", LookPose(L(new Vector3(-0.35f, 0.5f, 1.3f)), L(new Vector3(0f, 0.08f, 0.3f)), 50f));
        wall.HoleVC = GameRoomBuildContext.AddCamera(place, "HoleVC", LookPose(L(new Vector3(0.02f, 0.06f, 0.5f)), L(DODECAHEDRON_IN_CAVITY), 45f));
        wall.WallDigParticles = DodecahedronArt.WallDust(place, new Vector3(0f, 0f, 0.02f), new Vector3(90f, 0f, 0f));
        wall.FxSource = GameRoomBuildContext.AddSource(wall.GameObject);

        var pe = AddPart<PeDodecahedron>(device, device.Transform.Find("Model")!, new Vector3(0.12f, 0.12f, 0.12f), Vector3.Zero, null);
        pe.FxSource = device.AddComponent<AudioSource>();
        // The cue outlives the device, which is gone from the wall once saved.
        pe.musicSource = wall.GameObject.AddComponent<AudioSource>();
        var macro = new GameObject("MacroVolume");
        macro.Transform.SetParent(device.Transform, false);
        var volume = macro.AddComponent<ScreenEffectVolume>();
        volume.VignetteIntensity = 0.5f;
        volume.Saturation = 0.85f;
        pe.macroVolumeGo = macro;
        macro.SetActive(false);
        wall.Dodecahedron = pe;

        WireWindowBar(context);
        return wall;
    }

    private static void WireWindowBar(GameRoomBuildContext context)
    {
        var window = context.ElementObject("Window").GetComponent<IeWindow>();
        var bar = window?.WindowBarT;
        if (window == null || bar == null) return;
        var part = AddPart<PeWindowBar>(bar.GameObject, bar, new Vector3(0.05f, WINDOW_HEIGHT + 0.06f, 0.05f), Vector3.Zero, window.FxSource);
        part.fxSource = window.FxSource;
        var macro = new GameObject("MacroVolume");
        macro.Transform.SetParent(window.Transform, false);
        var volume = macro.AddComponent<ScreenEffectVolume>();
        volume.VignetteIntensity = 0.5f;
        volume.Saturation = 0.85f;
        macro.SetActive(false);
        part.macroVolumeGo = macro;
    }
}
