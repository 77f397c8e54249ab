using BenchmarkDotNet.Attributes;
using MotionTracker;
using MotionTracker.Engine;

namespace Benchmarks;

/// <summary>
/// Main-thread cost of one steady-state frame of an idle tracking scene (guide closed, not
/// connected, no tracking data): input, updates, task pool, layout, draw list and the
/// end-of-frame step. Once with no back end work, once with the AR shell showing the demo camera
/// (its newest picture copied into the camera texture every frame). Each with the parameter view
/// closed and open; open, every record of the frame buffer has been written once, so every row
/// shows. Target: 0.5 ms, 0 B. "Frame with new values" writes new values into every record each
/// frame (the view's texts and bars change), to show that the view allocates nothing then either.
/// </summary>
[MemoryDiagnoser]
public class TrackingSceneBenchmarks
{
    [Params("pending back end", "AR shell on the demo camera")]
    public string Scene;

    [Params(false, true)]
    public bool ParameterViewOpen;

    private HeadlessHost host;
    private string configDir;

    [GlobalSetup]
    public void Setup()
    {
        configDir = TrackingBenchScene.FreshPrefs();
        host = new HeadlessHost(540, 960);
        var backEnd = Scene.StartsWith("AR") ? (Func<TrackingSceneView, BaseMotionTracker>)ARShellBuilder.Build : PendingBackEnd.For(FaceData.TYPE_MP);
        TrackingBenchScene.Start(host, "Tracking", backEnd);
        if (ParameterViewOpen)
        {
            UIController.Inst.ToggleParameterView();
            WriteEveryRecord(0.25f);
        }
        // Let the camera deliver and every fade end.
        for (int i = 0; i < 120; i++) { host.Step(); Thread.Sleep(2); }
        Console.WriteLine($"// draw commands per frame: {EngineLoop.drawList.Count}, camera picture: {UIController.Inst.motionTracker.GetType().Name}");
    }

    [Benchmark(Description = "Idle tracking scene frame")]
    public void Frame() => host.Step();

    private int step;

    [Benchmark(Description = "Frame with new values")]
    public void FrameWithNewValues()
    {
        WriteEveryRecord((step++ % 200 - 100) / 100f);
        host.Step();
    }

    // As a tracker's step does: every record of the buffer written, the step completed.
    private static void WriteEveryRecord(float v)
    {
        int n = FaceData.rawData.Length / FaceData.RECORD_SIZE;
        for (int k = 0; k < n; k++)
        {
            int at = k * FaceData.RECORD_SIZE;
            FaceData.rawData[at] = (byte)(k + FaceData.dataOffset);
            FaceData.rawData[at + 1] = 1;
            System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(FaceData.rawData.AsSpan(at + 2, 4), v);
        }
        FaceData.dataUpdated = FaceData.trackerUpdated = true;
    }

    [GlobalCleanup]
    public void Cleanup() => TrackingBenchScene.Unload(configDir);
}
