namespace Roomlight.Engine.Platform;

/// <summary>The local achievements file: every achievement reported so far, in the order first reported.</summary>
internal sealed class AchievementsFile
{
    public List<AchievementState> achievements = new();
}
