using Roomlight.Engine.Host;

namespace Roomlight.Engine.Rendering;

/// <summary>
/// Asks the renderer to draw, in its next frame, every enabled renderer whatever the cameras see, with the states and
/// into the kind of target the cameras use, shrunk to almost no pixels: the driver builds its programs and the meshes
/// and textures go up then, while the caller keeps the screen covered, instead of on their first sight. Requests made
/// before one frame's draw are one warm-up.
/// </summary>
public static class RenderWarmUp
{
    private static bool requested;

    static RenderWarmUp() => FrameLoop.AddResetHandler(() => requested = false);

    /// <summary>Whether a warm-up waits for the next frame's draw.</summary>
    public static bool Requested => requested;

    /// <summary>Warm-ups drawn so far in this process, for the benchmarks.</summary>
    public static int Drawn { get; private set; }

    /// <summary>Off, requests are ignored: the benchmarks measure the loads with and without.</summary>
    public static bool Enabled { get; set; } = true;

    public static void Request() => requested = Enabled;

    /// <summary>For the backend: true once per request, as it draws the warm-up.</summary>
    public static bool Take()
    {
        if (!requested) return false;
        requested = false;
        Drawn++;
        return true;
    }
}
