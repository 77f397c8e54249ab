using BenchmarkDotNet.Attributes;
using MotionTracker;
using MotionTracker.Engine;
using MotionTracker.Engine.UI;

namespace Benchmarks;

/// <summary>
/// The tracking scene in a landscape window (the settings beside the picture) and the portrait
/// one, with the settings list closed or open: one steady frame, and one frame whose layout is
/// done anew (the window one pixel wider or narrower each time, as while the user drags its
/// edge). The idle frame's target: 0.5 ms and 0 B on the main thread.
/// </summary>
[MemoryDiagnoser]
public class SettingsBesideBenchmarks
{
    [Params("1280x720", "540x960")]
    public string Window;

    [Params("closed", "open")]
    public string Settings;

    private HeadlessHost host;
    private string configDir;
    private int width, height, nudge;

    [GlobalSetup]
    public void Setup()
    {
        var size = Window.Split('x');
        width = int.Parse(size[0]);
        height = int.Parse(size[1]);
        configDir = TrackingBenchScene.FreshPrefs();
        host = new HeadlessHost(width, height);
        TrackingBenchScene.Start(host, "Tracking", PendingBackEnd.For(FaceData.TYPE_MP));
        for (int i = 0; i < 40; i++) host.Step();
        if (Settings == "open")
        {
            HeadlessHost.Find<Button>("SettingButton").onClick.Invoke();
            host.StepSeconds(0.6);
        }
        for (int i = 0; i < 40; i++) host.Step();
        var camera = HeadlessHost.FindObject("CameraArea").rectTransform.worldRect;
        var units = PlatformManager.Inst.ReferenceResolution;
        Console.WriteLine($"// {Window}, settings {Settings}: {EngineLoop.drawList.Count} draw commands, picture room {camera.width:0} x {camera.height:0} px, canvas {units.X:0} x {units.Y:0} units");
    }

    [Benchmark(Description = "Tracking scene frame")]
    public void Frame() => host.Step();

    [Benchmark(Description = "Frame with a new layout (window resized by 1 px)")]
    public void Relayout()
    {
        nudge ^= 1;
        host.SetScreen(width + nudge, height);
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => TrackingBenchScene.Unload(configDir);
}
