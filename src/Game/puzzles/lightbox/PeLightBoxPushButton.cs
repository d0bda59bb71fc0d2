using Roomlight.Engine;
using Roomlight.Engine.Tweening;

namespace Roomlight.Game.Puzzles;

/// <summary>The light box's enter button: a 0.35 s cool-down, a soft click, the cap sinking 2 cm and back.</summary>
public class PeLightBoxPushButton : APeButton
{
    public const float COOLDOWN_S = 0.35f;

    public Transform? buttonPushT;
    private Tween? travel;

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
        if (!animate) return;
        if (buttonPushT != null)
        {
            if (travel != null && travel.IsActive) travel.Kill(complete: true);
            // Into the panel, whichever way the box faces: the cap's up axis points out of it.
            travel = PuzzleMoves.Travel(buttonPushT, -0.02f * buttonPushT.Up, 0.2f, Ease.Linear);
        }
        PuzzleFx.Vibrate(0.25f, 0.3f, 0.3f);
    }
}
