namespace Roomlight.Engine.RaylibBackend.Rendering;

/// <summary>
/// Where a frame's GPU work can be cut apart for measuring: the renderer names each pass as it ends. Null (the game's
/// case) costs a test; a benchmark sets it to flush and finish the device there and read the CPU the pass took.
/// </summary>
internal static class PassProbe
{
    public static Action<string>? Ended;

    public static void End(string pass) => Ended?.Invoke(pass);
}
