using System.Numerics;

namespace MotionTracker;

/// <summary>
/// The look of a check box or a tab: its box and the mark shown while it is on, placed in the
/// box by anchors (0..1 of the box), pivot, offset and size. A check box also has its square,
/// shown on and off at the mark's place, the mark inside it inset by <see cref="markInset"/>.
/// </summary>
public sealed record ToggleStyle
{
    public PanelStyle box { get; init; } = new();
    public PanelStyle mark { get; init; } = new();
    public Vector2 markAnchorMin { get; init; }
    public Vector2 markAnchorMax { get; init; }
    public Vector2 markPivot { get; init; } = new(0.5f, 0.5f);
    public Vector2 markOffset { get; init; }
    public Vector2 markSize { get; init; }
    /// <summary>Drawn at the mark's place whether on or off, so an unchecked box still looks like one; null for none.</summary>
    public PanelStyle square { get; init; }
    public float markInset { get; init; }
}
