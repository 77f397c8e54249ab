using System.Numerics;
using MotionTracker.Engine;
using MotionTracker.Engine.UI;
using MotionTracker.Vision.Sources;

namespace MotionTracker;

/// <summary>
/// The MediaPipe tracker's part of its scene: the camera picture fitted into the camera area,
/// the face points and hand skeletons on the overlay layer, the two draggable hand markers over
/// the picture, the camera choice, and the back end with its runner.
/// </summary>
public static class MPTrackerBuilder
{
    public static BaseMotionTracker Build(TrackingSceneView view)
    {
        var go = new GameObject("MPMotionTracker", view.canvas.transform);
        var tracker = go.AddComponent<MPMotionTracker>();
        var runner = go.AddComponent<FaceHandLandmarkerRunner>();
        tracker.runner = runner;

        var picture = view.cameraImage;
        picture.gameObject.SetActive(true);
        tracker.camRenderer = picture;
        tracker.videoOffMask = view.videoOffMask;
        runner.screen = picture;

        // Overlays in the picture's coordinates, on the overlay layer.
        var overlays = view.overlayLayer.Node("LandmarkOverlays");
        overlays.gameObject.layer = TrackingSceneView.OVERLAY_LAYER;
        tracker.annotationLayer = overlays.gameObject;
        runner._faceLandmarkerResultAnnotationController = Overlay(overlays, "FaceOverlay");
        runner._handLandmarkerResultAnnotationController = Overlay(overlays, "HandOverlay");

        // Above the screen area (a press on a marker drags it instead of counting as a tap), below the
        // toolbar; over the camera area, and making room for the settings column as it does.
        var frame = view.canvas.transform.Node("HandMarkerFrame").Fill(0, Theme.TOOLBAR_HEIGHT, 0, 0);
        frame.SetSiblingIndex(view.controller.toolbar.transform.GetSiblingIndex());
        view.dock.beside = view.dock.beside.Append(frame).ToArray();
        view.toolbar.above = view.toolbar.above.Append(frame).ToArray();
        var markers = frame.Node("HandMarkerArea");
        var indicator = markers.gameObject.AddComponent<HandIndicator>();
        indicator.area = markers;
        indicator.active = Theme.handMarkerActive;
        indicator.inactive = Theme.handMarkerInactive;
        indicator.leftHand = Marker(markers, "LeftHandMarker", Locale.Key.HandL, indicator, true);
        indicator.rightHand = Marker(markers, "RightHandMarker", Locale.Key.HandR, indicator, false);

        var fitter = go.AddComponent<PictureFitter>();
        fitter.targets = new[] { picture.rectTransform, overlays, markers };
        runner.onPictureSize += fitter.SetPicture;

        var notice = view.notice;
        var noticeLine = view.noticeLine;
        runner.onProblemChanged += noticeLine.Show;

        var choice = go.AddComponent<CameraChoiceController>();
        choice.notice = notice;
        choice.noticeLine = noticeLine;
        view.canvas.GetComponentInChildren<PanelManager>(true).pathDialogPanel = PathDialogTemplate.Build;
        choice.onChosen = c => tracker.UseSource(Open(c, noticeLine, runner));
        tracker.chooseCamera = choice.Show;
        bool asked = false;
        var wanted = view.camera;
        tracker.sourceProvider = () =>
        {
            if (asked) return null;
            asked = true;
            var first = choice.FirstChoice(wanted);
            return first == null ? null : Open(first, noticeLine, runner);
        };
        return tracker;
    }

    static IImageSource Open(CameraSourceChoice c, LocalizedNotice notice, FaceHandLandmarkerRunner runner)
    {
        var source = c.Create(out LocaleLine note);
        runner.sourceNote = note;
        if (note != null) { Debug.Log(note.Text); notice.Show(note); }
        return source;
    }

    static LandmarkOverlayGraphic Overlay(RectTransform parent, string name)
    {
        var g = parent.gameObject.transform.Node(name).gameObject.AddComponent<LandmarkOverlayGraphic>().Fill();
        g.gameObject.layer = TrackingSceneView.OVERLAY_LAYER;
        return g;
    }

    static Vector3 At(BaseEventData e) => e is PointerEventData p ? new Vector3(p.position, 0) : Input.mousePosition;

    static Image Marker(RectTransform area, string name, Locale.Key letter, HandIndicator indicator, bool left)
    {
        var marker = area.Panel(name, Theme.handMarker).Pin(Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(Theme.HAND_MARKER_SIZE, Theme.HAND_MARKER_SIZE));
        marker.transform.Label(name + "Letter", Theme.handMarkerLetter, letter).Fill();
        var trigger = marker.gameObject.AddComponent<EventTrigger>();
        // The places of the press and the release themselves: both may come in one frame.
        trigger.Add(EventTriggerType.PointerDown, e => indicator.OnPointerDown(left, At(e)));
        trigger.Add(EventTriggerType.PointerUp, e => indicator.OnPointerUp(left, At(e)));
        return marker;
    }
}
