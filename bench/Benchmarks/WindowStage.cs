using Stopwatch = System.Diagnostics.Stopwatch;
using Process = System.Diagnostics.Process;
using MotionTracker;
using MotionTracker.Engine;
using MotionTracker.Engine.Raylib;
using MotionTracker.PcSim;

namespace Benchmarks;

/// <summary>
/// The program as a user runs it, in its real window (a display is needed: run under xvfb-run),
/// paced to its frame rate: the menu, or the MediaPipe tracking scene connected to PcSim running
/// in this process on 127.0.0.1. The preference store is a fresh temporary folder; the shipped
/// models are used.
/// </summary>
sealed class WindowStage : IDisposable
{
    public readonly RaylibHost host;
    public readonly string configDir;
    public PcSimServer pc { get; private set; }
    public MPMotionTracker tracker { get; private set; }

    WindowStage(bool hands, int frameRate)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The window benchmarks need a display: run them under xvfb-run -a.");
        configDir = TrackingBenchScene.FreshPrefs();
        TrackingBenchScene.StoreMediaPipeSetting(s =>
        {
            s.trackHand = hands;
            s.frameRate = frameRate;
        });
        host = new RaylibHost(540, 960, "Motion Tracker benchmark");
        host.Open();
    }

    /// <summary>The menu, settled (its splash gone).</summary>
    public static WindowStage Menu()
    {
        var s = new WindowStage(false, 60);
        AppScenes.Start(new AppStart());
        s.RunSeconds(2);
        return s;
    }

    /// <summary>The MediaPipe scene connected to PcSim, on <paramref name="camera"/>, tracking.</summary>
    public static WindowStage Tracking(MotionTracker.Vision.Sources.IImageSource camera, bool hands, int frameRate = 60)
    {
        var s = new WindowStage(hands, frameRate);
        s.pc = PcSimServer.StartAsync().GetAwaiter().GetResult();
        s.pc.QueueFrames = false;
        AppScenes.Start(new AppStart
        {
            tracker = FaceData.TYPE_MP,
            tracking = new TrackingSceneOptions(CameraSourceChoice.Demo, ("127.0.0.1", s.pc.Port.ToString())),
        });
        s.RunUntil(() => (s.tracker = EngineObject.FindObjectOfType<MPMotionTracker>()) != null, 20, "the tracking scene");
        s.tracker.UseSource(camera);
        var runner = s.tracker.runner;
        s.RunUntil(() => s.pc.FramesReceived > 30 && runner.hasFaceOutput && (!hands || runner.handover.HandResults > 30), 90,
            "tracked frames at PcSim");
        s.RunSeconds(1);
        return s;
    }

    public void RunSeconds(double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds) host.RunFrame();
    }

    public void RunUntil(Func<bool> done, double seconds, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"no {what} within {seconds} s: {tracker?.runner.problem}");
            host.RunFrame();
        }
    }

    /// <summary>Cores this process kept busy between two readings of <see cref="CpuSeconds"/>.</summary>
    public static double CpuSeconds() => Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;

    public static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";

    public void Dispose()
    {
        SceneManager.SetBuildList(new SceneManager.SceneEntry("Empty", () => { }));
        SceneManager.LoadScene(0);
        host.RunFrame();
        ExClient.WaitForClosed(TimeSpan.FromSeconds(2));
        host.Dispose();
        pc?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(configDir, true); } catch (IOException) { }
    }
}
