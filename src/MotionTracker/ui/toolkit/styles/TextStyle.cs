using MotionTracker.Engine;
using MotionTracker.Engine.UI;

namespace MotionTracker;

/// <summary>The look of a text: size, colour, alignment, weight (the font of its language follows it) and wrapping.</summary>
public sealed record TextStyle
{
    public int size { get; init; } = 16;
    public Color color { get; init; } = Color.white;
    public TextAnchor alignment { get; init; } = TextAnchor.UpperLeft;
    public bool semiBold { get; init; }
    public HorizontalWrapMode overflow { get; init; } = HorizontalWrapMode.Wrap;
    /// <summary>Above 0: the size the text may shrink to when its words do not fit its box (a button's label in a long language).</summary>
    public int minSize { get; init; }
}
