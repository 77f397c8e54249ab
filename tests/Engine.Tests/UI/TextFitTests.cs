using System.Numerics;
using MotionTracker.Engine;
using MotionTracker.Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A text says when it does not show whole in its box, and one allowed to shrink does so until it fits.</summary>
public class TextFitTests
{
    // The headless measurer: Latin letters 0.55 em, a space 0.3 em, CJK 1 em, lines 1.2 em.
    private static Text Label(string s, float w, float h, int size = 20, bool wrap = true, int min = 0)
    {
        var canvas = Ui.Canvas();
        var rt = Ui.Rect("Label", canvas.transform, Vector2.Zero, new Vector2(w, h));
        var t = rt.gameObject.AddComponent<Text>();
        t.text = s;
        t.fontSize = size;
        t.minFontSize = min;
        t.horizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        return t;
    }

    [Theory]
    [InlineData("Hello world", 200, 30, true, TextFit.Fits)]
    [InlineData("Hello world", 70, 30, true, TextFit.LinesDropped)]  // two lines of 24 in a box of 30
    [InlineData("Hello world", 70, 50, true, TextFit.Fits)]
    [InlineData("Supercalifragilistic", 100, 200, true, TextFit.WordBroken)]
    [InlineData("Supercalifragilistic", 100, 24, true, TextFit.WordBroken | TextFit.LinesDropped)]
    [InlineData("Hello", 30, 30, false, TextFit.Spills)]
    [InlineData("漢字漢字漢字", 45, 200, true, TextFit.Fits)]            // CJK breaks between any two characters
    [InlineData("", 10, 10, true, TextFit.Fits)]
    public void CheckFitSaysWhatDoesNotShow(string s, float w, float h, bool wrap, TextFit expected)
    {
        using var host = new HeadlessHost();
        var t = Label(s, w, h, wrap: wrap);
        host.Step();
        Assert.Equal(expected, t.CheckFit());
    }

    [Theory]
    // text, box, size, smallest allowed -> size used, fit
    [InlineData("Supercalifragilistic", 120, 40, 20, 8, 10, TextFit.Fits)]   // 20 letters at 11 need 121
    [InlineData("Supercalifragilistic", 120, 40, 20, 15, 15, TextFit.WordBroken)] // no smaller than allowed
    [InlineData("Short", 120, 40, 20, 8, 20, TextFit.Fits)]                   // fits: left alone
    [InlineData("Two words", 40, 60, 20, 8, 14, TextFit.Fits)]               // "words" at 14 is 38.5 wide: each word on its line
    public void AShrinkingTextTakesTheLargestSizeThatFits(string s, float w, float h, int size, int min, int used, TextFit fit)
    {
        using var host = new HeadlessHost();
        var t = Label(s, w, h, size, min: min);
        host.Step();
        Assert.Equal(fit, t.CheckFit());
        Assert.Equal(used, t.size);
        Assert.Equal(size, t.fontSize); // the style's size stays; a wider box gets it back
        t.rectTransform.sizeDelta = new Vector2(1000, h);
        host.Step();
        Assert.Equal(size, t.size);
    }
}
