using System.Numerics;

namespace MotionTracker.Engine.UI;

public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }
public interface IUpdateSelectedHandler : IEventSystemHandler { void OnUpdateSelected(BaseEventData eventData); }
public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(BaseEventData eventData); }
public interface ICancelHandler : IEventSystemHandler { void OnCancel(BaseEventData eventData); }

public class BaseEventData
{
    public EventSystem eventSystem;
    public bool used { get; private set; }
    public void Use() => used = true;
    public void Reset() => used = false;
    public GameObject selectedObject => eventSystem?.currentSelectedGameObject;
}

public struct RaycastResult
{
    public GameObject gameObject;
    public Graphic graphic;
    public Vector2 screenPosition;
    public bool isValid => gameObject is not null && !gameObject.destroyed;
}

public class PointerEventData : BaseEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    public int pointerId;
    /// <summary>Pointer in window pixels, origin bottom left, y up.</summary>
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    public InputButton button;
    public bool dragging;
    public bool useDragThreshold = true;
    public bool eligibleForClick;
    public int clickCount;
    public float clickTime;
    public GameObject pointerEnter;
    public GameObject pointerPress;
    public GameObject rawPointerPress;
    public GameObject lastPress;
    public GameObject pointerDrag;
    public GameObject pointerClick;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    public readonly List<GameObject> hovered = new();

    public GameObject enterEventCamera => null;
    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
    public bool IsScrolling() => scrollDelta.LengthSquared() > 0f;
}

