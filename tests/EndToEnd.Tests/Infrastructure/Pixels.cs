using MotionTracker.Engine;

namespace MotionTracker.EndToEnd;

/// <summary>Checks on screenshot pixels with a tolerance (multisampling and filtering blur edges a little).</summary>
public static class Pixels
{
    public static void AssertColour(Png png, float x, float y, Color expected, string what, int tolerance = 8)
    {
        var (r, g, b) = png[(int)x, (int)y];
        int er = (int)MathF.Round(expected.r * 255), eg = (int)MathF.Round(expected.g * 255), eb = (int)MathF.Round(expected.b * 255);
        bool ok = Math.Abs(r - er) <= tolerance && Math.Abs(g - eg) <= tolerance && Math.Abs(b - eb) <= tolerance;
        Assert.True(ok, $"{what}: pixel ({(int)x}, {(int)y}) is ({r}, {g}, {b}), expected ({er}, {eg}, {eb})");
    }

    public static void AssertColour(Png png, float x, float y, (byte r, byte g, byte b) expected, string what, int tolerance = 8) =>
        AssertColour(png, x, y, new Color(expected.r / 255f, expected.g / 255f, expected.b / 255f), what, tolerance);

    /// <summary>Pixels brighter than the threshold (white text on a dark ground) inside a box, and their bounding box.</summary>
    public static (int count, Rect bounds, bool[] mask) Ink(Png png, Rect box, int threshold = 128)
    {
        int x0 = (int)box.x, y0 = (int)box.y, w = (int)box.width, h = (int)box.height;
        var mask = new bool[w * h];
        int count = 0, minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (r, g, b) = png[x0 + x, y0 + y];
                if ((r + g + b) / 3 <= threshold) continue;
                mask[y * w + x] = true;
                count++;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        var bounds = count == 0 ? default : new Rect(x0 + minX, y0 + minY, maxX - minX + 1, maxY - minY + 1);
        return (count, bounds, mask);
    }
}
