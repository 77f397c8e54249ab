namespace MotionTracker.Engine;

/// <summary>Codes as a phone reports them; a desktop is an upright portrait device.</summary>
public enum DeviceOrientation { Unknown = 0, Portrait = 1, PortraitUpsideDown = 2, LandscapeLeft = 3, LandscapeRight = 4, FaceUp = 5, FaceDown = 6 }

public enum ScreenOrientation { Unknown = 0, Portrait = 1, PortraitUpsideDown = 2, LandscapeLeft = 3, LandscapeRight = 4, AutoRotation = 5 }

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>Size of the window's drawing area in pixels and the part of it free of notches (y up).</summary>
public static class Screen
{
    private static Rect? safeAreaOverride;

    public static int width { get; private set; } = 540;
    public static int height { get; private set; } = 960;
    public static float dpi = 96f;
    public static int sleepTimeout = SleepTimeout.SystemSetting;
    public static ScreenOrientation orientation = ScreenOrientation.Portrait;

    public static Rect safeArea
    {
        get => safeAreaOverride ?? new Rect(0, 0, width, height);
        set => safeAreaOverride = value;
    }

    /// <summary>Called by the host whenever the drawing area changes size.</summary>
    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }

    public static void ClearSafeArea() => safeAreaOverride = null;

    internal static void Reset(int w, int h)
    {
        SetSize(w, h);
        safeAreaOverride = null;
        dpi = 96f;
        sleepTimeout = SleepTimeout.SystemSetting;
        orientation = ScreenOrientation.Portrait;
    }
}
