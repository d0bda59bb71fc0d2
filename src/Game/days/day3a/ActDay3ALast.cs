/*
 * Brings the card in after a short delay and makes the bed usable once the card has been read.
 * AllowSleep is also reached when no card is found and when the act is applied without being
 * played, so a missing card does not block the night's end.
 */
using Roomlight.Engine;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Days.Day3A;

/// <summary>The night's end: a card slides in under the door; once it is read the bed lets the player sleep.</summary>
public sealed class ActDay3ALast : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_3_A + "_last";
    public const string CARD_ID = IeCardTheBox.ID;
    public const float cardDelayS = 1f;

    public ActDay3ALast() : base() { }

    public override string Id => ID;

    /// <summary>The room's card under the door, carrying this day's card.</summary>
    private static IeCardTheBox? Card
    {
        // Reading this property has an effect: any card found is given the day's holdable before
        // it is returned.
        get
        {
            var card = Element<IeCardTheBox>(CARD_ID) ?? GameObject.FindFirstObjectByType<IeCardTheBox>(includeInactive: true);
            if (card != null) card.GameHoldable = GdGeneral.TheBoxCardDay3AHoldable;
            return card;
        }
    }

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class => Delay(cardDelayS, () =>
    {
        var card = Card;
        // Nothing could ever be read in this case, so sleep is allowed and the act ends straight
        // away.
        if (card == null)
        {
            AllowSleep();
            End();
            return;
        }
        // Hooked before the card appears, and cleared on the first reading so that reading it
        // again does not end the act twice.
        card.OnCardRead = () =>
        {
            card.OnCardRead = null;
            AllowSleep();
            End();
        };
        card.MakeAppearUnderDoor();
    });

    private static void AllowSleep()
    {
        // The scene object named "Bed" is tried first, then the room's own list of elements.
        var bed = GameObject.Find("Bed")?.GetComponent<IeBed>() ?? Element<IeBed>(GameGlobals.INTERACTIVE_ELEMENT_ID_BED);
        if (bed != null) bed.IsUsable = true;
    }

    protected override void _Apply()
    {
        // The card goes straight into the inventory, since the player will not be picking it up
        // from the floor.
        Room?.GamePlayer?.Inventory.SaveElement(GdGeneral.TheBoxCardDay3AHoldable);
        AllowSleep();
    }
}
