using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// The west wall the dodecahedron buzzes in on day 4A. Used, it is searched by ear, the spot marked, dug open with
/// the window bar and, once holed, it opens a close-up of the hole where the device can be taken. The search state
/// is not saved: the day scripts rebuild the hole from their facts.
/// </summary>
public class IeDodecahedronWall : AInteractiveElement
{
    public enum SearchStateEnum { WallSearch = 1, DodecahedronFound = 2, DigWall = 3, Hole = 4 }

    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_DODECAHEDRON_WALL;
    public const string SECTION = "dodecahedronWall";
    public const string TOUCH_FAKE_WALL = "TouchFakeWall";
    public const string FAKE_WALL_MATERIAL = "Material/GameRoom/Day4A/Day4AFakeWallsCement";
    public static readonly Vector3 TouchFakeWallPosition = new(0f, 0f, 0.01f);
    public static readonly Vector3 TouchFakeWallScale = new(2.6f, 2.2f, 0.02f);

    private string? nameKey = "Game.InteractiveElement.DodecahedronWall";
    private bool isUsable = true;
    private bool isTakeable;

    public VirtualCamera? DodecahedronFoundVC, DigVC, HoleVC;
    public ParticleSystem? WallDigParticles;
    public PeDodecahedron? Dodecahedron;
    public AudioSource? FxSource;
    public AudioClip? FxFocus, FxUnFocus, FxFocusBreathe, FxWallDig;

    public SearchStateEnum SearchState { get; set; } = SearchStateEnum.WallSearch;

    public GameObject? TouchFakeWallGo { get; set; }

    /// <summary>Where the search camera starts, so each search begins away from the spot.</summary>
    public Vector3 SearchCameraStart { get; set; }

    public override string Id => ID;

    public override string? NameKey { get => nameKey; set => nameKey = value; }

    public override bool IsUsable { get => isUsable; set => isUsable = value; }

    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    /// <summary>Out of the wall into the room.</summary>
    public Vector3 WallNormal => Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, Transform.Rotation));

    /// <summary>Along the wall, to the right as the room sees it.</summary>
    public Vector3 WallRight => Vector3.Normalize(Vector3.Transform(Vector3.UnitX, Transform.Rotation));

    public Vector3 BuzzPosition => EngineObject.IsAlive(Dodecahedron) ? Dodecahedron!.Transform.Position : Transform.Position;

    protected override void Awake()
    {
        SectionLock = SECTION;
        UsableHoldableIds.Add(GameGlobals.HOLDABLE_WINDOW_BAR);
        base.Awake();
        FxFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_in");
        FxUnFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_out");
        FxFocusBreathe = AudioCache.GetClip("Audio/Fx/Game/Day4A/day4a_focus_breathe");
        FxWallDig = AudioCache.GetClip("Audio/Fx/Game/Day4A/day4a_wall_dig");
        if (StateVirtualCamera != null) SearchCameraStart = StateVirtualCamera.Transform.Position;
    }

    public override bool CanBeUsedWith(GameHoldable? holdable) => base.CanBeUsedWith(holdable) && SearchState == SearchStateEnum.DodecahedronFound;

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (!EngineObject.IsAlive(room)) return;
        if (SearchState == SearchStateEnum.Hole)
        {
            var meter = room!.GamePlayer?.Hud?.AudioMeter;
            if (meter != null && meter.Shown) meter.Hide(true);
            room.InteractiveStatePush(new IsPuzzleBase<IeDodecahedronWall>(this, HoleVC?.GameObject, true));
            return;
        }
        room!.InteractiveStatePush(new IsDodecahedronWall(this, animate));
    }

    /// <summary>A large target for touch over the wall; never a second one.</summary>
    public void CreateTouchFakeWall()
    {
        if (TouchFakeWallGo != null && EngineObject.IsAlive(TouchFakeWallGo)) return;
        var go = new GameObject(TOUCH_FAKE_WALL);
        go.Transform.SetParent(mainModelTransform ?? Transform, false);
        go.Transform.LocalPosition = TouchFakeWallPosition;
        go.Transform.LocalScale = TouchFakeWallScale;
        // Drawn only when the cement look exists; without it the cube is a target alone, never a grey slab.
        if (MaterialsCache.GetMaterial(FAKE_WALL_MATERIAL) is { } cement)
        {
            go.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(Vector3.One, 1f);
            go.AddComponent<MeshRenderer>().SharedMaterial = cement;
        }
        go.AddComponent<BoxCollider>();
        go.AddComponent<IeCollider>().InteractiveElement = this;
        TouchFakeWallGo = go;
        ResetMainModelMaterials();
    }

    public void DestroyTouchFakeWall()
    {
        if (TouchFakeWallGo == null) return;
        if (EngineObject.IsAlive(TouchFakeWallGo)) Destroy(TouchFakeWallGo);
        TouchFakeWallGo = null;
    }
}
