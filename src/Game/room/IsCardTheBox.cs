/*
 * Runs the card's reading as two delayed steps around a document reader pushed on top of this
 * state. The prompt calls ReadStep, which blocks leaving and pushes the reader after a delay; the
 * reader's exit schedules StoreCard after the same delay. Both steps share stepDelay, so
 * scheduling one cancels a pending one, and Destroy cancels whatever still waits.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// Inspecting the card: its only prompt reads it. Reading turns it to face the player and opens its document;
/// when the reader closes, the card goes into the drawer and this state is left. Before reading, the back key leaves.
/// </summary>
public class IsCardTheBox : AIsInspectObject<IeCardTheBox>
{
    public const float READ_DELAY_S = 0.15f;
    public const float INSPECT_DISTANCE = 0.34f;
    public static readonly Vector3 READ_ROTATION = new(55f, 33f, -180f);

    private Tween? stepDelay;

    public IsCardTheBox(IeCardTheBox? card, bool animateFirstEnter)
        : base(card, card?.Transform, card?.mainModelTransform ?? card?.Transform, animateFirstEnter)
    {
        elementToHeadDistance = INSPECT_DISTANCE;
    }

    public override void InitializeInterestsPoints()
    {
        InterestPoints.Add(new InterestPoint
        {
            RotFinalPoint = READ_ROTATION,
            Actions = { new InterestPointAction(InputMapper.GameActions.Main, "Common.Read", ReadStep) },
        });
    }

    private void ReadStep()
    {
        AnimateEnter = false;
        AnimateExit = false;
        CanExitState = false;
        Hud?.Actions?.Hide(true);
        animateElementReturn = false;
        // A destroyed card counts as null here: its callback is skipped and the reader is built
        // with a null document.
        var card = EngineObject.IsAlive(InteractiveElement) ? InteractiveElement : null;
        card?.OnCardRead?.Invoke();
        Delay(() =>
        {
            var room = GameRoomController.Instance;
            if (!EngineObject.IsAlive(room)) return;
            var reader = new IsPlayerHudDocument(card?.Document, true);
            // Only the reader's first exit counts; a repeated one would restart the delay or store
            // the card twice.
            bool done = false;
            reader.OnStateExit = _ =>
            {
                if (done) return;
                done = true;
                Delay(StoreCard);
            };
            room!.InteractiveStatePush(reader);
        });
    }

    private void StoreCard() => StoreAfterReading(card => card.PostVolumeGo?.SetActive(false));

    private void Delay(Action step)
    {
        KillDelay();
        stepDelay = Tween.DelayedCall(READ_DELAY_S, () =>
        {
            // Cleared before the step runs, because a step that calls Delay sets a new tween here,
            // and clearing afterwards would lose it to KillDelay.
            stepDelay = null;
            step();
        }, unscaled: true);
    }

    public override void Destroy()
    {
        base.Destroy();
        KillDelay();
    }

    private void KillDelay()
    {
        if (stepDelay != null && stepDelay.IsActive) stepDelay.Kill();
        stepDelay = null;
    }
}
