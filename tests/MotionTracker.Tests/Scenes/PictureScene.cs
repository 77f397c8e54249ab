using MotionTracker.PcSim;
using MotionTracker.Tests.Trackers;
using MotionTracker.Vision;

namespace MotionTracker.Tests.Scenes;

/// <summary>
/// A real tracking scene (tracker type 0 or 1) on the headless host, connected to an in-process
/// PcSim, whose camera is a picture folder of one picture that the test replaces while it plays
/// (the folder source reads the file anew for every picture).
/// </summary>
internal sealed class PictureScene : IAsyncDisposable
{
    public TrackingStage stage { get; private set; }
    public BaseMotionTracker tracker { get; private set; }
    readonly string folder = Directory.CreateTempSubdirectory("mt-picture-scene-").FullName;
    string PicturePath => Path.Combine(folder, "picture.bmp");

    PictureScene() { }

    public static async Task<PictureScene> StartAsync(int trackerType, RgbaImage first, Action<FaceData.Setting> prepare = null)
    {
        var s = new PictureScene();
        s.Show(first);
        var choice = CameraSourceChoice.ForFolder(s.folder);
        s.stage = await TrackingStage.StartAsync(view =>
        {
            view.camera = choice;
            return s.tracker = trackerType == FaceData.TYPE_ULS ? ULSTrackerBuilder.Build(view) : MPTrackerBuilder.Build(view);
        }, prepare);
        await s.stage.ConnectAsync();
        return s;
    }

    /// <summary>Replaces the camera's picture (whole, by a rename, so no half-written file is read).</summary>
    public void Show(RgbaImage picture)
    {
        string tmp = PicturePath + ".part";
        File.WriteAllBytes(tmp, TestPictures.Bmp(picture));
        File.Move(tmp, PicturePath, overwrite: true);
    }

    /// <summary>
    /// The first frame at PcSim from which on <paramref name="settled"/> frames in a row have held
    /// <paramref name="condition"/> (the pictures before a switch may still be in flight).
    /// </summary>
    public async Task<ReceivedFrame> Settled(Func<ReceivedFrame, bool> condition, string what, int settled = 8, double seconds = 40)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        int run = 0;
        ReceivedFrame last = null;
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            stage.Host.Step();
            while (stage.Server.TryTakeFrame(out var f))
            {
                last = f;
                run = condition(f) ? run + 1 : 0;
                if (run >= settled) return f;
            }
            await Task.Delay(2);
        }
        string seen = last == null ? "no frame" : string.Join(", ", last.Records.Where(r => r.Written && r.Enabled).Select(r => $"{r.Id}={r.Value:0.00}"));
        throw new TimeoutException($"Timed out waiting for {what}; last frame: {seen}");
    }

    /// <summary>
    /// Drops the frames sent before a change made by the test (a setting the calculators read each
    /// frame): without this, a run of frames already waiting at PcSim could settle a condition.
    /// </summary>
    public async Task DropFramesSoFar()
    {
        stage.Host.Step();
        await Task.Delay(100); // what the last frames put on the socket arrives
        stage.Server.ClearQueues();
    }

    /// <summary>Takes the pose of the picture now shown as the neutral pose, as a double click does, and waits until a frame used it.</summary>
    public async Task TakeNeutralPose()
    {
        await Settled(f => Enabled(f, FaceData.ID_ANGLE_X), "a tracked face");
        stage.Ctl.ResetPosition();
        stage.Require(() => !FaceData.resetAngle && !FaceData.resetPosition, "the neutral pose taken", 30);
        await Settled(f => Enabled(f, FaceData.ID_ANGLE_X), "a tracked face after the reset");
    }

    public static bool Enabled(ReceivedFrame f, int id) => f.Find(id) is { Enabled: true };

    public static float Value(ReceivedFrame f, int id) => f.Find(id)?.Value ?? float.NaN;

    public async ValueTask DisposeAsync()
    {
        tracker?.DeInit(); // the camera and the landmarker threads stop now, not with the process
        if (stage != null) await stage.DisposeAsync();
        TrackerStage.ResetFlags();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
