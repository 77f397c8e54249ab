using MotionTracker.Engine.Raylib;

namespace MotionTracker.Desktop;

/// <summary>
/// Where the window opens: on a first start a landscape 16:9 window (9:16 on a portrait monitor)
/// that fits the monitor's work area with a margin; later where the user left it, as long as
/// enough of it is still on a monitor that exists, else centred on one. Sizes are the desktop's
/// pixels; work areas are the monitors less their panels and task bars.
/// </summary>
public static class WindowFit
{
    /// <summary>The first window's size on a monitor of scale 1; larger monitors get it times their scale.</summary>
    public const int FIRST_WIDTH = 1280, FIRST_HEIGHT = 720;
    /// <summary>What stays free around the first window: a share of the work area, at least a few pixels.</summary>
    public const float MARGIN_SHARE = 0.03f;
    public const int MIN_MARGIN = 8;
    /// <summary>How much of a remembered window must be on one work area for it to stay where it was.</summary>
    public const float MIN_VISIBLE_SHARE = 0.5f;

    /// <summary>The geometry to open with: the remembered one back on the desktop, else a first start's.</summary>
    public static WindowGeometry Place(WindowGeometry? saved, IReadOnlyList<MonitorArea> workAreas, int current, float monitorScale)
    {
        if (workAreas.Count == 0) return saved ?? new WindowGeometry(0, 0, FIRST_WIDTH, FIRST_HEIGHT, false);
        var home = workAreas[Math.Clamp(current, 0, workAreas.Count - 1)];
        return saved is WindowGeometry g ? Restore(g, workAreas, home) : First(home, monitorScale);
    }

    /// <summary>The first start's window: 16:9 (9:16 on a portrait work area), as large as fits with a margin, at most the first size times the scale, centred.</summary>
    public static WindowGeometry First(MonitorArea work, float monitorScale)
    {
        bool portrait = work.height > work.width;
        int aspectW = portrait ? 9 : 16, aspectH = portrait ? 16 : 9;
        int preferredLong = (int)(FIRST_WIDTH * Math.Max(1f, monitorScale));
        int availW = work.width - 2 * Margin(work.width), availH = work.height - 2 * Margin(work.height);
        // Whole multiples of the aspect keep it exact (1280 x 720, not 1283 x 722).
        int unit = Math.Min(Math.Min(availW / aspectW, availH / aspectH), preferredLong / 16);
        int w = Math.Max(RaylibHost.MinWidth, unit * aspectW), h = Math.Max(RaylibHost.MinHeight, unit * aspectH);
        return Centred(w, h, work, false);
    }

    /// <summary>
    /// A remembered window: where it was when at least half of it is on one work area and its top
    /// edge (where the title bar is grabbed) is on one too; else centred on the work area most of
    /// it covers, or on <paramref name="home"/>. Never larger than the work area it ends up on.
    /// </summary>
    public static WindowGeometry Restore(WindowGeometry saved, IReadOnlyList<MonitorArea> workAreas, MonitorArea home)
    {
        MonitorArea best = home;
        long bestOverlap = -1;
        foreach (var a in workAreas)
        {
            long o = Overlap(saved, a);
            if (o > bestOverlap) { bestOverlap = o; best = a; }
        }
        if (bestOverlap <= 0) best = home;
        int w = Math.Clamp(saved.width, RaylibHost.MinWidth, Math.Max(RaylibHost.MinWidth, best.width));
        int h = Math.Clamp(saved.height, RaylibHost.MinHeight, Math.Max(RaylibHost.MinHeight, best.height));
        var sized = saved with { width = w, height = h };
        bool grabbable = workAreas.Any(a => a.Contains(sized.x + sized.width / 2, sized.y));
        bool visible = bestOverlap >= (long)(MIN_VISIBLE_SHARE * sized.width * sized.height);
        if (grabbable && visible && bestOverlap > 0)
        {
            // Keep the place, moved just enough to be whole on its work area.
            int x = Math.Clamp(sized.x, best.x, best.x + best.width - w);
            int y = Math.Clamp(sized.y, best.y, best.y + best.height - h);
            return sized with { x = x, y = y };
        }
        return Centred(w, h, best, saved.maximized);
    }

    private static int Margin(int length) => Math.Max(MIN_MARGIN, (int)(length * MARGIN_SHARE));

    private static WindowGeometry Centred(int w, int h, MonitorArea work, bool maximized) =>
        new(work.x + (work.width - w) / 2, work.y + (work.height - h) / 2, w, h, maximized);

    private static long Overlap(WindowGeometry g, MonitorArea a)
    {
        long w = Math.Min(g.x + g.width, a.x + a.width) - Math.Max(g.x, a.x);
        long h = Math.Min(g.y + g.height, a.y + a.height) - Math.Max(g.y, a.y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
