using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;

namespace Roomlight.Game.SetPieces;

/// <summary>The enter button of a dream gate: a soft click and the cap sliding along the world's x and back.</summary>
public class PeDreamRiverGateEnter : APeButton
{
    public const float COOLDOWN_S = 0.35f;
    public const float PUSH_TRAVEL = 0.3f;
    public const float PUSH_S = 0.2f;

    private Tween? travel;

    /// <summary>Where the cap travels on a push, in world space, and back.</summary>
    public Vector3 PushOffset = new(PUSH_TRAVEL, 0f, 0f);

    protected override string ClipPathPush => "Audio/Fx/Game/Room/light_box_push_button";

    protected override void Awake()
    {
        animateCooldownS = COOLDOWN_S;
        clipVol = 0.5f;
        base.Awake();
    }

    protected override void ApplyPush(bool animate)
    {
        base.ApplyPush(animate);
        var model = MainModelTransform;
        if (!animate || model == null) return;
        if (travel != null && travel.IsActive) travel.Kill(complete: true);
        var from = model.Position;
        travel = Tween.To(() => model.Position, p => model.Position = p, from + PushOffset, PUSH_S)
            .SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetTarget(this);
    }

    protected override void OnDestroy()
    {
        if (travel != null && travel.IsActive) travel.Kill(complete: true);
        base.OnDestroy();
    }
}
