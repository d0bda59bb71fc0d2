using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Timeline;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;

namespace Roomlight.Tests.Room;

public sealed class BedSleepTests : IDisposable
{
    private readonly StatesFixture f = new();
    private int nextSceneBuilds;

    public BedSleepTests()
    {
        // The room's level (which the next level replaces), the day being played and the one its sleep leads to.
        SceneManager.Register(GameRoomController.INITIAL_LEVEL_SCENE, _ => { });
        SceneManager.LoadScene(GameRoomController.INITIAL_LEVEL_SCENE, LoadSceneMode.Additive);
        SceneManager.Register(GameGlobals.SCENE_GAME_ROOM_DAY_1, _ => { });
        SceneManager.Register(GameGlobals.SCENE_GAME_ROOM_AFTERNOON_1, _ => nextSceneBuilds++);
        SceneManager.LoadScene(GameGlobals.SCENE_GAME_ROOM_DAY_1, LoadSceneMode.Additive);
        f.Wait(0.05f);
        f.PushRoom();
    }

    public void Dispose() => f.Dispose();

    private IsBed UseBed(IeBed bed)
    {
        bed.Use(true);
        f.Wait(IsBed.CAMERA_BLEND_S + 0.2f);
        return bed.State!;
    }

    private static void Sleep(IsBed state) => state.Texts[0].OnSelected!();

    [Fact]
    public void TheSleepTimelineEndsTheDayIntoTheNextSceneOnce()
    {
        var lamp = f.AddRoofLamp(2f);
        var bed = f.Bed(lamp);
        var state = UseBed(bed);
        Assert.True(state.HasRoofLamp);
        Assert.All(state.Texts, t => Assert.True(t.Shown));
        Sleep(state);
        Assert.Equal(PlayState.Playing, bed.CutsceneSleepDirector!.State);
        Assert.Equal(PlayState.Stopped, bed.CutsceneDarkSleepDirector!.State);
        Assert.Same(bed.CutsceneSleepVC, f.Room.Player.VirtualCamera);
        f.Wait(RoomCutscenes.SLEEP_S - 0.2f);
        Assert.False(state.SleepPathStarted);
        // The lamp dims with the eyes.
        Assert.True(lamp.Intensity < 1f);
        f.Wait(0.3f);
        Assert.True(state.SleepPathStarted);
        // A second end while the screen is black (a mark reached again, a late skip) changes nothing.
        f.Wait(0.6f);
        bed.EndCutsceneSleep();
        f.Wait(3f);
        Assert.Equal(1, nextSceneBuilds);
        Assert.Equal(GameGlobals.SCENE_GAME_ROOM_AFTERNOON_1, f.Controller.LastLevelSceneName);
        // A second load would have tried to unload the level being unloaded.
        Assert.DoesNotContain(f.Room.Log.Errors, e => e.Contains("unload"));
    }

    [Fact]
    public void ATimelineThatEndsDuringTheSkipFadeStillSleepsOnce()
    {
        var bed = f.Bed(null);
        var state = UseBed(bed);
        int ends = 0;
        state.CustomEndCallback = () => ends++;
        Sleep(state);
        var director = bed.CutsceneDarkSleepDirector!;
        f.Wait(IsBed.SKIP_OFFER_DELAY_S + 0.05f);
        f.Input.Press(Key.Enter);
        f.Wait(0.1f);
        // The skip panel completes 0.8 s into the hold (fade in, fill, fade out); the timeline's end falls 0.1 s
        // into the 0.25 s skip fade that follows.
        director.SetTime(director.Duration - 0.8f, false);
        f.Wait(0.75f);
        Assert.True(FadeUI.IsFading);
        Assert.False(state.SleepPathStarted);
        f.Wait(0.1f);
        Assert.True(state.SleepPathStarted);
        f.Input.Release(Key.Enter);
        // From the timeline's end: eyes 0.25 s, black 0.2 s, 1 s. The skip fade's own end must not start it again.
        f.Wait(1.5f);
        Assert.Equal(1, ends);
        bed.EndCutsceneSleep();
        f.Wait(3f);
        Assert.Equal(1, ends);
        Assert.Equal(PlayState.Stopped, director.State);
    }

    [Fact]
    public void WithoutTheLampTheDarkSleepPlaysAndNoLightChanges()
    {
        var bed = f.Bed(null);
        var state = UseBed(bed);
        Assert.False(state.HasRoofLamp);
        Sleep(state);
        Assert.Equal(PlayState.Playing, bed.CutsceneDarkSleepDirector!.State);
        Assert.Equal(PlayState.Stopped, bed.CutsceneSleepDirector!.State);
        Assert.Same(bed.CutsceneDarkSleepVC, f.Room.Player.VirtualCamera);
    }

    [Fact]
    public void ACustomEndReplacesOnlyTheLoadAndTheCamerasGoBack()
    {
        var bed = f.Bed(null);
        var state = UseBed(bed);
        var start = bed.CutsceneDarkSleepVC!.Transform.Position;
        int ends = 0;
        state.CustomEndCallback = () => ends++;
        state.AllowSkip = false;
        Sleep(state);
        f.Wait(2f);
        Assert.NotEqual(start, bed.CutsceneDarkSleepVC.Transform.Position);
        f.Wait(RoomCutscenes.DARK_SLEEP_S - 2f + 0.1f);
        // Eyes 0.25 s, black 0.2 s, then 1 s before the end.
        f.Wait(0.5f);
        Assert.Equal(start, bed.CutsceneDarkSleepVC.Transform.Position);
        Assert.Equal(0, ends);
        f.Wait(1.1f);
        Assert.Equal(1, ends);
        Assert.Equal(0, nextSceneBuilds);
    }

    [Fact]
    public void ReturnPopsTheBedAndGivesTheLampBack()
    {
        var lamp = f.AddRoofLamp(2f);
        var bed = f.Bed(lamp);
        var state = UseBed(bed);
        lamp.Intensity = 0.5f;
        f.Input.Press(MouseButton.Right);
        f.Wait(0.05f);
        f.Input.Release(MouseButton.Right);
        f.Wait(0.05f);
        f.Hold(Key.Escape, 0.1f);
        f.Release(Key.Escape);
        Assert.Same(state, f.Controller.CurrentInteractiveState);
        state.Texts[1].OnSelected!();
        Assert.Equal(2f, lamp.Intensity);
        Assert.IsType<ProbeRoom>(f.Controller.CurrentInteractiveState);
        Assert.Equal(PlayState.Stopped, bed.CutsceneSleepDirector!.State);
    }
}
