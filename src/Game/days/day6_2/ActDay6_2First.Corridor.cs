namespace Roomlight.Game.Days.Day6_2;

public sealed partial class ActDay6_2First
{
    private void InitializeCorridor(LevelLogicDay6_2 level) { }

    private void WireCorridor(LevelLogicDay6_2 level) { }

    private void ApplyCorridorSolved(LevelLogicDay6_2 level) { }
}
