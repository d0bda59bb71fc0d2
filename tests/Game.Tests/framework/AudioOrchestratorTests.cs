/*
 * Tests layered music playback by stepping a headless engine in 0.05 s frames and reading back
 * channel state, volumes and promise results. Each test creates its own orchestrator on a shared
 * mixer group with short generated clips, usually two of 0.98 s, then steps past the moment of
 * interest and checks both sides of it. The engine is reset before each test, because frame loop
 * and object state are static.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Host;
using Roomlight.Engine.Tweening;

namespace Roomlight.Tests.Framework;

public sealed class AudioOrchestratorTests : IDisposable
{
    private readonly HeadlessBackend host = new(0.05f);
    private readonly AudioMixerGroup music = new AudioMixer().AddGroup("Music");

    public AudioOrchestratorTests()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        // Lets an exception thrown inside an engine callback reach the test and fail it. The flag
        // is static, so Dispose switches it off again.
        FrameLoop.RethrowCallbackExceptions = true;
    }

    public void Dispose() => FrameLoop.RethrowCallbackExceptions = false;

    // 0.98 s does not fall on a frame boundary of 0.05 s, so a start that only had frame precision would show.
    private static AudioClip Clip(string name, float seconds = 0.98f) =>
        AudioClip.Generate(name, (int)MathF.Round(seconds * 44100f), 1, (_, _) => 0.05f);

    private AudioOrchestrator TwoLayers() => AudioOrchestrator.Create(music, [Clip("base"), Clip("layer")]);

    private void Seconds(float s) => host.StepSeconds(s);

    [Fact]
    public void EachOrchestratorAndChannelIsNamedInOrderAndStartsSilent()
    {
        var first = AudioOrchestrator.Create(music, [Clip("base"), Clip("layer", 1.5f)]);
        var second = AudioOrchestrator.Create(music, [Clip("solo")]);
        Assert.Equal("AudioOrchestrator_0", first.Name);
        Assert.Equal("AudioOrchestrator_1", second.Name);
        Assert.Equal(new[] { "Channel_0", "Channel_1" }, first.GetComponentsInChildren<AudioSource>().Select(s => s.Name));
        Assert.Equal("Channel_0", second.GetComponentInChildren<AudioSource>()!.Name);
        Assert.All(first.GetComponentsInChildren<AudioSource>(), s => Assert.Same(music, s.OutputAudioMixerGroup));
        Assert.False(first.IsChannelPlaying(0) || first.IsChannelPlaying(1));
        Assert.Equal(0f, first.GetChannelTimeToLoop(0));

        // Removal closes the gap: the 1.5 s layer moves from index 1 to index 0, so an index kept
        // from before a removal may name another channel.
        first.RemoveChannel(0);
        Assert.Equal(1, first.NChannels);
        Assert.Equal(1.5f, first.GetChannelLength(0), 3);
        first.PlayChannel(0, 1f, false);
        Assert.True(first.IsChannelPlaying(0));
    }

    [Fact]
    public void APlayWithNoDelayStartsBeforeItReturns()
    {
        var orch = TwoLayers();
        var promise = orch.PlayChannelAfter(1, 0f, 0.5f, true);
        // No frame has been stepped yet, so the promise must have ended with true inside the call
        // itself.
        Assert.True(promise.Ended && promise.Result);
        Assert.True(orch.IsChannelPlaying(1));
    }

    [Fact]
    public void ASyncedLayerEntersOnTheSampleWhereTheBaseClipEnds()
    {
        var orch = TwoLayers();
        orch.PlayChannel(0, 1f, true);
        // The base is 0.35 s into its 0.98 s clip, leaving 0.63 s. After 0.5 s more the layer must
        // still wait, and after another 0.3 s, at 1.15 s in all, it must have entered.
        Seconds(0.35f);
        bool started = false;
        orch.PlayChannelSync(0, 1, 0.8f, true).Then(ok => started = ok);
        Seconds(0.5f);
        Assert.False(orch.IsChannelPlaying(1));
        Seconds(0.3f);
        Assert.True(started);
        Assert.True(orch.IsChannelPlaying(1));
        // Both clips have the same length, so equal play positions mean they are in phase. The 1
        // ms tolerance is far below the 50 ms frame, which rules out a start rounded to a frame.
        Assert.InRange(orch.GetChannelTime(1) - orch.GetChannelTime(0), -1e-3f, 1e-3f);
        // About two more passes show that the layers do not drift apart when they loop.
        Seconds(2f);
        Assert.InRange(orch.GetChannelTime(1) - orch.GetChannelTime(0), -1e-3f, 1e-3f);

        // In step with a silent channel means now.
        orch.StopChannel(1);
        orch.Stop();
        Assert.True(orch.PlayChannelSync(0, 1, 1f, false).Ended);
        Assert.True(orch.IsChannelPlaying(1));
    }

    [Fact]
    public void StopOnLoopEndFinishesThePassAndStopsAtTheBoundary()
    {
        var orch = TwoLayers();
        orch.PlayChannel(0, 1f, true);
        // The stop is asked for at 0.5 s. The channel still plays at 0.9 s and is silent at 1.05
        // s, past the boundary at 0.98 s. The last two seconds show that it does not loop back in.
        Seconds(0.5f);
        orch.StopChannelOnLoopEnd(0);
        Seconds(0.4f);
        Assert.True(orch.IsChannelPlaying(0));
        Seconds(0.15f);
        Assert.False(orch.IsChannelPlaying(0));
        Seconds(2f);
        Assert.False(orch.IsChannelPlaying(0));
    }

    public static TheoryData<string> Cancellers => new() { "Stop", "StopChannel", "RemoveChannel", "Destroy", "DestroyObject" };

    [Theory]
    [MemberData(nameof(Cancellers))]
    public void ADelayedPlayNotYetStartedIsCancelled(string how)
    {
        var orch = TwoLayers();
        // Nullable so that three outcomes stay apart: a promise that never reports leaves null,
        // which fails the check for false just as true does.
        bool? result = null;
        orch.PlayChannelAfter(0, 0.5f, 1f, true).Then(ok => result = ok);
        // Collected before the cancel, because some of the cases destroy the orchestrator or the
        // channel. The final check tests IsDestroyed first and so reads IsPlaying only on sources
        // that are left.
        var sources = orch.GetComponentsInChildren<AudioSource>();
        Seconds(0.2f);
        switch (how)
        {
            case "Stop": orch.Stop(); break;
            case "StopChannel": orch.StopChannel(0); break;
            case "RemoveChannel": orch.RemoveChannel(0); break;
            case "Destroy": orch.Destroy(); break;
            case "DestroyObject": Component.Destroy(orch.GameObject); break;
        }
        // The play was due at 0.5 s and is cancelled at 0.2 s; stepping on to 1.2 s gives a missed
        // cancel time to show.
        Seconds(1f);
        Assert.False(result);
        Assert.DoesNotContain(sources, s => !s.IsDestroyed && s.IsPlaying);
    }

    [Fact]
    public void StopWithFadeSilencesEveryChannelTogetherThenStopsThem()
    {
        var orch = TwoLayers();
        orch.PlayChannel(0, 1f, true);
        orch.PlayChannel(1, 0.5f, true);
        bool extended = false;
        // The caller's own OnComplete must run in addition to the stopping of the channels, not in
        // place of it.
        orch.StopWithFade(2f).OnComplete(() => extended = true);
        var sources = orch.GetComponentsInChildren<AudioSource>();
        Seconds(1f);
        // Halfway through the fade each channel is between silence and its own starting volume, 1
        // and 0.5, so the second range is half the first.
        Assert.InRange(sources[0].Volume, 0.01f, 0.99f);
        Assert.InRange(sources[1].Volume, 0.005f, 0.495f);
        Seconds(1.05f);
        // At 2.05 s the 2 s fade is over but the channels still play; they stop by 2.15 s, so the
        // stop comes slightly after silence is reached.
        Assert.True(orch.IsChannelPlaying(0) && orch.IsChannelPlaying(1));
        Seconds(0.1f);
        Assert.False(orch.IsChannelPlaying(0) || orch.IsChannelPlaying(1));
        Assert.Equal(0f, sources[0].Volume);
        Assert.True(extended);

        // A faded-out orchestrator can be played again; only DestroyWithFade ends its life.
        orch.PlayChannel(0, 1f, true);
        orch.DestroyWithFade(0.5f);
        Seconds(0.7f);
        Assert.True(orch.IsDestroyed);
    }
}
