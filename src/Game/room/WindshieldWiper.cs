using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Loomkit;

namespace Roomlight.Game.Room;

/// <summary>
/// A windshield wiper arm that sweeps up to 15° about its local Z and back, 0.35 s each way with a 0.1 s pause,
/// for as long as it is on, with a soft sound going up and a louder one coming down. Switching it off lets the
/// stroke under way finish, so the arm always stops down. It starts on unless told otherwise.
/// </summary>
public class WindshieldWiper : A3DBehaviourTweenable
{
    public const string CLIP_UP = "Audio/Fx/Game/Prologue/prologue_car_wiper_up";
    public const string CLIP_DOWN = "Audio/Fx/Game/Prologue/prologue_car_wiper_down";
    public const float wipeUpRot = 15f;
    public const float wipeDurationS = 0.35f;
    public const float wipePauseS = 0.1f;

    public bool playOnStart = true;

    protected bool requestedOff;
    protected bool goingUp = true;
    private AudioSource? source;
    private AudioClip? clipUp;
    private AudioClip? clipDown;

    public bool IsOn { get; private set; }

    public bool PlayAudio { get; set; } = true;

    protected override void Awake()
    {
        base.Awake();
        source = GetComponent<AudioSource>();
        clipUp = AudioCache.GetClip(CLIP_UP);
        clipDown = AudioCache.GetClip(CLIP_DOWN);
    }

    protected override void Start()
    {
        if (playOnStart) On();
    }

    public void On()
    {
        if (IsOn) return;
        IsOn = true;
        requestedOff = false;
        goingUp = true;
        KillTween();
        var arm = Transform;
        var down = arm.LocalEulerAngles;
        var up = down with { Z = wipeUpRot };
        var sequence = Tween.Sequence();
        sequence.AppendCallback(Stroke);
        sequence.Append(Sweep(arm, down, up));
        sequence.AppendInterval(wipePauseS);
        sequence.AppendCallback(Stroke);
        sequence.Append(Sweep(arm, up, down));
        sequence.AppendInterval(wipePauseS);
        sequence.AppendCallback(() =>
        {
            // The arm is down again: a stop asked for meanwhile ends the wiping here.
            if (requestedOff) KillTween();
        });
        tweenMain = sequence.SetLoops(-1, LoopType.Restart).SetTarget(GameObject).SetTimeScale(TimeScale);
        if (Paused) tweenMain.Pause();
    }

    /// <summary>Stops the wiping once the arm is back down.</summary>
    public void Off()
    {
        if (!IsOn) return;
        IsOn = false;
        requestedOff = true;
    }

    private void Stroke()
    {
        if (PlayAudio && source != null)
        {
            var clip = goingUp ? clipUp : clipDown;
            if (clip != null) source.PlayOneShot(clip, goingUp ? 0.05f : 1f);
        }
        goingUp = !goingUp;
    }

    private static Tween Sweep(Transform arm, Vector3 from, Vector3 to) =>
        Tween.Virtual(0f, 1f, wipeDurationS, t => arm.LocalEulerAngles = Vector3.Lerp(from, to, t)).SetEase(Ease.InOutSine);
}
