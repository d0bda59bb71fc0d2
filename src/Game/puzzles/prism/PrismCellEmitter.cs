namespace Roomlight.Game.Puzzles;

/// <summary>A cell that launches a ray of its colour (white unless its parameters say otherwise) at every grid update.</summary>
public class PrismCellEmitter : PrismCellBase
{
    public PrismCellEmitter(PrismLogicController logicController, PrismMoCell record) : base(logicController, record)
    {
        foreach (var p in record.CellParams)
            if (p.Key == PrismCellParams.EMITTER_RAY_TYPE) RayType = PrismRayTypeHelper.FromName(p.Value);
    }

    public PrismRayTypeEnum RayType { get; set; } = PrismRayTypeEnum.White;

    public override void OnUpdateGrid()
    {
        logicController.LaunchRay(RayType, Row, Col, Rot);
        logicController.ViewController?.OnCellEvent(PrismCellEventEnum.RayLaunch, this);
    }
}
