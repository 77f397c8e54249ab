using System.Text.Json;
using MotionTracker.TestShared;

namespace MotionTracker.Tests.Layout;

/// <summary>The layout check itself, on small hand-made state files: what it must find and what it must let be.</summary>
public class LayoutAuditTests
{
    private static List<string> Audit(string texts, string drawn) =>
        LayoutAudit.Problems(JsonDocument.Parse($"{{\"window\": {{\"width\": 400, \"height\": 300}}, \"texts\": [{texts}], \"drawn\": [{drawn}]}}").RootElement);

    private static string Text(string s, float x, float y, float w = 60, float h = 20, string clip = null) =>
        $"{{\"kind\": \"text\", \"text\": \"{s}\", \"x\": {x}, \"y\": {y}, \"w\": {w}, \"h\": {h}{(clip == null ? "" : ", \"clip\": " + clip)}}}";

    private static string Fill(float x, float y, float w, float h) => $"{{\"kind\": \"fill\", \"x\": {x}, \"y\": {y}, \"w\": {w}, \"h\": {h}}}";

    private static string Tint(float x, float y, float w, float h) => $"{{\"kind\": \"tint\", \"x\": {x}, \"y\": {y}, \"w\": {w}, \"h\": {h}}}";

    private static string Box(float x, float y, float w, float h) => $"{{\"x\": {x}, \"y\": {y}, \"w\": {w}, \"h\": {h}}}";

    [Theory]
    [InlineData("side by side", "A,10,10", "B,80,10", 0)]
    [InlineData("touching edges", "A,10,10", "B,70,10", 0)]
    [InlineData("a pixel shared: anti-aliasing", "A,10,10", "B,69,10", 0)]
    [InlineData("one over the other", "A,10,10", "B,40,15", 1)]
    public void TextsDrawnOverEachOtherAreFound(string why, string a, string b, int expected)
    {
        string T(string spec) { var p = spec.Split(','); return Text(p[0], float.Parse(p[1]), float.Parse(p[2])); }
        Assert.True(expected == Audit("", T(a) + "," + T(b)).Count, why);
    }

    [Fact]
    public void ATextHiddenBehindSomethingOpaqueDrawnAfterItIsNotAnOverlap()
    {
        // A dialog's card over the scene: the scene's text under the card, the card's own text on top.
        Assert.Empty(Audit("", Text("scene", 10, 10) + "," + Fill(0, 0, 200, 100) + "," + Text("dialog", 20, 12)));
        // The same card drawn before both texts hides neither; a see-through shade between them hides nothing.
        Assert.Single(Audit("", Fill(0, 0, 200, 100) + "," + Text("scene", 10, 10) + "," + Text("dialog", 20, 12)));
        Assert.Single(Audit("", Text("scene", 10, 10) + "," + Tint(0, 0, 400, 300) + "," + Text("dialog", 20, 12)));
    }

    [Fact]
    public void WhatIsOffTheWindowIsFoundUnlessItsClipKeepsItIn()
    {
        Assert.Single(Audit("", Text("past the right edge", 380, 10)));
        Assert.Single(Audit("", Fill(-20, 0, 100, 100)));
        Assert.Single(Audit("", Tint(100, -36, 20, 4))); // a see-through mark above the top edge
        Assert.Empty(Audit("", Tint(0, 0, 400, 300)));   // a shade over exactly the window
        // A list scrolled under its viewport's edge: only the part inside the viewport is drawn.
        Assert.Empty(Audit("", Text("row", 10, 290, clip: Box(0, 0, 400, 300))));
        Assert.Empty(Audit("", Text("row", 10, 320, clip: Box(0, 0, 400, 300))));
        // Clipped texts overlap only where both are drawn.
        Assert.Empty(Audit("", Text("a", 10, 90, clip: Box(0, 0, 400, 100)) + "," + Text("b", 10, 100, clip: Box(0, 100, 400, 100))));
    }

    [Theory]
    [InlineData("Fits", 0)]
    [InlineData("LinesDropped", 1)]
    [InlineData("WordBroken, LinesDropped", 1)]
    [InlineData("Spills", 1)]
    public void ATextThatDoesNotShowWholeIsFound(string fit, int expected)
    {
        var problems = Audit($"{{\"name\": \"Label\", \"text\": \"Русский\", \"x\": 0, \"y\": 0, \"w\": 10, \"h\": 10, \"fit\": \"{fit}\"}}", "");
        Assert.Equal(expected, problems.Count);
        if (expected > 0) Assert.Contains("Русский", problems[0]);
    }
}
