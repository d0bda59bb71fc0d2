using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Services;

namespace Roomlight.Game.Chapters.Xmas;

/// <summary>
/// The door's keypad up close. OK judges the typed code after a short pause: with all three bulbs on the tree and the
/// right digits the door swings open and the camera drifts through; otherwise it buzzes and the code is cleared.
/// </summary>
public class IsXmasDoor : AIsKeypadCloseUp<IeXmasDoor>
{
    public const string HINT_KEY = "HudHint.Xmas_Door";
    public const float CAMERA_DRIFT_Z = 1.2f;
    public const float CAMERA_DRIFT_S = 8f;

    private Tween? drift;

    // The close-up camera faces the controls, so the cursor's ray runs straight ahead.
    public IsXmasDoor(IeXmasDoor door, bool animateFirstEnter) : base(door, door.StateVirtualCamera?.GameObject, animateFirstEnter) { }

    private IeXmasDoor Door => InteractiveElement!;

    /// <summary>Facts are read through this; the game's status unless a test gives its own.</summary>
    public Func<string, bool> HasFact { get; set; } = id => StatusHandler.Instance?.ContainsFact(id) ?? false;

    protected override string HintKey => HINT_KEY;

    protected override KeypadParts Parts => new(Door.PuzzleControlPad, Door.FxSource, Door.FxFocus, Door.FxUnFocus, Door.FxSuccess, Door.FxFailure);

    protected override bool Accepts(string typed) => XmasDoorCode.Accepts(typed, Door.PuzzleValidCode, HasFact);

    protected override void OnAccepted()
    {
        var door = Door;
        door.SetUnlocked(true, true, true);
        var cam = StateVirtualCamera?.Transform;
        if (cam == null) return;
        // Through the opening doorway, slowly, towards the corridor behind it.
        var to = cam.LocalPosition + new Vector3(0f, 0f, -CAMERA_DRIFT_Z);
        drift = Tween.To(() => cam.LocalPosition, p => cam.LocalPosition = p, to, CAMERA_DRIFT_S).SetEase(Ease.InOutCubic)
            .SetTarget(door.GameObject).OnKill(() => drift = null);
    }

    public override void Destroy()
    {
        if (drift != null && drift.IsActive) drift.Kill();
        base.Destroy();
    }
}
