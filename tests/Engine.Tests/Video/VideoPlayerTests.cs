/*
 * Checks the video player's timing, painting, notices, texture target and sound calls against a
 * small generated clip. The helpers build a clip that records and draws its frame index, and a
 * player whose events are logged in order. A test then steps the headless host by a number of
 * frames and compares the player's state with the painted list and the notices. Playback starts at
 * time 0 in the first step after Play, so many tests take one step alone before they count time.
 */
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Video;

namespace Roomlight.Tests.Video;

public class VideoPlayerTests
{
    private readonly HeadlessBackend host = new(1f / 60f);
    private readonly List<long> painted = new();
    private readonly List<string> notices = new();

    /// <summary>
    /// The sound bridge is static, so one set by an earlier test has to be cleared here.
    /// </summary>
    public VideoPlayerTests()
    {
        FrameLoop.ResetEngine();
        RenderRegistry.Install();
        VideoPlayer.SoundBridge = null;
    }

    // One second at 10 frames a second; each frame paints its index into the red channel of pixel (0, 0).
    private VideoClip Clip(double duration = 1.0, object? sound = null) =>
        new("test", duration, 10, 8, 4, ctx => { painted.Add(ctx.Frame); ctx.Clear(Color.Black); ctx.SetPixel(0, 0, Color.FromBytes((int)ctx.Frame, 0, 0)); }, sound);

    /// <summary>
    /// The handlers are attached before the caller can prepare or play, so the log holds the
    /// notices from the first one on.
    /// </summary>
    private VideoPlayer Player(VideoClip clip, bool loop = false)
    {
        var p = new GameObject("screen").AddComponent<VideoPlayer>();
        p.Clip = clip;
        p.IsLooping = loop;
        p.Prepared += _ => notices.Add("prepared");
        p.Started += _ => notices.Add("started");
        p.LoopPointReached += _ => notices.Add("loop");
        p.Finished += _ => notices.Add("finished");
        return p;
    }

    /// <summary>
    /// Reads the index back from the red byte, so it works for indices up to 255 and only while the
    /// player shows its own Texture2D, not a render texture target.
    /// </summary>
    private static int ShownFrame(VideoPlayer p) => ((Texture2D)p.Texture!).GetPixel32(0, 0).r;

    [Fact]
    public void PlayOnAnUnpreparedPlayerPreparesInTheNextUpdateThenStarts()
    {
        var p = Player(Clip());
        p.Play();
        Assert.True(p.IsPlaying);
        Assert.False(p.IsPrepared);
        Assert.Empty(notices);
        host.Step(1);
        Assert.True(p.IsPrepared);
        Assert.Equal(["prepared", "started"], notices);
        Assert.Equal(0, ShownFrame(p));
        Assert.Equal(0.0, p.Time);

        p.Stop();
        notices.Clear();
        p.Play(); // prepared and stopped: starts at once
        Assert.Equal(["started"], notices);
    }

    [Fact]
    public void AFrameIsPaintedOnlyWhenTheFrameOnShowChanges()
    {
        var p = Player(Clip());
        p.Play();
        host.Step(1);
        host.Step(54); // 0.9 s at 60 fps: frames 0..9 at 10 fps
        // 55 updates lead to ten paints: frame 0 when the clip is prepared, then one at each
        // change of index.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (long)i), painted);
        Assert.Equal(10, p.FramesPainted);
        Assert.Equal(9, ShownFrame(p));
    }

    [Fact]
    public void ANonLoopingClipStopsOnItsLastFrameWithBothEndNoticesOnce()
    {
        var p = Player(Clip());
        p.Play();
        host.Step(1);
        // 1.5 s runs well past the end. Time stops at the duration, where 1.0 × 10 would be frame
        // 10, so the frame is held at the last index, 9.
        host.Step(90);
        Assert.Equal(["prepared", "started", "loop", "finished"], notices);
        Assert.False(p.IsPlaying);
        Assert.False(p.IsPaused);
        Assert.Equal(1.0, p.Time);
        Assert.Equal(9, p.Frame);
        Assert.Equal(9, ShownFrame(p));
        notices.Clear();
        p.Play(); // from the end: starts over
        Assert.Equal(0.0, p.Time);
        Assert.Equal(0, ShownFrame(p));
    }

    [Fact]
    public void ALoopingClipWrapsAndNoticesEveryLoopWithoutFinishing()
    {
        var p = Player(Clip(0.5), loop: true);
        p.Play();
        host.Step(1);
        // The wraps come at 0.5, 1, 1.5, 2 and 2.5 s. The remaining 0.1 s keeps rounding from
        // deciding the count.
        host.Step(130, 1f / 50f); // 2.6 s: five loops
        Assert.Equal(5, notices.Count(n => n == "loop"));
        Assert.DoesNotContain("finished", notices);
        Assert.True(p.IsPlaying);
        Assert.InRange(p.Time, 0.0, 0.5);
    }

