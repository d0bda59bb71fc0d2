/*
 * Checks trigger volumes and timeline method-call clips by stepping a headless engine in frames of
 * 0.05 s. xUnit builds a new instance for each case, so the constructor prepares the engine each
 * time and Dispose sets the process-wide rethrow flag back to false. The trigger tests move a body
 * through a box and compare the recorded events; the timeline test plays a director and counts the
 * calls its clips make.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Timeline;

namespace Roomlight.Tests.Framework;

public sealed class TriggerAndMethodCallTests : IDisposable
{
    private static readonly Vector3 Inside = Vector3.Zero;
    private static readonly Vector3 Outside = new(10f, 0f, 0f);

    private readonly HeadlessBackend host = new(0.05f);

    public TriggerAndMethodCallTests()
    {
        // The reset has to come before the install, which sets the systems up again. With rethrow
        // on, an exception in a callback fails the test instead of only being logged.
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        FrameLoop.RethrowCallbackExceptions = true;
    }

    public void Dispose() => FrameLoop.RethrowCallbackExceptions = false;

    private static (TriggerGoEvent trigger, GameObject body) Volume(List<string> events)
    {
        var go = new GameObject("Volume");
        // The box reaches 1 unit from the origin on each side. A sphere of radius 0.5 overlaps it
        // at Inside; at Outside, x = 10, it is 8.5 units clear.
        go.AddComponent<BoxCollider>().Size = new Vector3(2f);
        var trigger = go.AddComponent<TriggerGoEvent>();
        trigger.triggerCallback.Add(() => events.Add("enter"));
        trigger.triggerExitCallback.Add(() => events.Add("exit"));
        trigger.triggerStayCallback.Add((t, c) => events.Add(t == trigger && c.Name == "Body" ? "stay" : "stay?"));
        var body = new GameObject("Body");
        body.Transform.Position = Outside;
        body.AddComponent<SphereCollider>().Radius = 0.5f;
        body.AddComponent<Rigidbody>();
        return (trigger, body);
    }

    // The body walks in, stays two frames, walks out and comes back: the raw notices are enter, stay, stay, exit, enter.
    private void Walk(GameObject body)
    {
        host.Step();
        body.Transform.Position = Inside;
        host.Step(3);
        body.Transform.Position = Outside;
        host.Step();
        body.Transform.Position = Inside;
        host.Step();
    }

    /// <summary>
    /// JustOnce is spent by the first event that passes its filter, not by the first notice: with
    /// only exit checked, the enter and both stays are ignored and "exit" still gets through.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false, "enter")]
    [InlineData(true, true, true, false, "enter")]
    [InlineData(true, false, true, false, "exit")]
    [InlineData(true, false, false, true, "stay")]
    [InlineData(false, true, true, false, "enter,exit,enter")]
    [InlineData(false, false, false, true, "stay,stay")]
    [InlineData(false, true, true, true, "enter,stay,stay,exit,enter")]
    public void EventsPassTheirFiltersAndJustOnceLetsOneThrough(bool justOnce, bool onEnter, bool onExit, bool onStay, string expected)
    {
        var events = new List<string>();
        var (trigger, body) = Volume(events);
        trigger.JustOnce = justOnce;
        trigger.CheckOnEnter = onEnter;
        trigger.CheckOnExit = onExit;
        trigger.CheckOnStay = onStay;
        Walk(body);
        Assert.Equal(expected, string.Join(",", events));
        Assert.True(trigger.Triggered);
        Assert.True(trigger.GetComponent<BoxCollider>()!.IsTrigger);
    }

    [Fact]
    public void ANarrowedTriggerIgnoresOtherBodiesAndAFailingHandlerStopsNoOther()
    {
        var events = new List<string>();
        var go = new GameObject("Volume");
        go.AddComponent<BoxCollider>().Size = new Vector3(2f);
        var trigger = go.AddComponent<PlayerOnly>();
        trigger.triggerCallback.Add(() => throw new InvalidOperationException("handler fault"));
        trigger.triggerCallback.Add(() => events.Add("second handler"));
        var stranger = new GameObject("Stranger");
        stranger.AddComponent<SphereCollider>().Radius = 0.5f;
        stranger.AddComponent<Rigidbody>();
        // The first handler throws, so rethrow must be off here: the exception then goes to the
        // log that LogTap reads, and the second handler still runs.
        FrameLoop.RethrowCallbackExceptions = false;
        using var log = new LogTap();
        host.Step(2);
        Assert.Empty(events);
        Assert.False(trigger.Triggered);

        // The stranger began inside the box, so the rename alone brings no new enter. It has to be
        // stepped outside and back in.
        stranger.Name = "Player";
        stranger.Transform.Position = Outside;
        host.Step();
        stranger.Transform.Position = Inside;
        host.Step();
        Assert.Equal(new[] { "second handler" }, events);
        Assert.Contains(log.Errors, e => e.Contains("handler fault"));
    }

    private sealed class PlayerOnly : TriggerGoEvent
    {
        /// <summary>
        /// The base check runs first and &amp;&amp; stops on false, so the name is read only from a
        /// collider the base accepts.
        /// </summary>
        public override bool CanTrigger(Collider? collider) => base.CanTrigger(collider) && collider!.Name == "Player";
    }

    private sealed class Listener : Behaviour
    {
        public int Calls;
        public void Ping() => Calls++;
    }

    private sealed class OtherListener : Behaviour
    {
        public int Calls;
        /// <summary>
        /// Being private, this one is reached only if the clip's call by name also finds non-public
        /// methods.
        /// </summary>
        private void Ping() => Calls++;
    }

    [Fact]
    public void AMethodCallClipCallsEveryComponentOnceAPassAndAClipWithoutTargetCallsNothing()
    {
        var target = new GameObject("Level");
        var a = target.AddComponent<Listener>();
        var b = target.AddComponent<OtherListener>();
        var timeline = new TimelineAsset("Cutscene");
        var track = MethodCallTrack.AddTo(timeline);
        track.AddClip(0.5f, target, "Ping");
        var unset = track.AddClip(0.7f, null, "Ping");
        timeline.Duration = 1f;
        var director = new GameObject("Director").AddComponent<PlayableDirector>();
        director.Asset = timeline;

        using var log = new LogTap();
        director.Play();
        // 12 steps are 0.6 s, past the clip at 0.5 s. The next 12 reach 1.2 s, past the targetless
        // clip at 0.7 s and the end at 1 s, and the counts stay at one.
        host.Step(12);
        Assert.Equal((1, 1), (a.Calls, b.Calls));
        host.Step(12);
        Assert.Equal((1, 1), (a.Calls, b.Calls));

        director.Play();
        host.Step(24);
        Assert.Equal((2, 2), (a.Calls, b.Calls));
        Assert.Empty(log.Warnings);
        Assert.Null(unset.Target);
        Assert.Equal(2, track.Clips.Count);
    }
}
