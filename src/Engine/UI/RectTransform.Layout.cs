using System.Numerics;
using MotionTracker.Engine.UI;

namespace MotionTracker.Engine;

/// <summary>
/// Resolution of the anchored values into a rectangle and a local-to-world matrix. World space is
/// window pixels, origin bottom left, y up (the space of <see cref="Input.mousePosition"/>).
/// Every resolve compares the stored values with those seen last time, so an unchanged tree only
/// costs the comparisons; a change bumps <see cref="worldVersion"/> and children follow.
/// </summary>
public partial class RectTransform
{
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    private Vector2 seenAnchorMin, seenAnchorMax, seenPivot, seenPosition, seenSize, seenScale;
    private float seenRotation;
    private RectTransform seenParent;
    private int seenParentVersion = -1, seenScreenW, seenScreenH;
    private bool resolved;
    private Rect localRect;
    private Matrix3x2 toWorld = Matrix3x2.Identity, toLocal = Matrix3x2.Identity;
    private float localZ;

    /// <summary>Changes whenever this rectangle moves or resizes in world space.</summary>
    internal int worldVersion;
    private static int versionCounter;

    /// <summary>Set by a Canvas on its own object; a root canvas sizes its rectangle to the screen.</summary>
    internal Canvas canvasOnSelf;

    /// <summary>The rectangle in its own space (origin at the pivot).</summary>
    public Rect rect
    {
        get { Resolve(); return localRect; }
    }

    public Matrix3x2 localToWorldMatrix
    {
        get { Resolve(); return toWorld; }
    }

    public Matrix3x2 worldToLocalMatrix
    {
        get { Resolve(); return toLocal; }
    }

