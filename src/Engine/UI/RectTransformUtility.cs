using System.Numerics;

namespace MotionTracker.Engine.UI;

/// <summary>Conversions between window pixels (origin bottom left, y up) and a rectangle's own space.</summary>
public static class RectTransformUtility
{
    /// <summary>The point in the rectangle's space (origin at its pivot); false when the matrix cannot be inverted.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = rect.InverseTransformPoint(screenPoint);
        return float.IsFinite(localPoint.X) && float.IsFinite(localPoint.Y);
    }

    public static Vector2 LocalPointToScreenPoint(RectTransform rect, Vector2 localPoint) => rect.TransformPoint(localPoint);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, out var l)) return false;
        var r = rect.rect;
        return l.X >= r.xMin && l.X <= r.xMax && l.Y >= r.yMin && l.Y <= r.yMax;
    }

    public static Vector2 WorldToScreenPoint(Vector3 worldPoint) => new(worldPoint.X, worldPoint.Y);

    /// <summary>Window pixels with the top-left origin the draw list uses.</summary>
    public static Vector2 ScreenToDrawPoint(Vector2 screenPoint) => new(screenPoint.X, Screen.height - screenPoint.Y);
}
