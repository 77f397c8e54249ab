using System.Numerics;
using MotionTracker.Engine;

namespace MotionTracker;

/// <summary>
/// Places its object at a ratio of the reference resolution (ratio 1 = the screen centre) and
/// switches itself off once <see cref="ratio"/> has reached <see cref="targetRatio"/>. Whatever
/// animates the ratio lives outside (scene content).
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
        rectTransform.position = new Vector3(resolution.X * ratio.X * scaleFactor, resolution.Y * ratio.Y * scaleFactor, 0f);
        if ((ratio - targetRatio).LengthSquared() < 9.9999994e-11f) enabled = false;
    }
}