    /// <summary>Pivot position relative to the parent's pivot (z kept apart; the UI is flat).</summary>
    public override Vector3 localPosition
    {
        get
        {
            var r = AnchorReference();
            return new Vector3(r + anchoredPosition, localZ);
        }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
            localZ = value.Z;
        }
    }

    /// <summary>World position of the pivot (window pixels, y up).</summary>
    public Vector3 position
    {
        get { Resolve(); return new Vector3(toWorld.Translation, localZ); }
        set
        {
            var p = parentValue as RectTransform;
            Vector2 local = new(value.X, value.Y);
            if (p is not null) local = p.InverseTransformPoint(local);
            localPosition = new Vector3(local, value.Z);
        }
    }

    /// <summary>Scale from this object's units to window pixels (x and y).</summary>
    public Vector2 lossyScale
    {
        get
        {
            Resolve();
            return new Vector2(new Vector2(toWorld.M11, toWorld.M12).Length(), new Vector2(toWorld.M21, toWorld.M22).Length());
        }
    }

    public Vector2 TransformPoint(Vector2 local) { Resolve(); return Vector2.Transform(local, toWorld); }
    public Vector2 InverseTransformPoint(Vector2 world) { Resolve(); return Vector2.Transform(world, toLocal); }

    /// <summary>Corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        for (int i = 0; i < 4; i++) corners[i] = new Vector3(c[i], 0);
    }

    public void GetWorldCorners(Span<Vector2> corners)
    {
        Resolve();
        var r = localRect;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), toWorld);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), toWorld);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), toWorld);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), toWorld);
    }

    public void GetLocalCorners(Vector3[] corners)
    {
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>Axis-aligned bounds of the rectangle in window pixels (origin bottom left, y up).</summary>
    public Rect worldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMaxRect(x0, y0, x1, y1);
        }
    }

    /// <summary>Makes the rectangle this size along the axis, keeping anchors and pivot.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().size;
        int i = (int)axis;
        var sd = sizeDelta;
        if (i == 0) sd.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else sd.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        sizeDelta = sd;
    }

    /// <summary>Anchors to one edge of the parent, at a distance from it and with a size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float a = end ? 1f : 0f;
        var amin = anchorMin; var amax = anchorMax; var sd = sizeDelta; var ap = anchoredPosition;
        if (axis == 0) { amin.X = a; amax.X = a; sd.X = size; ap.X = end ? -inset - size * (1f - pivot.X) : inset + size * pivot.X; }
        else { amin.Y = a; amax.Y = a; sd.Y = size; ap.Y = end ? -inset - size * (1f - pivot.Y) : inset + size * pivot.Y; }
        anchorMin = amin; anchorMax = amax; sizeDelta = sd; anchoredPosition = ap;
    }

    public void ForceUpdateRectTransforms() { resolved = false; Resolve(); }

    private Rect ParentRect()
    {
        if (parentValue is RectTransform p) return p.rect;
        return new Rect(0, 0, Screen.width, Screen.height);
    }

    private Vector2 AnchorReference()
    {
        var pr = ParentRect();
        var pmin = new Vector2(pr.x, pr.y);
        var psize = new Vector2(pr.width, pr.height);
        var aMin = pmin + anchorMin * psize;
        var aMax = pmin + anchorMax * psize;
        return aMin + (aMax - aMin) * pivot;
    }

    /// <summary>Brings this rectangle and its ancestors up to date.</summary>
    internal void Resolve()
    {
        var p = parentValue as RectTransform;
        p?.Resolve();
        ResolveSelf(p);
    }

    /// <summary>Brings this rectangle up to date assuming the parent already is (tree walks).</summary>
    internal void ResolveSelf(RectTransform p)
    {
        // A root canvas fills the window whatever plain objects hold it.
        if (canvasOnSelf is not null && !canvasOnSelf.destroyed && (p is null || canvasOnSelf.isRootCanvas))
        {
            canvasOnSelf.ApplyRootRect();
            p = null;
        }
        float rot = localEulerAngles.Z;
        var scale = new Vector2(localScale.X, localScale.Y);
        if (resolved && ReferenceEquals(p, seenParent)
            && (p is null ? seenScreenW == Screen.width && seenScreenH == Screen.height : p.worldVersion == seenParentVersion)
            && anchorMin == seenAnchorMin && anchorMax == seenAnchorMax && pivot == seenPivot
            && anchoredPosition == seenPosition && sizeDelta == seenSize && scale == seenScale && rot == seenRotation)
            return;

        seenParent = p;
        seenParentVersion = p?.worldVersion ?? 0;
        seenScreenW = Screen.width; seenScreenH = Screen.height;
        seenAnchorMin = anchorMin; seenAnchorMax = anchorMax; seenPivot = pivot;
        seenPosition = anchoredPosition; seenSize = sizeDelta; seenScale = scale; seenRotation = rot;
        resolved = true;

        Rect pr = p is null ? new Rect(0, 0, Screen.width, Screen.height) : p.localRect;
        var pmin = new Vector2(pr.x, pr.y);
        var psize = new Vector2(pr.width, pr.height);
        var aMin = pmin + anchorMin * psize;
        var aMax = pmin + anchorMax * psize;
        var size = aMax - aMin + sizeDelta;
        var pivotPos = aMin + (aMax - aMin) * pivot + anchoredPosition;
        localRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

        var m = Matrix3x2.CreateScale(scale);
        if (rot != 0f) m *= Matrix3x2.CreateRotation(rot * Mathf.Deg2Rad);
        m *= Matrix3x2.CreateTranslation(pivotPos);
        toWorld = p is null ? m : m * p.toWorld;
        if (!Matrix3x2.Invert(toWorld, out toLocal)) toLocal = new Matrix3x2(float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
        worldVersion = ++versionCounter;
    }

    /// <summary>True when the world matrix turns the rectangle (not just scales and moves it).</summary>
    internal bool worldRotated => toWorld.M12 != 0f || toWorld.M21 != 0f;
    internal Matrix3x2 cachedToWorld => toWorld;
    internal Rect cachedRect => localRect;

    /// <summary>World point inside the rectangle (the matrix must be up to date).</summary>
    internal bool ContainsWorldPoint(Vector2 world)
    {
        var l = Vector2.Transform(world, toLocal);
        var r = localRect;
        return l.X >= r.x && l.X <= r.xMax && l.Y >= r.y && l.Y <= r.yMax;
    }
}
