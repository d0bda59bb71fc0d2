/*
 * Checks the video view that plays one clip and changes to the next without a blank picture, along
 * with pausing, looping, muting and volume. The films are generated with their clip number and
 * frame index coded in the colour, so Picture can tell from one pixel what is on screen. Each case
 * gets a reset engine, and time moves only when the host is stepped, at 60 frames a second, so
 * each film frame lasts two steps.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;
using Roomlight.Engine.Video;
using Roomlight.Game.Scenes;

namespace Roomlight.Tests.Framework;

public sealed class UiVideoPlayerTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly HeadlessBackend host = new(Frame);

    public UiVideoPlayerTests()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        FrameLoop.RethrowCallbackExceptions = true;
    }

    // The flag is process-wide: later tests expect callback exceptions to be logged again.
    public void Dispose() => FrameLoop.RethrowCallbackExceptions = false;

    /// <summary>A film whose every frame is one flat colour: red is the clip's number, green the frame index.</summary>
    private static VideoClip Film(int number, double seconds, double fps = 30) =>
        new("film" + number, seconds, fps, 4, 4, f => f.Clear(Color.FromBytes(number * 40, (int)(f.Frame % 256), 0, 255)));

    private static UiVideoPlayer View()
    {
        // The deferral ends only when the method returns, after the whole view has been built.
        using var _ = GameObject.DeferLifecycle();
        return CommonUiBuilder.BuildVideoView(GameObject.CreateUI("Screen").Transform);
    }

    private static RawImage Surface(UiVideoPlayer view, string name) => view.Transform.Find(name)!.GameObject.GetComponent<RawImage>()!;

    /// <summary>What the view shows now: the overlay when it is on (it draws on top), else the main surface; null when blank.</summary>
    private static (int clip, int frame)? Picture(UiVideoPlayer view)
    {
        var overlay = Surface(view, "VideoTextureNext");
        // An overlay that is on but has no texture falls through to the main surface.
        var texture = (overlay.GameObject.ActiveInHierarchy ? overlay.Texture : null) ?? Surface(view, "VideoTexture").Texture;
        if (texture is not Texture2D t || t.IsDestroyed) return null;
        var c = t.GetPixel32(0, 0);
        // Undoes the coding in Film: clip 2 is painted with red 80, and 80 / 40 = 2. Green repeats
        // after 256 frames, but the longest film here has 5 x 30 = 150.
        return c.a == 0 ? null : (c.r / 40, c.g);
    }

    [Fact]
    public void FollowingAtTheEndShowsTheNextClipWithoutABlankFrame()
    {
        var view = View();
        var first = Film(1, 0.5);
        var second = Film(2, 1.0);
        bool followed = false;
        view.SubscribePlayEnd(_ =>
        {
            // The second clip does not loop either and ends within the 120 steps, so without this
            // guard its end would call Follow again and restart it.
            if (followed) return;
            followed = true;
            // Muted just before the change of clip, to check below that the setting reaches the
            // player of the second clip.
            view.Mute = true;
            view.Follow(second);
        });
        view.Loop = false;
        view.Mute = false;
        bool started = false;
        view.Play(first).Then(_ => started = true);

        var seen = new List<(int clip, int frame)>();
        int blankFrames = 0, endFrame = -1, secondStartFrame = -1;
        // 120 steps are 2 s, enough for both films, which last 0.5 s and 1 s.
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            if (!started) continue;
            Assert.True(view.Shown);
            if (Picture(view) is { } p) seen.Add(p); else blankFrames++;
            if (followed && endFrame < 0) endFrame = i;
            if (secondStartFrame < 0 && view.CurrentPlayer?.Clip == second && view.IsPlaying) secondStartFrame = i;
        }

        Assert.Equal(0, blankFrames);
        // Clip 1 to its last frame, held by the overlay until 0.1 s after clip 2 has started, then clip 2, never back.
        int switchAt = seen.FindIndex(p => p.clip == 2);
        Assert.True(switchAt > 0);
        // The first film has 0.5 x 30 = 15 frames, so the last picture before the switch must be
        // frame 14.
        Assert.Equal(first.FrameCount - 1, seen[switchAt - 1].frame);
        Assert.All(seen.Skip(switchAt), p => Assert.Equal(2, p.clip));
        Assert.All(seen.Take(switchAt), p => Assert.Equal(1, p.clip));
        Assert.InRange(secondStartFrame - endFrame, 0, 1);
        // The overlay covers the first 0.1 s of clip 2, which is 3 frames at 30 a second; one
        // frame either way is allowed.
        Assert.InRange(seen[switchAt].frame, 2, 4);
        Assert.True(view.CurrentPlayer!.Mute);
        Assert.False(view.CurrentPlayer.IsLooping);
    }

    [Fact]
    public void TheOverlayHoldsTheOldPictureUntilJustAfterTheNewClipStarts()
    {
        var view = View();
        view.Play(Film(1, 5));
        host.Step(30);
        view.Loop = true;
        var overlay = Surface(view, "VideoTextureNext");
        bool started = false;
        view.Follow(Film(2, 5));
        Assert.True(overlay.GameObject.ActiveSelf);
        Assert.Equal(1, Picture(view)!.Value.clip);
        var oldPlayer = view.Transform.Find("VideoPlayer")!.GameObject.GetComponent<VideoPlayer>()!;
        // The old player is paused, not stopped, while the overlay still shows its picture.
        Assert.True(oldPlayer.IsPaused);
        Assert.True(view.Loop);

        float onFor = 0f;
        // The limit of 30 steps makes an overlay that never goes off fail the range check instead
        // of looping for ever.
        for (int i = 0; i < 30 && overlay.GameObject.ActiveSelf; i++)
        {
            host.Step();
            started |= view.IsPlaying;
            if (overlay.GameObject.ActiveSelf) onFor += Frame;
        }
        Assert.True(started);
        Assert.InRange(onFor, 0.1f - Frame - 1e-4f, 0.1f + 2 * Frame);
        Assert.Null(overlay.Texture);
        Assert.Equal(2, Picture(view)!.Value.clip);
    }

    [Fact]
    public void PlayShowsTheViewOnlyOncePlaybackStarts()
    {
        var view = View();
        var clip = Film(1, 1);
        bool resolved = false;
        view.Play(clip).Then(_ => resolved = true);
        Assert.False(view.Shown);
        Assert.False(resolved);
        host.Step();
        Assert.True(resolved);
        Assert.True(view.Shown);

        view.Stop();
        resolved = false;
        // With null the view plays the clip it already has, so the promise resolves in the call,
        // without the frame that a new clip needs.
        view.Play(null).Then(_ => resolved = true);
        Assert.True(resolved);
        Assert.True(view.IsPlaying);
    }

    [Fact]
    public void GlobalPausePausesOnlyPlayingViewsAndResumeWakesPausedOnes()
    {
        var playing = View();
        var paused = View();
        var stopped = View();
        playing.Play(Film(1, 5));
        paused.Play(Film(2, 5));
        stopped.Play(Film(3, 5));
        host.Step();
        paused.Pause();
        stopped.Stop();

        UiVideoPlayer.GlobalPause();
        Assert.True(playing.IsPaused);
        Assert.False(stopped.IsPaused || stopped.IsPlaying);
        // Resume makes no difference between views: the one paused by hand before the global pause
        // starts as well, while the stopped one stays stopped.
        UiVideoPlayer.GlobalResume();
        Assert.True(playing.IsPlaying);
        Assert.True(paused.IsPlaying);
        Assert.False(stopped.IsPlaying);
        // The count is exact, so views left over from another test would break it; the engine
        // reset in the constructor clears the scenes first.
        Assert.Equal(3, UiVideoPlayer.GlobalPlayers.Count);
    }

    [Fact]
    public void VolumeTweensFollowTheCurrentPlayer()
    {
        var view = View();
        view.Play(Film(1, 5));
        host.Step();
        view.Volume = 1f;
        view.DOVolume(0.2f, 0.5f);
        host.StepSeconds(0.6f);
        // Read from the player, not the view, to show that the tweened value arrives there. The
        // 0.6 s stepped cover the tween's 0.5 s.
        Assert.Equal(0.2f, view.CurrentPlayer!.Volume, 3);
    }
}
