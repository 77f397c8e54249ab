using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MotionTracker.Engine.Raylib;

// The window's size, place, maximised state and the monitor's scale.
public sealed partial class RaylibHost
{
    public const int MinWidth = 320, MinHeight = 240;
    // Reading the window's place asks the display server, so it is read every few frames, not every one.
    private const int GeometryPollFrames = 15;

    /// <summary>
    /// Called once the window exists (still hidden) with the monitors and the index of the one it
    /// opened on: the geometry to give it, or null to keep the size asked for, centred.
    /// </summary>
    public Func<IReadOnlyList<MonitorArea>, int, WindowGeometry?> placeWindow;

    /// <summary>The window's geometry as last read; while maximised or full screen, the rectangle it returns to.</summary>
    public WindowGeometry geometry { get; private set; }

    /// <summary>Raised when the window was moved, resized, maximised or restored (read every few frames).</summary>
    public event Action<WindowGeometry> geometryChanged;

    /// <summary>The monitor's scale: 1 at 96 dpi, 2 on a monitor set to 200 %.</summary>
    public float monitorScale => Screen.dpi / 96f;

    private int framesSinceGeometry;

    /// <summary>The monitors as the window library reports them (the first is the primary one).</summary>
    public IReadOnlyList<MonitorArea> Monitors()
    {
        if (!isOpen) throw new InvalidOperationException("The window is not open.");
        int n = RL.GetMonitorCount();
        var list = new List<MonitorArea>(Math.Max(1, n));
        for (int i = 0; i < n; i++)
        {
            var p = RL.GetMonitorPosition(i);
            int w = RL.GetMonitorWidth(i), h = RL.GetMonitorHeight(i);
            if (w > 0 && h > 0) list.Add(new MonitorArea(RL.GetMonitorName_(i) ?? "", (int)p.X, (int)p.Y, w, h));
        }
        return list;
    }

    private void PlaceAndShow()
    {
        Screen.dpi = ReadDpi();
        WindowGeometry? wanted = placeWindow?.Invoke(Monitors(), RL.GetCurrentMonitor());
        if (wanted is WindowGeometry g)
        {
            RL.SetWindowSize(Math.Max(MinWidth, g.width), Math.Max(MinHeight, g.height));
            RL.SetWindowPosition(g.x, g.y);
        }
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        geometry = ReadNormal();
        if (wanted is { maximized: true })
        {
            RL.MaximizeWindow();
            geometry = geometry with { maximized = true };
        }
    }

    private void TrackGeometry(bool resized)
    {
        if (!resized && ++framesSinceGeometry < GeometryPollFrames) return;
        framesSinceGeometry = 0;
        RefreshGeometry();
    }

    private void RefreshGeometry()
    {
        if (!isOpen || RL.IsWindowMinimized()) return;
        Screen.dpi = ReadDpi();
        // Full screen is not a place to come back to: the window returns to where it was before.
        if (RL.IsWindowFullscreen() || RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        var g = RL.IsWindowMaximized() ? geometry with { maximized = true } : ReadNormal();
        if (g == geometry) return;
        geometry = g;
        geometryChanged?.Invoke(g);
    }

    private static WindowGeometry ReadNormal()
    {
        var p = RL.GetWindowPosition();
        return new WindowGeometry((int)p.X, (int)p.Y, RL.GetScreenWidth(), RL.GetScreenHeight(), false);
    }

    // Drawing happens in the monitor's own pixels; its scale reaches the UI through Screen.dpi.
    // macOS is the exception: without a Retina framebuffer the window is in points, which the
    // system scales itself.
    private static float ReadDpi()
    {
        if (OperatingSystem.IsMacOS()) return 96f;
        float s = RL.GetWindowScaleDPI().X;
        return 96f * (s >= 1f && float.IsFinite(s) ? s : 1f);
    }
}
