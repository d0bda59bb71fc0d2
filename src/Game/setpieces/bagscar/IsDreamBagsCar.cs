/*
 * Ties the bags to the car's judging for as long as the puzzle is entered: PuzzleOnEnter
 * subscribes to each bag and has the car draw an order, OnBagSelected hands every used bag to
 * SelectBag, and PuzzleOnExit unsubscribes. The camera runs beside this: a delayed call from
 * InternalOnEnter swaps the state's own camera for the car's puzzle camera, and InternalOnExit
 * switches that one off again. A solved puzzle only shuts down input and HUD here; the car itself
 * reports completion after its fade.
 */
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.SetPieces;

/// <summary>The close view of the car's back seat: the bags answer while it is on top; it is never left by the player.</summary>
public class IsDreamBagsCar : IsPuzzleBase<IeDreamBagsCar>
{
    public const string HINT_KEY = "HudHint.Day5_Bags";
    public const float PUZZLE_VC_DELAY_S = 1f;
    public const int PUZZLE_VC_PRIORITY = 9999;

    private readonly Action<PeDay5DreamBag> onSelected;

    public IsDreamBagsCar(IeDreamBagsCar? interactiveElement, GameObject? vcGo, bool animateFirstEnter)
        : base(interactiveElement, vcGo, animateFirstEnter)
    {
        CanExitState = false;
        touchAllowBlink = false;
        onSelected = OnBagSelected;
    }

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        var car = InteractiveElement;
        Tween.DelayedCall(PUZZLE_VC_DELAY_S, () =>
        {
            // The state may have moved on during the one second wait; without this check the
            // camera and the hint would come up after it was left.
            if (logicState != LogicState.Active && logicState != LogicState.Enter) return;
            vcGo.RequestActive(false);
            if (car?.PuzzleVC is { } puzzleVc && EngineObject.IsAlive(puzzleVc))
            {
                puzzleVc.GameObject.SetActive(true);
                puzzleVc.Priority = PUZZLE_VC_PRIORITY;
                if (EngineObject.IsAlive(GamePlayer)) GamePlayer!.VirtualCamera = puzzleVc;
            }
            if (Hud?.Hint is { } hint)
            {
                hint.HintText = HINT_KEY.Localize() ?? HINT_KEY;
                hint.Show(true);
            }
        }, unscaled: true);
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        if (InteractiveElement?.PuzzleVC is { } puzzleVc && EngineObject.IsAlive(puzzleVc))
        {
            puzzleVc.GameObject.SetActive(false);
            puzzleVc.Priority = 8;
        }
        Hud?.Hint?.Hide(true);
    }

    public override void HudNormal()
    {
        var actions = Hud?.Actions;
        if (actions == null) return;
        actions.AddGameAction(InputMapper.GameActions.Main, "Common.Select", false);
        actions.Show(true);
    }

    protected override void PuzzleOnEnter()
    {
        base.PuzzleOnEnter();
        var car = InteractiveElement;
        if (car == null) return;
        foreach (var bag in car.PuzzleBags)
        {
            // Removing an absent handler does nothing, so entering twice still leaves one
            // subscription. With two, a right bag at place 0 would be judged again against place 1
            // and count as wrong.
            bag.OnSelected -= onSelected;
            bag.OnSelected += onSelected;
        }
        car.PuzzleGenerateBagsOrder();
    }

    protected override void PuzzleOnExit()
    {
        base.PuzzleOnExit();
        if (InteractiveElement == null) return;
        foreach (var bag in InteractiveElement.PuzzleBags) bag.OnSelected -= onSelected;
    }

    public void OnBagSelected(PeDay5DreamBag bag)
    {
        var car = InteractiveElement;
        if (car == null) return;
        // The car gives the sound and shake for the other verdicts, so only the solving pick
        // changes anything here.
        if (car.SelectBag(bag) != IeDreamBagsCar.BagVerdict.Solved) return;
        Hud?.Hint?.Hide(true);
        CheckInput = false;
        Hud?.Cursor?.Hide(true);
        Hud?.Actions?.Hide(true);
    }
}
