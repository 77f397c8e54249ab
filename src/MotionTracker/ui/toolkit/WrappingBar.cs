using System.Numerics;
using MotionTracker.Engine;

namespace MotionTracker;

/// <summary>
/// Lays out a bar's two groups of controls: side by side while its object is at least
/// <see cref="oneRowWidth"/> wide, else the second under the first and <see cref="bar"/> a row
/// taller, so that in a narrow window every control keeps the room its words need. Beside the
/// first, the second group takes half of the width beyond <see cref="oneRowWidth"/>, up to its
/// widest. The areas in <see cref="above"/> keep their bottom edge on the bar's top at either height.
/// </summary>
public class WrappingBar : MonoBehaviour
{
    /// <summary>The groups, children of this object.</summary>
    public RectTransform first, second;
    /// <summary>The bar along the bottom of the window this object lies in; its height is set here.</summary>
    public RectTransform bar;
    /// <summary>The least width of this object that holds both groups in one row.</summary>
    public float oneRowWidth;
    /// <summary>The bar's height with one row, and what the second row adds.</summary>
    public float rowHeight, secondRowHeight;
    /// <summary>The second group's width beside the first: at <see cref="oneRowWidth"/>, and at most.</summary>
    public float secondMinWidth, secondMaxWidth;
    /// <summary>Areas whose bottom edge sits on the bar's top, their offsets made for the one-row bar; add at the end only.</summary>
    public RectTransform[] above = Array.Empty<RectTransform>();
    /// <summary>Told the bar's height when it changes (what cannot simply be moved, as a dock's free bottom).</summary>
    public Action<float> onHeightChanged;

    /// <summary>True while the second group is on a row of its own.</summary>
    public bool wrapped { get; private set; }
    /// <summary>The bar's current height.</summary>
    public float height { get; private set; }

    private float[] aboveBottom = Array.Empty<float>();
    private float toldHeight = float.NaN;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        float width = rectTransform.rect.width;
        wrapped = width < oneRowWidth;
        height = wrapped ? rowHeight + secondRowHeight : rowHeight;
        if (bar != null && bar.sizeDelta.Y != height) bar.sizeDelta = new Vector2(bar.sizeDelta.X, height);

        if (wrapped)
        {
            Place(first, new Vector2(0, 1), Vector2.One, new Vector2(0, -rowHeight), Vector2.Zero);
            Place(second, Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, secondRowHeight));
        }
        else
        {
            float w = Math.Clamp(secondMinWidth + (width - oneRowWidth) / 2, secondMinWidth, secondMaxWidth);
            Place(first, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-w, 0));
            Place(second, new Vector2(1, 0), Vector2.One, new Vector2(-w, 0), Vector2.Zero);
        }

        if (aboveBottom.Length != above.Length)
        {
            // Those already moved keep the bottom they were made with.
            var known = aboveBottom;
            aboveBottom = new float[above.Length];
            for (int i = 0; i < above.Length; i++)
                aboveBottom[i] = i < known.Length ? known[i] : above[i] != null ? above[i].offsetMin.Y : 0f;
        }
        float extra = height - rowHeight;
        for (int i = 0; i < above.Length; i++)
        {
            var a = above[i];
            if (a == null) continue;
            float bottom = aboveBottom[i] + extra;
            if (a.offsetMin.Y != bottom) a.offsetMin = new Vector2(a.offsetMin.X, bottom);
        }
        if (toldHeight != height)
        {
            toldHeight = height;
            onHeightChanged?.Invoke(height);
        }
    }

    // Set only what differs: an unchanged layout leaves nothing to draw again.
    private static void Place(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        if (rt == null) return;
        if (rt.anchorMin != anchorMin) rt.anchorMin = anchorMin;
        if (rt.anchorMax != anchorMax) rt.anchorMax = anchorMax;
        if (rt.offsetMin != offsetMin) rt.offsetMin = offsetMin;
        if (rt.offsetMax != offsetMax) rt.offsetMax = offsetMax;
    }
}
