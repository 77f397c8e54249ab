using System.Numerics;
using MotionTracker.Engine;

namespace MotionTracker;

/// <summary>
/// Where the settings panels open. In a window wider than tall with room for the picture beside
/// it, a column on the right above the toolbar, and while a panel is open there the areas in
/// <see cref="beside"/> (the camera picture and what is drawn on it) end at its left edge, so the
/// picture stays in view while the user tunes. Otherwise (portrait) the whole window, as the
/// phone layout has it. Its panels slide within it; what slides out of it is not drawn.
/// </summary>
public class SideDock : MonoBehaviour
{
    /// <summary>The column's width: this share of the window, kept between the two bounds (UI units).</summary>
    public float share = 0.36f, minWidth = 340f, maxWidth = 440f;
    /// <summary>The picture's least width beside the column; a narrower window opens the panels over the whole of it.</summary>
    public float minBeside = 240f;
    /// <summary>What the column leaves free below it (the toolbar's height).</summary>
    public float bottom;
    /// <summary>Areas that make room for the column while a panel is open in it; their right edge is theirs to keep otherwise.</summary>
    public RectTransform[] beside = Array.Empty<RectTransform>();

    /// <summary>True while the window is laid out with the panels beside the picture.</summary>
    public bool docked { get; private set; }
    /// <summary>The column's width while docked, else 0.</summary>
    public float width { get; private set; }

    private float[] besideRight = Array.Empty<float>();

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    /// <summary>True while one of the dock's panels is on screen.</summary>
    public bool HasOpenPanel()
    {
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).gameObject.activeSelf) return true;
        return false;
    }

    private void Apply()
    {
        if (rectTransform.parent is not RectTransform parent) return;
        var area = parent.rect.size;
        float w = Math.Clamp(area.X * share, minWidth, maxWidth);
        docked = area.X > area.Y && area.X - w >= minBeside;
        width = docked ? w : 0f;
        var rt = rectTransform;
        if (docked)
        {
            rt.anchorMin = new Vector2(1, 0);
            rt.anchorMax = Vector2.One;
            rt.pivot = new Vector2(1, 0.5f);
            rt.offsetMin = new Vector2(-w, bottom);
            rt.offsetMax = Vector2.Zero;
        }
        else rt.Stretch(0, 0, 0, 0);

        if (besideRight.Length != beside.Length)
        {
            besideRight = new float[beside.Length];
            for (int i = 0; i < beside.Length; i++) besideRight[i] = beside[i] != null ? beside[i].offsetMax.X : 0f;
        }
        float room = docked && HasOpenPanel() ? w : 0f;
        for (int i = 0; i < beside.Length; i++)
        {
            var b = beside[i];
            if (b == null) continue;
            var max = b.offsetMax;
            float right = besideRight[i] - room;
            if (max.X != right) b.offsetMax = new Vector2(right, max.Y);
        }
    }
}
