using System.Numerics;
using MotionTracker.Engine;
using MotionTracker.Engine.UI;

namespace MotionTracker;

/// <summary>
/// Places up to three panels over an area without one covering another: a <see cref="column"/>
/// down the left side, a <see cref="box"/> top right as large as its content up to the room there
/// is (above the column when the room beside it is too narrow), and a <see cref="notice"/> at the
/// top, centred in the room the two leave, or across the area above both when they leave too little.
/// Each counts while it is active. Part of the layout pass, so a new width is laid out in one frame.
/// </summary>
public class OverlayColumns : Behaviour, ILayoutController
{
    public RectTransform column, box, notice;
    /// <summary>What the box's size follows (its content's column, inside whatever scrolls it).</summary>
    public RectTransform boxContent;
    /// <summary>Room the box keeps beside its content (a scrollbar's).</summary>
    public float boxExtraWidth;
    /// <summary>Free edges of the area: the sides and bottom, and the top (under a bar drawn over it).</summary>
    public float margin, top;
    public float gap, columnWidth, boxMinWidth;

    // What the horizontal step decided, for the vertical one.
    private float boxW;
    private bool boxBeside, noticeAcross;

    protected override void OnEnable() => LayoutRebuilder.Register(this);
    protected override void OnDisable() => LayoutRebuilder.Unregister(this);

    private static bool Shown(RectTransform rt) => rt != null && rt.gameObject.activeSelf;

    public void SetLayoutHorizontal()
    {
        float x0 = margin, x1 = rectTransform.rect.width - margin, inner = MathF.Max(0, x1 - x0);
        bool c = Shown(column), b = Shown(box);
        float cw = MathF.Min(columnWidth, inner);
        float beside = inner - (c ? cw + gap : 0);
        boxBeside = !c || beside >= boxMinWidth;
        if (c) SetX(column, x0, cw);
        if (b)
        {
            float wanted = (boxContent != null ? LayoutUtility.GetPreferredWidth(boxContent) : 0) + boxExtraWidth;
            boxW = boxBeside ? MathF.Min(wanted, beside) : cw;
            SetX(box, boxBeside ? x1 - boxW : x0, boxW);
        }
        if (!Shown(notice)) return;
        float free0 = x0 + (c ? cw + gap : 0), free1 = x1 - (b && boxBeside ? boxW + gap : 0);
        float want = MathF.Min(LayoutUtility.GetPreferredWidth(notice), inner);
        noticeAcross = free1 - free0 < want;
        SetX(notice, noticeAcross ? (x0 + x1 - want) / 2 : (free0 + free1 - want) / 2, want);
    }

    public void SetLayoutVertical()
    {
        float y0 = top, y1 = rectTransform.rect.height - margin;
        bool c = Shown(column), b = Shown(box);
        if (Shown(notice))
        {
            float h = LayoutUtility.GetPreferredHeight(notice);
            SetY(notice, y0, h);
            if (noticeAcross) y0 += h + gap;
        }
        float columnTop = y0;
        if (b)
        {
            float room = MathF.Max(0, y1 - y0);
            if (!boxBeside && c) room = MathF.Max(0, (room - gap) / 2);
            float wanted = boxContent != null ? LayoutUtility.GetPreferredHeight(boxContent) : 0;
            float h = MathF.Min(wanted, room);
            SetY(box, y0, h);
            if (!boxBeside) columnTop = y0 + h + gap;
        }
        if (c) SetY(column, columnTop, MathF.Max(0, y1 - columnTop));
    }

    // Top-left placement in the area, y down from its top; set only what differs.
    private static void SetX(RectTransform rt, float x, float w)
    {
        Anchor(rt);
        var size = rt.sizeDelta;
        var pos = rt.anchoredPosition;
        if (size.X != w) rt.sizeDelta = new Vector2(w, size.Y);
        if (pos.X != x) rt.anchoredPosition = new Vector2(x, pos.Y);
    }

    private static void SetY(RectTransform rt, float y, float h)
    {
        var size = rt.sizeDelta;
        var pos = rt.anchoredPosition;
        if (size.Y != h) rt.sizeDelta = new Vector2(size.X, h);
        if (pos.Y != -y) rt.anchoredPosition = new Vector2(pos.X, -y);
    }

    private static void Anchor(RectTransform rt)
    {
        var corner = new Vector2(0, 1);
        if (rt.anchorMin != corner) rt.anchorMin = corner;
        if (rt.anchorMax != corner) rt.anchorMax = corner;
        if (rt.pivot != corner) rt.pivot = corner;
    }
}
