using System.Collections.Concurrent;

namespace Roomlight.Game.Art;

/// <summary>
/// Pixels of textures that the room's build paints (the HUD's icons, the box's legends, the flood's tiles), painted on
/// a background thread while the menu shows, so the build only makes the textures. A painting is handed out once and
/// no copy stays here; a texture asked for before its painting is done, or again after it was destroyed, is painted
/// where it is asked for, as before.
/// </summary>
public static class PixelsAhead
{
    // Null marks a name already asked for: a painting that arrives later is not kept.
    private static readonly ConcurrentDictionary<string, byte[]?> painted = new(StringComparer.Ordinal);
    private static readonly object gate = new();
    private static Task? running;

    /// <summary>True on the thread that paints ahead: painters hand their pixels to <see cref="Keep"/> and make no engine object.</summary>
    [ThreadStatic] public static bool Painting;

    /// <summary>Starts painting, once, on a background thread: each of <paramref name="painters"/> asks for its textures.</summary>
    public static void Start(params Action[] painters)
    {
        lock (gate) running ??= Task.Run(() =>
        {
            Painting = true;
            try
            {
                foreach (var paint in painters) paint();
            }
            catch (Exception e) { Roomlight.Engine.Log.Error($"Painting ahead failed: {e.Message}"); }
            finally { Painting = false; }
        });
    }

    /// <summary>Keeps the pixels painted ahead for the texture <paramref name="name"/>, unless it was asked for already.</summary>
    public static void Keep(string name, byte[] pixels) => painted.TryAdd(name, pixels);

    /// <summary>The pixels painted ahead for <paramref name="name"/>, handed over once; null when there are none (yet).</summary>
    public static byte[]? Take(string name)
    {
        painted.TryGetValue(name, out var pixels);
        painted[name] = null;
        return pixels;
    }
}
