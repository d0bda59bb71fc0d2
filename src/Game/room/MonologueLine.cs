using Roomlight.Game.Hud;

namespace Roomlight.Game.Room;

/// <summary>
/// One line a state shows in the HUD monologue panel: shows it, listens for the player's dismissal exactly until
/// it is released, and hides the panel on release. A state keeps one and releases it on exit.
/// </summary>
public sealed class MonologueLine
{
    private readonly Action onDismissed;
    private HudMonologue.MonologueCallback? handler;
    private HudMonologue? shownOn;

    public MonologueLine(Action onDismissed) => this.onDismissed = onDismissed;

    public bool Showing => shownOn != null;

    public void Show(HudMonologue? panel, string text)
    {
        if (panel == null) return;
        Release(false);
        panel.Text = text;
        handler ??= () => onDismissed();
        panel.OnMonologueEnd += handler;
        shownOn = panel;
        panel.Show(true);
    }

    /// <summary>Stops listening and, when <paramref name="hide"/>, hides the panel it showed on.</summary>
    public void Release(bool hide = true)
    {
        if (shownOn == null) return;
        if (handler != null) shownOn.OnMonologueEnd -= handler;
        if (hide) shownOn.Hide(true);
        shownOn = null;
    }
}
