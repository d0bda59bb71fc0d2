using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The player's remark on a corridor close-up's first visit: shown 1 s after entering, and until it is dismissed the
/// close-up can be neither left nor used. <see cref="Stop"/> drops a remark still pending when the state goes away.
/// </summary>
public sealed class CorridorFirstVisit
{
    public const float SHOW_DELAY_S = 1f;

    private readonly MonologueLine line;
    private readonly Action onDismissed;
    private Tween? timer;

    public CorridorFirstVisit(Action onDismissed)
    {
        this.onDismissed = onDismissed;
        line = new MonologueLine(Dismissed);
    }

    public bool Pending => timer != null || line.Showing;

    public void Start(GamePlayerHud? hud, string key, Action? onShown = null)
    {
        Stop();
        timer = Tween.DelayedCall(SHOW_DELAY_S, () =>
        {
            timer = null;
            line.Show(hud?.Monologue, key.Localize() ?? key);
            onShown?.Invoke();
            // Without a panel nothing would ever give the close-up back.
            if (!line.Showing) Dismissed();
        }, unscaled: true);
    }

    private void Dismissed()
    {
        line.Release();
        onDismissed();
    }

    public void Stop()
    {
        if (timer != null && timer.IsActive) timer.Kill();
        timer = null;
        line.Release();
    }
}
