namespace Roomlight.Game.Puzzles;

/// <summary>
/// One cell of a prism level, in the grid or (at -1, -1) on the shelf. Every move through <see cref="Row"/> or
/// <see cref="Col"/> keeps the place it left in <see cref="LastRow"/> and <see cref="LastCol"/>.
/// </summary>
public class PrismCellBase
{
    protected readonly PrismLogicController logicController;
    private int row, col;

    public PrismCellBase(PrismLogicController logicController, PrismMoCell record)
    {
        this.logicController = logicController;
        row = record.Row;
        col = record.Col;
        CellType = PrismCellTypeHelper.FromName(record.CellType);
        Rot = record.Rotation;
        CantMove = record.CantMove;
        CantRot = record.CantRotate;
    }

    public int Row
    {
        get => row;
        set
        {
            LastRow = row;
            row = value;
        }
    }

    public int Col
    {
        get => col;
        set
        {
            LastCol = col;
            col = value;
        }
    }

    public int LastRow { get; set; }

    public int LastCol { get; set; }

    public PrismCellTypeEnum CellType { get; }

    public int Rot { get; set; }

    public bool CantMove { get; set; }

    public bool CantRot { get; set; }

    public bool MarkedAsRgbToWhite { get; set; }

    public bool LaunchedRgbToWhiteRay { get; set; }

    public bool IsInGrid => row >= 0 && col >= 0;

    public PrismLogicController LogicController => logicController;

    public virtual void OnUpdateGrid() { }

    public virtual void OnRayHit(PrismRay ray) => logicController.ViewController?.OnCellEvent(PrismCellEventEnum.RayHit, this);

    public override string ToString() => CellType + "@(" + row + "," + col + ")r" + Rot;
}
