using System.Numerics;
using MotionTracker.Engine;

namespace MotionTracker;

/// <summary>
/// Scales its object down (never up) so that it, with its offset from the parent's centre, fits
/// inside the parent less <see cref="margin"/>: a mark of a fixed size over the picture stays
/// whole when the UI scale is large or the picture's room small.
/// </summary>
public class ScaleToFit : MonoBehaviour
{
    public float margin;

    protected override void LateUpdate()
    {
        if (rectTransform.parent is not RectTransform parent) return;
        var room = parent.rect.size - new Vector2(2 * margin);
        var rt = rectTransform;
        var needed = rt.sizeDelta + 2 * new Vector2(MathF.Abs(rt.anchoredPosition.X), MathF.Abs(rt.anchoredPosition.Y));
        float s = needed.X > 0 && needed.Y > 0 ? MathF.Min(1f, MathF.Min(room.X / needed.X, room.Y / needed.Y)) : 1f;
        s = MathF.Max(0f, s);
        if (rt.localScale.X != s) rt.localScale = new Vector3(s, s, 1f);
    }
}
