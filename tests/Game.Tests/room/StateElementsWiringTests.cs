/*
 * Builds the real room scene on a headless host and checks what its wiring produced: the bed, the
 * food tray, their cut scenes and the sounds those need. The constructor loads the scene afresh
 * for each test, and the tests then look objects up by path or type. The get-up test instead
 * builds its own timeline and plays it against a counting stub. The engine and the initial level
 * name are static state, so the constructor sets them and Dispose puts them back.
 */
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Timeline;
using Roomlight.Game.Art;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;

namespace Roomlight.Tests.Room;

public sealed class StateElementsWiringTests : IDisposable
{
    /// <summary>
    /// The get-up test divides by this same 0.02 s to count frames; change both together.
    /// </summary>
    private readonly HeadlessBackend host = new(0.02f);
    /// <summary>
    /// Field initialisers run before the constructor body, so the tap is listening while the scene
    /// is built and the tests can search its errors and warnings.
    /// </summary>
    private readonly Roomlight.Tests.Framework.LogTap log = new();

    public StateElementsWiringTests()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        // Must be set before the scene loads, so that the room does not bring in a real level.
        GameRoomController.INITIAL_LEVEL_SCENE = "NoLevelInTheseTests";
        SceneManager.Register(GameRoomScene.SCENE_NAME, GameRoomScene.Build);
        SceneManager.LoadScene(GameRoomScene.SCENE_NAME);
        host.Step(2);
    }

    public void Dispose()
    {
        log.Dispose();
        // A static field outlives the test, so later tests would otherwise start with a level that
        // does not exist.
        GameRoomController.INITIAL_LEVEL_SCENE = "GameRoomDay1";
        FrameLoop.ResetEngine(clearScenes: true);
    }

    /// <summary>
    /// Throws the same "no name" error whether the object is missing or merely lacks the component,
    /// so a test stops here and not at a later null.
    /// </summary>
    private static T Element<T>(string name) where T : Component =>
        GameObject.Find("Room/InteractiveElements/" + name)?.GetComponent<T>() ?? throw new InvalidOperationException("no " + name);

    [Fact]
    public void EverySoundTheRoomsCutScenesTimeIsAskedForWhileTheMenuShows()
    {
        // The build reads each of these sounds' lengths; one left off the list is synthesised inside the room's build.
        var timed = GameObject.FindObjectsByType<PlayableDirector>(includeInactive: true)
            .SelectMany(d => d.Asset!.Tracks.OfType<AudioTrack>()).SelectMany(t => t.Clips)
            .Select(c => ((Roomlight.Engine.Audio.AudioClip)c.AudioClip).Name).Distinct().ToList();
        // Assert.All passes on an empty list, so without this a room with no timed sounds would
        // pass unnoticed.
        Assert.NotEmpty(timed);
        // Keeps what follows the last slash: "a/b/c" gives "c", and a path without a slash stays
        // whole because -1 + 1 is 0.
        var asked = RoomArt.SoundsTimedAtBuild.Select(p => p[(p.LastIndexOf('/') + 1)..]).ToHashSet();
        Assert.All(timed, name => Assert.Contains(name, asked));
        // Asked for again, each is the clip the build holds.
        var held = GameObject.FindObjectsByType<PlayableDirector>(includeInactive: true)
            .SelectMany(d => d.Asset!.Tracks.OfType<AudioTrack>()).SelectMany(t => t.Clips).Select(c => c.AudioClip).ToHashSet();
        // The reverse direction: a listed path whose clip no cut scene holds fails too.
        Assert.All(RoomArt.SoundsTimedAtBuild, p => Assert.Contains(Roomlight.Engine.Resources.Resources.Load<Roomlight.Engine.Audio.AudioClip>(p)!, held));
    }

    [Fact]
    public void TheBedAndTheTrayAreElementsWithTheirAnchorsCamerasAndCutScenes()
    {
        Assert.DoesNotContain(log.Errors, e => e.Contains("Building scene"));
        // Every sound the cut scenes name is in the bank.
        Assert.DoesNotContain(log.Warnings, w => w.Contains(nameof(RoomCutscenes)));
        var bed = Element<IeBed>("Bed");
        Assert.NotNull(bed.StateVirtualCamera);
        Assert.Same(bed.Transform, bed.TextSleepParent!.Parent);
        Assert.NotEqual(bed.TextSleepParent.Position, bed.TextBackParent!.Position);
        Assert.Equal("bed", bed.SectionLock);
        foreach (var director in new[] { bed.CutsceneSleepDirector!, bed.CutsceneDarkSleepDirector! })
        {
            // Exactly one marker across the signal tracks, so the end of the sleep is signalled
            // once. It must sit at the very end of the timeline and target the bed's own object.
            var mark = Assert.Single(director.Asset!.Tracks.OfType<SignalTrack>().SelectMany(t => t.Markers));
            Assert.Equal(nameof(IeBed.EndCutsceneSleep), mark.MethodName);
            Assert.Equal(director.Duration, mark.Time);
            Assert.Same(bed.GameObject, mark.Target);
        }

        var tray = Element<IeDayFood>("FoodTray");
        Assert.NotNull(tray.FxSource);
        Assert.Same(tray.Transform.Find("Model"), tray.mainModelTransform);
        Assert.NotNull(tray.WindowsVC);
        Assert.NotNull(tray.DishChangeVC);
        Assert.NotNull(tray.PlateFloorVC);
        // The meal leaves the plate during the shot on the dish; the end hands the tray back.
        var eatMarks = tray.CutsceneEatDirector!.Asset!.Tracks.OfType<SignalTrack>().SelectMany(t => t.Markers).OrderBy(m => m.Time).ToList();
        Assert.Equal([nameof(IeDayFood.EatFood), nameof(IeDayFood.EatCutsceneEnd)], eatMarks.Select(m => m.MethodName));
        // The markers were sorted by time, so this list pairs with the names above: EatFood at the
        // dish change, EatCutsceneEnd at the full duration.
        Assert.Equal([RoomCutscenes.DISH_CHANGE_S, tray.CutsceneEatDirector.Duration], eatMarks.Select(m => m.Time));
        Assert.NotNull(tray.mainModelTransform!.Find(IeDayFood.FOOD));
        // The meal's sound plays through the tray's own source, which exists before the tray wakes.
        Assert.NotEmpty(tray.CutsceneEatDirector.Asset.Tracks.OfType<AudioTrack>().SelectMany(t => t.Clips));
    }

    /// <summary>
    /// Stands in for a day's level logic. Game code cannot know this private type, so the signal
    /// has to find GoToStateGame by name; renaming the method breaks the test.
    /// </summary>
    private sealed class DayLogic : Behaviour
    {
        public int Calls;
        public void GoToStateGame() => Calls++;
    }

    [Fact]
    public void TheGetUpEndsByCallingTheDaysLogicOnce()
    {
        var logic = new GameObject("LevelLogic").AddComponent<DayLogic>();
        var camera = new GameObject("IntroVC").AddComponent<Roomlight.Engine.Cameras.VirtualCamera>();
        var director = RoomCutscenes.GetUp(new GameObject("Cutscenes").Transform, camera, logic.GameObject, null);
        director.Play();
        // Stops five frames, or 0.1 s, before the end. The 20 frames that follow run about 0.3 s
        // past it, enough to show a second call if there were one.
        host.Step((int)(RoomCutscenes.GET_UP_S / 0.02f) - 5);
        Assert.Equal(0, logic.Calls);
        host.Step(20);
        Assert.Equal(1, logic.Calls);
        Assert.Equal(Roomlight.Game.Art.RoomLayout.SeatedEye, camera.Transform.Position);
    }
}
