/*
 * Runs two independent tweens, an endless lamp pulse owned by the Armed setter and a single
 * down-and-up cap stroke started by ApplyPush. ApplyPush itself leaves Armed as it is, so the lamp
 * keeps pulsing until a caller disarms the button.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Puzzles;

namespace Roomlight.Game.SetPieces;

/// <summary>The panic button beside the robot: armed, its lamp pulses; a push sinks the cap and rumbles.</summary>
public class PeDay6_2CorridorRobotPanicBtn : APeButton
{
    public const float minI = 0f, maxI = 10f, blinkS = 3f;

    public Transform? buttonPushT;
    public Light? buttonLight;
    private bool armed;
    private Tween? pulse, capTween;

    protected override string ClipPathPush => "Audio/Fx/Game/Room/light_box_push_button";

    public bool Armed
    {
        get => armed;
        set
        {
            armed = value;
            // The old pulse goes first, so it cannot keep writing the intensity beside a new one;
            // setting true again therefore restarts the pulse from minI.
            if (pulse != null && pulse.IsActive) pulse.Kill();
            pulse = null;
            if (buttonLight == null) return;
            buttonLight.GameObject.RequestActive(value);
            if (!value) return;
            var light = buttonLight;
            light.Intensity = minI;
            // One loop is a single 3 s leg, so with yoyo a full cycle from dark to bright and back
            // takes 6 s.
            pulse = Tween.To(() => light.Intensity, i => light.Intensity = i, maxI, blinkS).SetEase(Ease.InOutCubic)
                .SetLoops(-1, LoopType.Yoyo).SetTarget(GameObject);
        }
    }

    protected override void Awake()
    {
        animateCooldownS = 1f;
        clipVol = 0.5f;
        base.Awake();
        // Runs the setter on the stored value so that the lamp matches it: with the default false
        // the lamp object is switched off.
        Armed = armed;
    }

    protected override void ApplyPush(bool animate)
    {
        base.ApplyPush(animate);
        var cap = buttonPushT;
        if (!animate || cap == null) return;
        // Finishes a running stroke before start is read. A start taken part-way down would become
        // the new rest position, and quick pushes would walk the cap downwards.
        if (capTween != null && capTween.IsActive) capTween.Complete();
        var start = cap.LocalPosition;
        capTween = Tween.To(() => cap.LocalPosition, p => cap.LocalPosition = p, start - new Vector3(0f, 0.2f, 0f), 0.2f).SetEase(Ease.Linear)
            .SetLoops(2, LoopType.Yoyo).SetTarget(GameObject);
        PuzzleFx.Vibrate(0.2f, 0.15f, 0.15f);
    }

    protected override void OnDestroy()
    {
        if (pulse != null && pulse.IsActive) pulse.Kill();
        pulse = null;
        base.OnDestroy();
    }
}
