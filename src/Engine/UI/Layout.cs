using System.Numerics;

namespace MotionTracker.Engine.UI;

/// <summary>Sizes a layout asks of an element; a negative value means "no opinion".</summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    int layoutPriority { get; }
}

/// <summary>Sets rectangles: its children's (a group) or its own (a fitter).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

public interface ILayoutIgnorer { bool ignoreLayout { get; } }

/// <summary>Told after every layout pass of its canvas (scroll views update their bars then).</summary>
public interface ILayoutRebuildListener { void OnLayoutRebuilt(); }

[Serializable]
public class RectOffset
{
    public int left, right, top, bottom;
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>Overrides the sizes a layout group sees for this object, or takes it out of the layout.</summary>
public class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    public bool ignoreLayout { get; set; }
    public float minWidth { get; set; } = -1;
    public float minHeight { get; set; } = -1;
    public float preferredWidth { get; set; } = -1;
    public float preferredHeight { get; set; } = -1;
    public float flexibleWidth { get; set; } = -1;
    public float flexibleHeight { get; set; } = -1;
    public int layoutPriority { get; set; } = 1;
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
}

public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetProperty(rect, 0, 0);
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetProperty(rect, 0, 0), GetProperty(rect, 1, 0));
    public static float GetFlexibleWidth(RectTransform rect) => GetProperty(rect, 2, 0);
    public static float GetMinHeight(RectTransform rect) => GetProperty(rect, 3, 0);
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetProperty(rect, 3, 0), GetProperty(rect, 4, 0));
    public static float GetFlexibleHeight(RectTransform rect) => GetProperty(rect, 5, 0);

    private static float Read(ILayoutElement e, int which) => which switch
    {
        0 => e.minWidth, 1 => e.preferredWidth, 2 => e.flexibleWidth,
        3 => e.minHeight, 4 => e.preferredHeight, _ => e.flexibleHeight,
    };

    // Highest priority wins; among equal priorities the largest value; negative values do not count.
    private static float GetProperty(RectTransform rect, int which, float fallback)
    {
        if (rect is null) return fallback;
        float best = fallback;
        int bestPriority = int.MinValue;
        var comps = rect.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e) continue;
            if (comps[i] is Behaviour b && (!b.enabled || b.destroyed || !b.awoken)) continue;
            float v = Read(e, which);
            if (v < 0) continue;
            int p = e.layoutPriority;
            if (p > bestPriority) { bestPriority = p; best = v; }
            else if (p == bestPriority && v > best) best = v;
        }
        return best;
    }

    internal static bool IgnoresLayout(RectTransform rect)
    {
        var comps = rect.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement le && le.enabled && le.ignoreLayout) return true;
        return false;
    }
}