/// <summary>Sends an event to the handlers on an object, or on the nearest ancestor that has one.</summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<T>(T handler, BaseEventData eventData);

    public static readonly EventFunction<IPointerEnterHandler> pointerEnterHandler = static (h, d) => h.OnPointerEnter((PointerEventData)d);
    public static readonly EventFunction<IPointerExitHandler> pointerExitHandler = static (h, d) => h.OnPointerExit((PointerEventData)d);
    public static readonly EventFunction<IPointerDownHandler> pointerDownHandler = static (h, d) => h.OnPointerDown((PointerEventData)d);
    public static readonly EventFunction<IPointerUpHandler> pointerUpHandler = static (h, d) => h.OnPointerUp((PointerEventData)d);
    public static readonly EventFunction<IPointerClickHandler> pointerClickHandler = static (h, d) => h.OnPointerClick((PointerEventData)d);
    public static readonly EventFunction<IInitializePotentialDragHandler> initializePotentialDrag = static (h, d) => h.OnInitializePotentialDrag((PointerEventData)d);
    public static readonly EventFunction<IBeginDragHandler> beginDragHandler = static (h, d) => h.OnBeginDrag((PointerEventData)d);
    public static readonly EventFunction<IDragHandler> dragHandler = static (h, d) => h.OnDrag((PointerEventData)d);
    public static readonly EventFunction<IEndDragHandler> endDragHandler = static (h, d) => h.OnEndDrag((PointerEventData)d);
    public static readonly EventFunction<IDropHandler> dropHandler = static (h, d) => h.OnDrop((PointerEventData)d);
    public static readonly EventFunction<IScrollHandler> scrollHandler = static (h, d) => h.OnScroll((PointerEventData)d);
    public static readonly EventFunction<ISelectHandler> selectHandler = static (h, d) => h.OnSelect(d);
    public static readonly EventFunction<IDeselectHandler> deselectHandler = static (h, d) => h.OnDeselect(d);
    public static readonly EventFunction<IUpdateSelectedHandler> updateSelectedHandler = static (h, d) => h.OnUpdateSelected(d);
    public static readonly EventFunction<ISubmitHandler> submitHandler = static (h, d) => h.OnSubmit(d);
    public static readonly EventFunction<ICancelHandler> cancelHandler = static (h, d) => h.OnCancel(d);

    private static bool Takes<T>(Component c) where T : class, IEventSystemHandler
    {
        if (c is not T || c.destroyed) return false;
        if (c is Behaviour b && !b.isActiveAndEnabled) return false;
        // A trigger takes drags and the wheel only when it has entries for them, so a tooltip's
        // trigger inside a scroll view does not swallow the view's drag.
        if (c is EventTrigger et && TriggerKind<T>.passThrough && !et.Handles(TriggerKind<T>.type)) return false;
        return true;
    }

    public static bool CanHandleEvent<T>(GameObject go) where T : class, IEventSystemHandler
    {
        if (go is null || go.destroyed) return false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++) if (Takes<T>(comps[i])) return true;
        return false;
    }

    /// <summary>Calls every handler of type T on the object; true if there was one.</summary>
    public static bool Execute<T>(GameObject target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        if (target is null || target.destroyed || !target.activeInHierarchy) return false;
        var comps = target.components;
        bool handled = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!Takes<T>(c)) continue;
            handled = true;
            try { functor(c as T, eventData); }
            catch (Exception e) { Debug.LogException(e); }
        }
        return handled;
    }

    /// <summary>Sends to the object or the nearest ancestor that takes the event; returns the one that did.</summary>
    public static GameObject ExecuteHierarchy<T>(GameObject root, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        for (var t = root?.transform; t != null; t = t.parent)
            if (Execute(t.gameObject, eventData, functor)) return t.gameObject;
        return null;
    }

    /// <summary>The object or nearest ancestor that takes events of type T.</summary>
    public static GameObject GetEventHandler<T>(GameObject root) where T : class, IEventSystemHandler
    {
        if (root is null || root.destroyed) return null;
        for (var t = root.transform; t != null; t = t.parent)
            if (CanHandleEvent<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    private static class TriggerKind<T>
    {
        public static readonly EventTriggerType type = Map();
        public static readonly bool passThrough = type is EventTriggerType.InitializePotentialDrag or EventTriggerType.BeginDrag
            or EventTriggerType.Drag or EventTriggerType.EndDrag or EventTriggerType.Drop or EventTriggerType.Scroll;

        private static EventTriggerType Map()
        {
            var t = typeof(T);
            if (t == typeof(IPointerEnterHandler)) return EventTriggerType.PointerEnter;
            if (t == typeof(IPointerExitHandler)) return EventTriggerType.PointerExit;
            if (t == typeof(IPointerDownHandler)) return EventTriggerType.PointerDown;
            if (t == typeof(IPointerUpHandler)) return EventTriggerType.PointerUp;
            if (t == typeof(IPointerClickHandler)) return EventTriggerType.PointerClick;
            if (t == typeof(IInitializePotentialDragHandler)) return EventTriggerType.InitializePotentialDrag;
            if (t == typeof(IBeginDragHandler)) return EventTriggerType.BeginDrag;
            if (t == typeof(IDragHandler)) return EventTriggerType.Drag;
            if (t == typeof(IEndDragHandler)) return EventTriggerType.EndDrag;
            if (t == typeof(IDropHandler)) return EventTriggerType.Drop;
            if (t == typeof(IScrollHandler)) return EventTriggerType.Scroll;
            if (t == typeof(ISelectHandler)) return EventTriggerType.Select;
            if (t == typeof(IDeselectHandler)) return EventTriggerType.Deselect;
            if (t == typeof(IUpdateSelectedHandler)) return EventTriggerType.UpdateSelected;
            if (t == typeof(ISubmitHandler)) return EventTriggerType.Submit;
            if (t == typeof(ICancelHandler)) return EventTriggerType.Cancel;
            return (EventTriggerType)(-1);
        }
    }
}

/// <summary>
/// Routes the pointer to the UI: enter and exit as it moves, down and up, a click when released
/// over the object pressed, drags past a threshold, the wheel; and keeps the selected object
/// (keyboard focus). Runs before other behaviours so their Update sees this frame's events.
/// One is created with the first canvas if the scene has none.
/// </summary>
[DefaultExecutionOrder(-1000)]
public class EventSystem : Behaviour
{
    public static EventSystem current { get; internal set; }

    /// <summary>Pixels the pointer must move while pressed before a drag starts.</summary>
    public int pixelDragThreshold = 10;
    public bool sendNavigationEvents = true;

    private GameObject selected;
    private bool selecting;
    private readonly PointerEventData pointer = new();
    private readonly BaseEventData baseData = new();
    private Vector2 lastPosition;
    private bool hasLastPosition;

    public GameObject currentSelectedGameObject => selected is not null && !selected.destroyed ? selected : null;
    public bool alreadySelecting => selecting;
    /// <summary>The pointer's state (position, what it is over, what it pressed).</summary>
    public PointerEventData pointerEventData => pointer;

    public static void EnsureExists()
    {
        if (current is not null && !current.destroyed) return;
        var found = EngineObject.FindObjectOfType<EventSystem>();
        if (found is not null) { current = found; return; }
        new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    protected internal override void Awake() { pointer.eventSystem = this; baseData.eventSystem = this; }

    protected internal override void OnEnable()
    {
        if (current is null || current.destroyed || !current.isActiveAndEnabled) current = this;
    }

    protected internal override void OnDisable()
    {
        if (current == this) current = null;
    }

    public bool IsPointerOverGameObject() => pointer.pointerEnter is not null && !pointer.pointerEnter.destroyed;

    /// <summary>Top-most object under a window point (pixels, y up) that takes pointer events, or null.</summary>
    public static GameObject RaycastTop(Vector2 screenPoint) => UIRuntime.Raycast(screenPoint)?.gameObject;

    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        var graphics = new List<Graphic>();
        UIRuntime.RaycastAll(screenPoint, graphics);
        foreach (var g in graphics) results.Add(new RaycastResult { gameObject = g.gameObject, graphic = g, screenPosition = screenPoint });
    }

    public void SetSelectedGameObject(GameObject go) => SetSelectedGameObject(go, baseData);

    public void SetSelectedGameObject(GameObject go, BaseEventData data)
    {
        if (selecting) return;
        if (go is not null && go.destroyed) go = null;
        if (ReferenceEquals(go, currentSelectedGameObject)) return;
        selecting = true;
        try
        {
            var old = currentSelectedGameObject;
            selected = go;
            ExecuteEvents.Execute(old, data ?? baseData, ExecuteEvents.deselectHandler);
            ExecuteEvents.Execute(go, data ?? baseData, ExecuteEvents.selectHandler);
        }
        finally { selecting = false; }
    }

    protected internal override void Update()
    {
        if (current != this) return;
        ProcessPointer();
        var sel = currentSelectedGameObject;
        if (sel is not null) { baseData.Reset(); ExecuteEvents.Execute(sel, baseData, ExecuteEvents.updateSelectedHandler); }
    }

    private void ProcessPointer()
    {
        var pos = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        pointer.Reset();
        pointer.delta = hasLastPosition ? pos - lastPosition : Vector2.Zero;
        pointer.position = pos;
        pointer.scrollDelta = Input.mouseScrollDelta;
        pointer.button = PointerEventData.InputButton.Left;
        lastPosition = pos;
        hasLastPosition = true;

        bool present = Input.mousePresent;
        var hit = present ? UIRuntime.Raycast(pos) : null;
        var over = hit?.gameObject;
        pointer.pointerCurrentRaycast = new RaycastResult { gameObject = over, graphic = hit, screenPosition = pos };

        bool pressed = Input.GetMouseButtonDown(0), released = Input.GetMouseButtonUp(0);
        HandleEnterExit(over);
        if (pressed) ProcessPress(over);
        ProcessDrag();
        if (released) ProcessRelease(over);

        if (pointer.scrollDelta != Vector2.Zero && over is not null)
        {
            var target = ExecuteEvents.GetEventHandler<IScrollHandler>(over);
            ExecuteEvents.ExecuteHierarchy(target, pointer, ExecuteEvents.scrollHandler);
        }
    }

    private void ProcessPress(GameObject over)
    {
        pointer.eligibleForClick = true;
        pointer.delta = Vector2.Zero;
        pointer.dragging = false;
        pointer.useDragThreshold = true;
        pointer.pressPosition = pointer.position;
        pointer.pointerPressRaycast = pointer.pointerCurrentRaycast;

        // Pressing elsewhere than the selected object takes the focus away from it.
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (!ReferenceEquals(selectHandler, currentSelectedGameObject)) SetSelectedGameObject(null, pointer);

        var newPressed = ExecuteEvents.ExecuteHierarchy(over, pointer, ExecuteEvents.pointerDownHandler)
                         ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        float now = Time.unscaledTime;
        if (newPressed is not null && ReferenceEquals(newPressed, pointer.lastPress) && now - pointer.clickTime < 0.3f) pointer.clickCount++;
        else pointer.clickCount = 1;
        pointer.clickTime = now;
        pointer.pointerPress = newPressed;
        pointer.rawPointerPress = over;
        pointer.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (pointer.pointerDrag is not null) ExecuteEvents.Execute(pointer.pointerDrag, pointer, ExecuteEvents.initializePotentialDrag);
    }

    private void ProcessDrag()
    {
        var drag = pointer.pointerDrag;
        if (drag is null || drag.destroyed || !Input.GetMouseButton(0) && !pointer.dragging) return;
        if (!pointer.dragging)
        {
            float threshold = pixelDragThreshold;
            bool far = (pointer.pressPosition - pointer.position).LengthSquared() >= threshold * threshold;
            if (!pointer.IsPointerMoving() || (pointer.useDragThreshold && !far)) return;
            ExecuteEvents.Execute(drag, pointer, ExecuteEvents.beginDragHandler);
            pointer.dragging = true;
        }
        if (pointer.dragging && pointer.IsPointerMoving())
        {
            // Once dragging, the pressed object no longer gets its click.
            if (pointer.pointerPress is not null && !ReferenceEquals(pointer.pointerPress, drag))
            {
                ExecuteEvents.Execute(pointer.pointerPress, pointer, ExecuteEvents.pointerUpHandler);
                pointer.eligibleForClick = false;
                pointer.pointerPress = null;
                pointer.rawPointerPress = null;
            }
            ExecuteEvents.Execute(drag, pointer, ExecuteEvents.dragHandler);
        }
    }

    private void ProcessRelease(GameObject over)
    {
        var press = pointer.pointerPress;
        ExecuteEvents.Execute(press, pointer, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (press is not null && ReferenceEquals(press, clickHandler) && pointer.eligibleForClick)
        {
            pointer.pointerClick = press;
            ExecuteEvents.Execute(press, pointer, ExecuteEvents.pointerClickHandler);
        }
        if (pointer.pointerDrag is not null && pointer.dragging)
        {
            ExecuteEvents.ExecuteHierarchy(over, pointer, ExecuteEvents.dropHandler);
            ExecuteEvents.Execute(pointer.pointerDrag, pointer, ExecuteEvents.endDragHandler);
        }
        pointer.lastPress = press;
        pointer.eligibleForClick = false;
        pointer.pointerPress = null;
        pointer.rawPointerPress = null;
        pointer.dragging = false;
        pointer.pointerDrag = null;
    }

    // Exit from what the pointer left and enter into what it is now over, ancestors included,
    // stopping at the ancestor both share.
    private void HandleEnterExit(GameObject newEnter)
    {
        var old = pointer.pointerEnter;
        if (old is not null && old.destroyed) { old = null; pointer.pointerEnter = null; }
        if (newEnter is null || old is null)
        {
            for (int i = 0; i < pointer.hovered.Count; i++) ExecuteEvents.Execute(pointer.hovered[i], pointer, ExecuteEvents.pointerExitHandler);
            pointer.hovered.Clear();
            if (newEnter is null) { pointer.pointerEnter = null; return; }
        }
        if (ReferenceEquals(old, newEnter)) return;
        Transform common = null;
        if (old is not null)
        {
            for (var a = old.transform; a != null && common == null; a = a.parent)
                for (var b = newEnter.transform; b != null; b = b.parent)
                    if (ReferenceEquals(a, b)) { common = a; break; }
            for (var t = old.transform; t != null && !ReferenceEquals(t, common); t = t.parent)
            {
                ExecuteEvents.Execute(t.gameObject, pointer, ExecuteEvents.pointerExitHandler);
                pointer.hovered.Remove(t.gameObject);
            }
        }
        pointer.pointerEnter = newEnter;
        for (var t = newEnter.transform; t != null && !ReferenceEquals(t, common); t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, pointer, ExecuteEvents.pointerEnterHandler);
            pointer.hovered.Add(t.gameObject);
        }
    }
}
