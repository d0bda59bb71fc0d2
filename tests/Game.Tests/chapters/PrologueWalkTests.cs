/*
 * Plays the walk's cut scene headless through PrologueFixture, once left alone until the player
 * sits in the car, and once per row cut short by a hold. The tests step the fixture and read the
 * live scene through the properties below, which look their objects up at each use, so the scene
 * must be standing. Progress is read from IntroMarks, the names of the marks run so far, and
 * compared with WalkMarks. Watched or skipped, the walk must leave the house lights, the rain and
 * the outside car in the same end state.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Timeline;
using Roomlight.Game.Chapters;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.Scenes.Dev;
using Phase = Roomlight.Game.Chapters.LevelLogicPrologue.PhaseEnum;

namespace Roomlight.Tests.Chapters;

/// <summary>The walk out of the house into the car, played headless from the cut scene's start: its door, light, rain and marks, and its skip.</summary>
public sealed class PrologueWalkTests : IDisposable
{
    /// <summary>
    /// The marks in the order an unskipped walk must run them. The first test compares the whole
    /// list, so a missing, repeated or reordered mark fails; the skip test compares only the
    /// leading part it reached.
    /// </summary>
    public static readonly string[] WalkMarks =
    [
        nameof(LevelLogicPrologue.IntroFadeIn), nameof(LevelLogicPrologue.OnDoorOpen), nameof(LevelLogicPrologue.OnDoorClose),
        nameof(LevelLogicPrologue.OnCarDoorOpen), nameof(LevelLogicPrologue.CutToBlack), nameof(LevelLogicPrologue.OnCarSeat),
        nameof(LevelLogicPrologue.CutToClearCar), nameof(LevelLogicPrologue.GoToStateGame),
    ];

    private readonly PrologueFixture fx = new(PrologueWalkDevScene.SCENE_NAME);

    public void Dispose() => fx.Dispose();

    private LevelLogicPrologue Logic => fx.Logic!;
    private PlayableDirector Cut => Logic.introCutscene!;
    private Transform Door => Logic.Transform.Find("World/House/FrontDoorHinge")!;
    private Light Spill => Logic.Transform.Find("World/House/WalkLights/DoorwaySpill")!.GameObject.GetComponent<Light>()!;
    private AudioSource RainOutside => Logic.Transform.Find("World/House/RainOutside")!.GameObject.GetComponent<AudioSource>()!;
    private AudioSource RainIndoors => Logic.GameObject.GetComponent<AudioSource>()!;
    private GameObject WalkLights => Logic.Transform.Find("World/House/WalkLights")!.GameObject;
    /// <summary>
    /// Measured from the identity rotation, so an unturned hinge counts as the shut door.
    /// </summary>
    private float DoorDegrees => Rotation.Angle(Door.LocalRotation, Quaternion.Identity);

    /// <summary>
    /// The chapter's phase, the room's interactive state and its game state must all agree, so a
    /// wait on this does not end while one of them still lags.
    /// </summary>
    private bool InTheCar() => Logic.Phase == Phase.Parked && fx.Room.CurrentInteractiveState is IsRoom
        && fx.Room.CurrentGameState == GameRoomController.GameState.Game;

    [Fact]
    public void TheFrontDoorOpensAndClosesOnItsMarksAndTheRainIsLouderOutside()
    {
        fx.RunUntil(() => Logic.IntroMarks.Count > 0, 3f, what: "fading in");
        Assert.Equal(Phase.IntroCutscene, Logic.Phase);
        Assert.Equal(LevelLogicPrologue.INTRO_CUTSCENE_START_S, Cut.Time, 1);
        Assert.True(WalkLights.ActiveSelf);
        // The indoor level is sampled once, while the door is still shut; the three peaks start at
        // zero and grow in the second loop.
        float indoorsRain = RainOutside.Volume, mostOpen = 0f, mostLight = 0f, outdoorsRain = 0f;
        while (!Logic.IntroMarks.Contains(nameof(LevelLogicPrologue.OnDoorOpen)))
        {
            Assert.True(DoorDegrees < 0.5f, $"the door moved {DoorDegrees:0.0}° before it was opened");
            Assert.Equal(0f, Spill.Intensity);
            fx.Step();
        }
        // Peaks are kept because the door has swung back and the light has faded again by the
        // closing mark, so a reading taken then would show neither.
        while (!Logic.IntroMarks.Contains(nameof(LevelLogicPrologue.OnDoorClose)))
        {
            mostOpen = MathF.Max(mostOpen, DoorDegrees);
            mostLight = MathF.Max(mostLight, Spill.Intensity);
            outdoorsRain = MathF.Max(outdoorsRain, RainOutside.Volume);
            fx.Step();
        }
        Assert.True(mostOpen > 90f, $"the door opened only {mostOpen:0}°");
        Assert.True(mostLight > 0f, "no light came out of the doorway");
        // A ratio and not a fixed level: rain at 0.1 indoors has to pass 0.4 at its loudest.
        Assert.True(outdoorsRain > indoorsRain * 4f, $"rain indoors {indoorsRain:0.00}, outdoors {outdoorsRain:0.00}");
        Assert.True(DoorDegrees < 2f, $"the door stood {DoorDegrees:0.0}° open as it closed");
        Assert.True(Spill.Intensity < 0.05f);

        fx.RunUntil(InTheCar, 25f, what: "in the car");
        Assert.Equal(WalkMarks, Logic.IntroMarks);
        // The cabin keeps its own dark: the house's lights are out once the view is in the seat.
        Assert.False(WalkLights.ActiveSelf);
        // The rain changes hands here: the source outside the house stops and the one on the
        // logic's own object carries on at full volume.
        Assert.False(RainOutside.IsPlaying);
        Assert.True(RainIndoors.IsPlaying);
        Assert.Equal(1f, RainIndoors.Volume);
        Assert.False(Logic.carOutsideGo!.ActiveSelf);
    }

    // Held to skip in the hall, with the door open, on the path, and in the black inside the car.
    [Theory]
    [InlineData(0.5f)]
    [InlineData(3.5f)]
    [InlineData(8f)]
    [InlineData(13.7f)]
    public void HoldingToSkipFromAnyMomentOfTheWalkEndsInTheCarOnce(float atS)
    {
        // The row's value is an offset from the cut scene's start, and the limit leaves three
        // seconds over: 3.5 must be reached within 6.5 seconds.
        fx.RunUntil(() => Cut.Time >= LevelLogicPrologue.INTRO_CUTSCENE_START_S + atS, atS + 3f, what: "walking");
        int before = Logic.IntroMarks.Count;
        fx.Hold(1f);
        fx.RunUntil(InTheCar, 6f, what: "in the car");
        // Sixty more steps give a second GoToStateGame the time to show up, which the Single check
        // below would catch.
        fx.Step(60);

        var marks = Logic.IntroMarks;
        Assert.Single(marks, m => m == nameof(LevelLogicPrologue.GoToStateGame));
        Assert.Equal(nameof(LevelLogicPrologue.GoToStateGame), marks[^1]);
        // Nothing after the hold but the end: the skipped part of the walk never runs its marks.
        Assert.Equal(WalkMarks.Take(marks.Count - 1), marks.Take(marks.Count - 1));
        // The closing GoToStateGame is left out of the count. One further mark is allowed, since
        // it may fall due while the key is being held: with 2 marks before the hold, the list may
        // end with 3 or 4.
        Assert.InRange(marks.Count - 1, before, before + 1);
        Assert.Equal(Cut.Duration, Cut.Time, 3);
        // A skip with the door half open must still leave it shut and the doorway dark, as if the
        // walk had been played out.
        Assert.True(DoorDegrees < 0.5f, $"the door was left {DoorDegrees:0.0}° open");
        Assert.Equal(0f, Spill.Intensity);
        Assert.False(WalkLights.ActiveSelf);
        Assert.False(RainOutside.IsPlaying);
        Assert.True(RainIndoors.IsPlaying);
        Assert.Equal(1f, RainIndoors.Volume);
        Assert.False(Logic.carOutsideGo!.ActiveSelf);
        Assert.False(Logic.introVC!.GameObject.ActiveSelf);
    }
}
