using Roomlight.Game.Services;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// Runs an action whenever the player's settings are applied, from <see cref="Start"/> to <see cref="Stop"/>: the
/// dream's colours come from the palette, which a colour-blind mode changes.
/// </summary>
public sealed class SettingsFollower
{
    private readonly SettingsHandler.SettingsAppliedCallback callback;
    private SettingsHandler? subscribed;

    public SettingsFollower(Action onApplied) => callback = _ => onApplied();

    public void Start()
    {
        if (subscribed != null) return;
        subscribed = SettingsHandler.Instance;
        if (subscribed != null) subscribed.OnSettingsApplied += callback;
    }

    public void Stop()
    {
        if (subscribed != null && SettingsHandler.Exists) subscribed.OnSettingsApplied -= callback;
        subscribed = null;
    }
}