    /// <summary>
    /// A time maps to the frame it falls in, rounded down: 0.35 × 10 = 3.5 gives 3. The setters
    /// repaint without a host step, but only if the index changes, so 0.75 adds nothing after frame
    /// 7. A time past the end is held at the duration.
    /// </summary>
    [Fact]
    public void SettingTimeOrFrameJumpsFrameExactlyAndShowsItAtOnce()
    {
        var p = Player(Clip());
        p.Prepare();
        host.Step(1);
        p.Time = 0.35;
        Assert.Equal(3, p.Frame);
        Assert.Equal(3, ShownFrame(p));
        p.Frame = 7;
        Assert.Equal(0.7, p.Time, 9);
        Assert.Equal(7, ShownFrame(p));
        p.Time = 0.75; // same frame: nothing repainted
        Assert.Equal([0L, 3L, 7L], painted);
        p.Time = 99;
        Assert.Equal(1.0, p.Time);
        Assert.Equal(9, p.Frame);
    }

    /// <summary>
    /// The clip lasts 10 s so that its end does not interfere. Play after Pause goes on from 1.0.
    /// At time scale 0 the scaled clock adds nothing, while the unscaled one adds 0.5 s × 2, which
    /// gives 2.0.
    /// </summary>
    [Fact]
    public void PauseHoldsTimeSpeedScalesItAndTheClockCanBeUnscaled()
    {
        var p = Player(Clip(10));
        p.PlaybackSpeed = 2f;
        p.Play();
        host.Step(1);
        host.Step(30); // 0.5 s real, 1 s of clip
        Assert.Equal(1.0, p.Time, 3);
        p.Pause();
        Assert.True(p.IsPaused);
        host.Step(30);
        Assert.Equal(1.0, p.Time, 3);
        p.Play();
        Time.TimeScale = 0f;
        host.Step(30);
        Assert.Equal(1.0, p.Time, 3);
        p.UseUnscaledTime = true;
        host.Step(30);
        Assert.Equal(2.0, p.Time, 3);
    }

    [Fact]
    public void ARenderTextureTargetGetsEachNewFrameCopiedIn()
    {
        var rt = new RenderTexture(64, 32);
        var p = Player(Clip());
        p.TargetTexture = rt;
        p.Play();
        host.Step(1);
        Assert.Same(rt, p.Texture);
        // Preparing paints frame 0 into the player's own texture and queues one copy of it to the
        // target.
        var blit = Assert.Single(Graphics.PendingBlits);
        Assert.Same(rt, blit.target);
        Assert.IsType<Texture2D>(blit.source);
        Assert.Throws<ArgumentException>(() => p.TargetTexture = new FakeTexture());
    }

    [Fact]
    public void TheSoundBridgeFollowsPlayPauseMuteLoopAndStop()
    {
        var bridge = new RecordingBridge();
        VideoPlayer.SoundBridge = bridge;
        var sound = new object();
        var p = Player(Clip(0.5, sound), loop: true);
        p.Play();
        host.Step(1);
        p.Mute = true;
        host.Step(12);
        p.Pause();
        p.Play();
        host.Step(30);
        p.Stop();
        // Mute is passed on at once, and the volume is sent again after each play, so resuming
        // does not undo it. The 12 steps put the pause at 0.2 s. The next 0.5 s cross the end of
        // the clip once, and that wrap gives "seek 0".
        Assert.Equal(["play 0", "volume 1", "volume 0", "pause", "play 0.2", "volume 0", "seek 0", "stop"], bridge.Calls);
    }

    /// <summary>
    /// Logs calls as text with at most two decimals, so a time slightly off 0.2 through rounding
    /// still reads "play 0.2".
    /// </summary>
    private sealed class RecordingBridge : IVideoSoundBridge
    {
        public readonly List<string> Calls = new();
        public void Play(VideoPlayer player, object sound, double time) => Calls.Add($"play {time:0.##}");
        public void Pause(VideoPlayer player) => Calls.Add("pause");
        public void Stop(VideoPlayer player) => Calls.Add("stop");
        public void Seek(VideoPlayer player, double time) => Calls.Add($"seek {time:0.##}");
        public void SetVolume(VideoPlayer player, float volume) => Calls.Add($"volume {volume:0.##}");
    }

    /// <summary>
    /// Neither a Texture2D nor a RenderTexture, so the player has to refuse it as a target.
    /// </summary>
    private sealed class FakeTexture : Texture
    {
        public override int Width => 1;
        public override int Height => 1;
    }
}
