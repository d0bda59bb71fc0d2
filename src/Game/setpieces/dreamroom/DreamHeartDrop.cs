using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The heart leaving the player's hand into a can: out of the hand and over the hole, down into it, the lid shut on
/// it. Both cans of the dream (the son's and the projector's power) take it the same way.
/// </summary>
public static class DreamHeartDrop
{
    public const string HEART_ID = "she_heart";
    public const float USE_DELAY_S = 1f;
    public const float LID_SHUT_AT_S = 3.15f;

    public static bool Holding(GamePlayer? player) => player?.CurrentHoldableUsable?.Id == HEART_ID;

    /// <summary>
    /// The drop, from 0 s (out of the hand) to <see cref="LID_SHUT_AT_S"/>, when the heart is destroyed and
    /// <paramref name="onInside"/> runs; the caller appends its own steps after that.
    /// </summary>
    public static Sequence Build(GamePlayer player, Transform? holeTop, Transform? holeBottom, Transform? lid, AudioSource? fx, AudioClip? lidClose, Action onInside, object owner)
    {
        var usable = player.CurrentUsable3D;
        var heart = usable?.TemplateInstance;
        player.CurrentHoldableUsable = null;
        heart?.Transform.SetParent(null, true);
        var seq = Tween.Sequence();
        seq.AppendInterval(0.4f);
        if (heart != null && holeTop != null)
        {
            var t = heart.Transform;
            seq.Append(Tween.To(() => t.Position, v => t.Position = v, holeTop.Position, 1f).SetEase(Ease.InOutSine));
            seq.Join(Tween.To(() => t.LocalScale, v => t.LocalScale = v, new Vector3(1.5f), 1f).SetEase(Ease.InSine));
        }
        else seq.AppendInterval(1f);
        seq.AppendInterval(0.25f);
        if (heart != null && holeBottom != null)
        {
            var t = heart.Transform;
            seq.Append(Tween.To(() => t.Position, v => t.Position = v, holeBottom.Position, 0.75f).SetEase(Ease.InSine));
        }
        else seq.AppendInterval(0.75f);
        seq.AppendCallback(() => Tween.DelayedCall(0.5f, () =>
        {
            if (lidClose != null && EngineObject.IsAlive(fx)) fx!.PlayOneShot(lidClose, 1f);
        }, unscaled: true).SetTarget(owner));
        seq.AppendInterval(0.35f);
        if (lid != null)
        {
            var from = lid.LocalEulerAngles;
            float k = 0f;
            seq.Append(Tween.To(() => k, v =>
            {
                k = v;
                lid.LocalEulerAngles = Vector3.Lerp(from, Vector3.Zero, v);
            }, 1f, 0.4f).SetEase(Ease.OutSine));
        }
        else seq.AppendInterval(0.4f);
        seq.AppendCallback(() =>
        {
            if (heart != null && EngineObject.IsAlive(heart)) Component.Destroy(heart);
            if (usable != null) usable.TemplateInstance = null;
            onInside();
        });
        seq.SetTarget(owner);
        return seq;
    }
}
