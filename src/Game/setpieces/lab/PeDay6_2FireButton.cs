/*
 * Setting Armed drives the button's light: on and pulsing without end when true, off when false.
 * Awake applies the stored flag once, and an animated push adds a short dip and a vibration to
 * what the base class does.
 */
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Services;

namespace Roomlight.Game.SetPieces;

/// <summary>The sprinkler button: dark until a fire arms it, then its warning light pulses.</summary>
public class PeDay6_2FireButton : APeButton
{
    public const float MIN_I = 0f, MAX_I = 10f, BLINK_S = 3f;

    public Transform? buttonPushT;
    public Light? buttonLight;
    private bool armed;
    private Tween? tweenArmed;

    public bool Armed
    {
        get => armed;
        set
        {
            armed = value;
            // The old pulse has to go first, or arming twice would leave two endless tweens
            // writing the same intensity.
            tweenArmed?.Kill();
            tweenArmed = null;
            if (buttonLight == null) return;
            var light = buttonLight;
            light.GameObject.SetActive(armed);
            if (!armed) return;
            light.Intensity = MIN_I;
            // Yoyo runs every second loop backwards: 0 to 10 in 3 s, back to 0 in the next 3 s, so
            // a full pulse takes 6 s.
            tweenArmed = Tween.To(() => light.Intensity, i => light.Intensity = i, MAX_I, BLINK_S).SetEase(Ease.InOutCubic)
                .SetLoops(-1, LoopType.Yoyo).SetTarget(this);
        }
    }

    protected override string ClipPathPush => "Audio/Fx/Game/Room/light_box_push_button";

    protected override void Awake()
    {
        animateCooldownS = 1f;
        clipVol = 0.5f;
        base.Awake();
        // Looks like a no-op, but it runs the setter, which brings the light into line with the
        // flag.
        Armed = armed;
    }

    protected override void OnDestroy()
    {
        tweenArmed?.Kill();
        base.OnDestroy();
    }

    protected override void ApplyPush(bool animate)
    {
        base.ApplyPush(animate);
        if (!animate) return;
        if (buttonPushT != null)
        {
            var t = buttonPushT;
            float y = t.LocalPosition.Y;
            Tween.Sequence()
                .Append(Tween.To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, y - 0.2f, 0.2f))
                .Append(Tween.To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, y, 0.2f))
                .SetTarget(this);
        }
        InputMapper.Instance?.VibrateForS(0.2f, 0.15f, 0.15f);
    }
}
