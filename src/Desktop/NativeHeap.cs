using System.Runtime.InteropServices;

namespace Roomlight.Desktop;

/// <summary>
/// The C heap as glibc counts it over all its arenas: bytes handed out and bytes held free. Growth in use is
/// something kept; growth held free is fragmentation. Empty where glibc is not the C library.
/// </summary>
internal static class NativeHeap
{
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 Info();

    public static string Figures()
    {
        if (!OperatingSystem.IsLinux()) return "";
        try
        {
            var m = Info();
            return $"mallocused={m.Uordblks + m.Hblkhd} mallocfree={m.Fordblks} mallocmapped={m.Hblkhd}";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }
}
