using MotionTracker.Engine;

namespace MotionTracker;

/// <summary>
/// Timing curves for the panel transitions: a value for a time in [0, 1]. Times before 0 give
/// the start value and times after 1 the end value, so a last frame that overshoots lands exactly.
/// </summary>
public static class EasingCurves
{
    // Control points of the cubic Bezier that stands in for the quintic ease-out 1 - (1 - t)^5.
    private const double X1 = 0.225963, Y1 = 1.11926, X2 = 0.481099, Y2 = 0.987469;

    /// <summary>The ease-out curve: fast start, settling at 1 without overshooting it.</summary>
    public static float EaseOut(float t)
    {
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        double s = SolveBezierParameter(t, X1, X2);
        return (float)Bezier(s, Y1, Y2);
    }

    /// <summary>Penner's quintic ease-out, the curve the Bezier approximates.</summary>
    public static float QuinticEaseOut(float t)
    {
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        float u = 1f - t;
        return 1f - u * u * u * u * u;
    }

    /// <summary>The ease-out curve as an animation curve over [0, 1].</summary>
    public static AnimationCurve EaseOutCurve() => new(EaseOut, 1f);

    public static float Linear(float t) => t <= 0f ? 0f : t >= 1f ? 1f : t;

    // One coordinate of the cubic Bezier from 0 to 1 with inner control values c1, c2.
    private static double Bezier(double s, double c1, double c2)
    {
        double u = 1 - s;
        return 3 * u * u * s * c1 + 3 * u * s * s * c2 + s * s * s;
    }

    private static double BezierSlope(double s, double c1, double c2)
    {
        double u = 1 - s;
        return 3 * u * u * c1 + 6 * u * s * (c2 - c1) + 3 * s * s * (1 - c2);
    }

    // The x coordinate rises monotonically (both inner x values lie in [0, 1]), so the parameter
    // for a time is unique: Newton steps, with bisection as the safe fallback.
    private static double SolveBezierParameter(double x, double c1, double c2)
    {
        double s = x;
        for (int i = 0; i < 8; i++)
        {
            double err = Bezier(s, c1, c2) - x;
            if (Math.Abs(err) < 1e-7) return s;
            double d = BezierSlope(s, c1, c2);
            if (Math.Abs(d) < 1e-6) break;
            s -= err / d;
            if (s < 0 || s > 1) break;
        }
        double lo = 0, hi = 1;
        s = x;
        for (int i = 0; i < 60; i++)
        {
            double v = Bezier(s, c1, c2);
            if (Math.Abs(v - x) < 1e-9) break;
            if (v < x) lo = s; else hi = s;
            s = (lo + hi) * 0.5;
        }
        return s;
    }
}
