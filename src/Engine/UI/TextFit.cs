namespace MotionTracker.Engine.UI;

/// <summary>How a text fits its rectangle as laid out now (<see cref="Text.CheckFit"/>).</summary>
[Flags]
public enum TextFit
{
    Fits = 0,
    /// <summary>More lines than the rectangle holds: the last ones are not drawn.</summary>
    LinesDropped = 1,
    /// <summary>A word longer than the line was broken inside it.</summary>
    WordBroken = 2,
    /// <summary>Not wrapped, and wider than the rectangle: it runs over its neighbours.</summary>
    Spills = 4,
}
