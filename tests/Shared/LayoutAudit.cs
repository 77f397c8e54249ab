using System.Text.Json;

namespace MotionTracker.TestShared;

/// <summary>
/// Reads the layout part of a state file (window, texts, drawn) and lists what a user would see as
/// broken: a text cut (lines dropped, a word split, running past its box), anything drawn off the
/// window (texts, fills, tints), two texts drawn over each other with nothing opaque between them. Shared by the
/// headless layout checks and the window tests, so both judge the same geometry the same way.
/// </summary>
public static class LayoutAudit
{
    /// <summary>Pixels two rectangles may share before they count as overlapping (anti-aliased edges, rounding).</summary>
    public const float TOLERANCE = 1.5f;

    private readonly record struct Box(float x, float y, float w, float h)
    {
        public float right => x + w;
        public float bottom => y + h;
        public bool Empty => w <= 0 || h <= 0;
        public Box Intersect(Box o)
        {
            float x0 = MathF.Max(x, o.x), y0 = MathF.Max(y, o.y), x1 = MathF.Min(right, o.right), y1 = MathF.Min(bottom, o.bottom);
            return new Box(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        public bool Contains(Box o) => o.x >= x - 0.5f && o.y >= y - 0.5f && o.right <= right + 0.5f && o.bottom <= bottom + 0.5f;
        public override string ToString() => $"({x:0},{y:0} {w:0}x{h:0})";
    }

    private readonly record struct Item(string kind, string text, Box box, Box visible);

    public static List<string> Problems(JsonElement state)
    {
        var problems = new List<string>();
        var win = state.GetProperty("window");
        var window = new Box(0, 0, win.GetProperty("width").GetSingle(), win.GetProperty("height").GetSingle());

        foreach (var t in state.GetProperty("texts").EnumerateArray())
        {
            string fit = t.GetProperty("fit").GetString();
            if (fit != "Fits") problems.Add($"cut ({fit}): {Quote(t.GetProperty("text").GetString())} [{t.GetProperty("name").GetString()}]");
        }

        var items = new List<Item>();
        foreach (var d in state.GetProperty("drawn").EnumerateArray())
        {
            var box = BoxOf(d);
            var visible = d.TryGetProperty("clip", out var clip) ? box.Intersect(BoxOf(clip)) : box;
            string kind = d.GetProperty("kind").GetString();
            string text = d.TryGetProperty("text", out var tx) ? tx.GetString() : null;
            items.Add(new Item(kind, text, box, visible));
            if (!visible.Empty && !window.Contains(visible))
                problems.Add($"off the window {window}: {kind} {Quote(text)} at {visible}");
        }

        for (int i = 0; i < items.Count; i++)
        {
            var a = items[i];
            if (a.kind != "text" || a.visible.Empty) continue;
            for (int j = i + 1; j < items.Count; j++)
            {
                var b = items[j];
                if (b.kind != "text" || b.visible.Empty) continue;
                var shared = a.visible.Intersect(b.visible);
                if (shared.w <= TOLERANCE || shared.h <= TOLERANCE) continue;
                if (Covered(items, i, j, shared)) continue;
                problems.Add($"texts overlap at {shared}: {Quote(a.text)} {a.box} and {Quote(b.text)} {b.box}");
            }
        }
        return problems;
    }

    // Something opaque drawn after the first text and before the second hides the first where they meet.
    private static bool Covered(List<Item> items, int first, int second, Box shared)
    {
        for (int k = first + 1; k < second; k++)
            if (items[k].kind == "fill" && items[k].visible.Contains(shared)) return true;
        return false;
    }

    private static Box BoxOf(JsonElement e) =>
        new(e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle(), e.GetProperty("w").GetSingle(), e.GetProperty("h").GetSingle());

    private static string Quote(string s) => s == null ? "" : "\"" + (s.Length > 40 ? s[..40] + "…" : s).Replace("\n", "⏎") + "\"";
}
