// Types shared by the landmarker tasks (face, hands): running modes and result pieces.
namespace MotionTracker.Vision;

public enum RunningMode { IMAGE, VIDEO, LIVE_STREAM }

/// <summary>Accepted for compatibility with the options the app sets; models always run on the CPU here.</summary>
public enum InferenceDelegate { CPU, GPU }

/// <summary>A landmark normalised over the picture: x, y in 0..1 (y down); z relative depth in
/// units of the picture width, negative toward the camera.</summary>
public readonly record struct NormalizedLandmark(float X, float Y, float Z);

public readonly record struct Category(int Index, float Score, string CategoryName)
{
    public string DisplayName => CategoryName;
}
