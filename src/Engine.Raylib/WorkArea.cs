using System.Runtime.InteropServices;
using Raylib_cs;

namespace Roomlight.Engine.RaylibBackend;

/// <summary>
/// The part of a monitor a window may use (the monitor less the task bars and panels), in desktop pixels, and the
/// height the window manager adds above a window's content for its title bar (0 when there is no window manager).
/// </summary>
public readonly record struct WorkArea(int X, int Y, int Width, int Height, int TitleBar)
{
    // Typical title bar heights; the window library does not report them.
    private const int DesktopTitleBar = 40;
    private const int MacReserve = 64;

    /// <summary>The work area of <paramref name="monitor"/>; needs the window library up (after InitWindow).</summary>
    public static WorkArea Of(int monitor)
    {
        var pos = Raylib.GetMonitorPosition(monitor);
        var m = new WorkArea((int)pos.X, (int)pos.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), 0);
        if (m.Width <= 0 || m.Height <= 0) return m;
        WorkArea? desktop = null;
        try
        {
            if (OperatingSystem.IsWindows()) desktop = WindowsWorkArea();
            else if (OperatingSystem.IsLinux()) desktop = X11WorkArea();
            else if (OperatingSystem.IsMacOS()) return m with { Height = m.Height - MacReserve, Y = m.Y + MacReserve / 2 };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            desktop = null;
        }
        // Without a window manager (a bare X server) there are neither panels nor title bars.
        if (desktop is not { } d) return m;
        int x0 = Math.Max(m.X, d.X), y0 = Math.Max(m.Y, d.Y);
        int x1 = Math.Min(m.X + m.Width, d.X + d.Width), y1 = Math.Min(m.Y + m.Height, d.Y + d.Height);
        if (x1 - x0 < 160 || y1 - y0 < 90) return m with { TitleBar = DesktopTitleBar };
        return new WorkArea(x0, y0, x1 - x0, y1 - y0, DesktopTitleBar);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect { public int Left, Top, Right, Bottom; }

    [DllImport("user32.dll", EntryPoint = "SystemParametersInfoW")]
    private static extern bool SystemParametersInfo(uint action, uint param, ref Rect rect, uint winIni);

    private static WorkArea? WindowsWorkArea()
    {
        var r = new Rect();
        const uint SPI_GETWORKAREA = 0x0030;
        if (!SystemParametersInfo(SPI_GETWORKAREA, 0, ref r, 0)) return null;
        return new WorkArea(r.Left, r.Top, r.Right - r.Left, r.Bottom - r.Top, 0);
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern nuint XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, bool delete,
        nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    // The window manager publishes the work area of the current desktop as _NET_WORKAREA (x, y, w, h per desktop).
    private static WorkArea? X11WorkArea()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return null;
        try
        {
            var atom = XInternAtom(display, "_NET_WORKAREA", true);
            if (atom == 0) return null;
            const nuint XA_CARDINAL = 6;
            if (XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, false, XA_CARDINAL,
                    out _, out int format, out nuint items, out _, out var data) != 0 || data == IntPtr.Zero) return null;
            try
            {
                if (format != 32 || items < 4) return null;
                // Format-32 properties come as C longs.
                int Item(int i) => (int)Marshal.ReadIntPtr(data, i * IntPtr.Size);
                return new WorkArea(Item(0), Item(1), Item(2), Item(3), 0);
            }
            finally
            {
                XFree(data);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }
}
