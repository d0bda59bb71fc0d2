/*
 * Takes the player from looking at the syringe to having it stored. The interest point added by
 * InitializeInterestsPoints offers Save, which records the fact at once and, after SAVE_DELAY_S,
 * pushes an IsSaveInventory state holding the same syringe objects. That push's continuation pops
 * states and hands the box to SendBack, which tweens it to its marker. Each delayed step checks
 * that the room is still alive, because it may be gone by then.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// The syringe held up close; its one action saves it into the inventory, records the box as done and sends the
/// box back to its table with the player in the room.
/// </summary>
public class IsTheBoxSyringe : AIsInspectObject<AInteractiveElement>
{
    public const float HEAD_DISTANCE = 0.6f;
    public const float SAVE_DELAY_S = 0.15f;
    public const float BOX_BACK_S = 1.5f;
    public static readonly Vector3 FINAL_ROTATION = new(0f, -90f, 0f);

    private readonly GameObject? syringeGo;
    private readonly Transform? syringeT;
    private readonly GameHoldable? syringeHoldable;

    public IsTheBoxSyringe(GameObject? syringeGo, Transform? syringeT, GameHoldable? holdable, bool animateFirstEnter)
        : base(null, syringeGo?.Transform, syringeT, animateFirstEnter)
    {
        this.syringeGo = syringeGo;
        this.syringeT = syringeT;
        syringeHoldable = holdable;
        elementToHeadDistance = HEAD_DISTANCE;
        CanExitState = false;
        touchLookIcon = "Sprites/Icons/take";
    }

    public override void InitializeInterestsPoints()
    {
        InterestPoints.Add(new InterestPoint
        {
            RotFinalPoint = FINAL_ROTATION,
            Actions = { new InterestPointAction(InputMapper.GameActions.Main, "Common.SaveInInventory", Save) },
        });
    }

    private void Save()
    {
        IeTheBox.RecordFact(GameGlobals.FACT_THE_BOX_COMPLETED);
        animateElementReturn = false;
        UpdateInspection = false;
        Tween.DelayedCall(SAVE_DELAY_S, () =>
        {
            var room = GameRoomController.Instance;
            if (!EngineObject.IsAlive(room)) return;
            // Looked up before the push and captured, so the continuation works on this box; a
            // null result only skips the return trip.
            var box = FindBox();
            room!.InteractiveStatePush(new IsSaveInventory(syringeGo, syringeT, syringeHoldable, true)).Then(_ =>
            {
                if (!EngineObject.IsAlive(room)) return;
                // Passes one less than the stack's count, so 3 states give 2; the floor keeps an
                // empty stack from giving -1.
                room.InteractiveStatePop(Math.Max(0, room.InteractiveStatesInStack - 1));
                if (box != null) SendBack(box);
            });
        }, unscaled: true);
    }

    private static IeTheBox? FindBox() => GameObject.FindFirstObjectByType<IeTheBox>();

    /// <summary>The box returns to its table marker, its model unturned; it cannot be used on the way.</summary>
    public static void SendBack(IeTheBox box)
    {
        var marker = GameObject.Find(GameGlobals.GAME_ROOM_HELPERS_THE_BOX_TABLE_T)?.Transform;
        box.IsUsable = false;
        box.IsFocusable = false;
        // With nowhere to travel, both flags go straight back on, since the callback that would
        // restore them is never queued.
        if (marker == null)
        {
            box.IsUsable = box.IsFocusable = true;
            return;
        }
        var t = box.Transform;
        var model = box.mainModelTransform;
        var seq = Tween.Sequence();
        // Append sets the first move and the joined ones run beside it, so all of them together
        // last BOX_BACK_S, 1.5 s, rather than one after another.
        seq.Append(Tween.To(() => t.Position, p => t.Position = p, marker.Position, BOX_BACK_S).SetEase(Ease.InOutCubic));
        seq.Join(Tween.To(() => t.LocalEulerAngles, e => t.LocalEulerAngles = e, marker.LocalEulerAngles, BOX_BACK_S).SetEase(Ease.InOutCubic));
        if (model != null) seq.Join(Tween.To(() => model.LocalEulerAngles, e => model.LocalEulerAngles = e, Vector3.Zero, BOX_BACK_S).SetEase(Ease.InOutCubic));
        // Appended after the moves, so the box can be used again only when they have ended.
        seq.AppendCallback(() =>
        {
            if (!EngineObject.IsAlive(box)) return;
            box.IsUsable = true;
            box.IsFocusable = true;
        });
    }
}
