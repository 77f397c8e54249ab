using System.Numerics;
using MotionTracker.Engine;
using MotionTracker.Engine.UI;

namespace MotionTracker.Tests.Toolkit;

/// <summary>Builders for the small widget trees the control tests drive.</summary>
internal static class Kit
{
    /// <summary>A root canvas at one pixel per unit with a scaler the platform manager can size.</summary>
    public static Canvas Canvas()
    {
        var go = new GameObject("Canvas");
        var c = go.AddComponent<Canvas>();
        var s = go.AddComponent<CanvasScaler>();
        s.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        s.referenceResolution = new Vector2(Screen.width, Screen.height);
        return c;
    }

    public static RectTransform Box(string name, Transform parent, Vector2 pos, Vector2 size, bool image = true)
    {
        var go = new GameObject(name, parent);
        var rt = go.rectTransform;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        if (image) go.AddComponent<Image>();
        return rt;
    }

    /// <summary>A horizontal slider 400 wide with a 20-wide handle; the handle travels the whole track.</summary>
    public static Slider Slider(Transform parent, Vector2 pos, float min = 0f, float max = 1f, float value = 0f, bool whole = false)
    {
        var track = Box("Slider", parent, pos, new Vector2(400, 40));
        var slider = track.gameObject.AddComponent<Slider>();
        var area = Box("Handle Slide Area", track, Vector2.Zero, Vector2.Zero, image: false);
        area.Stretch();
        var handle = Box("Handle", area, Vector2.Zero, new Vector2(20, 0));
        handle.anchorMin = new Vector2(0, 0);
        handle.anchorMax = new Vector2(0, 1);
        slider.handleRect = handle;
        slider.targetGraphic = track.GetComponent<Image>();
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    public static Toggle Toggle(string name, Transform parent, Vector2 pos, bool isOn = false)
    {
        var rt = Box(name, parent, pos, new Vector2(80, 40));
        var t = rt.gameObject.AddComponent<Toggle>();
        t.targetGraphic = rt.GetComponent<Image>();
        var check = Box("Checkmark", rt, Vector2.Zero, new Vector2(20, 20));
        t.graphic = check.GetComponent<Image>();
        t.SetIsOnWithoutNotify(isOn);
        return t;
    }

    /// <summary>A button whose press and release go to the given actions (how a scene binds a step button).</summary>
    public static Button HoldButton(string name, Transform parent, Vector2 pos, Action down, Action up)
    {
        var rt = Box(name, parent, pos, new Vector2(40, 40));
        var b = rt.gameObject.AddComponent<Button>();
        var trigger = rt.gameObject.AddComponent<EventTrigger>();
        trigger.Add(EventTriggerType.PointerDown, _ => down());
        trigger.Add(EventTriggerType.PointerUp, _ => up());
        return b;
    }

    public static Text Label(string name, Transform parent, Vector2 pos)
    {
        var rt = Box(name, parent, pos, new Vector2(200, 30), image: false);
        return rt.gameObject.AddComponent<Text>();
    }

    /// <summary>Window pixel of a point of a widget, in 0..1 of its rectangle.</summary>
    public static Vector2 At(Component c, float nx = 0.5f, float ny = 0.5f) => HeadlessHostUI.ScreenPointOf(c.rectTransform, new Vector2(nx, ny));
}
