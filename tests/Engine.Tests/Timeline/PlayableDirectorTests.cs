/*
 * Plays timelines on a headless host and checks when markers fire and how the director's state and
 * time change. Director events and marker calls go into one shared list, so a test can compare
 * their order as well as their number. The constructor resets the engine before it creates any
 * object, then wires the receiver and the director to that list. Tests fill the shared asset, call
 * Play and step frames; the first frame after Play shows time 0 and later ones add the frame
 * length.
 */
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Timeline;

namespace Roomlight.Tests.Timeline;

public sealed class PlayableDirectorTests : IDisposable
{
    /// <summary>
    /// A quarter second is exact in binary floating point, so sums of frames are exact and times
    /// can be compared without a tolerance.
    /// </summary>
    private readonly HeadlessBackend host = new(0.25f);
    private readonly List<string> calls = new();
    private readonly GameObject target;
    private readonly PlayableDirector director;
    private readonly TimelineAsset asset = new("Cut");
    /// <summary>
    /// The flag is static and outlives the test, so its former value is kept here and put back in
    /// Dispose.
    /// </summary>
    private readonly bool rethrowBefore;

    public PlayableDirectorTests()
    {
        // Comes first so that frames count from 0 again; expected entries such as "0.5@2" contain
        // the frame number.
        FrameLoop.ResetEngine();
        rethrowBefore = FrameLoop.RethrowCallbackExceptions;
        FrameLoop.RethrowCallbackExceptions = true;
        Timelines.Install();
        target = new GameObject("Target");
        target.AddComponent<Receiver>().Calls = calls;
        director = new GameObject("Director").AddComponent<PlayableDirector>();
        director.Asset = asset;
        director.Played += _ => calls.Add("Played");
        director.Paused += _ => calls.Add("Paused");
        director.Stopped += _ => calls.Add("Stopped");
    }

    public void Dispose() => FrameLoop.RethrowCallbackExceptions = rethrowBefore;

