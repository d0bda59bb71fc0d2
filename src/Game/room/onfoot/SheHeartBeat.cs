/*
 * Awake builds one looping sequence that drives the object's scale and, if there is a light, its
 * intensity, and starts the splatter clip looping on FxSource. Each loop calls BeatStep twice,
 * just before the swell and just before the shrink, to play the matching clip and vibrate.
 * BeatStep also checks the source, and ends the sequence when that source is gone or inactive.
 * Only Awake builds the sequence, so switching the source back on later does not revive the heart.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room.OnFoot;

/// <summary>
/// A heart that beats for ever: it swells to <see cref="MaxScale"/> with its light at <see cref="MaxI"/>, shrinks back,
/// and pauses, with a thump and a short vibration on each half of the beat, over a wet loop. It stops for good the
/// first beat its sound source is missing or switched off.
/// </summary>
public class SheHeartBeat : A3DBehaviourTweenable
{
    public const string CLIP_MAX = "Audio/Fx/Game/Day4B/day4b_heart_beat_max";
    public const string CLIP_MIN = "Audio/Fx/Game/Day4B/day4b_heart_beat_min";
    public const string CLIP_SPLATTER = "Audio/Fx/Game/Day4B/day4b_heart_splatter";

    public float MinScale = 27f;
    public float MaxScale = 32f;
    public Light? BeatLight;
    public float MinI = 1f;
    public float MaxI = 5f;
    public float BeatChangeS = 0.2f;
    public float BeatMaxIntervalS = 0.05f;
    public float BeatMinIntervalS = 0.1f;
    public AudioSource? FxSource;

    private AudioClip? clipMax, clipMin, clipSplatter;

    /// <summary>Whether the heart still beats.</summary>
    public bool Beating => tweenMain != null && tweenMain.IsActive;

    protected override void Awake()
    {
        clipMax = AudioCache.GetClip(CLIP_MAX);
        clipMin = AudioCache.GetClip(CLIP_MIN);
        clipSplatter = AudioCache.GetClip(CLIP_SPLATTER);
        base.Awake();
        var t = Transform;
        // Scale and light start at their minimum, the same values the shrink ends on, so the first
        // loop matches the later ones.
        t.LocalScale = new Vector3(MinScale);
        if (BeatLight != null) BeatLight.Intensity = MinI;
        if (FxSource != null)
        {
            FxSource.Loop = true;
            FxSource.Volume = 0.8f;
            if (clipSplatter != null)
            {
                FxSource.Clip = clipSplatter;
                FxSource.Play();
            }
        }
        var light = BeatLight;
        var beat = Tween.Sequence();
        // One loop lasts both pauses plus two changes: 0.1 + 0.2 + 0.05 + 0.2 = 0.55 s with the
        // defaults.
        beat.AppendInterval(BeatMinIntervalS);
        beat.AppendCallback(() => BeatStep(true));
        beat.Append(Tween.To(() => t.LocalScale, v => t.LocalScale = v, new Vector3(MaxScale), BeatChangeS).SetEase(Ease.OutCubic));
        // Join runs beside the tween appended just before it, so this must directly follow the
        // scale's Append for light and size to change together.
        if (light != null) beat.Join(Tween.To(() => light.Intensity, v => light.Intensity = v, MaxI, BeatChangeS).SetEase(Ease.OutCubic));
        beat.AppendInterval(BeatMaxIntervalS);
        beat.AppendCallback(() => BeatStep(false));
        beat.Append(Tween.To(() => t.LocalScale, v => t.LocalScale = v, new Vector3(MinScale), BeatChangeS).SetEase(Ease.InCubic));
        if (light != null) beat.Join(Tween.To(() => light.Intensity, v => light.Intensity = v, MinI, BeatChangeS).SetEase(Ease.InCubic));
        tweenMain = beat.SetLoops(-1, LoopType.Restart).SetTarget(GameObject).Configure(this);
    }

    private void BeatStep(bool max)
    {
        if (FxSource == null || FxSource.IsDestroyed || !FxSource.IsActiveAndEnabled)
        {
            KillTween();
            // Clearing the field makes Beating false whatever the killed tween reports.
            tweenMain = null;
            return;
        }
        var clip = max ? clipMax : clipMin;
        // A clip that failed to load silences only its own thump; the vibration below still runs.
        if (clip != null) FxSource.PlayOneShot(clip);
        float force = max ? 0.5f : 0.2f;
        InputMapper.Instance?.VibrateForS(0.2f, force, force);
    }

    protected override void OnDestroy()
    {
        Utils.LogWarning("SeHeartBeat destroy called.");
        KillTween();
        base.OnDestroy();
    }
}
