namespace Loomkit;

/// <summary>What one achievement card shows: its icon's sprite path, its title and its description, all optional.</summary>
public readonly record struct AchievementToast(string? IconPath, string? Title, string? Description);
