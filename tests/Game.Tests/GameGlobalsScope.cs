using Roomlight.Game.Records;

namespace Roomlight.Tests;

/// <summary>
/// <see cref="GameGlobals"/>' switches set for the life of a test or fixture: the values they had come back on
/// <see cref="Dispose"/>, which a <c>using</c> or a fixture's own Dispose runs however the test ended.
/// </summary>
internal sealed class GameGlobalsScope : IDisposable
{
    private readonly Action<bool> set;
    private readonly Action restore;
    private bool disposed;

    private GameGlobalsScope(Action<bool> set, Action restore)
    {
        this.set = set;
        this.restore = restore;
    }

    private static GameGlobalsScope One(Func<bool> get, Action<bool> set, bool value)
    {
        bool before = get();
        set(value);
        return new GameGlobalsScope(set, () => set(before));
    }

    /// <summary><see cref="GameGlobals.GAME_VAR_TOUCH_INPUT"/>: the touchscreen's controls and rules.</summary>
    public static GameGlobalsScope TouchInput(bool on) =>
        One(() => GameGlobals.GAME_VAR_TOUCH_INPUT, v => GameGlobals.GAME_VAR_TOUCH_INPUT = v, on);

    /// <summary><see cref="GameGlobals.GAMEPLAY_HUD_HINT_ENABLED"/>: the hint switch.</summary>
    public static GameGlobalsScope HudHints(bool on) =>
        One(() => GameGlobals.GAMEPLAY_HUD_HINT_ENABLED, v => GameGlobals.GAMEPLAY_HUD_HINT_ENABLED = v, on);

    /// <summary><see cref="GameGlobals.GAMEPLAY_HOLD_TO_RUN"/>: running while the run button is held.</summary>
    public static GameGlobalsScope HoldToRun(bool on) =>
        One(() => GameGlobals.GAMEPLAY_HOLD_TO_RUN, v => GameGlobals.GAMEPLAY_HOLD_TO_RUN = v, on);

    /// <summary>
    /// All the switches as they are, for a fixture whose game code sets them (applying the settings does): they come
    /// back whatever the test or the game changed.
    /// </summary>
    public static GameGlobalsScope Switches()
    {
        bool touch = GameGlobals.GAME_VAR_TOUCH_INPUT, hints = GameGlobals.GAMEPLAY_HUD_HINT_ENABLED, run = GameGlobals.GAMEPLAY_HOLD_TO_RUN;
        return new GameGlobalsScope(_ => throw new InvalidOperationException("set one switch through its own scope"), () =>
        {
            GameGlobals.GAME_VAR_TOUCH_INPUT = touch;
            GameGlobals.GAMEPLAY_HUD_HINT_ENABLED = hints;
            GameGlobals.GAMEPLAY_HOLD_TO_RUN = run;
        });
    }

    /// <summary>Changes the value within the scope; the one from before the scope still comes back.</summary>
    public bool Value
    {
        set => set(value);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        restore();
    }
}