/// <summary>Common part of the vertical and horizontal layout groups.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : Behaviour, ILayoutElement, ILayoutController
{
    public RectOffset padding = new();
    public float spacing;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public bool childControlWidth = true;
    public bool childControlHeight = true;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;
    public bool reverseArrangement;

    protected abstract bool isVertical { get; }

    protected internal override void OnEnable() => LayoutRebuilder.Register(this);
    protected internal override void OnDisable() => LayoutRebuilder.Unregister(this);

    private readonly List<RectTransform> rectChildren = new();
    private readonly float[] totalMin = new float[2], totalPreferred = new float[2], totalFlexible = new float[2];

    public float minWidth => totalMin[0];
    public float preferredWidth => totalPreferred[0];
    public float flexibleWidth => totalFlexible[0];
    public float minHeight => totalMin[1];
    public float preferredHeight => totalPreferred[1];
    public float flexibleHeight => totalFlexible[1];
    public int layoutPriority => 0;

    private void CollectChildren()
    {
        rectChildren.Clear();
        var t = rectTransform;
        for (int i = 0; i < t.childCount; i++)
        {
            var c = (RectTransform)t.GetChild(i);
            if (!c.gameObject.activeSelf || c.gameObject.destroyed) continue;
            if (LayoutUtility.IgnoresLayout(c)) continue;
            rectChildren.Add(c);
        }
        if (reverseArrangement) rectChildren.Reverse();
    }

    public void CalculateLayoutInputHorizontal() { CollectChildren(); CalcAlongAxis(0); }
    public void CalculateLayoutInputVertical() { CollectChildren(); CalcAlongAxis(1); }
    public void SetLayoutHorizontal() => SetChildrenAlongAxis(0);
    public void SetLayoutVertical() => SetChildrenAlongAxis(1);

    private int Padding(int axis) => axis == 0 ? padding.horizontal : padding.vertical;

    private void GetChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        if (!control)
        {
            min = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (expand) flexible = MathF.Max(flexible, 1);
    }

    private void CalcAlongAxis(int axis)
    {
        float pad = Padding(axis);
        float tMin = pad, tPref = pad, tFlex = 0;
        bool alongOther = isVertical ^ (axis == 1);
        foreach (var child in rectChildren)
        {
            GetChildSizes(child, axis, out float min, out float pref, out float flex);
            if (alongOther)
            {
                tMin = MathF.Max(min + pad, tMin);
                tPref = MathF.Max(pref + pad, tPref);
                tFlex = MathF.Max(flex, tFlex);
            }
            else
            {
                tMin += min + spacing;
                tPref += pref + spacing;
                tFlex += flex;
            }
        }
        if (!alongOther && rectChildren.Count > 0) { tMin -= spacing; tPref -= spacing; }
        tPref = MathF.Max(tMin, tPref);
        totalMin[axis] = tMin; totalPreferred[axis] = tPref; totalFlexible[axis] = tFlex;
    }

    private float AlignmentOnAxis(int axis) => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    private float StartOffset(int axis, float requiredWithoutPadding)
    {
        float required = requiredWithoutPadding + Padding(axis);
        var r = rectTransform.rect;
        float available = axis == 0 ? r.width : r.height;
        return (axis == 0 ? padding.left : padding.top) + (available - required) * AlignmentOnAxis(axis);
    }

    private void SetChildrenAlongAxis(int axis)
    {
        var r = rectTransform.rect;
        float size = axis == 0 ? r.width : r.height;
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        float align = AlignmentOnAxis(axis);
        bool alongOther = isVertical ^ (axis == 1);
        if (alongOther)
        {
            float inner = size - Padding(axis);
            foreach (var child in rectChildren)
            {
                GetChildSizes(child, axis, out float min, out float pref, out float flex);
                float required = Mathf.Clamp(inner, min, flex > 0 ? size : pref);
                float start = StartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    float own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                    SetChildAlongAxis(child, axis, start + (required - own) * align, own);
                }
            }
            return;
        }
        float pos = axis == 0 ? padding.left : padding.top;
        float flexMultiplier = 0;
        float surplus = size - totalPreferred[axis];
        if (surplus > 0)
        {
            if (totalFlexible[axis] == 0) pos = StartOffset(axis, totalPreferred[axis] - Padding(axis));
            else if (totalFlexible[axis] > 0) flexMultiplier = surplus / totalFlexible[axis];
        }
        float minMaxLerp = 0;
        if (totalMin[axis] != totalPreferred[axis])
            minMaxLerp = Mathf.Clamp01((size - totalMin[axis]) / (totalPreferred[axis] - totalMin[axis]));
        foreach (var child in rectChildren)
        {
            GetChildSizes(child, axis, out float min, out float pref, out float flex);
            float childSize = Mathf.LerpUnclamped(min, pref, minMaxLerp) + flex * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * align, own);
            }
            pos += childSize + spacing;
        }
    }

    // Children are anchored at the parent's top left; pos is measured from that corner inward.
    private static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size)
    {
        var amin = rect.anchorMin; var amax = rect.anchorMax; var sd = rect.sizeDelta; var ap = rect.anchoredPosition;
        if (axis == 0)
        {
            amin.X = 0; amax.X = 0; sd.X = size; ap.X = pos + size * rect.pivot.X;
        }
        else
        {
            amin.Y = 1; amax.Y = 1; sd.Y = size; ap.Y = -pos - size * (1f - rect.pivot.Y);
        }
        rect.anchorMin = amin; rect.anchorMax = amax; rect.sizeDelta = sd; rect.anchoredPosition = ap;
    }
}

/// <summary>Stacks its active children top to bottom.</summary>
public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => true;
}

/// <summary>Lines its active children up left to right.</summary>
public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => false;
}

/// <summary>Sizes its own rectangle to the preferred (or minimum) size of its content.</summary>
public class ContentSizeFitter : Behaviour, ILayoutController
{
    public enum FitMode { Unconstrained = 0, MinSize = 1, PreferredSize = 2 }

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    protected internal override void OnEnable() => LayoutRebuilder.Register(this);
    protected internal override void OnDisable() => LayoutRebuilder.Unregister(this);

    public void SetLayoutHorizontal() => Fit(0, horizontalFit);
    public void SetLayoutVertical() => Fit(1, verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = rectTransform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }
}

