using Roomlight.Engine;
using Roomlight.Game.Records;
using Roomlight.Game.Room.OnFoot;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// Walking the last stretch, from beyond the corridor door down the stair into the lab: only lab parts are used,
/// and between the two stair markers the body's height follows a straight ramp instead of the steps' colliders.
/// </summary>
public class IsDay6_2PlayerMovementPe : IsPlayerMovementPe
{
    public IsDay6_2PlayerMovementPe(Transform? playerStartT, bool animateFirstEnter) : base(false, playerStartT, animateFirstEnter) =>
        InteractOnlyWithTag = GameGlobals.TAG_DAY6_2_LAB;

    /// <summary>World z where the stair begins on the corridor side.</summary>
    public float ChairsCorridorZ { get; set; }

    /// <summary>World z where the stair ends on the lab side; the lab lies towards lower z.</summary>
    public float ChairsLabZ { get; set; }

    public float PlayerCorridorY { get; set; }

    public float PlayerLabY { get; set; }

    /// <summary>The height on the stair for world z, or null outside the band (both ends inclusive).</summary>
    public static float? RampHeight(float z, float corridorZ, float labZ, float corridorY, float labY)
    {
        if (z > corridorZ || z < labZ || corridorZ == labZ) return null;
        float t = Math.Clamp((z - corridorZ) / (labZ - corridorZ), 0f, 1f);
        return corridorY + (labY - corridorY) * t;
    }

    public override void Update(float gameTimeScale)
    {
        base.Update(gameTimeScale);
        if (PlayerCharControl == null) return;
        var p = PlayerPos;
        if (RampHeight(p.Z, ChairsCorridorZ, ChairsLabZ, PlayerCorridorY, PlayerLabY) is { } y) PlayerPos = p with { Y = y };
    }
}
