/*
 * Adds cap movement to what APeHoldButton does on push and release. ApplyPushIn and ApplyPushOut
 * call the base first and then, only when animated and a cap is set, swap the running cap tween
 * for a new one through KillCap, so two tweens do not write the cap's position at once.
 */
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;

namespace Roomlight.Game.SetPieces;

/// <summary>A hold button of the robot's pad: its cap sinks 2 cm while held and comes back when let go.</summary>
public class PeDay6_2CorridorRobotPadBtn : APeHoldButton
{
    public const string CLIP = "Audio/Fx/Game/UI/mechanical_key_2";
    public const float PUSH_S = 0.08f;

    public Transform? buttonPushT;
    private Tween? capTween;

    protected override string ClipPathPushIn => CLIP;

    protected override string ClipPathPushOut => CLIP;

    protected override void Awake()
    {
        clipVol = 0.5f;
        base.Awake();
    }

    protected override void ApplyPushIn(bool animate)
    {
        base.ApplyPushIn(animate);
        var cap = buttonPushT;
        if (!animate || cap == null) return;
        KillCap();
        // The target is in world space, 0.02 back along the cap's own forward, measured from where
        // the cap stands at this moment.
        capTween = Tween.To(() => cap.Position, p => cap.Position = p, cap.Position - 0.02f * cap.Forward, PUSH_S).SetEase(Ease.OutCubic).SetTarget(GameObject);
    }

    protected override void ApplyPushOut(bool animate)
    {
        base.ApplyPushOut(animate);
        var cap = buttonPushT;
        if (!animate || cap == null) return;
        KillCap();
        // The return goes to local zero rather than to a remembered position, so the cap has to
        // rest at its parent's origin.
        capTween = Tween.To(() => cap.LocalPosition, p => cap.LocalPosition = p, System.Numerics.Vector3.Zero, PUSH_S).SetEase(Ease.InCubic).SetTarget(GameObject);
    }

    private void KillCap()
    {
        if (capTween != null && capTween.IsActive) capTween.Kill();
        capTween = null;
    }
}
