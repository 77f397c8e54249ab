using System.Numerics;
using MotionTracker.Engine;
using MotionTracker.Engine.UI;

namespace MotionTracker;

/// <summary>The kit's controls: button, slider, input field, drop-down.</summary>
public static partial class SceneKit
{
    /// <summary>A button: its face in the style; add what it shows (a label, a picture) to its transform.</summary>
    public static Button Button(this Transform parent, string name, PanelStyle face)
    {
        var img = parent.Panel(name, face with { raycastTarget = true });
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        return b;
    }

    /// <summary>Press and release of the button go to the actions: a press-and-hold button (a slider's step).</summary>
    public static Button Hold(this Button b, Action down, Action up)
    {
        var trigger = b.GetComponent<EventTrigger>() ?? b.gameObject.AddComponent<EventTrigger>();
        trigger.Add(EventTriggerType.PointerDown, _ => down());
        trigger.Add(EventTriggerType.PointerUp, _ => up());
        return b;
    }

    /// <summary>A button with a text of one language centred on it (named after the button, plus "Label").</summary>
    public static Button Button(this Transform parent, string name, ButtonStyle style, string text, int language)
    {
        var b = parent.Button(name, style.face);
        b.transform.Label(name + "Label", style.label, text, language).Fill();
        return b;
    }

    /// <summary>A horizontal slider with a fill from its left and a pill handle that travels the whole track.</summary>
    public static Slider Slider(this Transform parent, string name, SliderStyle style, float min, float max, bool whole)
    {
        var track = parent.Panel(name, style.track with { raycastTarget = true });
        var slider = track.gameObject.AddComponent<Slider>();
        slider.targetGraphic = track;

        var fillArea = track.transform.Node(name + "FillArea").Fill(style.fillInset, style.fillInset, style.fillInset, style.fillInset);
        var fill = fillArea.Panel(name + "Fill", style.fill);
        var frt = fill.rectTransform;
        frt.anchorMin = Vector2.Zero;
        frt.anchorMax = new Vector2(0, 1);
        frt.sizeDelta = Vector2.Zero;
        slider.fillRect = frt;

        float half = style.handleWidth / 2;
        float travelInset = style.handleInsideTrack ? half : 0;
        var area = track.transform.Node(name + "HandleArea").Fill(travelInset, 0, travelInset, 0);
        var handle = area.Panel(name + "Handle", new PanelStyle { color = style.handleColor, radius = half, raycastTarget = true });
        var hrt = handle.rectTransform;
        hrt.anchorMin = Vector2.Zero;
        hrt.anchorMax = new Vector2(0, 1);
        hrt.sizeDelta = new Vector2(style.handleWidth, 0);
        slider.handleRect = hrt;

        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        return slider;
    }

    /// <summary>
    /// A one-line input field: the typed text (named after the field, plus "Text") and the hint
    /// shown while it is empty (<paramref name="hintName"/>); give both their words and fonts.
    /// </summary>
    public static InputField Field(this Transform parent, string name, FieldStyle style, string hintName)
    {
        var box = parent.Panel(name, style.box with { raycastTarget = true });
        var input = box.gameObject.AddComponent<InputField>();
        input.targetGraphic = box;
        // The usual hover and focus tint turns a white box the grey of a dialog's card, so the field
        // vanished under the pointer; a field keeps its box (the caret shows where typing goes).
        input.colors = input.colors with { highlightedColor = Color.white, selectedColor = Color.white };
        input.caretColor = style.caretColor;
        // Escape leaves the field and keeps what was typed (a second Escape closes the dialog).
        input.restoreOriginalTextOnEscape = false;
        input.textComponent = box.transform.Label(name + "Text", style.text).Fill(style.inset, 0, style.inset, 0);
        input.placeholder = box.transform.Label(hintName, style.hint).Fill(style.inset, 0, style.inset, 0);
        return input;
    }

    /// <summary>A drop-down with its caption (named after it, plus "Label") and an arrow ("Arrow"); the options are the caller's.</summary>
    public static Dropdown Dropdown(this Transform parent, string name, DropdownStyle style, int captionLanguage)
    {
        var box = parent.Panel(name, style.box with { raycastTarget = true });
        var dd = box.gameObject.AddComponent<Dropdown>();
        dd.targetGraphic = box;
        dd.listColor = style.listColor;
        dd.itemColor = style.itemColor;
        dd.itemSelectedColor = style.itemSelectedColor;
        dd.itemTextColor = style.itemTextColor;
        dd.captionText = box.transform.Label(name + "Label", style.caption, null, captionLanguage)
            .Fill(style.captionLeft, 0, style.captionRight, 0);
        // A square turned by 45° with one rounded corner reads as an arrow pointing down.
        var arrow = box.transform.Panel(name + "Arrow", style.arrow);
        arrow.Pin(new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-18, 3), new Vector2(10, 10));
        arrow.rectTransform.localEulerAngles = new Vector3(0, 0, 45);
        return dd;
    }
}
