using BenchmarkDotNet.Attributes;
using MotionTracker;
using MotionTracker.Engine;

namespace Benchmarks;

/// <summary>
/// Main-thread cost of one frame of the MediaPipe tracking scene while it tracks a face and two
/// hands from a 30 fps 640×480 camera: the runner's update and both calculators, the overlays
/// (44 face points, two hand skeletons), the camera picture copied into its texture when a new
/// one is there, layout, draw list and the end-of-frame step. The landmarkers work on their own
/// threads meanwhile.
/// </summary>
[MemoryDiagnoser]
public class MPSceneFrameBenchmarks
{
    private HeadlessHost host;
    private string configDir;
    private MPMotionTracker tracker;

    [GlobalSetup]
    public void Setup()
    {
        configDir = TrackingBenchScene.FreshPrefs();
        TrackingBenchScene.StoreMediaPipeSetting(s => s.trackHand = true);
        host = new HeadlessHost(540, 960);
        TrackingBenchScene.Start(host, "MPTracking", MPTrackerBuilder.Build);
        tracker = EngineObject.FindObjectOfType<MPMotionTracker>();
        tracker.UseSource(new BenchCamera(VisionBenchData.FaceAndHands(2), 30));
        var calc = (Func<bool>)(() => tracker.runner.handCalculator != null && tracker.runner.handCalculator.lastLeftWrist != default && tracker.runner.handCalculator.lastRightWrist != default);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!(calc() && tracker.runner.hasFaceOutput) && sw.Elapsed.TotalSeconds < 60) { host.Step(); Thread.Sleep(16); }
        if (!calc()) throw new InvalidOperationException("both hands should be tracked: " + tracker.runner.problem);
        for (int i = 0; i < 60; i++) { host.Step(); Thread.Sleep(2); }
        Console.WriteLine($"// draw commands per frame: {EngineLoop.drawList.Count}");
    }

    [Benchmark(Description = "MediaPipe scene frame, face + 2 hands tracked")]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void Cleanup() => TrackingBenchScene.Unload(configDir);
}