    /// <summary>
    /// Target of the markers, which find its methods by name. Mark records its argument and the
    /// current frame; Ping is private, which shows that a marker can reach non-public methods.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public List<string> Calls = null!;
        public void Mark(string name) => Calls.Add($"{name}@{Engine.Time.FrameCount}");
        private void Ping() => Calls.Add("Ping");
    }

    /// <summary>Markers that log their name and the frame they fire in; playback starts in frame 0.</summary>
    private void Markers(SignalTrack track, params float[] times)
    {
        // The invariant culture keeps the decimal point, so 0.5 is logged as "0.5" on a machine
        // that would write a comma.
        foreach (var t in times) track.AddMarker(t, target, "Mark", t.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Markers are added out of order to show that time decides. With quarter-second frames, 0.5
    /// falls in frame 2 and 1 in frame 4, where the end marker fires before Stopped. The remaining
    /// steps add nothing, and the time is back at 0.
    /// </summary>
    [Fact]
    public void MarkersFireOncePerPassInTimeOrderIncludingTheEnd()
    {
        asset.Duration = 1f;
        Markers(asset.AddSignalTrack(), 1f, 0f, 0.5f);
        director.Play();

        host.Step(8);

        Assert.Equal(["Played", "0@0", "0.5@2", "1@4", "Stopped"], calls);
        Assert.Equal(PlayState.Stopped, director.State);
        Assert.Equal(0f, director.Time);
    }

    /// <summary>
    /// The long frame moves from 0 to 0.3 and fires what lies up to and including 0.3, merged by
    /// time over both tracks. The marker at 0.31 waits for the next frame, which reaches 0.55, and
    /// the one at 0.3 does not fire again.
    /// </summary>
    [Fact]
    public void ALongFrameFiresEveryMarkerItCrossesInOrderAcrossTracks()
    {
        asset.Duration = 2f;
        var a = asset.AddSignalTrack("a");
        var b = asset.AddSignalTrack("b");
        Markers(b, 0.2f);
        Markers(a, 0.3f, 0.1f);
        Markers(b, 0.31f);
        director.Play();
        host.Step();
        calls.Clear();

        host.Step(1, 0.3f);

        Assert.Equal(["0.1@1", "0.2@1", "0.3@1"], calls);
        host.Step();
        Assert.Equal(["0.1@1", "0.2@1", "0.3@1", "0.31@2"], calls);
    }

    /// <summary>
    /// Frames 0 to 2 reach 0.5, frames 3 to 6 pass while paused, and frames 7 and 8 go on to 1,
    /// hence "1@8". Resuming raises Played a second time.
    /// </summary>
    [Fact]
    public void PauseHoldsTheTimeResumeGoesOnAndStopRewinds()
    {
        asset.Duration = 4f;
        Markers(asset.AddSignalTrack(), 0.5f, 1f);
        director.Play();
        host.Step(3);
        Assert.Equal(0.5f, director.Time);

        director.Pause();
        host.Step(4);
        Assert.Equal(PlayState.Paused, director.State);
        Assert.Equal(0.5f, director.Time);

        director.Resume();
        host.Step(2);
        Assert.Equal(1f, director.Time);

        director.Stop();
        Assert.Equal(PlayState.Stopped, director.State);
        Assert.Equal(0f, director.Time);
        // Stopping a stopped director raises no event: the expected list has a single Stopped.
        director.Stop();

        // Played again from the start, each marker fires again.
        director.Play();
        // Frames 9 to 13 show 0 to 1 again, so the markers fire in frames 11 and 13.
        host.Step(5);
        Assert.Equal(["Played", "0.5@2", "Paused", "Played", "1@8", "Stopped", "Played", "0.5@11", "1@13"], calls);
    }

    /// <summary>
    /// Eleven frames cover 2.5 s of a 1 s timeline. Stopping rewinds to 0, holding stays at 1, and
    /// looping ends at 0.5 in the third pass. When looping, frame 4 shows 0 of the next pass, so
    /// the marker at 0 fires there again.
    /// </summary>
    [Theory]
    [InlineData(DirectorWrapMode.None, PlayState.Stopped, 0f, "0@0,0.75@3,Stopped")]
    [InlineData(DirectorWrapMode.Hold, PlayState.Playing, 1f, "0@0,0.75@3")]
    [InlineData(DirectorWrapMode.Loop, PlayState.Playing, 0.5f, "0@0,0.75@3,0@4,0.75@7,0@8")]
    public void WrapModesStopHoldOrLoopAtTheEnd(DirectorWrapMode wrap, PlayState state, float time, string expected)
    {
        asset.Duration = 1f;
        Markers(asset.AddSignalTrack(), 0f, 0.75f);
        director.WrapMode = wrap;
        director.Play();
        // Removes Played. The marker at 0 is not lost, because it fires in the first stepped frame
        // and not inside Play.
        calls.Clear();

        host.Step(11);

        Assert.Equal(expected.Split(','), calls);
        Assert.Equal(state, director.State);
        Assert.Equal(time, director.Time);
    }

    [Fact]
    public void SettingTheTimeShowsTracksThereAndFiresOnlyWhenAsked()
    {
        asset.Duration = 4f;
        var signals = asset.AddSignalTrack();
        Markers(signals, 1f, 2f, 3f);
        var prop = new GameObject("Prop");
        asset.AddActivationTrack(prop).AddClip(1.5f, 1f);

        director.Time = 2f;
        Assert.True(prop.ActiveSelf);
        Assert.Empty(calls);

        // The marker at 2 fires although the time already stood there, because the plain
        // assignment above passed over it silently. The one at 1 lies behind the starting time and
        // stays quiet. At 3 the clip, which ran from 1.5 to 2.5, is over.
        director.SetTime(3f, fireSkippedMarkers: true);
        Assert.Equal(["2@0", "3@0"], calls);
        Assert.False(prop.ActiveSelf);

        // A time past the end is cut to the duration, while a negative one throws.
        director.Time = 9f;
        Assert.Equal(4f, director.Time);
        Assert.Throws<ArgumentOutOfRangeException>(() => director.Time = -1f);
    }

    [Theory]
    [InlineData(DirectorUpdateMode.GameTime, 0f)]
    [InlineData(DirectorUpdateMode.UnscaledGameTime, 0.5f)]
    public void TheUpdateModeChoosesScaledOrRealTime(DirectorUpdateMode mode, float time)
    {
        asset.Duration = 5f;
        director.UpdateMode = mode;
        director.Play();
        // With a scale of 0, game time stands still, while three unscaled frames show 0, 0.25 and
        // 0.5.
        Time.TimeScale = 0f;

        host.Step(3);

        Assert.Equal(time, director.Time);
    }

    [Fact]
    public void MarkersCallMethodsByNameWithTheirArgumentAndWarnOnceWhenMissing()
    {
        var warnings = new List<string>();
        Log.LogSink sink = (level, message) => { if (level == LogLevel.Warning) warnings.Add(message); };
        Log.AddSink(sink);
        try
        {
            asset.Duration = 1f;
            var signals = asset.AddSignalTrack();
            signals.AddMarker(0.25f, target, "Ping");
            signals.AddMarker(0.25f, target, "Ping", 7); // no Ping(int): the parameterless one
            signals.AddMarker(0.5f, target, "Missing");
            // A marker without a target is skipped silently; a warning from it would break the
            // single-warning check.
            signals.AddMarker(0.5f, null, "Ping");
            director.WrapMode = DirectorWrapMode.Loop;
            director.Play();

            // Nine frames run two full passes. The pair at 0.25 fires in frames 1 and 5, giving
            // four Pings, and the missing method is met in frames 2 and 6 yet warned about once.
            host.Step(9);

            Assert.Equal(["Played", "Ping", "Ping", "Ping", "Ping"], calls);
            Assert.Single(warnings);
            Assert.Contains("Missing", warnings[0]);
            Assert.Contains("Target", warnings[0]);
        }
        finally
        {
            // The sink list is static, so the sink is removed even when an assertion fails.
            Log.RemoveSink(sink);
        }
    }

    /// <summary>
    /// The stopping marker is added first and shares 0.25 with the next one. Markers at equal times
    /// fire in the order added, so the stop comes first and the other is dropped, along with the
    /// one at 0.5.
    /// </summary>
    [Fact]
    public void AMarkerThatStopsTheDirectorEndsTheFramesFiring()
    {
        asset.Duration = 2f;
        var signals = asset.AddSignalTrack();
        signals.AddMarker(0.25f, director.GameObject, "Stop");
        Markers(signals, 0.25f, 0.5f);
        director.Play();

        host.Step(4);

        Assert.Equal(["Played", "Stopped"], calls);
    }

    [Fact]
    public void PlayOnAwakeStartsWithTheObject()
    {
        var go = new GameObject("Intro");
        // The object stays inactive while the component is set up, so activation finds the asset
        // and the flag in place. Playback then starts at once, without a frame.
        go.SetActive(false);
        var d = go.AddComponent<PlayableDirector>();
        d.Asset = asset;
        d.PlayOnAwake = true;
        asset.Duration = 1f;
        Assert.Equal(PlayState.Stopped, d.State);

        go.SetActive(true);

        Assert.Equal(PlayState.Playing, d.State);
        Assert.Throws<InvalidOperationException>(() => new GameObject("Empty").AddComponent<PlayableDirector>().Play());
    }
}
