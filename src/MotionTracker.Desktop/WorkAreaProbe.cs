using System.Runtime.InteropServices;
using MotionTracker.Engine.Raylib;

namespace MotionTracker.Desktop;

/// <summary>
/// The part of each monitor that windows may use: the monitor less its panels and task bars, as
/// the window manager (X11's _NET_WORKAREA) or Windows (the monitor's work rectangle) report it.
/// Where neither answers, the whole monitor; the first window keeps a margin anyway.
/// </summary>
public static class WorkAreaProbe
{
    public static IReadOnlyList<MonitorArea> For(IReadOnlyList<MonitorArea> monitors)
    {
        try
        {
            if (OperatingSystem.IsWindows()) return monitors.Select(WindowsWorkArea).ToList();
            if ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) && X11WorkArea() is (int, int, int, int) desk)
                return monitors.Select(m => Intersect(m, desk)).ToList();
        }
        // No such library or entry point: the monitors as they are.
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
        return monitors;
    }

    /// <summary>The monitor's part of the desktop's work area; the whole monitor when they do not meet.</summary>
    public static MonitorArea Intersect(MonitorArea m, (int x, int y, int w, int h) work)
    {
        int x0 = Math.Max(m.x, work.x), y0 = Math.Max(m.y, work.y);
        int x1 = Math.Min(m.x + m.width, work.x + work.w), y1 = Math.Min(m.y + m.height, work.y + work.h);
        return x1 - x0 < 100 || y1 - y0 < 100 ? m : m with { x = x0, y = y0, width = x1 - x0, height = y1 - y0 };
    }

    // ---- X11 ----------------------------------------------------------------------------------

    private static (int x, int y, int w, int h)? X11WorkArea()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        nint display = XOpenDisplay(0);
        if (display == 0) return null;
        try
        {
            nuint atom = XInternAtom(display, "_NET_WORKAREA", 1);
            if (atom == 0) return null;
            const nuint XA_CARDINAL = 6;
            int status = XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, XA_CARDINAL,
                out _, out int format, out nuint items, out _, out nint data);
            if (status != 0 || data == 0) return null;
            try
            {
                // Format 32 comes as C longs: one pointer size each. The first desktop's rectangle.
                if (format != 32 || items < 4) return null;
                var v = new long[4];
                for (int i = 0; i < 4; i++) v[i] = Marshal.ReadIntPtr(data, i * IntPtr.Size);
                return v[2] > 0 && v[3] > 0 ? ((int)v[0], (int)v[1], (int)v[2], (int)v[3]) : null;
            }
            finally { XFree(data); }
        }
        finally { XCloseDisplay(display); }
    }

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] private static extern nuint XDefaultRootWindow(nint display);
    [DllImport("libX11.so.6")] private static extern int XFree(nint data);
    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)] private static extern nuint XInternAtom(nint display, string name, int onlyIfExists);
    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    // ---- Windows ------------------------------------------------------------------------------

    private static MonitorArea WindowsWorkArea(MonitorArea m)
    {
        nint monitor = MonitorFromPoint(new Point { x = m.x + m.width / 2, y = m.y + m.height / 2 }, 0);
        var info = new MonitorInfo { size = Marshal.SizeOf<MonitorInfo>() };
        if (monitor == 0 || !GetMonitorInfoW(monitor, ref info)) return m;
        var r = info.work;
        return r.right - r.left < 100 || r.bottom - r.top < 100 ? m : m with { x = r.left, y = r.top, width = r.right - r.left, height = r.bottom - r.top };
    }

    [StructLayout(LayoutKind.Sequential)] private struct Point { public int x, y; }
    [StructLayout(LayoutKind.Sequential)] private struct WinRect { public int left, top, right, bottom; }
    [StructLayout(LayoutKind.Sequential)] private struct MonitorInfo { public int size; public WinRect monitor, work; public int flags; }

    [DllImport("user32.dll")] private static extern nint MonitorFromPoint(Point pt, int flags);
    [DllImport("user32.dll")] [return: MarshalAs(UnmanagedType.Bool)] private static extern bool GetMonitorInfoW(nint monitor, ref MonitorInfo info);
}
