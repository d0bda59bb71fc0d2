/*
 * Drives a sink through opened, locked and unlocked and checks when its drain cover, wire material
 * and sound follow. xUnit makes a new instance for each test case, so no sink or fixture carries
 * over. A test builds a sink with Sink(), calls Open, Close or Unlock, lets the fixture run
 * frames, then reads the state, the children and, through WireMat, the wires.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Resources;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Room;

namespace Roomlight.Tests.Room;

public class SinkTests : IDisposable
{
    // The real lock sound's length: the silent close waits for it.
    private static float LockClipS => Loomkit.AudioCache.GetClip(AIeSink.FX_OPEN_CLOSE)!.Length;

    private readonly InspectFixture f = new();

    public SinkTests()
    {
        // The game's own sounds and wire materials, so nothing of this test is left behind in the resources.
        Roomlight.Game.Art.RoomArt.Install();
    }

    public void Dispose() => f.Dispose();

    private IeSinkRoom Sink() => f.Element<IeSinkRoom>("Sink", Vector3.Zero, s =>
    {
        s.OpenBlackGo = InspectFixture.Child(s, "OpenBlack").GameObject;
        s.ClosedMetalGo = InspectFixture.Child(s, "ClosedMetal").GameObject;
        // Hidden here because a sink begins open; closing has to show it.
        s.ClosedMetalGo.SetActive(false);
        s.WiresParentT = InspectFixture.Child(s, "Wires");
        InspectFixture.Child(s.WiresParentT, "WireA").GameObject.AddComponent<MeshRenderer>();
        s.FxSource = s.GameObject.AddComponent<AudioSource>();
    });

    // The resource path of the wires' material.
    private static string? WireMat(AIeSink sink)
    {
        var mat = sink.WiresParentT!.GetComponentInChildren<MeshRenderer>()!.SharedMaterial;
        // Compared by reference, so only the cached material itself counts, not an equal copy.
        // When none matches, the material's name is returned and a failed assertion shows what was
        // there.
        foreach (var path in new[] { AIeSink.MAT_WIRE_OPENED, AIeSink.MAT_WIRE_LOCKED, AIeSink.MAT_WIRE_UNLOCKED })
            if (ReferenceEquals(Loomkit.MaterialsCache.GetMaterial(path), mat)) return path;
        return mat?.Name;
    }

    [Theory]
    [InlineData(AIeSink.SinkStateEnum.Opened)]
    [InlineData(AIeSink.SinkStateEnum.Locked)]
    [InlineData(AIeSink.SinkStateEnum.Unlocked)]
    public void AskingForTheStateTheSinkIsInDoesNothingAndIsSilent(AIeSink.SinkStateEnum target)
    {
        var sink = Sink();
        void Go(bool animate)
        {
            switch (target)
            {
                case AIeSink.SinkStateEnum.Opened: sink.Open(animate); break;
                case AIeSink.SinkStateEnum.Locked: sink.Close(true, animate); break;
                default: sink.Unlock(animate); break;
            }
        }
        // Brings the sink to the target without animation. For Opened this is already a repeated
        // request, since sinks start open.
        Go(false);
        f.Wait(1f);
        Assert.Equal(target, sink.State);
        bool open = sink.OpenBlackGo!.ActiveSelf;
        string? mat = WireMat(sink);

        // Animated, and for Locked with playAudio true, so the silence asserted below does not
        // come from arguments that ask for it.
        Go(true);
        f.Wait(1f);
        Assert.Equal(target, sink.State);
        Assert.False(sink.FxSource!.IsPlaying);
        Assert.Equal(open, sink.OpenBlackGo.ActiveSelf);
        Assert.Equal(mat, WireMat(sink));
    }

    [Fact]
    public void EverySinkStartsOpenWithTheOpenWires()
    {
        var sink = Sink();
        Assert.Equal(AIeSink.SinkStateEnum.Opened, sink.State);
        Assert.True(sink.OpenBlackGo!.ActiveSelf);
        Assert.False(sink.ClosedMetalGo!.ActiveSelf);
        // Sink() gives the wire renderer no material, so the sink itself must have set this one.
        Assert.Equal(AIeSink.MAT_WIRE_OPENED, WireMat(sink));
    }

    [Fact]
    public void ASilentAnimatedCloseCoversTheDrainAtOnceAndChangesTheWiresAfterTheLockSoundAndAPause()
    {
        var sink = Sink();
        sink.Close(playAudio: false, animate: true);
        f.R.Host.Step();
        Assert.Equal(AIeSink.SinkStateEnum.Locked, sink.State);
        Assert.False(sink.OpenBlackGo!.ActiveSelf);
        Assert.True(sink.ClosedMetalGo!.ActiveSelf);

        // With a lock sound of length L, the wires are read at about L + 0.12 s and again at L +
        // 0.17 s, on either side of the change at L + 0.15 s.
        f.Wait(LockClipS + 0.15f - 0.03f);
        Assert.Equal(AIeSink.MAT_WIRE_OPENED, WireMat(sink));
        f.Wait(0.05f);
        Assert.Equal(AIeSink.MAT_WIRE_LOCKED, WireMat(sink));
        Assert.False(sink.FxSource!.IsPlaying);
    }

    [Fact]
    public void AnAnimatedUnlockPlaysTheCurrentAndLightsTheWiresAShortMomentLater()
    {
        var sink = Sink();
        // Locks without animation, so the wires already carry the locked material when the unlock
        // starts.
        sink.Close(true, false);
        sink.Unlock(true);
        f.R.Host.Step();
        Assert.True(sink.FxSource!.IsPlaying);
        Assert.Equal(AIeSink.MAT_WIRE_LOCKED, WireMat(sink));
        f.Wait(0.16f);
        Assert.Equal(AIeSink.MAT_WIRE_UNLOCKED, WireMat(sink));
        // Unlocking changes the wires only; the drain stays covered.
        Assert.True(sink.ClosedMetalGo!.ActiveSelf);
    }
}
