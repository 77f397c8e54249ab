using System.Numerics;
using MotionTracker.Engine;
using MotionTracker.Engine.UI;

namespace MotionTracker;

/// <summary>
/// Back end of tracker type 0: polls a face landmark library once per frame for its 30 points,
/// head angles and pose, and writes the twelve face parameters of this type. Shows the library's
/// camera preview and an overlay of the points.
/// </summary>
public partial class ULSFaceTracker : BaseMotionTracker
{
    public const int PREVIEW_WIDTH = 640, PREVIEW_HEIGHT = 480, PREVIEW_FPS = 60;

    /// <summary>The library; when none is set, <see cref="Init"/> makes one on <see cref="openCamera"/>.</summary>
    public IFaceLandmarkLibrary library;
    /// <summary>Camera choice for the library made at Init (scene configuration).</summary>
    public FaceLandmarkLibrary.CameraOpener openCamera;

    public FaceData.FaceSetting face;
    public float[] trackPoints;
    public bool initDone;
    public bool showMarkers;
    public float[] intrinsic_camera_matrix = { 5120f, 0f, 320f, 0f, 5120f, 240f, 0f, 0f, 1f };
    public float _focal_length = 5120f;
    public readonly float[] _mtx = new float[16];
    public Matrix4x4 transformationM = Matrix4x4.Identity;
    public Matrix4x4 adjustMatrix = Matrix4x4.Identity;
    public Matrix4x4 ARM = Matrix4x4.Identity;
    public bool isLandscape;
    public Vector2 lastScreenSize;
    /// <summary>Vertical half-size of the view that shows preview and markers, in preview pixels (set by the screen check).</summary>
    public float orthographicSize;
    /// <summary>Preview and point markers drawn mirrored (the selfie view); the points measured are the camera's own.</summary>
    public bool mirrorView;
    /// <summary>The preview's width on screen, in preview pixels (its height when turned by 90°); 0 before it starts.</summary>
    public float previewWidth;
    /// <summary>The preview's height on screen, in preview pixels; 0 before it starts.</summary>
    public float previewHeight;
    // The preview picture's own width: the points are mirrored across it.
    int pictureWidth;

    // Scene references.
    /// <summary>Stands for the orthographic view camera: the root of preview and markers, at the
    /// middle of <see cref="viewArea"/>, scaled so that 2 × <see cref="orthographicSize"/> preview pixels fill the area's height.</summary>
    public RectTransform view;
    public RectTransform viewArea;
    public RawImage webCam;
    /// <summary>The cover with its notice, shown while the video is off; may be null.</summary>
    public GameObject videoOffMask;
    public RectTransform markers;
    public Func<Transform, RectTransform> marker;
    public RectTransform[] _marks = Array.Empty<RectTransform>();
    /// <summary>The scene's plain line for camera problems; shows the library's <see cref="IFaceLandmarkLibrary.Problem"/>.</summary>
    public Text notice;

    public override void Init()
    {
        face = FaceData.faceSetting;
        trackPoints = new float[FaceLandmarkPoints.COUNT * 2];
        library ??= new FaceLandmarkLibrary(openCamera ?? FaceLandmarkLibrary.OpenWebCam);
        library.SetPreviewStartCallback(OnPreviewStart);
        int status = library.Initialize(true);
        Debug.Log(status < 0 ? "Failed to initialize tracker." : "Tracker initialization succeeded");
        CreateMarkers();
    }

    void CreateMarkers()
    {
        if (markers == null || marker == null) return;
        _marks = new RectTransform[FaceLandmarkPoints.COUNT];
        for (int k = 0; k < _marks.Length; k++)
        {
            _marks[k] = EngineObject.Instantiate(marker, markers);
            _marks[k].gameObject.SetActive(false);
        }
    }

    public override void ChangeCamera(bool frontal) => library?.SetupCamera(PREVIEW_WIDTH, PREVIEW_HEIGHT, PREVIEW_FPS, frontal);

    public override void ShowVideo(bool show)
    {
        if (webCam != null) webCam.gameObject.SetActive(show);
        if (videoOffMask != null) videoOffMask.SetActive(!show);
    }

