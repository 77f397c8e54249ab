using BenchmarkDotNet.Attributes;
using MotionTracker;
using MotionTracker.Engine;

namespace Benchmarks;

/// <summary>
/// The settings panel of the MediaPipe tracker (the longest list) on the headless host, with
/// its rows built: building the whole list and laying it out in one frame, filling the detail
/// panel for a parameter in one frame, and an idle frame with the list or the detail panel open
/// (which should allocate nothing), and one save as every edit makes it. The preference store in a folder of its own.
/// </summary>
[MemoryDiagnoser]
public class SettingPanelBenchmarks
{
    private HeadlessHost host;
    private string dir;
    private SettingPanel panel;
    private SettingItem row;

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "mt-bench-" + Guid.NewGuid().ToString("N")[..8]);
        Environment.SetEnvironmentVariable(PlayerPrefs.ConfigDirVariable, dir);
        host = new HeadlessHost(540, 960);
        PlayerPrefs.Reload();
        PlatformManager.ResetInstance();
        FaceData.trackerType = FaceData.TYPE_MP;
        FaceData.Init();
        var canvas = SceneKit.Canvas("Canvas", out var scaler);
        PlatformManager.Inst.SetCanvasScaler(scaler);
        SceneServices.Build(canvas.transform);
        SharedBehaviour.InitSharedBehaviours();
        LocalizationManager.Inst.SetSelectedItem(0);
        SharedBehaviour.PostInitSharedBehaviours();
        panel = SettingPanelTemplate.Build(scaler.transform, () => { }, _ => { });
        panel.Init();
        panel.Show(false);
        host.StepSeconds(1);
        row = panel.itemDict[FaceData.ID_MOUTH_FORM];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Description = "Settings list: build every row and lay out (one frame)")]
    public void BuildList()
    {
        panel.InitFaceItems();
        host.Step();
        row = panel.itemDict[FaceData.ID_MOUTH_FORM];
    }

    /// <summary>What every edit costs, and every frame of a range-slider drag: the whole record written and flushed.</summary>
    [Benchmark(Description = "SaveAndSync, sync off (record to JSON, preference file written)")]
    public void SaveAndSync() => SettingPanel.SaveAndSync();

    [Benchmark(Description = "Settings list open: idle frame")]
    public void IdleList() => host.Step();

    [IterationSetup(Targets = new[] { nameof(FillDetail), nameof(IdleDetail), nameof(LiveDetail) })]
    public void DetailShown()
    {
        if (!panel.subPanel.gameObject.activeSelf)
        {
            panel.subPanel.SetData(Locale.Key.MouthForm, FaceData.faceSetting.mouthForm, row);
            panel.subPanel.Show();
            host.StepSeconds(1);
        }
    }

    [Benchmark(Description = "Detail panel: fill the parameter page and lay out (one frame)")]
    public void FillDetail()
    {
        panel.subPanel.SetData(Locale.Key.MouthForm, FaceData.faceSetting.mouthForm, row);
        host.Step();
    }

    [Benchmark(Description = "Detail panel open: idle frame")]
    public void IdleDetail() => host.Step();

    private int tick;

    // The live bar's numbers change with every frame here: a real tracker's worst case.
    [Benchmark(Description = "Detail panel open: a new value sent every frame")]
    public void LiveDetail()
    {
        FaceData.WriteFloatData((tick++ % 200 - 100) / 100f, FaceData.faceSetting.mouthForm);
        host.Step();
    }
}
