using Roomlight.Engine.Audio;
using Roomlight.Engine.Physics;

namespace Roomlight.Game.Room.OnFoot;

/// <summary>A player trigger that also plays its clip on the sound source of its own object; without a clip it stays silent.</summary>
public class TriggerPlayerFx : TriggerPlayer
{
    public AudioClip? ClipFx;

    protected AudioSource? fxSource;

    protected override void Awake()
    {
        base.Awake();
        fxSource = GetComponent<AudioSource>();
    }

    protected override void OnTriggered(Collider collider)
    {
        base.OnTriggered(collider);
        if (ClipFx == null || fxSource == null) return;
        if (fxSource.Clip != ClipFx) fxSource.Clip = ClipFx;
        fxSource.Play();
    }
}
