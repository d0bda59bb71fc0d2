/*
 * Checks what activation, animation and audio tracks do to the things they drive. A test either
 * assigns the director's time, which shows the tracks there at once, or plays and steps
 * quarter-second frames, which also covers starting, pausing and stopping. The constructor resets
 * the engine before it creates the director, and tests add tracks to the shared two-second asset
 * afterwards. Callback exceptions are rethrown so that a failure inside a frame reaches the test.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Timeline;

namespace Roomlight.Tests.Timeline;

public sealed class TimelineTrackTests : IDisposable
{
    private readonly HeadlessBackend host = new(0.25f);
    private readonly PlayableDirector director;
    /// <summary>
    /// At a quarter second per frame, two seconds end in the ninth frame, because the first one
    /// shows time 0.
    /// </summary>
    private readonly TimelineAsset asset = new("Cut") { Duration = 2f };
    private readonly bool rethrowBefore;

    public TimelineTrackTests()
    {
        FrameLoop.ResetEngine();
        rethrowBefore = FrameLoop.RethrowCallbackExceptions;
        FrameLoop.RethrowCallbackExceptions = true;
        Timelines.Install();
        director = new GameObject("Director").AddComponent<PlayableDirector>();
        director.Asset = asset;
    }

    public void Dispose() => FrameLoop.RethrowCallbackExceptions = rethrowBefore;

    /// <summary>
    /// Both LeaveAsIs rows expect an active object, because the second clip is still on when
    /// playback ends, whatever the state before. Revert is the one setting whose result depends on
    /// the state before playing.
    /// </summary>
    [Theory]
    [InlineData(PostPlaybackState.LeaveAsIs, true, true)]
    [InlineData(PostPlaybackState.LeaveAsIs, false, true)]
    [InlineData(PostPlaybackState.Active, false, true)]
    [InlineData(PostPlaybackState.Inactive, true, false)]
    [InlineData(PostPlaybackState.Revert, false, false)]
    [InlineData(PostPlaybackState.Revert, true, true)]
    public void ActivationFollowsTheClipsThenThePostPlaybackState(PostPlaybackState post, bool activeBefore, bool activeAfter)
    {
        var prop = new GameObject("Prop");
        prop.SetActive(activeBefore);
        var track = asset.AddActivationTrack(prop);
        track.AddClip(0.5f, 0.5f);
        track.AddClip(1.5f, 0.5f); // ends with the timeline: still on in its last frame
        track.PostPlaybackState = post;
        director.Play();

        var seen = new List<bool>();
        // A clip includes its start and excludes its end: the one from 0.5 to 1 is on at 0.5 and
        // 0.75 and off at 1. Before the first clip the track switches the object off, even if it
        // was active before.
        for (int i = 0; i < 8; i++) { host.Step(); seen.Add(prop.ActiveSelf); }

        // Frames show 0, 0.25 .. 1.75; the ninth frame shows the end (2.0) and stops.
        Assert.Equal([false, false, true, true, false, false, true, true], seen);
        host.Step();
        Assert.Equal(PlayState.Stopped, director.State);
        Assert.Equal(activeAfter, prop.ActiveSelf);
    }

    /// <summary>
    /// A clip's end normally counts as outside it. Here the clip ends together with the timeline,
    /// and holding keeps showing that last moment, so the object must stay on long after the end.
    /// </summary>
    [Fact]
    public void HoldKeepsAClipEndingAtTheEndActive()
    {
        var prop = new GameObject("Prop");
        asset.AddActivationTrack(prop).AddClip(1.5f, 0.5f);
        director.WrapMode = DirectorWrapMode.Hold;
        director.Play();

        host.Step(20);

        Assert.True(prop.ActiveSelf);
        Assert.Equal(PlayState.Playing, director.State);
    }

    /// <summary>
    /// Smooth is a cubic curve. The slope at the middle key is (20 - 0) / (2 - 0) = 10, and it is 0
    /// at the outer keys. At 0.5 that gives 5 - 10/8 = 3.75, and at 1.5 it gives 15 + 10/8 = 16.25.
    /// </summary>
    [Theory]
    [InlineData(KeyInterpolation.Linear, 0.25f, 2.5f)]
    [InlineData(KeyInterpolation.Linear, 1.5f, 15f)]
    [InlineData(KeyInterpolation.Smooth, 0.5f, 3.75f)] // flat at the first key, sloped 10/s through the second
    [InlineData(KeyInterpolation.Smooth, 1f, 10f)]
    [InlineData(KeyInterpolation.Smooth, 1.5f, 16.25f)]
    public void AnimationClipsPassThroughTheirKeys(KeyInterpolation mode, float at, float expectedX)
    {
        var box = new GameObject("Box");
        var track = asset.AddAnimationTrack(() => box.Transform.LocalPosition, v => box.Transform.LocalPosition = v);
        track.AddClip(0f, mode,
            new Keyframe<Vector3>(0f, Vector3.Zero),
            new Keyframe<Vector3>(1f, new Vector3(10, 0, 0)),
            new Keyframe<Vector3>(2f, new Vector3(20, 0, 0)));

        director.Time = at;

        Assert.Equal(expectedX, box.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void AnAnimationTrackLeavesTheValueAloneBeforeItsFirstClipAndHoldsAfterEachClip()
    {
        float value = -1f;
        var track = asset.AddAnimationTrack(() => value, v => value = v);
        // Key times count from the clip's start, so these keys lie at 0.5 and 1 on the timeline,
        // and the gap until 1.5 holds the value 1.
        track.AddClip(0.5f, KeyInterpolation.Linear, new Keyframe<float>(0f, 0f), new Keyframe<float>(0.5f, 1f));
        track.AddClip(1.5f, KeyInterpolation.Linear, new Keyframe<float>(0f, 5f));
        track.RevertOnStop = true;

        director.Time = 0.25f;
        Assert.Equal(-1f, value);
        director.Time = 1.25f;
        Assert.Equal(1f, value);
        director.Time = 1.75f;
        Assert.Equal(5f, value);

        director.Time = 0f;
        // Sets a known value by hand before Play, since this is the value that stopping has to
        // bring back.
        value = -1f;
        director.Play();
        // The fifth frame shows 1, the first clip's end, where the value has reached its last key.
        host.Step(5);
        Assert.Equal(1f, value);
        director.Stop();
        Assert.Equal(-1f, value);

        // The new clip would start inside the one from 0.5 to 1.
        Assert.Throws<InvalidOperationException>(() => track.AddClip(0.75f, KeyInterpolation.Linear, new Keyframe<float>(0f, 0f)));
        // This start is clear of the other clips, so the refusal comes from the keys running
        // backwards in time.
        Assert.Throws<ArgumentException>(() => track.AddClip(3f, KeyInterpolation.Linear, new Keyframe<float>(1f, 0f), new Keyframe<float>(0.5f, 0f)));
        // An int is not a type the track can interpolate, and this is refused when the track is
        // added, before any clip exists.
        Assert.Throws<NotSupportedException>(() => asset.AddAnimationTrack(() => 1, _ => { }));
    }

    [Fact]
    public void AnimationTracksInterpolateRotationsAndColours()
    {
        var q = Quaternion.Identity;
        var c = Color.Black;
        asset.AddAnimationTrack(() => q, v => q = v).AddClip(0f, KeyInterpolation.Linear,
            new Keyframe<Quaternion>(0f, Quaternion.Identity), new Keyframe<Quaternion>(2f, Rotation.Euler(0, 90, 0)));
        asset.AddAnimationTrack(() => c, v => c = v).AddClip(0f, KeyInterpolation.Linear,
            new Keyframe<Color>(0f, Color.Black), new Keyframe<Color>(2f, Color.White));

        // Halfway through two seconds, linear keys give 45 of the 90 degrees and 0.5 between black
        // and white.
        director.Time = 1f;

        Assert.True(Rotation.Angle(q, Rotation.Euler(0, 45, 0)) < 0.01f);
        Assert.Equal(0.5f, c.g, 5);
    }

    /// <summary>
    /// Keeps starts and stops in one list, because Stop names no clip and can be matched to its
    /// Play just by position.
    /// </summary>
    private sealed class SinkLog : ITimelineAudioSink
    {
        public readonly List<string> Calls = new();
        public void Play(object clip, float startOffset) => Calls.Add($"play {clip} {startOffset}");
        public void Stop() => Calls.Add("stop");
    }

    [Fact]
    public void AudioClipsPlayFromTheirOffsetAndStopWhenPlaybackDoes()
    {
        var sink = new SinkLog();
        var track = asset.AddAudioTrack(sink);
        track.AddClip(0.5f, 1f, "theme", clipIn: 0.1f);
        director.Play();

        host.Step(3); // 0, 0.25, 0.5: the clip starts
        // The offset is the time since the clip's start plus clipIn: 0.5 - 0.5 + 0.1 = 0.1.
        Assert.Equal(["play theme 0.1"], sink.Calls);

        host.Step(); // 0.75
        // Pausing sends the first stop. Resuming at 1 sends nothing itself; the next frame, at
        // 1.25, starts the sound at 1.25 - 0.5 + 0.1 = 0.85.
        director.Pause();
        director.Time = 1f; // scrubbing while paused is silent
        director.Resume();
        host.Step(); // 1.25
        // The jump sends a stop and a start at 0.75 - 0.5 + 0.1 = 0.35. The frames at 1 and 1.25
        // add no call, and 1.5 counts as outside the clip.
        director.Time = 0.75f; // a jump while playing restarts the sound there at once
        host.Step(3); // 1.0, 1.25, then 1.5 leaves the clip

        Assert.Equal(["play theme 0.1", "stop", "play theme 0.85", "stop", "play theme 0.35", "stop"], sink.Calls);
        Assert.Throws<InvalidOperationException>(() => track.AddClip(1f, 1f, "overlap"));
    }
}
