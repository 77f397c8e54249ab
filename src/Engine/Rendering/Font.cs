namespace MotionTracker.Engine;

/// <summary>A font resource loaded by path. The host turns it into glyph atlases as needed.</summary>
public sealed class Font
{
    public readonly string name;
    public readonly string path;
    internal object nativeHandle;

    public Font(string name, string path) { this.name = name; this.path = path; }

    public override string ToString() => name;
}

/// <summary>
/// Measures text for layout. The window host installs one backed by the real fonts; without one
/// (headless) an approximation by character class is used, so layout stays deterministic in tests.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of one line of text at the given size.</summary>
    float MeasureWidth(Font font, float fontSize, ReadOnlySpan<char> text);
    /// <summary>Distance between baselines of two lines at the given size.</summary>
    float LineHeight(Font font, float fontSize);
}

public static class TextMeasure
{
    public static ITextMeasurer Current = new ApproximateTextMeasurer();
}

/// <summary>Half an em for Latin and Cyrillic, a full em for CJK and full-width forms.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(Font font, float fontSize, ReadOnlySpan<char> text)
    {
        float w = 0;
        foreach (char c in text) w += (c >= 0x2E80 ? 1f : c == ' ' ? 0.3f : 0.55f) * fontSize;
        return w;
    }

    public float LineHeight(Font font, float fontSize) => fontSize * 1.2f;
}
