namespace Roomlight.Engine.Rendering;

/// <summary>
/// Captures the finished picture of a frame. A request made during a frame is answered after that frame has been
/// drawn, with the picture as a texture (rows bottom-up), or with null where nothing is drawn (headless runs).
/// </summary>
public static class ScreenCapture
{
    private static readonly List<Action<Texture2D?>> pending = new();

    /// <summary>Set by a backend that can read its frame back; null answers every request with null.</summary>
    public static Func<Texture2D?>? Backend { get; set; }

    public static void Request(Action<Texture2D?> onCaptured) => pending.Add(onCaptured ?? throw new ArgumentNullException(nameof(onCaptured)));

    public static bool HasPending => pending.Count > 0;

    /// <summary>Answers every pending request with one capture; the backend calls it after drawing, the frame loop otherwise.</summary>
    public static void Fulfil()
    {
        if (pending.Count == 0) return;
        Texture2D? picture = null;
        try { picture = Backend?.Invoke(); }
        catch (Exception e) { Log.Error($"Screen capture failed: {e.Message}"); }
        var callbacks = pending.ToArray();
        pending.Clear();
        foreach (var c in callbacks)
        {
            try { c(picture); }
            catch (Exception e) { Log.Error($"A screen capture callback failed: {e}"); }
        }
    }

    internal static void Reset()
    {
        pending.Clear();
        Backend = null;
    }
}
