using Roomlight.Engine;

namespace Roomlight.Game.App;

/// <summary>
/// Freezes and resumes the game. For now it only keeps the switch that forbids pausing; pausing itself, the pause
/// menu and the touch pause button come later.
/// </summary>
public class PauseHandler : Behaviour
{
    /// <summary>The one handler: the last one constructed.</summary>
    public static PauseHandler? Instance { get; private set; }

    public PauseHandler() => Instance = this;

    public bool DisabledPause { get; private set; }

    public void DisablePause()
    {
        if (DisabledPause) return;
        DisabledPause = true;
    }

    public void EnablePause()
    {
        if (!DisabledPause) return;
        DisabledPause = false;
    }
}
