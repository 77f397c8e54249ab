namespace MotionTracker;

/// <summary>
/// How many window pixels one UI unit spans on a desktop: the user's factor times the monitor's
/// scale, grown a little on large windows, and never more than lets the layouts fit. The screens
/// are laid out for at least <see cref="MIN_SHORT_UNITS"/> × <see cref="MIN_LONG_UNITS"/> units,
/// so a large factor in a small window stops where the window is full rather than cutting.
/// </summary>
public static class UiScale
{
    /// <summary>The window's shorter side, in the monitor's own pixels, at which 100 % is one pixel a unit.</summary>
    public const float REFERENCE_SHORT_SIDE = 720f;
    /// <summary>How much a large window grows the controls, at most.</summary>
    public const float MAX_WINDOW_GROWTH = 1.25f;
    public const float MIN_SHORT_UNITS = 360f, MIN_LONG_UNITS = 560f;
    /// <summary>The pixel density at which a monitor's scale is 1.</summary>
    public const float BASE_DPI = 96f;

    /// <summary>The monitor's scale (1 at 96 dpi, 2 on a "200 %" monitor).</summary>
    public static float MonitorScale(float dpi) => dpi > 0f && float.IsFinite(dpi) ? MathF.Max(1f, dpi / BASE_DPI) : 1f;

    /// <summary>The growth a window of this size gives on a monitor of this scale (1 up to the reference side).</summary>
    public static float WindowGrowth(int width, int height, float monitorScale)
    {
        float shortSide = Math.Min(width, height) / monitorScale;
        return Math.Clamp(shortSide / REFERENCE_SHORT_SIDE, 1f, MAX_WINDOW_GROWTH);
    }

    /// <summary>The largest scale at which the window still holds the layouts' minimum canvas.</summary>
    public static float Fit(int width, int height)
    {
        float shortSide = Math.Max(1, Math.Min(width, height)), longSide = Math.Max(1, Math.Max(width, height));
        return MathF.Min(shortSide / MIN_SHORT_UNITS, longSide / MIN_LONG_UNITS);
    }

    /// <summary>Window pixels per UI unit for the user's factor in a window of this size on a monitor of this density.</summary>
    public static float PixelsPerUnit(float userFactor, int width, int height, float dpi)
    {
        float monitor = MonitorScale(dpi);
        float wanted = userFactor * monitor * WindowGrowth(width, height, monitor);
        return MathF.Min(wanted, Fit(width, height));
    }
}
