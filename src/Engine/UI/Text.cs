using System.Numerics;
using MotionTracker.Engine.Rendering;

namespace MotionTracker.Engine.UI;



/// <summary>
/// Text laid out in its rectangle: wrapped at the width (or left to overflow), aligned nine ways,
/// one draw command per line. The lines are kept until the text, font, size or width change, so
/// an unchanged label costs no allocation per frame.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    /// <summary>Font used by texts that set none (installed by the app or the window host).</summary>
    public static Font defaultFont;
    /// <summary>Font for <see cref="FontStyle.Bold"/> texts that set none.</summary>
    public static Font defaultBoldFont;

    private string textValue = "";
    public Font font;
    /// <summary>Used when the style is bold and set; otherwise <see cref="font"/>.</summary>
    public Font boldFont;
    public int fontSize = 14;
    /// <summary>
    /// Above 0: when the text does not fit its rectangle at <see cref="fontSize"/> (a word broken,
    /// lines dropped, a line too wide), it is set smaller, down to this size. For texts in a box
    /// of a fixed size (a button's label), whose words vary with the language.
    /// </summary>
    public int minFontSize;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    /// <summary>Distance between baselines as a multiple of the font's line height.</summary>
    public float lineSpacing = 1f;
    /// <summary>Markup tags (b, i, size, color) are taken out of the shown text; a color tag colours the whole text.</summary>
    public bool supportRichText = true;

    public string text
    {
        get => textValue;
        set => textValue = value ?? "";
    }

    // Laid-out lines and the inputs they were made from.
    private readonly List<string> lines = new();
    private readonly List<float> lineWidths = new();
    private string laidText;
    private Font laidFont;
    private float laidSize = -1, laidWidth = -1;
    private bool laidWrap;
    private ITextMeasurer laidMeasurer;
    private float unwrappedWidth;
    private string measuredText;
    private Font measuredFont;
    private float measuredSize = -1;
    private bool measuredRich;
    private ITextMeasurer measuredMeasurer;
    private bool wordBroken;
    private int laidFit, laidMin;
    private float laidHeight = -1;

    // Caret drawn by an input field that owns this text (index into the first line; -1 none).
    internal int caretIndex = -1;
    internal Color caretColor = new(0.2f, 0.2f, 0.2f, 1f);
    internal float caretWidth = 2f;
    // A field's selection on the first line, drawn behind the letters; -1 for none.
    internal int selectionStart = -1, selectionEnd = -1;
    internal Color selectionColor;

    public Font activeFont => (fontStyle & FontStyle.Bold) != 0 ? (boldFont ?? font ?? defaultBoldFont ?? defaultFont) : (font ?? defaultFont);

    public int lineCount
    {
        get { EnsureLayout(rectTransform.rect.width); return lines.Count; }
    }

    /// <summary>The lines as laid out in the current rectangle.</summary>
    public IReadOnlyList<string> GetLines()
    {
        EnsureLayout(rectTransform.rect.width);
        return lines;
    }

    public float lineHeight => TextMeasure.Current.LineHeight(activeFont, size);

    /// <summary>The size the text is set in now: <see cref="fontSize"/>, or less when it had to shrink to fit.</summary>
    public int size => laidText != null && laidFit > 0 ? laidFit : fontSize;

    /// <summary>Width of the text on one line (no wrapping), in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            var m = TextMeasure.Current;
            var f = activeFont;
            if (!ReferenceEquals(measuredText, textValue) || measuredFont != f || measuredSize != fontSize || measuredMeasurer != m
                || measuredRich != supportRichText)
            {
                float w = 0;
                int start = 0;
                var plain = PlainText();
                for (int i = 0; i <= plain.Length; i++)
                {
                    if (i == plain.Length || plain[i] == '\n')
                    {
                        w = MathF.Max(w, m.MeasureWidth(f, fontSize, plain.AsSpan(start, i - start)));
                        start = i + 1;
                    }
                }
                unwrappedWidth = w;
                measuredText = textValue; measuredFont = f; measuredSize = fontSize; measuredMeasurer = m; measuredRich = supportRichText;
            }
            return unwrappedWidth;
        }
    }

    /// <summary>Height of the text wrapped at the current width, in canvas units.</summary>
    public float preferredHeight
    {
        get
        {
            EnsureLayout(rectTransform.rect.width);
            return BlockHeight(lines.Count);
        }
    }

    public float minWidth => 0;
    public float flexibleWidth => -1;
    public float minHeight => 0;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    /// <summary>
    /// Whether the text as laid out in its rectangle shows whole: no lines dropped, no word broken
    /// in two, nothing running past the sides. For layout checks; costs a layout at most.
    /// </summary>
    public TextFit CheckFit()
    {
        var r = rectTransform.rect;
        EnsureLayout(r.width);
        var fit = TextFit.Fits;
        if (verticalOverflow == VerticalWrapMode.Truncate && lines.Count > 1 && BlockHeight(lines.Count) > r.height + 0.5f) fit |= TextFit.LinesDropped;
        if (wordBroken) fit |= TextFit.WordBroken;
        for (int i = 0; i < lineWidths.Count; i++)
            if (lineWidths[i] > r.width + 0.5f) { fit |= TextFit.Spills; break; }
        return fit;
    }

    private float BlockHeight(int n) => n == 0 ? 0 : lineHeight * (1 + (n - 1) * lineSpacing);

    private static bool IsWide(char c) => c >= 0x2E80;

    private const string ClosingMarks = "、。，．・：；！？）］｝〕〉》」』】〙〗ー…‥々ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ";
    private static bool NoLineStart(char c) => ClosingMarks.IndexOf(c) >= 0;

    private void EnsureLayout(float width)
    {
        var m = TextMeasure.Current;
        var f = activeFont;
        bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        if (!wrap) width = 0;
        bool shrinks = minFontSize > 0 && minFontSize < fontSize;
        float height = shrinks ? rectTransform.rect.height : -1;
        if (laidText != null && (ReferenceEquals(laidText, textValue) || laidText == textValue) && laidRich == supportRichText && laidFont == f && laidSize == fontSize
            && laidWrap == wrap && laidWidth == width && laidMeasurer == m && laidMin == minFontSize && laidHeight == height)
            return;
        laidText = textValue; laidRich = supportRichText; laidFont = f; laidSize = fontSize; laidWrap = wrap; laidWidth = width; laidMeasurer = m;
        laidMin = minFontSize; laidHeight = height;
        int fit = fontSize;
        LayAt(fit, width, wrap, m, f);
        if (shrinks)
        {
            float boxWidth = rectTransform.rect.width;
            while (fit > minFontSize && !FitsAt(fit, boxWidth, height)) LayAt(--fit, width, wrap, m, f);
        }
        laidFit = fit;
    }

    private bool FitsAt(int at, float boxWidth, float boxHeight)
    {
        if (wordBroken) return false;
        if (lines.Count > 1 && TextMeasure.Current.LineHeight(activeFont, at) * (1 + (lines.Count - 1) * lineSpacing) > boxHeight + 0.5f) return false;
        foreach (float w in lineWidths) if (w > boxWidth + 0.5f) return false;
        return true;
    }

    // The lines at one size; the size is laidFit while it runs.
    private void LayAt(int at, float width, bool wrap, ITextMeasurer m, Font f)
    {
        laidFit = at;
        lines.Clear();
        lineWidths.Clear();
        wordBroken = false;
        var s = PlainText();
        int paraStart = 0;
        for (int i = 0; i <= s.Length; i++)
        {
            if (i < s.Length && s[i] != '\n') continue;
            int end = i > paraStart && s[i - 1] == '\r' ? i - 1 : i;
            if (wrap && width > 0) WrapParagraph(s, paraStart, end, width, m, f);
            else AddLine(s, paraStart, end, m, f);
            paraStart = i + 1;
        }
    }

    private bool laidRich;
    private string plainFor, plainText;
    private bool plainRich;
    private Color? markupColor;

    // The text without markup, rebuilt only when the text changes.
    private string PlainText()
    {
        if (ReferenceEquals(plainFor, textValue) && plainRich == supportRichText) return plainText;
        plainFor = textValue; plainRich = supportRichText; markupColor = null;
        if (!supportRichText || textValue.IndexOf('<') < 0) { plainText = textValue; return plainText; }
        var sb = new System.Text.StringBuilder(textValue.Length);
        for (int i = 0; i < textValue.Length; i++)
        {
            if (textValue[i] == '<')
            {
                int close = textValue.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = textValue.AsSpan(i + 1, close - i - 1);
                    if (IsMarkup(tag, out var col))
                    {
                        if (col.HasValue && !markupColor.HasValue) markupColor = col;
                        i = close;
                        continue;
                    }
                }
            }
            sb.Append(textValue[i]);
        }
        plainText = sb.ToString();
        return plainText;
    }

    private static bool IsMarkup(ReadOnlySpan<char> tag, out Color? color)
    {
        color = null;
        if (tag.Length > 0 && tag[0] == '/') tag = tag.Slice(1);
        if (tag.SequenceEqual("b") || tag.SequenceEqual("i") || tag.SequenceEqual("color") || tag.SequenceEqual("size")) return true;
        if (tag.StartsWith("size=")) return true;
        if (tag.StartsWith("color="))
        {
            var v = tag.Slice(6).Trim('"').ToString();
            try
            {
                if (v.StartsWith('#')) color = Color.FromHex(v);
                else color = v.ToLowerInvariant() switch
                {
                    "red" => Color.red, "green" => Color.green, "blue" => Color.blue, "white" => Color.white,
                    "black" => Color.black, "yellow" => Color.yellow, "grey" or "gray" => Color.gray, _ => null,
                };
            }
            catch (FormatException) { }
            return true;
        }
        return false;
    }

    private void AddLine(string s, int start, int end, ITextMeasurer m, Font f)
    {
        while (end > start && s[end - 1] == ' ') end--;
        string line = start == 0 && end == s.Length ? s : s.Substring(start, end - start);
        lines.Add(line);
        lineWidths.Add(m.MeasureWidth(f, laidFit, line));
    }

    // Greedy wrapping: break after spaces or around wide (CJK) characters; a word longer than the line breaks anywhere.
    private void WrapParagraph(string s, int start, int end, float width, ITextMeasurer m, Font f)
    {
        int lineStart = start, lastBreak = -1;
        float lineW = 0;
        for (int i = start; i < end; i++)
        {
            char c = s[i];
            float cw = m.MeasureWidth(f, laidFit, s.AsSpan(i, 1));
            if (c == ' ') { lineW += cw; lastBreak = i + 1; continue; }
            if (IsWide(c) && i > lineStart) lastBreak = i;
            if (lineW + cw > width + 0.01f && i > lineStart)
            {
                int brk = lastBreak > lineStart ? lastBreak : i;
                if (lastBreak <= lineStart && !IsWide(c) && !IsWide(s[i - 1])) wordBroken = true;
                // A closing mark never begins a line (Japanese and Chinese rule): the wide character before it goes down with it.
                while (brk - 1 > lineStart && brk < end && NoLineStart(s[brk]) && IsWide(s[brk - 1])) brk--;
                AddLine(s, lineStart, brk, m, f);
                lineStart = brk;
                while (lineStart < end && s[lineStart] == ' ') lineStart++;
                lastBreak = -1;
                lineW = lineStart < i ? m.MeasureWidth(f, laidFit, s.AsSpan(lineStart, i - lineStart)) : 0;
                if (lineStart > i) { i = lineStart - 1; lineW = 0; continue; }
            }
            lineW += cw;
            if (IsWide(c)) lastBreak = i + 1;
        }
        if (lineStart < end || lines.Count == 0 || lineStart == start) AddLine(s, lineStart, end, m, f);
    }

    /// <summary>X offset of a character boundary on the first line, from the rectangle's left edge.</summary>
    internal float CaretOffset(int index)
    {
        var r = rectTransform.rect;
        EnsureLayout(r.width);
        if (lines.Count == 0) return AlignX(r.width, 0);
        var line = lines[0];
        index = Math.Clamp(index, 0, line.Length);
        float x = AlignX(r.width, lineWidths[0]);
        return x + TextMeasure.Current.MeasureWidth(activeFont, size, line.AsSpan(0, index));
    }

    /// <summary>Character boundary on the first line nearest to an x offset from the rectangle's left edge.</summary>
    internal int IndexAtOffset(float x)
    {
        var r = rectTransform.rect;
        EnsureLayout(r.width);
        if (lines.Count == 0) return 0;
        var line = lines[0];
        float start = AlignX(r.width, lineWidths[0]);
        var m = TextMeasure.Current;
        float prev = start;
        for (int i = 1; i <= line.Length; i++)
        {
            float w = start + m.MeasureWidth(activeFont, size, line.AsSpan(0, i));
            if (x < (prev + w) * 0.5f) return i - 1;
            prev = w;
        }
        return line.Length;
    }

    private float AlignX(float rectWidth, float lineWidth) => ((int)alignment % 3) * 0.5f * (rectWidth - lineWidth);

    protected internal override void Populate(DrawList list, in UIDrawContext ctx)
    {
        var r = rectTransform.cachedRect;
        EnsureLayout(r.width);
        var c = FinalColor(markupColor is Color mc ? new Color(mc.r, mc.g, mc.b, mc.a * color.a) : color, ctx.alpha);
        float lh = lineHeight;
        int n = lines.Count;
        if (verticalOverflow == VerticalWrapMode.Truncate)
        {
            // Keep the lines that fit; the first line always shows.
            while (n > 1 && BlockHeight(n) > r.height + 0.5f) n--;
        }
        float block = BlockHeight(n);
        float alignY = ((int)alignment / 3) * 0.5f;
        float top = r.yMax - (r.height - block) * alignY;
        var f = activeFont;
        for (int i = 0; i < n; i++)
        {
            float y = top - i * lh * lineSpacing;
            float w = lineWidths[i];
            var local = new Rect(r.x + AlignX(r.width, w), y - lh, w, lh);
            var px = ctx.ToPixels(local, out float rot, out float scale);
            if (i == 0 && selectionEnd > selectionStart && selectionStart >= 0) DrawSelection(list, ctx, local, lh);
            if (i == 0 && caretIndex >= 0) DrawCaret(list, ctx, local, lh);
            if (lines[i].Length == 0 || c.a <= 0f) continue;
            if (!ctx.Visible(px, rot)) continue;
            ref var cmd = ref list.Add(DrawOp.Text);
            cmd.rect = px; cmd.text = lines[i]; cmd.font = f; cmd.fontSize = size * scale; cmd.color = c; cmd.rotation = rot;
        }
        if (n == 0 && caretIndex >= 0)
        {
            float y = top;
            DrawCaret(list, ctx, new Rect(r.x + AlignX(r.width, 0), y - lh, 0, lh), lh);
        }
    }

    private void DrawSelection(DrawList list, in UIDrawContext ctx, Rect lineLocal, float lh)
    {
        var line = lines[0];
        var m = TextMeasure.Current;
        float x0 = lineLocal.x + m.MeasureWidth(activeFont, fontSize, line.AsSpan(0, Math.Min(selectionStart, line.Length)));
        float x1 = lineLocal.x + m.MeasureWidth(activeFont, fontSize, line.AsSpan(0, Math.Min(selectionEnd, line.Length)));
        var px = ctx.ToPixels(new Rect(x0, lineLocal.y, x1 - x0, lh), out float rot, out _);
        ref var cmd = ref list.Add(DrawOp.Rect);
        cmd.rect = px; cmd.color = FinalColor(selectionColor, ctx.alpha); cmd.rotation = rot;
    }

    private void DrawCaret(DrawList list, in UIDrawContext ctx, Rect lineLocal, float lh)
    {
        float x = lineLocal.x;
        if (lines.Count > 0) x += TextMeasure.Current.MeasureWidth(activeFont, size, lines[0].AsSpan(0, Math.Min(caretIndex, lines[0].Length)));
        var px = ctx.ToPixels(new Rect(x - caretWidth * 0.5f, lineLocal.y, caretWidth, lh), out float rot, out _);
        var cc = FinalColor(caretColor, ctx.alpha);
        ref var cmd = ref list.Add(DrawOp.Rect);
        cmd.rect = px; cmd.color = cc; cmd.rotation = rot;
    }
}
