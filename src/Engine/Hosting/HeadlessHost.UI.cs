using System.Numerics;
using MotionTracker.Engine.UI;

namespace MotionTracker.Engine;

/// <summary>
/// Pointer and key input for tests at widgets or at canvas coordinates. Canvas coordinates are
/// canvas units with the origin at the canvas's bottom left, y up; the canvas scaler's factor turns
/// them into window pixels. Every helper runs the frames it needs.
/// </summary>
public static class HeadlessHostUI
{
    /// <summary>Window pixel (origin bottom left, y up) of a point of a widget, given in 0..1 of its rectangle (0.5, 0.5 = centre).</summary>
    public static Vector2 ScreenPointOf(RectTransform rt, Vector2? normalized = null)
    {
        var n = normalized ?? new Vector2(0.5f, 0.5f);
        var r = rt.rect;
        return rt.TransformPoint(new Vector2(r.x + r.width * n.X, r.y + r.height * n.Y));
    }

    public static Vector2 ScreenPointOf(Component c, Vector2? normalized = null) => ScreenPointOf(c.rectTransform, normalized);

    /// <summary>Window pixels of a canvas point; the first root canvas when none is given.</summary>
    public static Vector2 CanvasToScreen(Vector2 canvasPoint, Canvas canvas = null)
    {
        canvas ??= FirstRootCanvas();
        return canvasPoint * (canvas?.scaleFactor ?? 1f);
    }

    public static Vector2 ScreenToCanvas(Vector2 screenPoint, Canvas canvas = null)
    {
        canvas ??= FirstRootCanvas();
        return screenPoint / (canvas?.scaleFactor ?? 1f);
    }

    private static Canvas FirstRootCanvas()
    {
        foreach (var c in UIRuntime.SortedCanvases()) if (c.isRootCanvas) return c;
        return null;
    }

    public static void ClickAt(this HeadlessHost host, RectTransform rt, Vector2? normalized = null) => host.Click(ScreenPointOf(rt, normalized));
    public static void ClickAt(this HeadlessHost host, Component c, Vector2? normalized = null) => host.Click(ScreenPointOf(c.rectTransform, normalized));
    public static void ClickAtCanvas(this HeadlessHost host, Vector2 canvasPoint, Canvas canvas = null) => host.Click(CanvasToScreen(canvasPoint, canvas));

    /// <summary>Moves the pointer over a widget and runs a frame.</summary>
    public static void HoverAt(this HeadlessHost host, Component c, Vector2? normalized = null)
    {
        host.PointerMove(ScreenPointOf(c.rectTransform, normalized));
        host.Step();
    }

    /// <summary>Presses at a widget and runs a frame (the pointer stays down).</summary>
    public static void PressAt(this HeadlessHost host, Component c, Vector2? normalized = null)
    {
        host.PointerDown(ScreenPointOf(c.rectTransform, normalized));
        host.Step();
    }

    /// <summary>Releases where the pointer is and runs a frame.</summary>
    public static void Release(this HeadlessHost host)
    {
        host.PointerUp(host.input.mousePosition);
        host.Step();
    }

    /// <summary>Press at a window point, move in steps (a frame each) by a delta in pixels, release.</summary>
    public static void Drag(this HeadlessHost host, Vector2 fromPixels, Vector2 deltaPixels, int steps = 5)
    {
        steps = Math.Max(1, steps);
        host.PointerDown(fromPixels);
        host.Step();
        for (int i = 1; i <= steps; i++)
        {
            host.PointerMove(fromPixels + deltaPixels * (i / (float)steps));
            host.Step();
        }
        host.PointerUp(fromPixels + deltaPixels);
        host.Step();
    }

    /// <summary>Drag starting at a widget, by a delta in canvas units.</summary>
    public static void DragFrom(this HeadlessHost host, Component c, Vector2 deltaCanvas, int steps = 5, Vector2? normalized = null)
    {
        var from = ScreenPointOf(c.rectTransform, normalized);
        var canvas = c.GetComponentInParent<Canvas>()?.rootCanvas;
        host.Drag(from, deltaCanvas * (canvas?.scaleFactor ?? 1f), steps);
    }

    /// <summary>Drag from one widget point to another (window pixels of both taken now).</summary>
    public static void DragFromTo(this HeadlessHost host, Component from, Component to, int steps = 5)
    {
        var a = ScreenPointOf(from.rectTransform);
        var b = ScreenPointOf(to.rectTransform);
        host.Drag(a, b - a, steps);
    }

    /// <summary>Wheel over a widget for one frame.</summary>
    public static void ScrollAt(this HeadlessHost host, Component c, Vector2 delta)
    {
        host.PointerMove(ScreenPointOf(c.rectTransform));
        host.Scroll(delta);
        host.Step();
    }

    /// <summary>Clicks an input field (focusing it), types the text in one frame.</summary>
    public static void TypeInto(this HeadlessHost host, InputField field, string text)
    {
        if (!field.isFocused) host.ClickAt(field);
        host.TypeText(text);
        host.Step();
    }

    /// <summary>First object with this name carrying the widget type, active or not.</summary>
    public static T FindWidget<T>(this HeadlessHost host, string name) where T : class => HeadlessHost.Find<T>(name);
}
