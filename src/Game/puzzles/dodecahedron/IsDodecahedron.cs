/*
 * Shows the dodecahedron for inspection and offers one way on, saving it. Save waits briefly,
 * pushes an IsSaveInventory state on top of this one, and when that push completes runs the
 * caller's callback and pops both states. The pending delay is the state's one timer, and Destroy
 * cancels it.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// The dodecahedron held up close; its one action saves it into the inventory, tells the day's script, and leaves
/// both the saving and this inspection.
/// </summary>
public class IsDodecahedron : AIsInspectObject<AInteractiveElement>
{
    public const float HEAD_DISTANCE = 0.4f;
    public const float SAVE_DELAY_S = 0.15f;
    public const float SAVE_BLEND_S = 2.5f;
    public static readonly Vector3 FINAL_ROTATION = new(0f, -90f, 0f);

    private readonly GameObject? wallGo;
    private readonly Transform? dodecahedronT;
    private readonly GameHoldable? dodecahedronHoldable;
    private readonly Action? onSavedInInventory;
    private Tween? saveDelay;

    public IsDodecahedron(GameObject? wallGo, Transform? dodecahedronT, GameHoldable? holdable, Action? onSavedInInventory, bool animateFirstEnter)
        : base(null, wallGo?.Transform, dodecahedronT, animateFirstEnter)
    {
        this.wallGo = wallGo;
        this.dodecahedronT = dodecahedronT;
        dodecahedronHoldable = holdable;
        this.onSavedInInventory = onSavedInInventory;
        elementToHeadDistance = HEAD_DISTANCE;
        // Blocks the usual way out, so the player leaves through Save.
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

    public void Save()
    {
        animateElementReturn = false;
        // A second call within the 0.15 s restarts the wait, so one pending push exists at a time.
        saveDelay?.Kill();
        saveDelay = Tween.DelayedCall(SAVE_DELAY_S, () =>
        {
            saveDelay = null;
            var room = GameRoomController.Instance;
            // The room may have gone during the delay, and then nothing is saved or popped.
            if (!EngineObject.IsAlive(room)) return;
            var save = new IsSaveInventory(wallGo, dodecahedronT, dodecahedronHoldable, true) { CustomVcBlendDuration = SAVE_BLEND_S };
            room!.InteractiveStatePush(save).Then(_ =>
            {
                // The callback runs while both states are still on the stack; the pop of 2 then
                // removes the saving state and this one beneath it. A further push left on the
                // stack by the callback would make that count wrong.
                onSavedInInventory?.Invoke();
                room.InteractiveStatePop(2);
            });
        }, unscaled: true);
    }

    public override void Destroy()
    {
        base.Destroy();
        // Keeps a delay still running from pushing the saving state after this one is gone.
        saveDelay?.Kill();
        saveDelay = null;
    }
}
