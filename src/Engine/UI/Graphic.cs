using System.Numerics;
using MotionTracker.Engine.Rendering;

namespace MotionTracker.Engine.UI;

/// <summary>
/// Something drawn in the UI. Its colour is multiplied by the tint of a selectable's transition,
/// by its own fade alpha and by the alpha of the canvas groups above it.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    /// <summary>Whether pointer events can land on this graphic.</summary>
    public bool raycastTarget = true;
    internal Color tint = Color.white;
    internal float fadeAlpha = 1f;
    internal bool populateFailed;

    public Canvas canvas => GetComponentInParent<Canvas>();

    /// <summary>Sets the tint a selectable's transition applies (instantly).</summary>
    public void CrossFadeColor(Color targetColor, float duration = 0f, bool ignoreTimeScale = true, bool useAlpha = true)
    {
        tint = useAlpha ? targetColor : new Color(targetColor.r, targetColor.g, targetColor.b, tint.a);
    }

    /// <summary>Sets the extra alpha of this graphic (instantly), as toggles do with their check mark.</summary>
    public void CrossFadeAlpha(float alpha, float duration = 0f, bool ignoreTimeScale = true) => fadeAlpha = alpha;

    public float crossFadeAlpha => fadeAlpha;

    // Drawing is rebuilt from the current values every frame; these exist for scene code that asks.
    public virtual void SetAllDirty() { }
    public virtual void SetVerticesDirty() { }
    public virtual void SetLayoutDirty() { }

    /// <summary>Extra hit condition inside the rectangle (a graphic may refuse some points).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint) => true;

    /// <summary>Adds this graphic's commands to the list; <paramref name="ctx"/> carries placement and alpha.</summary>
    protected internal abstract void Populate(DrawList list, in UIDrawContext ctx);

    internal Color FinalColor(Color c, float groupAlpha)
    {
        var t = tint;
        return new Color(c.r * t.r, c.g * t.g, c.b * t.b, c.a * t.a * fadeAlpha * groupAlpha);
    }
}

/// <summary>Placement of the graphic being drawn: its rectangle's matrix and the window height.</summary>
public readonly struct UIDrawContext
{
    public readonly RectTransform rectTransform;
    public readonly float alpha;
    public readonly float screenHeight;
    public readonly Rect clip;
    public readonly bool clipped;

    internal UIDrawContext(RectTransform rt, float alpha, float screenHeight, Rect clip, bool clipped)
    {
        rectTransform = rt; this.alpha = alpha; this.screenHeight = screenHeight; this.clip = clip; this.clipped = clipped;
    }

    /// <summary>
    /// A rectangle in the graphic's own units as a window-pixel rectangle (top-left origin, y down),
    /// with the clockwise rotation on screen about its centre and the mean scale (for radii, font sizes).
    /// </summary>
    public Rect ToPixels(Rect local, out float rotation, out float scale)
    {
        var m = rectTransform.cachedToWorld;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        scale = (sx + sy) * 0.5f;
        var c = Vector2.Transform(local.center, m);
        float w = local.width * sx, h = local.height * sy;
        rotation = m.M12 != 0f || m.M21 != 0f ? -MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg : 0f;
        return new Rect(c.X - w * 0.5f, screenHeight - c.Y - h * 0.5f, w, h);
    }

    /// <summary>False when the pixel rectangle cannot be seen (outside the clip or the window).</summary>
    public bool Visible(Rect pixels, float rotation)
    {
        if (rotation != 0f) return true;
        if (pixels.width <= 0f || pixels.height <= 0f) return false;
        if (clipped && !pixels.Overlaps(clip)) return false;
        return true;
    }
}

/// <summary>A rectangle filled with a colour or a picture, with four independently rounded corners.</summary>
public class Image : Graphic, ILayoutElement
{
    public enum Type { Simple = 0, Filled = 3 }
    public enum FillMethod { Horizontal = 0, Vertical = 1 }
    public enum OriginHorizontal { Left = 0, Right = 1 }
    public enum OriginVertical { Bottom = 0, Top = 1 }

    /// <summary>The picture, or null for a plain fill of <see cref="Graphic.color"/>.</summary>
    public Texture2D texture;
    /// <summary>Part of the texture shown, 0..1, origin top left (the texture's first row).</summary>
    public Rect uvRect = new(0, 0, 1, 1);
    /// <summary>Corner radii in canvas units: x top left, y top right, z bottom right, w bottom left.</summary>
    public Vector4 radii;
    public bool preserveAspect;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0 = left/bottom, 1 = right/top, as the fill method's origin enum.</summary>
    public int fillOrigin;
    public float fillAmount = 1f;

    /// <summary>Same radius at all four corners.</summary>
    public float radius
    {
        get => radii.X;
        set => radii = new Vector4(value);
    }

    /// <summary>Corner by index in the order of <see cref="radii"/>: 0 top left, 1 top right, 2 bottom right, 3 bottom left.</summary>
    public void SetCornerRadius(int corner, float value)
    {
        switch (corner)
        {
            case 0: radii.X = value; break;
            case 1: radii.Y = value; break;
            case 2: radii.Z = value; break;
            case 3: radii.W = value; break;
            default: throw new ArgumentOutOfRangeException(nameof(corner));
        }
    }

