using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;

namespace Roomlight.Game.Room.OnFoot;

/// <summary>
/// A wall lever met on foot: using it throws the handle to its other end with a clunk and tells <see cref="OnThrown"/>
/// the new position. It is used straight from the walking ray, without a state of its own.
/// </summary>
public class IeLever : AInteractiveElement
{
    public const float THROW_S = 0.35f;
    public const float THROW_DEGREES = 70f;
    public const string CLIP_THROW = "Audio/Fx/Game/Room/light_switch";

    public string LeverId = "OnFootLever";

    public override string Id => LeverId;

    public override string? NameKey { get; set; } = "OnFoot.Lever";

    public override bool IsUsable { get; set; } = true;

    public override bool IsTakeable { get; set; }

    /// <summary>The handle that swings about its local X, out from the wall (towards its local −Z) when thrown.</summary>
    public Transform? HandleT;

    /// <summary>Told the lever's new position (true: thrown down) after each use.</summary>
    public Action<bool>? OnThrown;

    public bool Thrown { get; private set; }

    private AudioSource? source;
    private AudioClip? clip;

    protected override void Awake()
    {
        base.Awake();
        source = GetComponent<AudioSource>();
        clip = AudioCache.GetClip(CLIP_THROW);
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        Thrown = !Thrown;
        if (source != null && clip != null) source.PlayOneShot(clip);
        var handle = HandleT;
        if (handle != null)
        {
            var to = new Vector3(Thrown ? -THROW_DEGREES : 0f, 0f, 0f);
            if (animate) Tween.To(() => handle.LocalEulerAngles, v => handle.LocalEulerAngles = v, to, THROW_S).SetEase(Ease.OutBack).SetTarget(handle);
            else handle.LocalEulerAngles = to;
        }
        OnThrown?.Invoke(Thrown);
    }
}
