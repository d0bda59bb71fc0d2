using Loomkit;

namespace Roomlight.Game.App;

/// <summary>
/// Owner of the player's settings. For now it only holds the current record and the two settings-applied listener
/// chains, and raises them on <see cref="NotifyAppliedSettings"/>; loading, saving and applying come later.
/// </summary>
public class SettingsHandler : Singleton<SettingsHandler>
{
    public delegate void SettingsAppliedCallback(GameSettings settings);

    public GameSettings Settings { get; private set; } = new();

    /// <summary>Process-wide services listen here; scene objects use <see cref="OnSettingsApplied"/>.</summary>
    public SettingsAppliedCallback? GlobalOnSettingsApplied;

    public SettingsAppliedCallback? OnSettingsApplied;

    public void NotifyAppliedSettings(GameSettings model)
    {
        GlobalOnSettingsApplied?.Invoke(model);
        OnSettingsApplied?.Invoke(model);
    }

    public void NotifyCurrentSettings() => NotifyAppliedSettings(Settings);
}
