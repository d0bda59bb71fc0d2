/*
 * Runs the flood through its stages, from the dry room over rising water, an eye under the surface
 * and gasps for air to draining or the end of the game. The constructor starts the test level,
 * brings it to the game state and finds the flood, so each test begins seated and dry. Tests move
 * time with Wait and steer the flood through its public speed, level and switches. The waits are
 * tuned to the flood's own delays, so changing those delays means changing the waits too.
 */
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Storage;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Scenes;
using Roomlight.Game.Scenes.Dev;

namespace Roomlight.Tests.Room.OnFoot;

/// <summary>The flood in the real room scene, seated on the room's test level, at 20 frames a second.</summary>
public sealed class WindowFloodTests : IDisposable
{
    private const float FrameS = 0.05f;
    private readonly RoomRig rig = RoomRig.ForLevels(FrameS, "flood");
    private readonly RoomWindowFlood flood;
    private readonly GameRoomController room;
    private int gameOverLoads;

    private HeadlessBackend host => rig.Host;

    public WindowFloodTests()
    {
        // Registered before the level starts, so that ending the game adds to a counter that tests
        // can read.
        SceneManager.Register(GameGlobals.SCENE_GAME_OVER, _ => { gameOverLoads++; new GameObject("GameOverStandIn"); });
        rig.StartLevel(GameRoomTestScene.SCENE_NAME);
        host.Step(10);
        (GameRoomController.Instance!.LevelLogic as LevelLogicRoomTest)?.GoToStateGame();
        // Gives the level two seconds to settle in the game state before the flood and the player
        // are used.
        host.Step(40);
        room = GameRoomController.Instance!;
        flood = GameObject.Find(GameRoomScene.FLOOD_PATH)!.GetComponent<RoomWindowFlood>()!;
    }

    public void Dispose()
    {
        rig.Dispose();
    }

    /// <summary>
    /// Rounds to whole frames of 0.05 s, so anything shorter than half a frame runs none.
    /// </summary>
    private void Wait(float s) => host.Step((int)MathF.Round(s / FrameS));

    private float EyeY => room.GamePlayer!.CameraTransform!.Position.Y;

    [Fact]
    public void TheRoomIsDryUntilTheFloodStartsAndThenTheWaterRisesAtItsFixedSpeed()
    {
        Assert.False(flood.WaterFloorT!.GameObject.ActiveSelf);
        Assert.False(flood.WaterfallWindowT!.GameObject.ActiveSelf);
        Assert.Equal(flood.WaterFloorMinY, flood.WaterY);
        flood.StartFlood();
        Wait(0.1f);
        Assert.True(flood.WaterfallWindowT.GameObject.ActiveSelf);
        // The start is staggered: the waterfall shows within 0.1 s, its sound plays by 0.3 s, and
        // the level is rising by 1.6 s.
        Assert.False(flood.IncreaseFlood);
        Wait(0.2f);
        Assert.True(flood.FxSource!.IsPlaying);
        Wait(1.3f);
        Assert.True(flood.IncreaseFlood);
        Assert.True(flood.WaterFloorT.GameObject.ActiveSelf);
        float y0 = flood.WaterY;
        Wait(50f);
        // One metre in 50 s is 0.02 m a second at the speed the flood has by default.
        Assert.Equal(y0 + 1f, flood.WaterY, 2);
        flood.IncreaseFlood = false;
        Wait(5f);
        Assert.Equal(y0 + 1f, flood.WaterY, 2);
    }

    /// <summary>
    /// The rows fit a straight ramp from 0 at 6 cm to 0.75 at 10 cm, flat on both sides: 8 cm is
    /// halfway and gives 0.375.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0f)]
    [InlineData(0.059f, 0f)]
    [InlineData(0.08f, 0.375f)]
    [InlineData(0.1f, 0.75f)]
    [InlineData(1.5f, 0.75f)]
    public void TheFoamThickensAsTheFirstCentimetresComeIn(float y, float opacity)
    {
        flood.WaterFloorT!.Position = flood.WaterFloorT.Position with { Y = y };
        host.Step();
        var foam = flood.WaterFloorFoamT!.GetComponent<Roomlight.Engine.Rendering.Renderer>()!.Material!;
        Assert.Equal(opacity, foam.GetFloat(RoomWindowFlood.OPACITY), 3);
    }

    /// <summary>Fills the room quickly until the water stands <paramref name="aboveEye"/> over the seated eye, then holds it there.</summary>
    private void FloodOverTheEye(float aboveEye)
    {
        // At 1 m a second the level climbs 5 cm a frame, so it ends at most about that much above
        // the target. The loop gives up after 400 frames, 20 s, and does not hang if the water
        // never rises.
        flood.WaterFloodV = 1f;
        flood.StartFlood();
        float target = EyeY + aboveEye;
        for (int i = 0; i < 400 && flood.WaterY < target; i++) host.Step();
        flood.IncreaseFlood = false;
        host.Step();
    }

