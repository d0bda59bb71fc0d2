using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>The bag on the passenger seat of the prologue's car: using it says one line about it.</summary>
public class IeCarBag : IeObjectMonologue
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_CAR_BAG;
    public const string DESCRIPTION_KEY = "Prologue.Ie.CarBag.Description";

    public override string Id => ID;

    public override string? NameKey { get; set; } = "Prologue.Ie.CarBag.Title";

    public override bool IsUsable { get; set; } = true;

    public override bool IsTakeable { get; set; }

    protected override void Awake()
    {
        DescriptionKey = DESCRIPTION_KEY;
        base.Awake();
    }
}
