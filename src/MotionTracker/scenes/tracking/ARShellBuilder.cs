using System.Numerics;
using MotionTracker.Engine;
using MotionTracker.Engine.UI;

namespace MotionTracker;

/// <summary>The AR shell's part of its scene: the camera feed, a face guide on the overlay layer, the words saying why it tracks nothing here, the back end.</summary>
public static class ARShellBuilder
{
    public static BaseMotionTracker Build(TrackingSceneView view)
    {
        var feed = view.cameraArea.gameObject.AddComponent<CameraFeed>();
        feed.target = view.cameraImage;
        feed.notice = view.notice;
        feed.noticeLine = view.noticeLine;
        var choice = view.camera;
        feed.openSource = () => (choice.Create(out LocaleLine note), note);

        FaceGuide(view.overlayLayer);
        Explanation(view.cameraArea);

        var tracker = new GameObject("ARKitFaceTracker", view.canvas.transform).AddComponent<ARKitFaceTracker>();
        tracker.videoOffMask = view.videoOffMask;
        tracker.viewCamera = view.mainCamera;
        tracker.feed = feed;
        return tracker;
    }

    // What a desktop user needs to know here: this tracker cannot work on this machine, and nothing is sent.
    private static void Explanation(RectTransform area)
    {
        var box = area.Panel("ARShellNoteBox", Theme.arShellNoteBox).Pin(new Vector2(0.5f, 0), new Vector2(0.5f, 0),
            new Vector2(0, Theme.AR_SHELL_NOTE_MARGIN), new Vector2(Theme.AR_SHELL_NOTE_WIDTH, 0));
        box.raycastTarget = false;
        // As narrow as the picture's room needs (beside the settings, at a large scale), the words wrapping to more lines.
        var width = box.gameObject.AddComponent<MaxWidth>();
        width.max = Theme.AR_SHELL_NOTE_WIDTH;
        width.margin = Theme.AR_SHELL_NOTE_MARGIN;
        box.Stack<VerticalLayoutGroup>(Theme.arShellNoteColumn).FitContent();
        box.transform.Label("ARShellNote", Theme.arShellNote, Locale.Key.MsgArShell);
    }

    // Four corner brackets where the face should be; drawn only while the overlay layer is.
    private static void FaceGuide(RectTransform overlay)
    {
        var guide = overlay.Node("FaceGuide").Pin(new Vector2(0, 20), Theme.guideSize);
        guide.gameObject.layer = TrackingSceneView.OVERLAY_LAYER;
        guide.gameObject.AddComponent<ScaleToFit>().margin = Theme.GUIDE_MARGIN;
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector2(i % 2, i / 2);
            foreach (var size in new[] { new Vector2(44, 4), new Vector2(4, 44) })
                guide.Panel("GuideBar", Theme.guideBar).Pin(corner, Vector2.Zero, size).gameObject.layer = TrackingSceneView.OVERLAY_LAYER;
        }
    }
}