    [Fact]
    public void UnderTheSurfaceTheSoundMufflesAndThePictureTurnsMurkyDeeperWithTime()
    {
        FloodOverTheEye(0.4f);
        Assert.True(flood.PlayerUnderwater);
        Assert.True(flood.PlayerAudioFilter!.Enabled);
        Assert.Same(room.GamePlayer!.HeadCamera!.GameObject, flood.PlayerAudioFilter.GameObject);
        Assert.True(flood.UnderwaterPostVol!.Enabled);
        Assert.Equal(0.85f, flood.UnderwaterPostVol.Weight, 2);
        // With the level held still, the further gain of 0.075 in weight comes from time under
        // water and not from depth.
        Wait(10f);
        Assert.Equal(0.925f, flood.UnderwaterPostVol.Weight, 2);
        Assert.Same(flood.WaterSplashParticles, flood.WaterSplashParticles);
    }

    [Fact]
    public void AShortDipBringsNoShakesAndComingUpLiftsTheMuffle()
    {
        FloodOverTheEye(0.2f);
        var eye = room.GamePlayer!.CameraTransform!;
        var rest = eye.Position;
        // Stays short of the 20 s after which the view would rise for air, so the eye must not
        // have moved at all.
        Wait(15f);
        Assert.Equal(rest, eye.Position);
        flood.DrainFlood();
        // Draining starts after a short delay, which the extra 1.5 s covers on top of the drain's
        // own length.
        Wait(1.5f + flood.WaterDrainS);
        Assert.False(flood.PlayerUnderwater);
        Assert.False(flood.PlayerAudioFilter!.Enabled);
        Assert.False(flood.UnderwaterPostVol!.Enabled);
    }

    [Fact]
    public void After20SecondsUnderWaterTheViewRisesForAirByItselfAndComesBack()
    {
        FloodOverTheEye(0.2f);
        // Noted before the gasp, which puts a wait state on top of the stack; the same state must
        // be current again afterwards.
        var top = room.CurrentInteractiveState;
        var eye = room.GamePlayer!.CameraTransform!;
        float rest = eye.Position.Y;
        Wait(19.5f);
        Assert.False(flood.PlayerTakingBreath);
        Wait(1f);
        Assert.True(flood.PlayerTakingBreath);
        Assert.IsType<IsWait>(room.CurrentInteractiveState);
        Wait(1.6f);
        Assert.True(eye.Position.Y > flood.WaterY, "the head is above the water");
        Assert.False(flood.PlayerUnderwater);
        Assert.False(flood.PlayerAudioFilter!.Enabled);
        Wait(5f);
        Assert.Equal(rest, eye.Position.Y, 2);
        Assert.Same(top, room.CurrentInteractiveState);
        Assert.True(flood.PlayerUnderwater, "back under with fresh timers");
        // Without a restart the timer would stand above 20 s by now; a small value shows that it
        // began again when the eye went back under.
        Assert.InRange(flood.PlayerUnderwaterS, 0f, 4f);
        Assert.False(flood.GameOver);
    }

    [Fact]
    public void TheWaterAtTheTopHeightEndsTheGameWithAShockEvenDuringAGasp()
    {
        FloodOverTheEye(0.2f);
        Wait(20.3f);
        Assert.True(flood.PlayerTakingBreath);
        // The helper left the speed at 1 m a second and the rise switched off. At 0.1 m a second
        // the last 5 cm take half a second, so the top is reached within the 0.6 s wait, while the
        // gasp is under way.
        flood.WaterFloodV = 0.1f;
        flood.WaterFloorT!.Position = flood.WaterFloorT.Position with { Y = flood.WaterFloorMaxY - 0.05f };
        flood.IncreaseFlood = true;
        Wait(0.6f);
        Assert.True(flood.GameOver);
        Assert.Equal(flood.WaterFloorMaxY, flood.WaterY, 4);
        Assert.True(flood.Drowning);
        // The game is over at once, but the scene loads after the shock has played out; the load
        // is expected exactly once within the next 4 s.
        Assert.Equal(0, gameOverLoads);
        float y = flood.WaterY;
        Wait(0.5f + 0.5f + 3f);
        Assert.Equal(1, gameOverLoads);
        Assert.Equal(y, flood.WaterY);
    }

    [Fact]
    public void DrainingTakesTheDrainSoundsLengthAndStopsTheBreathLogicOnlyAtItsEnd()
    {
        FloodOverTheEye(0.3f);
        float drainS = flood.WaterDrainS;
        Assert.InRange(drainS, 2f, 10f);
        flood.DrainFlood();
        Wait(0.5f);
        Assert.False(flood.IncreaseFlood);
        Assert.False(flood.Drained);
        // This is 1.1 s plus half the drain's length after the call, so the water is still on its
        // way down and must stand clearly above its lowest level.
        Wait(0.6f + drainS * 0.5f);
        Assert.False(flood.Drained);
        Assert.True(flood.WaterY > flood.WaterFloorMinY + 0.1f);
        // Brings the total to 1.3 s plus the full drain length, by which time the level is back at
        // its minimum.
        Wait(drainS * 0.5f + 0.2f);
        Assert.True(flood.Drained);
        Assert.Equal(flood.WaterFloorMinY, flood.WaterY, 3);
        Assert.False(flood.WaterfallWindowT!.GameObject.ActiveSelf);
        // Starting again rises from where the water is.
        flood.StartFlood();
        // Long enough to pass the delay before the rise, after which the water climbs at the 1 m a
        // second still set by the helper.
        Wait(3f);
        Assert.False(flood.Drained);
        Assert.True(flood.WaterY > flood.WaterFloorMinY);
    }
}
