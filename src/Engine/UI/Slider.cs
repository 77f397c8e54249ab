using System.Numerics;

namespace MotionTracker.Engine.UI;

/// <summary>
/// A widget set by pressing its track (the value jumps there) or dragging its handle; a press on
/// the handle keeps it under the pointer instead of jumping to its centre.
/// </summary>
public abstract class HandleDragSelectable : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public RectTransform handleRect;
    private protected Vector2 dragOffset;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        base.OnPointerDown(eventData);
        dragOffset = Vector2.Zero;
        if (handleRect != null && RectTransformUtility.RectangleContainsScreenPoint(handleRect, eventData.position))
        {
            if (RectTransformUtility.ScreenPointToLocalPointInRectangle(handleRect, eventData.position, out var local))
                dragOffset = local - handleRect.rect.center;
        }
        else UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        UpdateDrag(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    /// <summary>Sets the value from the pointer, less the offset of a press on the handle.</summary>
    private protected abstract void UpdateDrag(PointerEventData eventData);
}

/// <summary>
/// A value in [minValue, maxValue] picked by dragging a handle or pressing on the track (the
/// value jumps there). Whole-number sliders round. The fill and handle rectangles follow the value
/// through their anchors inside their parents.
/// </summary>
public class Slider : HandleDragSelectable
{
    public enum Direction { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }
    public class SliderEvent : UIEvent<float> { }

    public RectTransform fillRect;
    public Direction direction = Direction.LeftToRight;
    private float minValueField, maxValueField = 1f, valueField;
    private bool wholeNumbersField;
    public SliderEvent onValueChanged = new();

    public float minValue { get => minValueField; set { minValueField = value; Set(valueField, false); UpdateVisuals(); } }
    public float maxValue { get => maxValueField; set { maxValueField = value; Set(valueField, false); UpdateVisuals(); } }
    public bool wholeNumbers { get => wholeNumbersField; set { wholeNumbersField = value; Set(valueField, false); UpdateVisuals(); } }

    public virtual float value
    {
        get => wholeNumbersField ? MathF.Round(valueField) : valueField;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => Mathf.Approximately(minValueField, maxValueField) ? 0f : Mathf.InverseLerp(minValueField, maxValueField, value);
        set => this.value = Mathf.Lerp(minValueField, maxValueField, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    private int axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    private bool reverse => direction is Direction.RightToLeft or Direction.TopToBottom;

    private float ClampValue(float input)
    {
        float lo = MathF.Min(minValueField, maxValueField), hi = MathF.Max(minValueField, maxValueField);
        float v = Mathf.Clamp(input, lo, hi);
        if (wholeNumbersField) v = MathF.Round(v);
        return v;
    }

    protected virtual void Set(float input, bool sendCallback)
    {
        // NaN passes every clamp and never equals itself: it would stick and fire on every set.
        if (float.IsNaN(input)) return;
        float v = ClampValue(input);
        if (valueField == v) return;
        valueField = v;
        UpdateVisuals();
        if (sendCallback) onValueChanged.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Set(valueField, false);
        UpdateVisuals();
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int a = axis;
        if (fillRect != null)
        {
            var amin = fillRect.anchorMin; var amax = fillRect.anchorMax;
            if (reverse) { SetAxis(ref amin, a, 1f - n); SetAxis(ref amax, a, 1f); }
            else { SetAxis(ref amin, a, 0f); SetAxis(ref amax, a, n); }
            fillRect.anchorMin = amin; fillRect.anchorMax = amax;
        }
        if (handleRect != null)
        {
            var amin = handleRect.anchorMin; var amax = handleRect.anchorMax;
            float p = reverse ? 1f - n : n;
            SetAxis(ref amin, a, p); SetAxis(ref amax, a, p);
            handleRect.anchorMin = amin; handleRect.anchorMax = amax;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }

    private RectTransform clickRect =>
        handleRect != null && handleRect.parent is RectTransform hp ? hp :
        fillRect != null && fillRect.parent is RectTransform fp ? fp : rectTransform;

    private protected override void UpdateDrag(PointerEventData eventData)
    {
        var area = clickRect;
        var r = area.rect;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.position, out var local)) return;
        local -= dragOffset;
        float n = axis == 0 ? (r.width > 0 ? (local.X - r.x) / r.width : 0) : (r.height > 0 ? (local.Y - r.y) / r.height : 0);
        n = Mathf.Clamp01(n);
        normalizedValue = reverse ? 1f - n : n;
    }
}

/// <summary>
/// A scroll position in 0..1 with a handle whose length is <see cref="size"/> of the track
/// (never less than <see cref="minHandleSize"/> on screen). Dragging the handle or pressing the
/// track moves the value.
/// </summary>
public class Scrollbar : HandleDragSelectable, IBeginDragHandler
{
    public enum Direction { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }
    public class ScrollEvent : UIEvent<float> { }

    public Direction direction = Direction.LeftToRight;
    private float valueField, sizeField = 0.2f;
    /// <summary>0 = continuous; otherwise the value snaps to this many positions.</summary>
    public int numberOfSteps;
    /// <summary>Smallest handle length drawn, as a fraction of the track.</summary>
    public float minHandleSize;
    public ScrollEvent onValueChanged = new();

    public float value
    {
        get
        {
            float v = valueField;
            if (numberOfSteps > 1) v = MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1);
            return v;
        }
        set => Set(value, true);
    }

    public float size
    {
        get => sizeField;
        set { if (float.IsNaN(value)) return; sizeField = Mathf.Clamp01(value); UpdateVisuals(); }
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    private int axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    private bool reverse => direction is Direction.RightToLeft or Direction.TopToBottom;

    private void Set(float input, bool sendCallback)
    {
        if (float.IsNaN(input)) return;
        float old = value;
        valueField = Mathf.Clamp01(input);
        float now = value;
        UpdateVisuals();
        if (sendCallback && old != now) onValueChanged.Invoke(now);
    }

    protected internal override void OnEnable() { base.OnEnable(); UpdateVisuals(); }
    protected internal override void LateUpdate() { base.LateUpdate(); UpdateVisuals(); }

    /// <summary>Handle length actually used, in 0..1 of the track.</summary>
    public float handleSize => MathF.Max(sizeField, Mathf.Clamp01(minHandleSize));

    private void UpdateVisuals()
    {
        if (handleRect == null) return;
        float s = handleSize;
        float v = value;
        if (reverse) v = 1f - v;
        float start = v * (1f - s);
        var amin = handleRect.anchorMin; var amax = handleRect.anchorMax;
        if (axis == 0) { amin.X = start; amax.X = start + s; } else { amin.Y = start; amax.Y = start + s; }
        handleRect.anchorMin = amin; handleRect.anchorMax = amax;
    }

    private RectTransform track => handleRect != null && handleRect.parent is RectTransform p ? p : rectTransform;

    public virtual void OnBeginDrag(PointerEventData eventData) { }

    // The handle's centre follows the pointer; its travel is the track less the handle.
    private protected override void UpdateDrag(PointerEventData eventData)
    {
        var t = track;
        var r = t.rect;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(t, eventData.position, out var local)) return;
        local -= dragOffset;
        float s = handleSize;
        float len = axis == 0 ? r.width : r.height;
        float pos = axis == 0 ? local.X - r.x : local.Y - r.y;
        float travel = len * (1f - s);
        float n = travel > 0 ? Mathf.Clamp01((pos - len * s * 0.5f) / travel) : 0f;
        value = reverse ? 1f - n : n;
    }
}
