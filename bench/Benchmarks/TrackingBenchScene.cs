using MotionTracker;
using MotionTracker.Engine;

namespace Benchmarks;

/// <summary>
/// What the tracking scenes' benchmarks share: a preference store of their own, the scene started
/// on the headless host with its start dialogs closed, and the empty scene loaded afterwards.
/// </summary>
public static class TrackingBenchScene
{
    /// <summary>A fresh preference folder for the run, read afresh, the console kept quiet; returns it for <see cref="Unload"/>.</summary>
    public static string FreshPrefs()
    {
        string configDir = Directory.CreateTempSubdirectory("mt-bench").FullName;
        Environment.SetEnvironmentVariable(PlayerPrefs.ConfigDirVariable, configDir);
        PlayerPrefs.Reload();
        Debug.writeToConsole = false;
        return configDir;
    }

    /// <summary>The MediaPipe tracker's settings, changed by <paramref name="change"/> and stored, as the scene will read them.</summary>
    public static void StoreMediaPipeSetting(Action<FaceData.Setting> change)
    {
        FaceData.trackerType = FaceData.TYPE_MP;
        FaceData.Init();
        change(FaceData.setting);
        FaceData.Save();
    }

    /// <summary>Loads the scene and closes the guide and the connection panel, as a user would first.</summary>
    public static void Start(HeadlessHost host, string name, Func<TrackingSceneView, BaseMotionTracker> backEnd)
    {
        PlatformManager.ResetInstance();
        host.SetScenes(TrackingSceneBuilder.Entry(name, new TrackingSceneOptions(CameraSourceChoice.Demo), backEnd));
        host.LoadScene(0);
        host.StepSeconds(0.6);
        host.Step(6);
        foreach (var a in EngineObject.FindObjectsOfType<AlertDialog>()) a.OnPosBtnClick();
        host.Step(2);
        EngineObject.FindObjectOfType<ConnectionPanel>()?.Hide(false);
    }

    public static void Unload(string configDir)
    {
        SceneManager.SetBuildList(new SceneManager.SceneEntry("Empty", () => { }));
        SceneManager.LoadScene(0);
        try { Directory.Delete(configDir, true); } catch (IOException) { }
    }
}
