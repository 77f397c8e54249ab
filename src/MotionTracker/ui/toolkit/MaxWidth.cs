using System.Numerics;
using MotionTracker.Engine;

namespace MotionTracker;

/// <summary>
/// Keeps its object as wide as its parent less <see cref="margin"/> on each side, but no wider
/// than <see cref="max"/>, centred: a dialog, a menu column or a toolbar that suits a phone stays
/// that size in a wide window and still fits a narrow one. Its vertical placement is left alone.
/// </summary>
public class MaxWidth : MonoBehaviour
{
    public float max = 420f;
    public float margin;

    protected override void Awake() => Apply();

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        if (rectTransform.parent is not RectTransform parent) return;
        float available = parent.rect.width;
        float w = MathF.Max(0, MathF.Min(max, available - 2 * margin));
        var rt = rectTransform;
        // Anchored across the parent, inset equally: the width follows the parent without a frame's delay.
        float inset = (available - w) / 2;
        var min = new Vector2(inset, rt.offsetMin.Y);
        var maxOffset = new Vector2(-inset, rt.offsetMax.Y);
        if (rt.anchorMin.X != 0 || rt.anchorMax.X != 1)
        {
            rt.anchorMin = new Vector2(0, rt.anchorMin.Y);
            rt.anchorMax = new Vector2(1, rt.anchorMax.Y);
        }
        if (rt.offsetMin != min) rt.offsetMin = min;
        if (rt.offsetMax != maxOffset) rt.offsetMax = maxOffset;
    }
}
