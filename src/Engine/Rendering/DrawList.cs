using System.Numerics;

namespace MotionTracker.Engine.Rendering;

public enum DrawOp : byte
{
    /// <summary>Filled rectangle with four independent corner radii, optionally textured.</summary>
    Rect,
    /// <summary>One line of already laid-out text; rect.x/rect.y is the top-left of the line box.</summary>
    Text,
    /// <summary>Line segment from (rect.x, rect.y) to (rect.x + rect.width, rect.y + rect.height), thickness in fontSize.</summary>
    Line,
    /// <summary>Restrict drawing to rect (intersected with the enclosing clip) until the matching PopClip.</summary>
    PushClip,
    PopClip,
}

/// <summary>
/// One primitive for the host to draw. Coordinates are window pixels, origin top left, y down:
/// the engine resolves layout, scaling, alpha and clipping so a host only rasterises.
/// </summary>
public struct DrawCommand
{
    public DrawOp op;
    public Rect rect;
    public Color color;
    /// <summary>Corner radii in pixels: X top-left, Y top-right, Z bottom-right, W bottom-left.</summary>
    public Vector4 radii;
    /// <summary>Picture to map onto the rect, or null for a plain fill.</summary>
    public Texture2D texture;
    /// <summary>Part of the texture to show, in 0..1 texture coordinates (origin top left).</summary>
    public Rect uv;
    /// <summary>Rotation in degrees, clockwise on screen, about the rect's centre.</summary>
    public float rotation;
    public string text;
    public Font font;
    public float fontSize;
}

/// <summary>A reusable list of draw commands; cleared and refilled every frame without allocating.</summary>
public sealed class DrawList
{
    private DrawCommand[] items = new DrawCommand[256];
    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => new(items, 0, Count);
    public ref DrawCommand this[int i] => ref items[i];

    public void Clear() => Count = 0;

    public ref DrawCommand Add(DrawOp op)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var c = ref items[Count++];
        c = default;
        c.op = op;
        c.uv = new Rect(0, 0, 1, 1);
        return ref c;
    }

    public void AddRect(Rect r, Color color, Vector4 radii = default, Texture2D texture = null, float rotation = 0f)
    {
        ref var c = ref Add(DrawOp.Rect);
        c.rect = r; c.color = color; c.radii = radii; c.texture = texture; c.rotation = rotation;
    }

    public void AddText(Rect lineBox, string text, Font font, float fontSize, Color color)
    {
        ref var c = ref Add(DrawOp.Text);
        c.rect = lineBox; c.text = text; c.font = font; c.fontSize = fontSize; c.color = color;
    }

    public void AddLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        ref var c = ref Add(DrawOp.Line);
        c.rect = new Rect(from.X, from.Y, to.X - from.X, to.Y - from.Y); c.fontSize = thickness; c.color = color;
    }

    public void PushClip(Rect r) { ref var c = ref Add(DrawOp.PushClip); c.rect = r; }
    public void PopClip() => Add(DrawOp.PopClip);
}
