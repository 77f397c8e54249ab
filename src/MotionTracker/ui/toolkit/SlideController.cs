using System.Numerics;
using MotionTracker.Engine;

namespace MotionTracker;

/// <summary>
/// Places its object at a ratio of its parent's area (ratio 1 = the parent's centre; for a panel
/// on the canvas, the screen's centre: the reference resolution times the ratio) and switches
/// itself off once <see cref="ratio"/> has reached <see cref="targetRatio"/>. A panel docked
/// beside the picture therefore slides within its dock. Whatever animates the ratio lives
/// outside (scene content).
/// </summary>
public class SlideController : MonoBehaviour
{
    public static Vector2 resolution;
    /// <summary>Window pixels per reference unit, halved so that ratio 1 lands on the centre.</summary>
    public static float scaleFactor;

    /// <summary>Set whenever the UI's reference resolution is set.</summary>
    public static Vector2 Resolution
    {
        set
        {
            resolution = value;
            scaleFactor = value.X > 0f ? Screen.width / value.X * 0.5f : 0f;
        }
    }

    public Vector2 ratio;
    public Vector2 targetRatio;

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        var rt = rectTransform;
        if (rt.parent is RectTransform parent && parent.parent != null)
        {
            var r = parent.rect;
            rt.position = new Vector3(parent.TransformPoint(new Vector2(r.xMin + r.width * ratio.X * 0.5f, r.yMin + r.height * ratio.Y * 0.5f)), 0f);
        }
        else rt.position = new Vector3(resolution.X * ratio.X * scaleFactor, resolution.Y * ratio.Y * scaleFactor, 0f);
        if ((ratio - targetRatio).LengthSquared() < 9.9999994e-11f) enabled = false;
    }
}
