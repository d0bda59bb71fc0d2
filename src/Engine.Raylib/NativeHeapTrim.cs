using System.Runtime.InteropServices;
using Roomlight.Engine.Scenes;

namespace Roomlight.Engine.RaylibBackend;

/// <summary>
/// Hands the C heap's free pages back to the system a few seconds after each scene loads: the driver's shader
/// compiles and the level's uploads free most of what they take, but the C allocator keeps the pages for itself.
/// On Linux with the GNU C library only; elsewhere it does nothing.
/// </summary>
internal static class NativeHeapTrim
{
    private const int DelayMs = 3000;
    private static int installed;
    private static int pending;

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref installed, 1) != 0) return;
        SceneManager.SceneLoaded += (_, _) => Schedule();
    }

    // One trim for a burst of loads; off the main thread, which never waits for it.
    private static void Schedule()
    {
        if (Interlocked.Exchange(ref pending, 1) != 0) return;
        _ = Task.Delay(DelayMs).ContinueWith(static _ =>
        {
            Volatile.Write(ref pending, 0);
            try { MallocTrim(0); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }, TaskScheduler.Default);
    }
}
