using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;

namespace Roomlight.Game.Room.OnFoot;

/// <summary>
/// The logic of the walking test level: the room is put away and the player walks a few rooms on foot, up stairs and a
/// slope, past trigger volumes, to a lever that opens a sliding door, among the animated props. It saves nothing.
/// </summary>
public class LevelLogicOnFootTest : ALevelLogic
{
    public const string SCENE_NAME = "GameRoomOnFootTest";
    public const string WORD_KEY = "OnFoot.TestLevel.Word";
    public const float DOOR_OPEN_S = 1.1f;

    /// <summary>Where the player's feet start, facing down the hall.</summary>
    public Transform? PlayerStartT;

    public IeLever? Lever;

    /// <summary>The sliding door's leaf and how far it slides to open.</summary>
    public Transform? DoorLeafT;

    public Vector3 DoorOpenOffset;

    public FlyingText? Word;

    /// <summary>The volume at the top of the stairs, counted each time the player walks in.</summary>
    public TriggerPlayer? LandingTrigger;

    public int LandingVisits { get; private set; }

    public IsPlayerMovementIe? Walking { get; private set; }

    public bool DoorOpen { get; private set; }

    private Vector3 doorClosedPos;
    private Tween? doorTween;

    public override void InitializeLevelLogic()
    {
        base.InitializeLevelLogic();
        var room = Controller;
        // The dream takes the player out of the cell: its model and elements are put away while the level runs.
        if (room != null)
        {
            room.RoomModel?.SetActive(false);
            room.InteractiveElements?.SetActive(false);
        }
        if (DoorLeafT != null) doorClosedPos = DoorLeafT.LocalPosition;
        if (Lever != null) Lever.OnThrown = OnLeverThrown;
        LandingTrigger?.triggerCallback.Add(() => LandingVisits++);
        if (Word != null)
        {
            Word.Text = WORD_KEY.Localize() ?? "";
            Word.Show(false);
        }
    }

    protected override void OnDestroy()
    {
        var room = Controller;
        if (room != null)
        {
            room.RoomModel?.SetActive(true);
            room.InteractiveElements?.SetActive(true);
        }
        if (doorTween != null && doorTween.IsActive) doorTween.Kill();
        base.OnDestroy();
    }

    public override void InitializeStateGame()
    {
        base.InitializeStateGame();
        var room = Controller;
        if (room == null || room.CurrentInteractiveState is IsPlayerMovementIe) return;
        Walking = new IsPlayerMovementIe(true, PlayerStartT, false);
        room.InteractiveStatePush(Walking);
    }

    private void OnLeverThrown(bool thrown)
    {
        var leaf = DoorLeafT;
        if (leaf == null) return;
        DoorOpen = thrown;
        if (doorTween != null && doorTween.IsActive) doorTween.Kill();
        var to = thrown ? doorClosedPos + DoorOpenOffset : doorClosedPos;
        doorTween = Tween.To(() => leaf.LocalPosition, v => leaf.LocalPosition = v, to, DOOR_OPEN_S).SetEase(Ease.InOutSine).SetTarget(leaf);
    }
}
