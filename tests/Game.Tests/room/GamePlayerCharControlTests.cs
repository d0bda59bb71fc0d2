/*
 * Tests the walking player: switched off until EnableController, limited in pitch, and heard only
 * when it covers ground. The constructor puts an audio source and a named camera child on the
 * object before adding the control, and every test but none of the set-up switches it on.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Host;
using Roomlight.Game.Art;
using Roomlight.Game.Room;

namespace Roomlight.Tests.Room;

public sealed class GamePlayerCharControlTests : IDisposable
{
    private readonly HeadlessBackend host = new(0.1f);
    private readonly GamePlayerCharControl walker;

    public GamePlayerCharControlTests()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        Roomlight.Game.Art.RoomArt.Install();
        var go = new GameObject("Walker");
        go.AddComponent<AudioSource>();
        var cam = new GameObject(GamePlayerCharControl.PLAYER_CAMERA);
        cam.Transform.SetParent(go.Transform, false);
        cam.AddComponent<VirtualCamera>();
        walker = go.AddComponent<GamePlayerCharControl>();
        // A fixed seed makes the footstep draws repeat from run to run.
        walker.Random = new Random(7);
    }

    public void Dispose() => FrameLoop.ResetEngine(clearScenes: true);

    [Fact]
    public void ItStartsSwitchedOffAndComesBackWithTheGivenPriority()
    {
        Assert.False(walker.GameObject.ActiveSelf);
        Assert.False(walker.Cam!.GameObject.ActiveSelf);
        walker.EnableController(20);
        Assert.True(walker.GameObject.ActiveSelf);
        Assert.Equal(20, walker.Cam.Priority);
    }

    /// <summary>
    /// An input of 100 turns 20 degrees, so 400 would give 80 and is held at 60, and likewise on
    /// the negative side.
    /// </summary>
    [Theory]
    [InlineData(400f, 60f)]
    [InlineData(-400f, -60f)]
    [InlineData(100f, 20f)]
    public void ThePitchStopsAtSixtyDegrees(float input, float pitch)
    {
        walker.EnableController(10);
        walker.Look(0f, input);
        Assert.Equal(pitch, walker.GetLookRot().Y, 3);
    }

    [Fact]
    public void FootstepsComeFromTheGroundsSetAndOnlyWhenTheCameraReallyMoved()
    {
        walker.EnableController(10);
        walker.CurrentPlayerSurface = GamePlayerCharControl.PlayerSurface.Snow;
        walker.Walk(new Vector3(0.012f, 0, 0)); // 0.018 m at walking speed
        // Such a small move is not enough for a step, while 0.1 after ten frames is.
        Assert.Null(walker.LastFootstep);

        host.Step(10);
        walker.Walk(new Vector3(0.1f, 0, 0));
        Assert.NotNull(walker.LastFootstep);
        Assert.Contains("snow", walker.LastFootstep!.Name);
        // Volume and pitch vary within a range, so the bounds are tested and not exact values.
        Assert.InRange(walker.FxSource!.Volume, 0.4f, 0.6f);
        Assert.InRange(walker.FxSource.Pitch, 0.95f, 1.05f);
    }
}
