using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// The ceiling light's switch: a lever that clicks between two angles, a locator light that shows while the lamp is
/// off and the room has power, a power LED that shows exactly while there is power, and the fluorescent start when
/// the lamp comes on animated (two bursts of three flickers, 1.32 s in all). Switching off, or on without
/// animation, is immediate.
/// </summary>
public class IeSwitchLight : IeSwitch
{
    public const string SWITCH_CLIP = "Audio/Fx/Game/Room/light_switch";
    public const string FLUORESCENT_CLIP = "Audio/Fx/Game/Room/room_fluorescent_flicker";

    /// <summary>One flicker: lit, then dark, each this long.</summary>
    public const float FLICKER_HALF_S = 0.06f;
    public const int FLICKERS_PER_BURST = 3;
    /// <summary>The dark wait after each burst.</summary>
    public const float BURST_PAUSE_S = 0.3f;
    /// <summary>The whole start: two bursts, each followed by its pause.</summary>
    public const float FLUORESCENT_START_S = 2 * (FLICKERS_PER_BURST * 2 * FLICKER_HALF_S + BURST_PAUSE_S);

    public GameObject? switchModelGo;
    public GameObject? switchLightGo;
    public GameObject? switchLedLightGo;
    public Vector3 switchOnRot;
    public Vector3 switchOffRot;
    public AudioSource? FluorescentFxSource;
    protected Tween? tweenFluorescent;
    protected AudioSource? audioSource;
    protected AudioClip? switchClip;
    protected AudioClip? fluorescentClip;

    /// <summary>Whether the fluorescent start is under way.</summary>
    public bool FluorescentStarting => tweenFluorescent is { IsActive: true };

    public override bool ObjectToSwitchOn => base.ObjectToSwitchOn || FluorescentStarting;

    protected override void Awake()
    {
        base.Awake();
        audioSource = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        switchClip = AudioCache.GetClip(SWITCH_CLIP);
        fluorescentClip = AudioCache.GetClip(FLUORESCENT_CLIP);
        audioSource.Clip = switchClip;
    }

    protected override void Start()
    {
        base.Start();
        ApplyIndicators();
    }

    protected override void OnDestroy()
    {
        KillFluorescent();
        base.OnDestroy();
    }

    public override void Use(bool animate)
    {
        AchievementsHandler.Instance?.CheckAchieveCurious(Id);
        base.Use(animate);
    }

    public override Promise SwitchOn(bool animate)
    {
        bool wasOn = On;
        var promise = base.SwitchOn(animate);
        if (wasOn) return promise;
        if (animate) PlaySwitchFeedback();
        if (switchModelGo != null) switchModelGo.Transform.LocalEulerAngles = switchOnRot;
        switchLightGo.RequestActive(false);
        return promise;
    }

    public override Promise SwitchOff(bool animate)
    {
        bool wasOn = On;
        var promise = base.SwitchOff(animate);
        if (!wasOn) return promise;
        if (animate) PlaySwitchFeedback();
        if (switchModelGo != null) switchModelGo.Transform.LocalEulerAngles = switchOffRot;
        if (HasPower) switchLightGo.RequestActive(true);
        return promise;
    }

    public override void ApplyObjectToSwitch(bool on, bool animate)
    {
        // A tube that is already lit, or striking, does not strike again.
        if (on && animate && (FluorescentStarting || ObjectToSwitchGo is { ActiveSelf: true })) return;
        KillFluorescent();
        if (!on || !animate) ObjectToSwitchGo.RequestActive(on);
        else tweenFluorescent = FluorescentStart();
    }

    public override void OnPowerChange(bool animate)
    {
        base.OnPowerChange(animate);
        ApplyIndicators();
    }

    // The LED shows power; the locator helps find the switch in the dark, which needs power too.
    private void ApplyIndicators()
    {
        bool power = HasPower;
        switchLedLightGo.RequestActive(power);
        switchLightGo.RequestActive(power && !On);
    }

    private void KillFluorescent()
    {
        tweenFluorescent?.Kill();
        tweenFluorescent = null;
    }

    private Tween FluorescentStart()
    {
        var lamp = ObjectToSwitchGo;
        var sequence = Tween.Sequence();
        for (int burst = 0; burst < 2; burst++)
        {
            for (int i = 0; i < FLICKERS_PER_BURST; i++)
            {
                sequence.AppendCallback(() =>
                {
                    lamp.RequestActive(true);
                    PlayFlickerClip();
                });
                sequence.AppendInterval(FLICKER_HALF_S);
                sequence.AppendCallback(() => lamp.RequestActive(false));
                sequence.AppendInterval(FLICKER_HALF_S);
            }
            sequence.AppendInterval(BURST_PAUSE_S);
        }
        sequence.AppendCallback(() => lamp.RequestActive(true));
        return sequence;
    }

    private void PlayFlickerClip()
    {
        var source = FluorescentFxSource;
        if (!EngineObject.IsAlive(source) || !source!.GameObject.ActiveInHierarchy || fluorescentClip == null) return;
        source.Pitch = RandomRange(0.85f, 1.15f);
        source.PlayOneShot(fluorescentClip, RandomRange(0.35f, 0.5f));
    }

    private void PlaySwitchFeedback()
    {
        if (audioSource != null && switchClip != null)
        {
            audioSource.Clip = switchClip;
            audioSource.Loop = false;
            audioSource.Play();
        }
        InputMapper.Instance?.VibrateForS(0.1f, 0.1f, 0.1f);
    }

    private static float RandomRange(float min, float max) => min + (max - min) * (float)Utils.Random.NextDouble();
}
