using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using MotionTracker.Engine;
using MotionTracker.Engine.Raylib;

namespace MotionTracker.Desktop;

public static class Program
{
    public const int ExitOk = 0, ExitErrorsLogged = 1, ExitBadArguments = 2, ExitNoWindow = 3;

    /// <summary>The key that saves the --screenshot picture (full screen's key otherwise).</summary>
    public const KeyCode ScreenshotKey = KeyCode.F11;

    /// <summary>"Motion Tracker 0.1.0": what --version prints.</summary>
    public static string VersionLine => $"{Application.productName} {Application.version}";

    public static int Main(string[] args)
    {
        ProgramOptions o;
        try { o = ProgramOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(ProgramOptions.Usage);
            return ExitBadArguments;
        }
        if (o.help)
        {
            Console.WriteLine(ProgramOptions.Usage);
            return ExitOk;
        }
        if (o.version)
        {
            Console.WriteLine(VersionLine);
            return ExitOk;
        }
        if (o.verbose) Debug.consoleLevel = LogType.Log;
        using var log = RunLog.Open();
        return o.headless ? RunHeadless(o, Console.Out) : RunWindow(o);
    }

    /// <summary>Runs the program (or the gallery) on the headless host and prints what happened.</summary>
    public static int RunHeadless(ProgramOptions o, TextWriter output)
    {
        int frames = o.frames > 0 ? o.frames : 120;
        var counts = new LogCounter();
        using var host = new HeadlessHost(o.width, o.height);
        using var _ = counts.Attach();
        using var signals = StopSignals.Attach(host);
        if (o.screenshot != null) Debug.LogWarning("--screenshot needs the window; no picture is saved in a headless run.");
        var gallery = o.gallery ? GalleryApp.Start(o.language, o.stateFile) : null;
        if (gallery == null) StartApp(o);
        var watch = Stopwatch.StartNew();
        int ran = host.Run(frames);
        watch.Stop();
        string summary;
        if (gallery != null)
        {
            gallery.Finish();
            summary = string.Format(CultureInfo.InvariantCulture,
                "Gallery ran {0} frames headless at {1}x{2} in {3:F0} ms; language {4}; {5} objects; {6}; log: {7} errors, {8} warnings",
                ran, o.width, o.height, watch.Elapsed.TotalMilliseconds, GalleryTexts.languageCodes[gallery.language],
                gallery.objectCount, gallery.StateSummary(), counts.errors, counts.warnings);
        }
        else
        {
            var scene = SceneManager.GetActiveScene();
            summary = string.Format(CultureInfo.InvariantCulture,
                "Motion Tracker ran {0} frames headless at {1}x{2} in {3:F0} ms; scene {4} ({5}); language {6}; log: {7} errors, {8} warnings",
                ran, o.width, o.height, watch.Elapsed.TotalMilliseconds, scene.buildIndex, scene.name,
                AppUtil.LanguageCode(FaceData.setting?.langId ?? -1), counts.errors, counts.warnings);
            EndScene();
        }
        output.WriteLine(summary);
        foreach (var line in counts.errorLines) output.WriteLine("error: " + line);
        return counts.errors > 0 ? ExitErrorsLogged : ExitOk;
    }

    private static AppStart StartOptions(ProgramOptions o) => new()
    {
        language = o.language,
        tracker = o.tracker,
        tracking = new TrackingSceneOptions(o.camera, o.connectIp == null ? null : (o.connectIp, o.connectPort), o.tracker >= 0 ? o.language : -1)
        {
            // With --screenshot, F11 saves the picture; full screen then has no key.
            fullScreenKey = o.screenshot == null,
        },
    };

    /// <summary>Starts the scenes; with --tracker and --state-file, the scene's widgets are written for automation.</summary>
    private static void StartApp(ProgramOptions o)
    {
        AppScenes.Start(StartOptions(o));
        if (o.stateFile == null) return;
        var go = new GameObject("SceneStateFile");
        go.AddComponent<SceneStateFile>().path = o.stateFile;
        EngineObject.DontDestroyOnLoad(go);
    }

    /// <summary>How long the program waits, when it ends, for the PC to answer its close (the window is gone by then).</summary>
    public static readonly TimeSpan CloseAnswerWait = TimeSpan.FromSeconds(1);

    /// <summary>
    /// The current scene ends (a tracking scene closes its connection with 3999 and releases its
    /// camera) and the preferences are written; then a short wait, so the close reaches the PC.
    /// </summary>
    private static void EndScene()
    {
        SceneManager.SetBuildList(new SceneManager.SceneEntry("End", () => { }));
        SceneManager.LoadScene(0);
        PlayerPrefs.Save();
        if (!ExClient.WaitForClosed(CloseAnswerWait))
            Debug.LogWarning($"The PC software did not answer the close within {CloseAnswerWait.TotalSeconds:0} s; leaving without its answer");
    }

    /// <summary>Runs the program (or the gallery) in the window until it is closed, Escape quits it or --frames runs out.</summary>
    public static int RunWindow(ProgramOptions o)
    {
        var host = WindowStart.Open(o, out var memory);
        if (host == null) return ExitNoWindow;

        var counts = new LogCounter();
        using var _ = counts.Attach();
        using var signals = StopSignals.Attach(host);
        GalleryApp app = null;
        try
        {
            if (o.gallery) app = GalleryApp.Start(o.language, o.stateFile);
            else StartApp(o);
        }
        catch
        {
            host.Close();
            throw;
        }
        if (o.screenshot != null) WindowStart.SaveScreenshots(host, o.screenshot, o.frames);
        try
        {
            host.Run(o.frames);
        }
        finally
        {
            app?.Finish();
            EndScene();
            host.Dispose();
            memory?.Flush(host.geometry);
        }
        return ExitOk;
    }
}