    public override void ShowMirrored(bool mirrored)
    {
        mirrorView = mirrored;
        if (webCam != null) webCam.uvRect = mirrored ? new Rect(1, 0, -1, 1) : new Rect(0, 0, 1, 1);
    }

    public override void DeInit()
    {
        if (library == null) return;
        library.SetPreviewStartCallback(null);
        library.Terminate();
    }

    /// <summary>The library's preview has started (again): show it and lay out the overlay over it.</summary>
    void OnPreviewStart(Texture2D texture, int rotation)
    {
        int w = texture.width, h = texture.height;
        bool upright = isLandscape || rotation % 180 == 0;
        previewWidth = upright ? w : h;
        previewHeight = upright ? h : w;
        pictureWidth = w;
        intrinsic_camera_matrix[0] = _focal_length;
        intrinsic_camera_matrix[4] = _focal_length;
        intrinsic_camera_matrix[2] = w / 2;
        intrinsic_camera_matrix[5] = h / 2;
        adjustMatrix = Matrix4x4.CreateScale(-1f, -1f, 1f);
        if (webCam != null)
        {
            webCam.texture = texture;
            webCam.rectTransform.localScale = new Vector3(w, h, 1f);
            webCam.rectTransform.localPosition = new Vector3(w / 2, h / 2, 1f);
        }
        if (markers != null)
        {
            markers.localPosition = Vector3.Zero;
            float angle = isLandscape ? 180f : rotation;
            markers.localEulerAngles = new Vector3(0f, 0f, angle);
            var turn = Matrix4x4.CreateRotationZ(angle * MathF.PI / 180f);
            markers.localPosition = Vector3.Transform(new Vector3(-(w / 2), -(h / 2), -1f), turn);
        }
        CheckScreen();
        initDone = true;
        CancelInvoke(nameof(CheckScreen));
        InvokeRepeating(nameof(CheckScreen), 1f, 1f);
    }

    /// <summary>Fits the view to the screen's shape when the screen size changed.</summary>
    public void CheckScreen()
    {
        int W = Screen.width, H = Screen.height;
        if (W == (int)lastScreenSize.X && H == (int)lastScreenSize.Y) return;
        lastScreenSize = new Vector2(W, H);
        float aspect = (float)W / H;
        orthographicSize = isLandscape && aspect > 1.3333334f ? 640f / aspect * 0.5f : isLandscape ? 240f : 320f;
    }

    // Not part of the per-frame tracking: the library may be waiting for its camera long before the preview.
    protected override void LateUpdate()
    {
        if (view != null && viewArea != null && orthographicSize > 0f)
        {
            var area = viewArea.rect.size;
            // A desktop webcam's picture is not turned upright as a phone's is: sizing it by the
            // phone's view height left a quarter of a wide window empty. Once its size is known it
            // is shown whole, as large as the area holds.
            float k = previewWidth > 0f && previewHeight > 0f
                ? MathF.Min(area.Y / previewHeight, area.X / previewWidth)
                : area.Y / (2f * orthographicSize);
            view.localScale = new Vector3(k, k, 1f);
        }
        if (notice == null || library == null) return;
        string text = library.Problem ?? "";
        if (notice.text != text) notice.text = text;
    }

    public override bool lookingForFace => initDone && library != null && library.IsWatching;

    public override void DoTrack()
    {
        if (!initDone) return;
        int n = library.GetPoints(trackPoints);
        FaceData.isTracking = n > 0;
        bool wanted = n > 0 && FaceData.setting.showLandmarks;
        if (wanted != showMarkers)
        {
            showMarkers = wanted;
            foreach (var m in _marks) m.gameObject.SetActive(wanted);
        }
        FaceData.trackerUpdated = true;
        if (!FaceData.isTracking) return;
        if (showMarkers)
            for (int k = 0; k < _marks.Length; k++)
                _marks[k].localPosition = new Vector3(mirrorView ? pictureWidth - trackPoints[2 * k] : trackPoints[2 * k], trackPoints[2 * k + 1], 0f);
        UpdateAngle();
        UpdatePosition();
        UpdateFace();
        FaceData.dataUpdated = true;
    }
}
