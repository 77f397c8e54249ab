using System.Numerics;
using MotionTracker.Engine;
using MotionTracker.Engine.UI;

namespace MotionTracker;

/// <summary>The kit's two-state controls: toggle (check box, tab) and the on/off switch.</summary>
public static partial class SceneKit
{
    /// <summary>A toggle: its box and, inside it, the mark shown while it is on (named after the toggle, plus "Check").</summary>
    public static Toggle Toggle(this Transform parent, string name, ToggleStyle style, string markName = null)
    {
        var box = parent.Panel(name, style.box with { raycastTarget = true });
        var toggle = box.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        // With a square, the mark fills it less the inset; without, the mark sits where the square would.
        var place = style.square != null ? box.transform.Panel(name + "Square", style.square) : null;
        var mark = (place != null ? place.transform : box.transform).Panel(markName ?? name + "Check", style.mark);
        var rt = (place ?? mark).rectTransform;
        rt.anchorMin = style.markAnchorMin;
        rt.anchorMax = style.markAnchorMax;
        rt.pivot = style.markPivot;
        rt.sizeDelta = style.markSize;
        rt.anchoredPosition = style.markOffset;
        if (place != null) mark.Fill(style.markInset, style.markInset, style.markInset, style.markInset);
        toggle.graphic = mark;
        return toggle;
    }

    /// <summary>An on/off switch: a pill whose knob shows on its right (on) or left (off) end ("On"/"Off" after its name).</summary>
    public static ImageSwitch Switch(this Transform parent, string name, SwitchStyle style)
    {
        var track = parent.Panel(name, style.track with { raycastTarget = true });
        track.Size(style.size.X, style.size.Y);
        var toggle = track.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = track;
        var on = track.transform.Panel(name + "On", style.knobOn);
        on.Pin(new Vector2(1, 0.5f), new Vector2(-style.knobInset, 0), style.knobSize);
        var off = track.transform.Panel(name + "Off", style.knobOff);
        off.Pin(new Vector2(0, 0.5f), new Vector2(style.knobInset, 0), style.knobSize);
        var sw = track.gameObject.AddComponent<ImageSwitch>();
        sw.toggle = toggle;
        sw.onImage = on.gameObject;
        sw.offImage = off.gameObject;
        return sw;
    }

    /// <summary>A two-position slider that reads as a switch (0 off, 1 on).</summary>
    public static Switcher Switcher(this Transform parent, string name, SliderStyle style, Vector2 size)
    {
        var slider = parent.Slider(name, style, 0, 1, whole: true).Size(size.X, size.Y);
        var sw = slider.gameObject.AddComponent<Switcher>();
        sw.slider = slider;
        return sw;
    }
}
