using MotionTracker.Engine;
using MotionTracker.Engine.UI;

namespace MotionTracker;

/// <summary>
/// Asks for its text's width on one line, but no more than <see cref="limit"/>'s width less
/// <see cref="reserve"/>: a box as wide as its words stays inside the area it stands on, and
/// longer words wrap (or shrink, as their style allows) within it.
/// </summary>
public class WidthWithin : Behaviour, ILayoutElement
{
    public Text text;
    public RectTransform limit;
    public float reserve;

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float minWidth => -1;
    public float preferredWidth => Width();
    public float flexibleWidth => -1;
    public float minHeight => -1;
    public float preferredHeight => -1;
    public float flexibleHeight => -1;
    public int layoutPriority => 1;

    private float Width()
    {
        if (text == null) return -1;
        float wanted = text.preferredWidth;
        return limit == null ? wanted : MathF.Max(0, MathF.Min(wanted, limit.rect.width - reserve));
    }
}
