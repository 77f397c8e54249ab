using System.Text.Json;
using MotionTracker.Engine;
using MotionTracker.Engine.Raylib;
using MotionTracker.Engine.Rendering;
using MotionTracker.Engine.UI;
using MotionTracker.TestShared;
using MotionTracker.Tests.Data;

namespace MotionTracker.Tests.Layout;

/// <summary>
/// The program's real scenes on the headless host at one window size, UI scale and language,
/// measured with the shipped fonts, stepped to the screens a user meets. <see cref="Audit"/>
/// writes the state file the program writes and judges it with <see cref="LayoutAudit"/>.
/// </summary>
internal sealed class LayoutStage : IDisposable
{
    public readonly HeadlessHost host;
    private readonly TempStore store;
    private readonly ITextMeasurer previousMeasurer;
    public readonly string where;

    public LayoutStage(int width, int height, int scaleIndex, int language)
    {
        host = new HeadlessHost(width, height);
        store = new TempStore();
        PlatformManager.ResetInstance();
        previousMeasurer = TextMeasure.Current;
        TextMeasure.Current = new FontFileTextMeasurer(new FontFaces());
        PlayerPrefs.SetFloat(PlatformManager.PrefScaleFactor, PlatformManager.scaleFactors[scaleIndex]);
        FaceData.trackerType = FaceData.TYPE_MP;
        FaceData.Init();
        FaceData.setting.langId = language;
        FaceData.Save();
        PlayerPrefs.Save();
        FaceData.setting = null;
        where = $"{width}x{height} {PlatformManager.scaleNames[scaleIndex]} {GalleryTexts.languageCodes[language]}";
    }

    public void OpenMenu()
    {
        host.SetScenes(AppScenes.Entries(new AppStart()).Take(1).ToArray());
        host.LoadScene(AppScenes.MENU);
        host.StepSeconds(1.5); // past the splash
    }

    /// <summary>
    /// The MediaPipe tracker's scene (its settings have both tabs) without its models, or the
    /// scene of <paramref name="backEnd"/>; the start tip up.
    /// </summary>
    public void OpenTracking(Func<TrackingSceneView, BaseMotionTracker> backEnd = null)
    {
        host.SetScenes(TrackingSceneBuilder.Entry("Tracking", new TrackingSceneOptions(CameraSourceChoice.Demo, null), backEnd ?? PendingBackEnd.For(FaceData.TYPE_MP)));
        host.LoadScene(0);
        host.StepSeconds(1.0);
    }

    /// <summary>Closes the start tip and the connection dialog it opens.</summary>
    public void CloseStartDialogs()
    {
        foreach (var a in EngineObject.FindObjectsOfType<AlertDialog>()) a.OnPosBtnClick();
        host.StepSeconds(0.6);
        EngineObject.FindObjectOfType<ConnectionPanel>()?.Close();
        host.StepSeconds(0.6);
    }

    public void Click(string button)
    {
        var b = HeadlessHost.Find<Button>(button);
        Assert.True(b != null, $"no button {button} ({where})");
        b.onClick.Invoke();
        host.StepSeconds(0.6);
    }

    public void Settle() => host.StepSeconds(0.6);

    /// <summary>What is wrong on the screen now, each line prefixed with the screen's name and the stage.</summary>
    public IEnumerable<string> Audit(string screen)
    {
        host.Step(2); // the state file reads the frame drawn last
        var state = JsonDocument.Parse(SceneStateFile.Serialize()).RootElement;
        return LayoutAudit.Problems(state).Select(p => $"{where} {screen}: {p}");
    }

    public void Dispose()
    {
        SceneManager.SetBuildList(new SceneManager.SceneEntry("Empty", () => { }));
        SceneManager.LoadScene(0);
        host.Step();
        TextMeasure.Current = previousMeasurer;
        PlatformManager.ResetInstance();
        store.Dispose();
    }
}
