/*
 * Lets a test build puzzle parts, open a close-up over the seated room and steer it with a
 * scripted cursor and mouse. The usual order is Part, EnterPuzzle, Aim, then Click or Wait. Room,
 * input and time come from Seat, so disposing it ends the fixture. The probe classes add small
 * overrides to the game's part base classes, so tests can count uses, log calls or set a cooldown.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Room;
using Roomlight.Tests.Room;

namespace Roomlight.Tests.Puzzles;

/// <summary>
/// A seated room with a close-up puzzle state over a probe element: its camera stands at the origin looking down
/// −Z, and puzzle parts are built on demand at a point in front of it, each with a 0.3 m collider linked back to it.
/// </summary>
internal sealed class PuzzleFixture : IDisposable
{
    public static readonly Vector2 Centre = new(960, 540);
    public readonly SeatedRoomFixture Seat = new();
    public readonly ProbeElement Owner;
    public readonly GameObject PuzzleCamera;

    public PuzzleFixture()
    {
        Owner = Seat.Element("RoomPuzzleOwner", new Vector3(0f, -3f, 0f));
        PuzzleCamera = new GameObject("PuzzleVC");
        PuzzleCamera.AddComponent<Roomlight.Engine.Cameras.VirtualCamera>().FieldOfView = 60f;
        // Starts inactive so that a test can tell that entering the puzzle is what switches it on.
        PuzzleCamera.SetActive(false);
    }

    public GameRoomController Room => Seat.Room;

    public ScriptedInput Input => Seat.Input;

    public T Part<T>(Vector3 position, Action<T>? before = null) where T : APuzzleElement, new()
    {
        T part;
        // Lifecycle calls wait until this block closes, so Awake sees the model, the collider link
        // and whatever the callback set. Without it, Awake would run at AddComponent, before those
        // fields are filled.
        using (GameObject.DeferLifecycle())
        {
            var go = new GameObject(typeof(T).Name);
            go.Transform.Position = position;
            go.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(new Vector3(0.3f));
            go.AddComponent<MeshRenderer>().Material = new Material("Part");
            go.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
            var link = go.AddComponent<PeCollider>();
            part = go.AddComponent<T>();
            part.MainModelTransform = go.Transform;
            part.puzzleCollider = link;
            before?.Invoke(part);
        }
        return part;
    }

    /// <summary>Pushes <paramref name="state"/> (a puzzle close-up) over a room state and waits until it reads input.</summary>
    public T Enter<T>(T state) where T : IInteractiveState
    {
        Seat.Enter();
        Room.InteractiveStatePush(state);
        Seat.Wait(0.6f);
        return state;
    }

    public IsPuzzleBase<ProbeElement> EnterPuzzle() => Enter(new IsPuzzleBase<ProbeElement>(Owner, PuzzleCamera, true));

    /// <summary>Puts the cursor over a world point seen from the live camera.</summary>
    public void Aim(Vector3 world)
    {
        // Projects through the head camera as it stands now, so call this after entering and again
        // whenever the camera has moved.
        var head = Seat.Player.HeadCamera!;
        var screen = head.WorldToScreenPoint(world);
        Seat.CursorAt(new Vector2(screen.X, screen.Y));
    }

    public void Click(MouseButton button = MouseButton.Left)
    {
        // Press and release each get a frame of their own; with both in one frame, the press could
        // go unseen.
        Input.Press(button);
        Seat.Host.Step();
        Input.Release(button);
        Seat.Host.Step();
    }

    public void Wait(float s) => Seat.Wait(s);

    public void Dispose() => Seat.Dispose();
}

internal sealed class ProbeButton : APeButton
{
    public float Cooldown;
    protected override string ClipPathPush => "";

    protected override void Awake()
    {
        // Must come before the base Awake, and happens once: changing Cooldown on a finished
        // button has no effect.
        animateCooldownS = Cooldown;
        base.Awake();
    }
}

internal sealed class ProbePiece : APuzzleElement
{
    public readonly List<string> Calls = new();

    public ProbePiece() => UseMode = UseModeEnum.Take;

    /// <summary>
    /// Refuses everything but a slot, null included, which is how tests reach the refusal remark.
    /// </summary>
    public override bool TakenCanBeUsedWith(APuzzleElement? element) => element is ProbeSlot;

    /// <summary>
    /// Part names objects after their class, so a slot logs as "use with ProbeSlot".
    /// </summary>
    public override void TakenUseWith(APuzzleElement? element) => Calls.Add("use with " + element?.GameObject.Name);

    public override void TakenReturn() => Calls.Add("return");

    public override void SecondUse(bool animate) => Calls.Add("second use");
}

/// <summary>
/// Can be taken like ProbePiece but is a different class, for rules that compare the exact class
/// held.
/// </summary>
internal sealed class OtherPiece : APuzzleElement
{
    public OtherPiece() => UseMode = UseModeEnum.Take;
}

internal sealed class ProbeSlot : APuzzleElement
{
    public int Uses;

    /// <summary>
    /// Counts first, then lets the normal use run.
    /// </summary>
    public override void Use(bool animate)
    {
        Uses++;
        base.Use(animate);
    }
}

internal sealed class ProbeSwitch : APeSwitch
{
    /// <summary>
    /// Starting off makes a first request for on a real change.
    /// </summary>
    protected override bool InitiallyOn => false;
    protected override string ClipPathSwitchOn => "Audio/Fx/Game/Room/light_box_switch_on";
    protected override string ClipPathSwitchOff => "Audio/Fx/Game/Room/light_box_switch_off";
}
