/*
 * Walks the rig from a WalkingFixture into trigger volumes and checks what they set off. Volume
 * builds a box with the wanted trigger component at a given distance ahead, and Record turns its
 * enter and exit callbacks into a list in the order they come. Tests then hold W or S for long
 * enough to go in, through or back. The same path serves the plain trigger, the one with a sound
 * and the one that switches an object.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Input;
using Roomlight.Engine.Physics;
using Roomlight.Game.Room.OnFoot;

namespace Roomlight.Tests.Room.OnFoot;

/// <summary>Trigger volumes on the floor ahead of the walking rig, walked into with the keyboard.</summary>
public sealed class PlayerTriggerTests : IDisposable
{
    private readonly WalkingFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The box stands on the floor, 2 high and 1 deep, centred z ahead along -Z. For z = 2 it
    /// covers -1.5 to -2.5, and its width of 3 means that a straight walk cannot miss it.
    /// </summary>
    private T Volume<T>(float z, bool justOnce = true) where T : TriggerPlayer, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.Transform.Position = new Vector3(0f, 1f, -z);
        go.AddComponent<BoxCollider>().Size = new Vector3(3f, 2f, 1f);
        go.AddComponent<AudioSource>();
        var t = go.AddComponent<T>();
        t.JustOnce = justOnce;
        t.CheckOnExit = true;
        return t;
    }

    /// <summary>
    /// The returned list keeps growing as the callbacks fire, so a test can check it in stages.
    /// </summary>
    private static List<string> Record(TriggerPlayer t)
    {
        var events = new List<string>();
        t.triggerCallback.Add(() => events.Add("enter"));
        t.triggerExitCallback.Add(() => events.Add("exit"));
        return events;
    }

    [Fact]
    public void TheRigWalkingThroughRaisesEnterThenExit()
    {
        var t = Volume<TriggerPlayer>(2f, justOnce: false);
        var events = Record(t);
        f.Walk();
        // The first 1.5 s end inside the box and the next 1.5 s beyond it, so each event can be
        // checked on its own.
        f.Hold(Key.W, 1.5f);
        Assert.Equal(["enter"], events);
        f.Hold(Key.W, 1.5f);
        Assert.Equal(["enter", "exit"], events);
    }

    [Fact]
    public void OtherBodiesNeverSetItOff()
    {
        var t = Volume<TriggerPlayer>(2f, justOnce: false);
        var events = Record(t);
        // A body without the rig (a held object, a puzzle part) passing through the same volume.
        var other = new GameObject("HeldObject");
        other.Transform.Position = new Vector3(0f, 0.5f, 0f);
        other.AddComponent<SphereCollider>().Radius = 0.2f;
        other.AddComponent<Rigidbody>();
        // This one has a CharacterController and stands inside the box from the start, so being a
        // walking body is not enough to count as the player.
        var walker = new GameObject("OtherWalker");
        walker.Transform.Position = new Vector3(0.5f, 0f, -2f);
        walker.AddComponent<CharacterController>();
        // Twenty moves of 0.2 carry the object from z = 0 to -4, right through the box.
        for (int i = 0; i < 20; i++)
        {
            other.Transform.Position += new Vector3(0f, 0f, -0.2f);
            f.Host.Step();
        }
        Assert.Empty(events);
        Assert.False(t.Triggered);
    }

    [Fact]
    public void AJustOnceVolumeFiresForTheFirstPassOnly()
    {
        var t = Volume<TriggerPlayer>(2f);
        var events = Record(t);
        f.Walk();
        f.Hold(Key.W, 3f);
        f.Hold(Key.S, 3f);
        // There is no exit in the list although CheckOnExit is set, and going back through with S
        // adds nothing.
        Assert.Equal(["enter"], events);
    }

    [Fact]
    public void TheSoundVolumePlaysItsClipOnEntering()
    {
        var t = Volume<TriggerPlayerFx>(2f);
        // 441000 samples at 44100 a second last 10 s, so the clip is still playing when it is
        // checked after the walk.
        var clip = AudioClip.Create("Chime", 441000, 1, 44100, new float[441000]);
        t.ClipFx = clip;
        var events = Record(t);
        var source = t.GetComponent<AudioSource>()!;
        f.Walk();
        f.Hold(Key.W, 1.5f);
        Assert.Equal(["enter"], events);
        Assert.Same(clip, source.Clip);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void TheSoundVolumeWithoutAClipRaisesItsEventAndStaysSilent()
    {
        var t = Volume<TriggerPlayerFx>(2f);
        var events = Record(t);
        var source = t.GetComponent<AudioSource>()!;
        f.Walk();
        f.Hold(Key.W, 1.5f);
        Assert.Equal(["enter"], events);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// On and Off set a fixed state, TurnOnOff flips the one it finds, and None leaves the object
    /// alone. The starting states of the first three rows differ from the expected ones, so doing
    /// nothing would fail there.
    /// </summary>
    [Theory]
    [InlineData(TriggerPlayerGoActive.ActivationTypeEnum.On, false, true)]
    [InlineData(TriggerPlayerGoActive.ActivationTypeEnum.Off, true, false)]
    [InlineData(TriggerPlayerGoActive.ActivationTypeEnum.TurnOnOff, true, false)]
    [InlineData(TriggerPlayerGoActive.ActivationTypeEnum.None, true, true)]
    public void TheSwitchVolumeSetsItsObjectAsItsKindSays(TriggerPlayerGoActive.ActivationTypeEnum kind, bool before, bool after)
    {
        var t = Volume<TriggerPlayerGoActive>(2f);
        var lamp = new GameObject("Lamp");
        lamp.SetActive(before);
        t.GoToActive = lamp;
        t.ActivationType = kind;
        f.Walk();
        f.Hold(Key.W, 1.5f);
        Assert.Equal(after, lamp.ActiveSelf);
    }

    [Fact]
    public void TurnOnOffFiredTwiceGivesTheObjectBackItsFirstState()
    {
        var t = Volume<TriggerPlayerGoActive>(2f, justOnce: false);
        t.CheckOnExit = false;
        var lamp = new GameObject("Lamp");
        t.GoToActive = lamp;
        t.ActivationType = TriggerPlayerGoActive.ActivationTypeEnum.TurnOnOff;
        f.Walk();
        f.Hold(Key.W, 1.5f);
        Assert.False(lamp.ActiveSelf);
        f.Hold(Key.W, 1.5f);
        // W has carried the rig out of the far side, so S brings it back in for a second entry,
        // which switches the lamp on again.
        f.Hold(Key.S, 3f);
        Assert.True(lamp.ActiveSelf);
    }

    [Fact]
    public void ASwitchVolumeWithoutAnObjectOnlyRaisesItsEvent()
    {
        // GoToActive is left null, and entering must still raise the event without an exception.
        var t = Volume<TriggerPlayerGoActive>(2f);
        t.ActivationType = TriggerPlayerGoActive.ActivationTypeEnum.TurnOnOff;
        var events = Record(t);
        f.Walk();
        f.Hold(Key.W, 1.5f);
        Assert.Equal(["enter"], events);
    }
}
