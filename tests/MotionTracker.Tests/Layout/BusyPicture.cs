using System.Text;
using MotionTracker.Engine;
using MotionTracker.Tests.Scenes;

namespace MotionTracker.Tests.Layout;

/// <summary>
/// Everything that can stand on the picture at once while a user tunes: the parameter view with a
/// row for every face and hand record, the debug lines of a frame with a face and both hands, "face
/// not found" and both hands lost, and the longest status words beside the light.
/// </summary>
internal static class BusyPicture
{
    private static readonly string[] FACE_LINES =
    {
        "Angle: ({0:0.00},{1:0.00},{2:0.00})\n", "Position: ({0:0.00},{1:0.00},{2:0.00})\n",
        "Mouth Opening: {0:0.00}\n", "Mouth Form: {0:0.00}\n", "Mouth Pucker: {0:0.00}\n", "Mouth Funnel: {0:0.00}\n",
        "Left Eye: {0:0.00}\n", "Right Eye: {0:0.00}\n", "Eye Wide: {0:0.00}\n", "Eye Squint: {0:0.00}\n",
        "Eyeball X: {0:0.00}\n", "Eyeball Y: {0:0.00}\n", "Left Brow: {0:0.00}\n", "Right Brow: {0:0.00}\n", "Cheek Puff: {0:0.00}\n",
    };

    private static readonly string[] HAND_LINES =
    {
        "Position: {0:0.00}, {1:0.00}\n", "Angle Z: {0:0.00}\n", "Palm Flip: {0}\n",
        "Fingers: {0} {1} {2} {3} {4}\n", "Finger Gaps: {0} {1} {2} {3}\n",
    };

    /// <summary>The MediaPipe tracker's debug lines of one frame, in the current language (the scene puts its own above them).</summary>
    public static string DebugText()
    {
        var sb = new StringBuilder();
        foreach (var f in FACE_LINES) DebugLines.Append(sb, f, -0.88f, -0.88f, -0.88f);
        foreach (bool left in new[] { true, false })
        {
            sb.Append("- ").Append(DebugLines.Label(left ? "Left Hand" : "Right Hand")).Append(": \n");
            foreach (var f in HAND_LINES) DebugLines.Append(sb, f, -0.88f, -0.88f, -1f, -1f, -1f);
        }
        return sb.ToString().TrimEnd('\n');
    }

    /// <summary>Brings it all up and lets the notices' delays pass.</summary>
    public static void Show(LayoutStage s, ScriptedTracker t)
    {
        t.lookingHands = t.leftFollowed = t.rightFollowed = true;
        s.host.Step(2);
        t.leftFollowed = t.rightFollowed = false;
        t.looking = true;
        t.found = false;

        FaceData.setting.debugMode = true;
        var ctl = UIController.Inst;
        ctl.ShowDebugText(true);
        t.debugLine = DebugText();
        t.completeStep = true;
        t.onStep = WriteEveryRecord;
        if (!ctl.parameterView.isShown) ctl.ToggleParameterView();
        ctl.ShowLink(UIController.LinkState.WaitingToRetry, ConnectionFailure.NotPcSoftware);
        s.host.StepSeconds(TrackingNotices.FACE_GRACE_SECONDS + 0.2);
    }

    private static void WriteEveryRecord()
    {
        foreach (var field in typeof(FaceData.FaceSetting).GetFields())
            if (field.GetValue(FaceData.faceSetting) is FaceData.FaceParam p) FaceData.WriteFloatData(-0.88f, p);
        foreach (var field in typeof(FaceData.HandSetting).GetFields())
            if (field.GetValue(FaceData.handSetting) is FaceData.FaceParam p) FaceData.WriteFloatData(-0.88f, p);
        FaceData.dataUpdated = true;
    }
}
