namespace Roomlight.Game.Puzzles;

/// <summary>The cell parameter keys the model reads; any other key is ignored.</summary>
public static class PrismCellParams
{
    public const string EMITTER_RAY_TYPE = "emitter_ray_type";
    public const string RECEIVER_RAY_TYPE = "receiver_ray_type";
}
