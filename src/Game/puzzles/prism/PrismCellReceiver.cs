namespace Roomlight.Game.Puzzles;

/// <summary>A cell lit by a ray of its colour (any colour when <see cref="PrismRayTypeEnum.None"/>); every ray stops on it.</summary>
public class PrismCellReceiver : PrismCellBase
{
    public PrismCellReceiver(PrismLogicController logicController, PrismMoCell record) : base(logicController, record)
    {
        foreach (var p in record.CellParams)
            if (p.Key == PrismCellParams.RECEIVER_RAY_TYPE) RayType = PrismRayTypeHelper.FromName(p.Value);
    }

    public PrismRayTypeEnum RayType { get; set; } = PrismRayTypeEnum.None;
}
