using System.Text.Json;
using MotionTracker.Engine;
using MotionTracker.Engine.Rendering;
using MotionTracker.Engine.UI;

namespace MotionTracker;

/// <summary>
/// The state file's picture of the layout, for checks that nothing is cut, off the window or
/// drawn over another text: the window and its scale, every shown text with how it fits its
/// rectangle, and what the last frame drew (each text line, each opaque fill and each see-through
/// or turned one, a "tint", in drawing order, with the clip it was drawn in). Rectangles are
/// window pixels, origin top left.
/// </summary>
public static class LayoutDump
{
    public static void Write(Utf8JsonWriter w)
    {
        var pm = PlatformManager.Inst;
        w.WriteStartObject("window");
        w.WriteNumber("width", Screen.width);
        w.WriteNumber("height", Screen.height);
        w.WriteNumber("dpi", Screen.dpi);
        w.WriteNumber("uiScale", pm.ScaleFactor);
        w.WriteNumber("pixelsPerUnit", Math.Round(pm.PixelsPerUnit, 4));
        w.WriteEndObject();

        w.WriteStartArray("texts");
        foreach (var t in EngineObject.FindObjectsOfType<Text>())
        {
            if (string.IsNullOrWhiteSpace(t.text) || t.color.a <= 0f) continue;
            w.WriteStartObject();
            w.WriteString("name", t.name);
            w.WriteString("text", t.text);
            StateFileOutput.WriteWindowRect(w, t.rectTransform);
            w.WriteString("fit", t.CheckFit().ToString());
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("drawn");
        var clips = new Stack<Rect>();
        foreach (ref readonly var c in EngineLoop.drawList.Commands)
        {
            switch (c.op)
            {
                case DrawOp.PushClip: clips.Push(clips.Count > 0 ? Intersect(clips.Peek(), c.rect) : c.rect); break;
                case DrawOp.PopClip: if (clips.Count > 0) clips.Pop(); break;
                case DrawOp.Text: Drawn(w, "text", c, clips); break;
                case DrawOp.Rect when c.color.a >= 0.05f: Drawn(w, c.color.a >= 0.99f && c.rotation == 0f ? "fill" : "tint", c, clips); break;
            }
        }
        w.WriteEndArray();
    }

    private static void Drawn(Utf8JsonWriter w, string kind, in DrawCommand c, Stack<Rect> clips)
    {
        w.WriteStartObject();
        w.WriteString("kind", kind);
        if (c.text != null) w.WriteString("text", c.text);
        WriteRect(w, c.rect);
        if (clips.Count > 0)
        {
            w.WriteStartObject("clip");
            WriteRect(w, clips.Peek());
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    private static void WriteRect(Utf8JsonWriter w, Rect r)
    {
        w.WriteNumber("x", Math.Round(r.x, 1));
        w.WriteNumber("y", Math.Round(r.y, 1));
        w.WriteNumber("w", Math.Round(r.width, 1));
        w.WriteNumber("h", Math.Round(r.height, 1));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }
}
