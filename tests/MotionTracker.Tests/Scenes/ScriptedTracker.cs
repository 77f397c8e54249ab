namespace MotionTracker.Tests.Scenes;

/// <summary>A back end that does, each frame, what the test scripted: write a value, complete a step, append debug lines.</summary>
public sealed class ScriptedTracker : BaseMotionTracker
{
    public bool writeData, completeStep;
    public string debugLine;
    /// <summary>Run at each step before the rest, for what the flags above do not cover.</summary>
    public Action onStep;
    public float value = 0.5f;
    public readonly List<string> calls = new();
    /// <summary>What the scene's notices read: looking for a face or hands, and what is found.</summary>
    public bool looking, found, lookingHands, leftFollowed, rightFollowed;

    public static Func<TrackingSceneView, BaseMotionTracker> BackEnd(int trackerType, Action<ScriptedTracker> got) => view =>
    {
        var t = new MotionTracker.Engine.GameObject("ScriptedTracker", view.canvas.transform).AddComponent<ScriptedTracker>();
        t.trackerType = trackerType;
        got(t);
        return t;
    };

    public override void Init() => calls.Add("Init");
    public override void ChangeCamera(bool frontal) => calls.Add("ChangeCamera " + frontal);
    public override void ShowLandmarks(bool show) => calls.Add("ShowLandmarks " + show);
    public override void ShowVideo(bool show) => calls.Add("ShowVideo " + show);
    public override void TrackFace(bool track) => calls.Add("TrackFace " + track);
    public override void TrackHand(bool track) => calls.Add("TrackHand " + track);
    public override void DeInit() => calls.Add("DeInit");

    public override bool lookingForFace => looking;
    public override bool faceFound => found;
    public override bool lookingForHands => lookingHands;
    public override bool HandFollowed(bool left) => left ? leftFollowed : rightFollowed;

    public override void DoTrack()
    {
        onStep?.Invoke();
        if (writeData) FaceData.WriteFloatData(value, FaceData.faceSetting.angleX);
        if (debugLine != null) FaceData.debugText.Append(debugLine).Append('\n');
        if (completeStep) FaceData.trackerUpdated = true;
    }
}
