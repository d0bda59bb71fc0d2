namespace Loomkit;

/// <summary>
/// One owner's hold on the language changes: it listens to the localisation that exists when it starts and lets go
/// of that same one, so an owner that outlives a replaced localisation neither leaks into the new one nor misses it.
/// </summary>
public sealed class LanguageFollower
{
    private readonly Localization source;
    private readonly Localization.LanguageChangedCallback callback;
    private bool following = true;

    private LanguageFollower(Localization source, Action onChanged)
    {
        this.source = source;
        callback = (_, _) => onChanged();
        source.OnLanguageChanged += callback;
    }

    /// <summary>Calls <paramref name="onChanged"/> on every language change from now on; null when there is no
    /// localisation to follow.</summary>
    public static LanguageFollower? Follow(Action onChanged) =>
        Localization.Exists ? new LanguageFollower(Localization.Instance!, onChanged) : null;

    public void Stop()
    {
        if (!following) return;
        following = false;
        source.OnLanguageChanged -= callback;
    }
}
