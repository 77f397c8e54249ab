using MotionTracker.Engine;
using MotionTracker.Engine.UI;

namespace MotionTracker;

/// <summary>
/// The parts of the tracking scene's layout a back end builds on: the camera picture, the cover
/// shown while the video is off, the notice line, the overlay layer (layer 8, drawn only while
/// the view camera's mask has bit 8) and the picture source chosen for this run.
/// </summary>
public sealed class TrackingSceneView
{
    public const int OVERLAY_LAYER = 8;

    public Canvas canvas;
    public Camera mainCamera;
    public RectTransform cameraArea;
    public RawImage cameraImage;
    public GameObject videoOffMask;
    /// <summary>A plain line in the middle of the camera area (camera problems, a missing back end).</summary>
    public Text notice;
    /// <summary>Shows run-time lines in <see cref="notice"/> again after a language switch.</summary>
    public LocalizedNotice noticeLine;
    public RectTransform overlayLayer;
    public UIController controller;
    /// <summary>Where the settings panels open; a back end adds what is drawn in the picture's place to its <see cref="SideDock.beside"/>.</summary>
    public SideDock dock;
    /// <summary>The toolbar along the bottom; it grows a row in a narrow window, and a back end adds what ends at its top to its <see cref="WrappingBar.above"/>.</summary>
    public WrappingBar toolbar;
    /// <summary>The picture source chosen on the command line (or the default).</summary>
    public CameraSourceChoice camera = CameraSourceChoice.Default;
}
