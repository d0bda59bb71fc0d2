using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>
/// A found bottle held before the eyes and turned by the player. Its one way out is saving it: the bottle drops
/// towards the body, its fact is kept, and the walk goes on.
/// </summary>
public class IsRatPuzzleBottle : AIsInspectObject<IeRatPuzzleBottle>
{
    // The bar is built in metres: the bottle is held a short arm's length ahead, a little below the eyes.
    public const float HEAD_DISTANCE = 0.45f;
    public static readonly Vector3 HeadOffset = new(0f, -0.08f, 0f);
    public static readonly Vector3 BodyBelowEyes = new(0f, -0.45f, 0f);
    public const float DROP_DISTANCE = 1.1f;
    public const float TURN_FROM_S = 1.5f;
    public const float SAVE_DELAY_S = 0.5f, DROP_S = 1f, AFTER_DROP_S = 0.25f;
    public const int CAMERA_PRIORITY = 99999;

    private Tween? turnLater;
    private bool saving;

    public IsRatPuzzleBottle(IeRatPuzzleBottle bottle, bool animateFirstEnter)
        : base(bottle, bottle.mainModelTransform ?? bottle.Transform, bottle.BottleT, animateFirstEnter)
    {
        AnimateExit = false;
        animateElementToFace = false;
        animateElementReturn = false;
        UpdateInspection = false;
        elementToHeadDistance = HEAD_DISTANCE;
        elementInHeadOffset = HeadOffset;
        CanExitState = false;
        touchLookIcon = "Sprites/Icons/take";
    }

    public bool Saving => saving;

    public override void InitializeInterestsPoints()
    {
        InterestPoints.Add(new InterestPoint
        {
            RotFinalPoint = Vector3.Zero,
            Actions = { new InterestPointAction(InputMapper.GameActions.Main, "Common.SaveInInventory", Save) },
        });
    }

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        var bottle = InteractiveElement;
        if (bottle == null) return;
        PuzzleFx.Play(bottle.FxSource, bottle.FxFocus, 0.3f);
        if (StateVirtualCamera is { } vc)
        {
            vc.Priority = CAMERA_PRIORITY;
            vc.GameObject.SetActive(true);
        }
        var rot = inspectRotT?.LocalEulerAngles ?? Vector3.Zero;
        if (!AnimateEnter)
        {
            MoveAndRotateToFace(rot, false, null);
            TurnLater();
            return;
        }
        turnLater = Tween.DelayedCall(EnterCameraBlendDuration, () =>
        {
            PuzzleFx.Play(bottle.FxSource, bottle.FxPick, 0.35f);
            PuzzleFx.Vibrate(0.1f, 0.15f, 0.15f);
            MoveAndRotateToFace(rot, true, null);
            TurnLater();
        });
    }

    // The player turns it only once it has come up to the eyes.
    private void TurnLater()
    {
        turnLater?.Kill();
        turnLater = Tween.DelayedCall(TURN_FROM_S, () => UpdateInspection = true);
    }

    /// <summary>The bottle goes into the inventory: its fact is saved at once, then it drops out of sight and the state ends.</summary>
    public void Save()
    {
        var bottle = InteractiveElement;
        if (saving || bottle == null || !EngineObject.IsAlive(bottle)) return;
        saving = true;
        UpdateInspection = false;
        turnLater?.Kill();
        if (bottle.PuzzleFact != null) RatFacts.Record(bottle.PuzzleFact);
        var model = inspectMoveT ?? bottle.Transform;
        var eyes = EngineObject.IsAlive(GamePlayer) ? GamePlayer!.CameraTransform : null;
        var body = (eyes?.Position ?? model.Position) + BodyBelowEyes;
        var towards = model.Position - body;
        var d = towards.Length() > 0.00001f ? Vector3.Normalize(towards) : Vector3.Zero;
        var to = model.Position - DROP_DISTANCE * d;
        Tween.Sequence()
            .AppendInterval(SAVE_DELAY_S)
            .AppendCallback(() => PuzzleFx.Play(bottle.FxSource, bottle.FxUnFocus, 0.1f))
            .Append(Tween.To(() => model.Position, p => model.Position = p, to, DROP_S).SetEase(Ease.InCubic))
            .AppendInterval(AFTER_DROP_S)
            .OnComplete(() =>
            {
                if (EngineObject.IsAlive(model)) model.GameObject.SetActive(false);
                var room = GameRoomController.Instance;
                if (EngineObject.IsAlive(room)) room!.InteractiveStatePopOwn(this);
            });
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        turnLater?.Kill();
        var bottle = InteractiveElement;
        if (StateVirtualCamera is { } vc)
        {
            vc.Priority = 0;
            Tween.DelayedCall(ExitCameraBlendDuration, () => { if (EngineObject.IsAlive(vc)) vc.GameObject.SetActive(false); });
        }
        // Kept: the bottle lives on only as its fact.
        if (bottle != null && EngineObject.IsAlive(bottle)) Component.Destroy(bottle.GameObject);
    }
}
