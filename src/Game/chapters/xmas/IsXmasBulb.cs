/*
 * Brings a bulb to the player's face and lets them store it. InternalOnEnter raises the camera,
 * moves the bulb up and turns inspection on after a delay. The single action, SaveInInventory,
 * records the bulb's fact, flies the model away and pops the state; InternalOnExit then destroys
 * the bulb's object once the camera has blended back. The pending steps are tweens held in fields,
 * so that Destroy can stop those that belong to the open close-up.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Chapters.Xmas;

/// <summary>
/// A bulb held up close with one action: saving it records its fact, and the bulb drops away past the player.
/// Leaving always takes it, so a bulb is used only once.
/// </summary>
public class IsXmasBulb : AIsInspectObject<IeXmasBulb>
{
    public const int CAMERA_PRIORITY = 99999;
    public const float FOCUS_VOL = 0.3f;
    public const float PICK_VOL = 0.35f;
    public const float UNFOCUS_VOL = 0.1f;
    public const float INSPECT_AFTER_S = 1.5f;
    public const float SAVE_WAIT_S = 0.5f;
    public const float FLY_S = 1f;
    public const float FLY_DISTANCE = 10f;
    public const float AFTER_FLY_S = 0.25f;
    // Held a little below the eyes, near enough for a 9 cm bulb to fill the view.
    public const float FACE_DISTANCE = 0.4f;
    public static readonly Vector3 FaceOffset = new(0f, -0.06f, 0f);
    /// <summary>
    /// Offset from the camera to the point the bulb flies through, well below the player's eyes.
    /// </summary>
    public static readonly Vector3 FlyAim = new(0f, -4f, 0f);

    private Tween? inspectLater, exitLater, save;

    public IsXmasBulb(IeXmasBulb bulb, bool animateFirstEnter)
        : base(bulb, bulb.mainModelTransform, bulb.BulbT, animateFirstEnter)
    {
        AnimateExit = false;
        animateElementToFace = false;
        animateElementReturn = false;
        // Stays off until INSPECT_AFTER_S has passed, so the player cannot turn the bulb while it
        // is still coming closer.
        UpdateInspection = false;
        elementToHeadDistance = FACE_DISTANCE;
        elementInHeadOffset = FaceOffset;
        // The way out is the pop at the end of SaveInInventory, which is why leaving means the
        // bulb was taken.
        CanExitState = false;
        touchLookIcon = "Sprites/Icons/take";
    }

    private IeXmasBulb Bulb => InteractiveElement!;

    public override void InitializeInterestsPoints()
    {
        InterestPoints.Add(new InterestPoint
        {
            RotFinalPoint = Vector3.Zero,
            Actions = { new InterestPointAction(InputMapper.GameActions.Main, "Common.SaveInInventory", SaveInInventory) },
        });
    }

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        var bulb = Bulb;
        PuzzleFx.Play(bulb.FxSource, bulb.FxFocus, FOCUS_VOL);
        var vc = bulb.StateVirtualCamera;
        if (vc != null)
        {
            vc.GameObject.SetActive(true);
            vc.Priority = CAMERA_PRIORITY;
        }
        if (AnimateEnter)
        {
            inspectLater = Tween.DelayedCall(EnterCameraBlendDuration, () =>
            {
                PuzzleFx.Play(bulb.FxSource, bulb.FxPick, PICK_VOL);
                PuzzleFx.Vibrate(0.1f, 0.15f, 0.15f);
                DoAnimateElementToFace();
                // Reuses the field whose own delay has just run out, so Destroy stops whichever of
                // the two delays is pending.
                inspectLater = Tween.DelayedCall(INSPECT_AFTER_S, () => UpdateInspection = true);
            });
        }
        else
        {
            DoAnimateElementToFace();
            inspectLater = Tween.DelayedCall(INSPECT_AFTER_S, () => UpdateInspection = true);
        }
        // Resolved straight away; entering does not wait for the bulb to arrive.
        enterPromise!.Resolve();
    }

    private void SaveInInventory()
    {
        var bulb = Bulb;
        // A second press during the flight would start another sequence on the same model, so it
        // is ignored.
        if (save != null) return;
        UpdateInspection = false;
        ClearInterestPointsHudActions();
        var status = StatusHandler.Instance;
        // Recorded and saved before the flight, so the bulb counts as taken even if the animation
        // is cut short. Without a PuzzleFact nothing is recorded, but the bulb still flies off.
        if (bulb.PuzzleFact != null && status != null)
        {
            status.RecordFact(bulb.PuzzleFact, GameGlobals.SCENE_GAME_ROOM_XMAS, "True");
            status.Save(true);
        }
        var model = bulb.BulbT;
        var cam = GamePlayer?.CameraTransform;
        var d = Vector3.Zero;
        if (model != null && cam != null)
        {
            var v = model.Position - (cam.Position + FlyAim);
            // With the bulb practically on the aim point there is no direction to take; d stays
            // zero and the bulb remains in place for the flight time.
            if (v.Length() > 1e-5f) d = Vector3.Normalize(v);
        }
        var seq = Tween.Sequence();
        seq.AppendInterval(SAVE_WAIT_S);
        seq.AppendCallback(() => PuzzleFx.Play(bulb.FxSource, bulb.FxUnFocus, UNFOCUS_VOL));
        // Moves against d, towards the aim point and beyond. A bulb 0.4 ahead and 0.06 below the
        // camera gives a d of about 0.995 up and 0.1 ahead, so it goes about 9.95 down and 1 back.
        if (model != null) seq.Append(Tween.To(() => model.Position, p => model.Position = p, model.Position - FLY_DISTANCE * d, FLY_S).SetEase(Ease.InCubic));
        seq.AppendInterval(AFTER_FLY_S);
        seq.AppendCallback(() =>
        {
            // Runs 1.75 s after the press when there is a model: 0.5 waiting, 1 flying and 0.25
            // after.
            if (model != null && EngineObject.IsAlive(model.GameObject)) Component.Destroy(model.GameObject);
            GameRoomController.Instance?.InteractiveStatePop();
        });
        save = seq;
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        var bulb = Bulb;
        var vc = bulb.StateVirtualCamera;
        if (vc != null) vc.Priority = 0;
        // The camera object stays on until the blend out is over. Both checks are needed because
        // the scene may have gone by then.
        exitLater = Tween.DelayedCall(ExitCameraBlendDuration, () =>
        {
            if (vc != null && EngineObject.IsAlive(vc)) vc.GameObject.SetActive(false);
            if (EngineObject.IsAlive(bulb)) bulb.DestroyOwnObject(false);
        });
    }

    /// <summary>
    /// Leaves exitLater running, since that tween is what destroys the bulb's object after the
    /// close-up has ended.
    /// </summary>
    public override void Destroy()
    {
        base.Destroy();
        inspectLater?.Kill();
        save?.Kill();
    }
}
