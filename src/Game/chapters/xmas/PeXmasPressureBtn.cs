/*
 * Moves the button's cap in step with the hold: ApplyPushIn and ApplyPushOut let the base class
 * act first, then each replaces the cap's running tween with its own.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;

namespace Roomlight.Game.Chapters.Xmas;

/// <summary>A shower arm's release button: held down, the meter's pressure escapes.</summary>
public class PeXmasPressureBtn : APeHoldButton
{
    public const float PUSH_S = 0.08f;
    public const float PUSH_DEPTH = 0.01f;

    public Transform? buttonPushT;
    private Tween? capTween;

    protected override string ClipPathPushIn => "Audio/Fx/Game/Room/light_box_push_button";

    protected override string ClipPathPushOut => "Audio/Fx/Game/UI/mechanical_key_2";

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
        // The old tween is killed before the new one is stored, since its OnKill sets capTween to
        // null and would wipe the new reference.
        KillCap();
        capTween = Tween.To(() => cap.Position, p => cap.Position = p, cap.Position - PUSH_DEPTH * cap.Up, PUSH_S).SetEase(Ease.OutCubic)
            .SetTarget(GameObject).OnKill(() => capTween = null);
    }

    protected override void ApplyPushOut(bool animate)
    {
        base.ApplyPushOut(animate);
        var cap = buttonPushT;
        if (!animate || cap == null) return;
        KillCap();
        // The press moves the cap along its own up axis from where it stands, but the release
        // heads for local zero, so the cap's rest place must be its parent's origin.
        capTween = Tween.To(() => cap.LocalPosition, p => cap.LocalPosition = p, Vector3.Zero, PUSH_S).SetEase(Ease.InCubic)
            .SetTarget(GameObject).OnKill(() => capTween = null);
    }

    private void KillCap()
    {
        if (capTween != null && capTween.IsActive) capTween.Kill();
        capTween = null;
    }
}