/// <summary>
/// Runs the layout of a canvas: sizes asked bottom-up, rectangles set top-down, first along x
/// then along y (so a text's height can follow its width). The UI runs it before every draw.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out the tree containing <paramref name="rect"/> now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        if (rect is null) return;
        var root = rect;
        for (var t = rect.parent; t != null; t = t.parent) root = (RectTransform)t;
        Run(root);
    }

    public static void MarkLayoutForRebuild(RectTransform rect) { }

    private struct Work
    {
        public Behaviour b;
        public int depth, kind;
    }

    private static readonly List<Behaviour> registered = new();
    private static Work[] work = new Work[32];

    /// <summary>
    /// Takes part in the per-frame layout pass (groups, fitters and scroll views do this when
    /// enabled; a custom ILayoutController / ILayoutRebuildListener calls it from OnEnable).
    /// </summary>
    public static void Register(Behaviour b)
    {
        if (b != null && !registered.Contains(b)) registered.Add(b);
    }

    public static void Unregister(Behaviour b) => registered.Remove(b);

    internal static void ResetState()
    {
        registered.Clear();
        Array.Clear(work);
    }

    private static int Kind(Behaviour b) => b is ContentSizeFitter ? 0 : b is HorizontalOrVerticalLayoutGroup ? 1 : 2;

    /// <summary>
    /// The per-frame pass over the registered layout components only, parents before children for
    /// setting rectangles and children before parents for asking sizes, so a screen with few layout
    /// components costs little however many widgets it has.
    /// </summary>
    internal static void RunRegistered()
    {
        int n = 0;
        for (int i = 0; i < registered.Count; i++)
        {
            var b = registered[i];
            if (b.destroyed || !b.isActiveAndEnabled) continue;
            int depth = 0;
            for (var t = b.transform.parent; t != null; t = t.parent) depth++;
            var w = new Work { b = b, depth = depth, kind = Kind(b) };
            if (n == work.Length) Array.Resize(ref work, n * 2);
            int j = n++;
            while (j > 0 && (work[j - 1].depth > depth || (work[j - 1].depth == depth && work[j - 1].kind > w.kind))) { work[j] = work[j - 1]; j--; }
            work[j] = w;
        }
        try
        {
            for (int axis = 0; axis < 2; axis++)
            {
                for (int i = n - 1; i >= 0; i--)
                    if (work[i].b is ILayoutElement e && work[i].b is not LayoutElement)
                        Guard(work[i].b, axis == 0 ? Step.InputX : Step.InputY);
                for (int i = 0; i < n; i++)
                    if (work[i].b is ILayoutController && !work[i].b.destroyed)
                        Guard(work[i].b, axis == 0 ? Step.SetX : Step.SetY);
            }
            for (int i = 0; i < n; i++)
                if (work[i].b is ILayoutRebuildListener && !work[i].b.destroyed) Guard(work[i].b, Step.Rebuilt);
        }
        finally
        {
            for (int i = 0; i < n; i++) work[i].b = null;
        }
    }

    private enum Step { InputX, InputY, SetX, SetY, Rebuilt }

    // A failing layout component is logged and the rest of the layout still runs.
    private static void Guard(Behaviour b, Step step)
    {
        try
        {
            switch (step)
            {
                case Step.InputX: ((ILayoutElement)b).CalculateLayoutInputHorizontal(); break;
                case Step.InputY: ((ILayoutElement)b).CalculateLayoutInputVertical(); break;
                case Step.SetX: ((ILayoutController)b).SetLayoutHorizontal(); break;
                case Step.SetY: ((ILayoutController)b).SetLayoutVertical(); break;
                default: ((ILayoutRebuildListener)b).OnLayoutRebuilt(); break;
            }
        }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void Run(RectTransform root)
    {
        root.Resolve();
        CalcInputs(root, 0);
        SetLayout(root, 0);
        CalcInputs(root, 1);
        SetLayout(root, 1);
        Notify(root);
    }

    private static bool Active(RectTransform t) => t.gameObject.activeSelf && !t.gameObject.destroyed;

    private static void CalcInputs(RectTransform t, int axis)
    {
        if (!Active(t)) return;
        for (int i = 0; i < t.childCount; i++) CalcInputs((RectTransform)t.GetChild(i), axis);
        var comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            // The walk only enters active objects, so a component's own flag is enough here.
            if (comps[i] is not HorizontalOrVerticalLayoutGroup g || !g.enabled || g.destroyed) continue;
            if (axis == 0) g.CalculateLayoutInputHorizontal(); else g.CalculateLayoutInputVertical();
        }
    }

    private static void SetLayout(RectTransform t, int axis)
    {
        if (!Active(t)) return;
        var comps = t.gameObject.components;
        // Own size first (fitters), then the children's.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b || b is not ILayoutController c || !b.enabled || b.destroyed) continue;
                bool self = c is ContentSizeFitter;
                if (self != (pass == 0)) continue;
                if (axis == 0) c.SetLayoutHorizontal(); else c.SetLayoutVertical();
            }
        }
        for (int i = 0; i < t.childCount; i++) SetLayout((RectTransform)t.GetChild(i), axis);
    }

    private static void Notify(RectTransform t)
    {
        if (!Active(t)) return;
        var comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ScrollRect or ILayoutRebuildListener && comps[i] is Behaviour b && b.enabled && !b.destroyed && b is ILayoutRebuildListener l) l.OnLayoutRebuilt();
        for (int i = 0; i < t.childCount; i++) Notify((RectTransform)t.GetChild(i));
    }
}
