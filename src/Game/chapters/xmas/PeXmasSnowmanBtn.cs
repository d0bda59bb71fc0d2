/*
 * Dips the button's cap by 0.012 and brings it back on an animated push, as one tween sequence
 * held in capTween, with a short rumble.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;

namespace Roomlight.Game.Chapters.Xmas;

/// <summary>The snowman's coal button: pushed, the snowman judges light, water and temperature.</summary>
public class PeXmasSnowmanBtn : APeButton
{
    public const float PUSH_S = 0.2f;
    public const float PUSH_DEPTH = 0.012f;

    public Transform? buttonPushT;
    private Tween? capTween;

    protected override string ClipPathPush => "Audio/Fx/Game/Room/light_box_push_button";

    protected override void Awake()
    {
        clipVol = 0.5f;
        animateCooldownS = 0.35f;
        base.Awake();
    }

    protected override void ApplyPush(bool animate)
    {
        base.ApplyPush(animate);
        var cap = buttonPushT;
        if (!animate || cap == null) return;
        // Killing first runs OnKill, which puts the cap back at rest, so the position read next is
        // the true rest place and not a half-pressed one.
        if (capTween != null && capTween.IsActive) capTween.Kill();
        var rest = cap.LocalPosition;
        var inLocal = rest - PUSH_DEPTH * Vector3.UnitZ;
        // Down and back take 0.2 s each, 0.4 s in all, slightly longer than the 0.35 s in
        // animateCooldownS.
        capTween = Tween.Sequence()
            .Append(Tween.To(() => cap.LocalPosition, p => cap.LocalPosition = p, inLocal, PUSH_S).SetEase(Ease.Linear))
            .Append(Tween.To(() => cap.LocalPosition, p => cap.LocalPosition = p, rest, PUSH_S).SetEase(Ease.Linear))
            .SetTarget(GameObject).OnKill(() => { capTween = null; cap.LocalPosition = rest; });
        PuzzleFx.Vibrate(0.2f, 0.15f, 0.15f);
    }
}
