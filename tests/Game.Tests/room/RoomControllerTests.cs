/*
 * Exercises the room controller's pause, chair and power handling, then the player's movement,
 * camera and inventory. Tests call the controller and player directly, let the seated-room fixture
 * run for a set time, and then read the result. Several of them hinge on promises: whether one has
 * ended, and whether two calls share the same one. Elements that the room must know about are
 * added before Enter.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Tests.Room;

/// <summary>An electric element that counts how often it re-applied its look.</summary>
internal sealed class ProbeElectric : AIeElectric
{
    public int PowerChanges;
    public override string Id => GameObject.Name;
    public override string? NameKey { get; set; }
    public override bool IsTakeable { get; set; }
    public override bool IsUsable { get; set; } = true;
    public override void OnPowerChange(bool animate) => PowerChanges++;
}

public sealed class RoomControllerTests : IDisposable
{
    private readonly SeatedRoomFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Runs from 0 for fully open to 1 for fully shut.
    /// </summary>
    private float Eyes => f.Player.Hud!.Eyelid!.Closed01;

    [Fact]
    public void ThePauseLowersTheLidsInGameAndResumingOpensThem()
    {
        var room = f.Enter();
        f.Pause.OnPauseChanged!(true);
        f.Wait(0.4f);
        // Lowered, not shut: the room stays in sight behind the pause menu.
        Assert.Equal(GameRoomController.PAUSE_EYES_CLOSED, Eyes, 3);
        Assert.True(room.Paused);

        f.Pause.OnPauseChanged!(false);
        f.Wait(0.4f);
        Assert.Equal(0f, Eyes);
        Assert.False(room.Paused);
    }

    [Fact]
    public void ResumingLeavesEyesClosedThatThePauseDidNotClose()
    {
        f.Room.CurrentGameState = GameRoomController.GameState.Intro;
        // A cut scene of the intro has closed the eyes.
        f.Player.CloseEyes(null, 0f, 0.1f);
        f.Wait(0.2f);
        f.Pause.OnPauseChanged!(true);
        // Pause and resume come without a frame between them; 0.4 s is enough for the other test's
        // lids to open fully, so a wrong reopening would show here.
        f.Pause.OnPauseChanged!(false);
        f.Wait(0.4f);
        Assert.Equal(1f, Eyes);
    }

    /// <summary>
    /// The limit itself still counts as near: the chair is hidden at exactly that distance and
    /// shown 0.01 beyond it.
    /// </summary>
    [Theory]
    [InlineData(GameRoomController.CHAIR_HIDE_DISTANCE, false)]
    [InlineData(GameRoomController.CHAIR_HIDE_DISTANCE + 0.01f, true)]
    public void TheDeskChairHidesWhileTheHeadIsNearIt(float distance, bool shown)
    {
        var chair = new GameObject("DesktopChair");
        // The chair must exist under this name before the lookup, or the controller has nothing to
        // hide.
        f.Room.FindStartObjects();
        chair.Transform.Position = new Vector3(0, 0, distance);
        f.Wait(0.05f);
        Assert.Equal(shown, chair.ActiveSelf);
    }

    [Fact]
    public void PowerReachesEveryElectricElementOfTheRoomMap()
    {
        var lamp = AddElectric("RoomLamp");
        var cam = AddElectric("RoomCam");
        // A non-electric element shares the map, so the power change has to cope with elements
        // that have no power handling.
        f.Element("RoomLetter", new Vector3(0, 0, -3));
        f.Enter();

        f.Room.SetPowerAvailable(false, true);

        Assert.False(f.Room.PowerAvailable);
        // One call for each element also shows that entering the room did not trigger a power
        // change of its own.
        Assert.Equal(new[] { 1, 1 }, new[] { lamp.PowerChanges, cam.PowerChanges });
        Assert.False(lamp.HasPower);
    }

    [Fact]
    public void ASecondNoPowerMonologueWhileOneShowsGetsTheSamePromise()
    {
        var lamp = AddElectric("RoomLamp");
        var first = lamp.ShowNoPowerMonologue();
        var second = lamp.ShowNoPowerMonologue();
        Assert.Same(first, second);
        Assert.False(first.Ended);
        // Dismissing the monologue ends the shared promise at once, and only then does a further
        // call get a new one.
        f.Player.Hud!.Monologue!.OnMonologueEnd!();
        Assert.True(first.Ended);
        Assert.NotSame(first, lamp.ShowNoPowerMonologue());
    }

    /// <summary>
    /// Parents the probe under the fixture's elements root; the power test does this before Enter
    /// so that the room map includes it.
    /// </summary>
    private ProbeElectric AddElectric(string id)
    {
        var go = new GameObject(id);
        go.Transform.SetParent(f.Elements, false);
        return go.AddComponent<ProbeElectric>();
    }
}

/// <summary>
/// Covers the player by itself; only the look test enters the room first.
/// </summary>
public sealed class PlayerRigTests : IDisposable
{
    private readonly SeatedRoomFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void ANewMoveEndsTheRunningOneAndStartsFromThePoseReached()
    {
        var first = f.Player.MoveTo(new Vector3(0, 0, -10), 1f);
        f.Wait(0.5f);
        Assert.True(f.Player.DoingAction);
        var reached = f.Player.Transform.Position;
        // The second move ends the first promise immediately but must not jump to the first target
        // at z = -10, so the pose stays where 0.5 s of movement left it.
        var second = f.Player.MoveTo(Vector3.Zero, 0.5f);
        Assert.True(first.Ended);
        Assert.False(second.Ended);
        Assert.Equal(reached, f.Player.Transform.Position);
        f.Wait(0.6f);
        Assert.True(second.Ended);
        Assert.False(f.Player.DoingAction);
        // Without a duration the move is complete on return: the promise has ended and the
        // position is set, with no frame needed.
        Assert.True(f.Player.MoveTo(Vector3.One).Ended);
        Assert.Equal(Vector3.One, f.Player.Transform.Position);
    }

    [Fact]
    public void LookingAtATargetRestoresTheBlendAndLetsGoOfTheTargetWhenDone()
    {
        f.Enter();
        // 1.5 s differs from the 0.3 s look, so a blend time left over from the look would be
        // noticed.
        f.Player.CameraBlendDuration = 1.5f;
        var before = f.Player.CameraBlend;
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(3, 0, 0);
        var cam = f.Player.VirtualCamera!;

        var done = f.Player.LookAt(target, 0.3f);
        f.Wait(0.1f);
        Assert.Same(target, cam.LookAt);
        // The virtual camera already faces the target along +X a third of the way into the look,
        // before the promise ends.
        Assert.True(cam.Transform.Forward.X > 0.9f);
        f.Wait(0.3f);

        Assert.True(done.Ended);
        Assert.Null(cam.LookAt);
        Assert.Equal(before.Style, f.Player.CameraBlend.Style);
        Assert.Equal(1.5f, f.Player.CameraBlendDuration);
    }

    [Fact]
    public void TheBlendTimeKeepsTheBlendStyle()
    {
        f.Player.CameraBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 0.2f);
        // Replaces only the 0.2 s duration; the EaseInOut style set just before has to survive.
        f.Player.CameraBlendDuration = 1.5f;
        Assert.Equal(CameraBlendStyle.EaseInOut, f.Player.CameraBlend.Style);
        Assert.Equal(1.5f, f.Player.CameraBlend.Duration);
    }

    [Fact]
    public void TheInventoryKeepsOneHoldablePerIdInOrder()
    {
        var inv = f.Player.Inventory;
        var key = new Roomlight.Game.Records.GameHoldable { Id = "key" };
        inv.SaveElement(key);
        inv.SaveElement(new Roomlight.Game.Records.GameHoldable { Id = "key" });
        inv.SaveElement(new Roomlight.Game.Records.GameHoldable { Id = "bar" });
        Assert.Equal(2, inv.Count);
        // The first object saved under an id is kept, and the later duplicate is ignored.
        Assert.Same(key, inv["key"]);
        // An index past the end gives null and does not throw.
        Assert.Null(inv[5]);
        inv.RemoveElement("key");
        // Removing an unknown id does nothing; with "key" gone, "bar" moves up to index 0.
        inv.RemoveElement("nothing");
        Assert.Equal("bar", inv[0]!.Id);
    }
}