    protected internal override void Populate(DrawList list, in UIDrawContext ctx)
    {
        var r = rectTransform.cachedRect;
        var uv = uvRect;
        if (preserveAspect && texture != null && texture.width > 0 && texture.height > 0 && r.width > 0 && r.height > 0)
        {
            float ta = texture.width * MathF.Abs(uv.width) / (texture.height * MathF.Abs(uv.height));
            float ra = r.width / r.height;
            if (ra > ta) { float w = r.height * ta; r = new Rect(r.x + (r.width - w) * rectTransform.pivot.X, r.y, w, r.height); }
            else { float h = r.width / ta; r = new Rect(r.x, r.y + (r.height - h) * rectTransform.pivot.Y, r.width, h); }
        }
        if (type == Type.Filled)
        {
            float f = Mathf.Clamp01(fillAmount);
            if (f <= 0f) return;
            if (fillMethod == FillMethod.Horizontal)
            {
                float w = r.width * f;
                if (fillOrigin == 1) { r = new Rect(r.xMax - w, r.y, w, r.height); uv = new Rect(uv.x + uv.width * (1 - f), uv.y, uv.width * f, uv.height); }
                else { r = new Rect(r.x, r.y, w, r.height); uv = new Rect(uv.x, uv.y, uv.width * f, uv.height); }
            }
            else
            {
                float h = r.height * f;
                // uv rows run top to bottom, rect y runs bottom to top.
                if (fillOrigin == 1) { r = new Rect(r.x, r.yMax - h, r.width, h); uv = new Rect(uv.x, uv.y, uv.width, uv.height * f); }
                else { r = new Rect(r.x, r.y, r.width, h); uv = new Rect(uv.x, uv.y + uv.height * (1 - f), uv.width, uv.height * f); }
            }
        }
        var px = ctx.ToPixels(r, out float rot, out float scale);
        if (!ctx.Visible(px, rot)) return;
        var c = FinalColor(color, ctx.alpha);
        if (c.a <= 0f) return;
        float maxR = MathF.Min(px.width, px.height) * 0.5f;
        var rr = new Vector4(MathF.Min(radii.X * scale, maxR), MathF.Min(radii.Y * scale, maxR),
            MathF.Min(radii.Z * scale, maxR), MathF.Min(radii.W * scale, maxR));
        ref var cmd = ref list.Add(DrawOp.Rect);
        cmd.rect = px; cmd.color = c; cmd.radii = rr; cmd.texture = texture; cmd.rotation = rot; cmd.uv = uv;
    }

    // The picture's own size is the preferred size, as scene code expects of an image in a layout.
    public virtual float minWidth => 0;
    public virtual float preferredWidth => texture != null ? texture.width : 0;
    public virtual float flexibleWidth => -1;
    public virtual float minHeight => 0;
    public virtual float preferredHeight => texture != null ? texture.height : 0;
    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => 0;
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    /// <summary>Sizes the rectangle to the picture (no-op without one).</summary>
    public void SetNativeSize()
    {
        if (texture == null) return;
        rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, texture.width);
        rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, texture.height);
    }
}

/// <summary>Shows a texture that may change every frame (a camera picture).</summary>
public class RawImage : Graphic
{
    public Texture2D texture;
    /// <summary>Part of the texture shown, 0..1, origin top left; a negative width or height mirrors.</summary>
    public Rect uvRect = new(0, 0, 1, 1);

    public Texture2D mainTexture => texture;

    protected internal override void Populate(DrawList list, in UIDrawContext ctx)
    {
        var px = ctx.ToPixels(rectTransform.cachedRect, out float rot, out _);
        if (!ctx.Visible(px, rot)) return;
        var c = FinalColor(color, ctx.alpha);
        if (c.a <= 0f) return;
        ref var cmd = ref list.Add(DrawOp.Rect);
        cmd.rect = px; cmd.color = c; cmd.texture = texture; cmd.rotation = rot; cmd.uv = uvRect;
    }

    public void SetNativeSize()
    {
        if (texture == null) return;
        rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, texture.width * MathF.Abs(uvRect.width));
        rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, texture.height * MathF.Abs(uvRect.height));
    }
}

/// <summary>An invisible graphic: takes pointer events over its rectangle, draws nothing.</summary>
public class NonDrawingGraphic : Graphic
{
    protected internal override void Populate(DrawList list, in UIDrawContext ctx) { }
}

/// <summary>Clips the children to this object's rectangle (drawing and pointer events).</summary>
public class RectMask2D : Behaviour
{
    /// <summary>Shrinks the clip rectangle: left, bottom, right, top, in canvas units.</summary>
    public Vector4 padding;
}

/// <summary>
/// Clips the children to this object's rectangle. The object's own graphic is drawn unless
/// <see cref="showMaskGraphic"/> is false (then it only shapes the clip and takes pointer events).
/// </summary>
public class Mask : Behaviour
{
    public bool showMaskGraphic = true;
}
