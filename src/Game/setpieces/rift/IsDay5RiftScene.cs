using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The rift's close-up. The drops fall once a second while it is on top; after a still while the view tilts down to
/// the rift and only then may the player point at it. It cannot be left: the fall into the rift is its only way out.
/// </summary>
public class IsDay5RiftScene : IsPuzzleBase<IeDay5RiftScene>
{
    public const float vcFinalRotX = -45f;
    public const float vcDelayRotS = 6f;
    public const float vcRotS = 4f;
    public const float DROP_EVERY_S = 1f;
    public const float DROP_VOLUME = 0.95f;
    public const float ABSORB_DELAY_S = 1f;
    public const float ABSORB_MOVE_S = 0.5f;
    public const float ABSORB_RAISE_S = 0.45f;
    public const float ABSORB_REACH = 0.98f;

    private Tween? tweenWaterdrop, tweenTilt;
    private Sequence? tweenAbsorb;

    public IsDay5RiftScene(IeDay5RiftScene? interactiveElement, GameObject? vcGo, bool animateFirstEnter)
        : base(interactiveElement, vcGo, animateFirstEnter)
    {
        CanExitState = false;
    }

    /// <summary>How many drops have fallen since the state was entered (for the log and the tests).</summary>
    public int Drops { get; private set; }

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        CheckInput = false;
        Hud?.Cursor?.Hide(true);
        var element = InteractiveElement;
        KillTweenWaterdrop();
        tweenWaterdrop = Tween.Sequence().AppendInterval(DROP_EVERY_S).AppendCallback(() =>
        {
            Drops++;
            var fx = element?.FxSource;
            if (EngineObject.IsAlive(fx) && element!.FxWaterdrop != null) fx!.PlayOneShot(element.FxWaterdrop, DROP_VOLUME);
            InputMapper.Instance?.VibrateForS(0.15f, 0.1f, 0.1f);
        }).SetLoops(-1, LoopType.Restart);
        if (element?.WaterdropParticles is { } drops && EngineObject.IsAlive(drops))
        {
            drops.GameObject.SetActive(true);
            drops.Play();
        }
        var camT = vcGo?.Transform;
        if (camT == null) return;
        var from = camT.LocalRotation;
        var to = Tilted(from);
        tweenTilt = Tween.Virtual(0f, 1f, vcRotS, a => camT.LocalRotation = Quaternion.Slerp(from, to, a))
            .SetEase(Ease.InOutCubic).SetDelay(vcDelayRotS).OnComplete(() =>
            {
                CheckInput = true;
                Hud?.Cursor?.Show(true);
            });
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        KillTweenWaterdrop();
        if (tweenTilt is { IsActive: true }) tweenTilt.Kill();
        if (InteractiveElement?.WaterdropParticles is { } drops && EngineObject.IsAlive(drops))
        {
            drops.Stop();
            drops.GameObject.SetActive(false);
        }
    }

    public override void HudNormal() => Hud?.Actions?.Hide(true);

    /// <summary>
    /// <paramref name="level"/> pitched to <see cref="vcFinalRotX"/> about its own side, its heading kept: the same turn
    /// whatever triple of angles the rotation reads back as.
    /// </summary>
    public static Quaternion Tilted(Quaternion level) =>
        level * Quaternion.CreateFromAxisAngle(Vector3.UnitX, vcFinalRotX * MathF.PI / 180f);

    public void KillTweenWaterdrop()
    {
        if (tweenWaterdrop is { IsActive: true }) tweenWaterdrop.Kill();
        tweenWaterdrop = null;
    }

    /// <summary>The fall: a breath, the rush of noise, the view flung at the rift and turned over; the day hears it just before the view arrives.</summary>
    public void PlayAbsorbedCutscene(Transform riftT)
    {
        CheckInput = false;
        Hud?.Cursor?.Hide(true);
        var element = InteractiveElement;
        var camT = vcGo?.Transform;
        var sequence = Tween.Sequence();
        sequence.AppendInterval(ABSORB_DELAY_S);
        sequence.AppendCallback(() =>
        {
            var fx = element?.FxSource;
            if (EngineObject.IsAlive(fx))
            {
                fx!.Stop();
                fx.Clip = element!.FxMoveToRift;
                fx.Loop = false;
                fx.Volume = 1f;
                fx.Play();
                Tween.To(() => fx.Volume, v => fx.Volume = v, 0f, 1f).SetEase(Ease.InSine).SetDelay(1f).OnComplete(() =>
                {
                    if (!EngineObject.IsAlive(fx)) return;
                    fx.Stop();
                    fx.Volume = 1f;
                });
            }
            InputMapper.Instance?.VibrateForS(0.5f, 0.65f, 0.65f);
        });
        if (camT != null)
        {
            var start = camT.Position;
            var to = riftT.Position - start;
            float d = to.Length();
            var dir = d <= 0.00001f ? Vector3.Zero : to / d;
            var startRot = camT.Rotation;
            var endRot = startRot * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
            sequence.Append(Tween.To(() => camT.Position, p => camT.Position = p, start + ABSORB_REACH * d * dir, ABSORB_MOVE_S).SetEase(Ease.InSine));
            sequence.Join(Tween.Virtual(0f, 1f, ABSORB_MOVE_S, a => camT.Rotation = Quaternion.Slerp(startRot, endRot, a)).SetEase(Ease.InCubic));
        }
        sequence.Join(Tween.DelayedCall(ABSORB_RAISE_S, () => element?.RaiseEnterRift()));
        tweenAbsorb = sequence;
    }
}
