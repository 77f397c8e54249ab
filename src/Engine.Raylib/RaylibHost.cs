using System.Diagnostics;
using System.Numerics;
using MotionTracker.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineColor = MotionTracker.Engine.Color;

namespace MotionTracker.Engine.Raylib;

/// <summary>
/// The real window: opens it, runs the engine's frames in it, turns mouse and keyboard into the
/// engine's input, keeps <see cref="Screen"/> in step with the window size and draws each
/// frame's draw list. Every native call of the program stays behind this class: raylib kills the
/// process when it is used without a display, so nothing else may touch it.
/// </summary>
public sealed partial class RaylibHost : GameHost
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const int DefaultFrameRate = 60;

    public readonly int initialWidth, initialHeight;
    public readonly string title;
    /// <summary>Background behind everything the draw list paints.</summary>
    public EngineColor clearColor = new(0.08f, 0.08f, 0.09f, 1f);
    /// <summary>Smooth one-pixel edges on shapes (drawn as a fading ring, so no multisampling is needed).</summary>
    public bool antiAlias = true;
    /// <summary>Wait after each frame for the target frame rate (off for benchmarks that want every frame at once).</summary>
    public bool paceFrames = true;

    /// <summary>Raised after a requested screenshot was written (true) or could not be (false).</summary>
    public event Action<string, bool> screenshotSaved;

    public bool isOpen { get; private set; }
    /// <summary>How mouse presses reach the program: latched as the system delivers them, or polled once a frame.</summary>
    public string pressSource => ButtonLatch.how;
    public long framesDrawn { get; private set; }
    private readonly FontFaces faces = new();
    private readonly List<string> pendingScreenshots = new();
    private readonly Stopwatch clock = new();
    private DrawListRenderer renderer;
    private ITextMeasurer previousMeasurer;
    private double nextFrameAt;

    public RaylibHost(int width = DefaultWidth, int height = DefaultHeight, string title = "Motion Tracker") : base(width, height)
    {
        initialWidth = width;
        initialHeight = height;
        this.title = title;
    }

    /// <summary>The host's font files (also what layout measures with).</summary>
    public FontFaces fontFaces => faces;

    /// <summary>
    /// Opens the window and checks that every shipped font loads as itself. Throws with a clear
    /// message when there is no display or a font would silently become raylib's built-in one.
    /// </summary>
    public void Open()
    {
        if (isOpen) return;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("No display to open the window on: DISPLAY is not set " +
                "(on a machine without a screen, run under xvfb-run).");

        foreach (var name in FontRegistry.AllFileNames())
        {
            string path = Path.Combine(FontRegistry.assetsRoot, "fonts", name);
            if (!File.Exists(path)) throw new FontLoadException(path, "the file is missing");
            FontFile.Load(path);
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until it has its size and place, so it never shows at one size and jumps to another.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        RL.InitWindow(initialWidth, initialHeight, title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no OpenGL 3.3 context?).");
        isOpen = true;
        try
        {
            RL.SetExitKey(KeyboardKey.Null);
            RL.SetWindowMinSize(MinWidth, MinHeight);
            PlaceAndShow();
            // The engine paces frames itself, after the end-of-frame work.
            RL.SetTargetFPS(0);

            renderer = new DrawListRenderer(faces);
            foreach (var name in FontRegistry.AllFileNames())
            {
                faces.TryGet(Path.GetFullPath(Path.Combine(FontRegistry.assetsRoot, "fonts", name)), out var file);
                renderer.glyphAtlases.Verify(file);
            }
        }
        catch
        {
            // Never leave a half-opened window behind a failed start.
            Close();
            throw;
        }

        previousMeasurer = TextMeasure.Current;
        TextMeasure.Current = new FontFileTextMeasurer(faces);
        ButtonLatch.Install();
        Clipboard.Connect(RL.GetClipboardText_, RL.SetClipboardText);
        fullScreenApplied = false;
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        Screen.dpi = ReadDpi();
        input.mousePosition = new Vector2(-1, -1);
        clock.Restart();
        nextFrameAt = 0;
    }

    // Run opens the window first and closes it at the end; closing the window quits the app.
    protected override void Start() => Open();
    protected override void Stop() => Close();
    protected override bool CanContinue() => isOpen && !RL.WindowShouldClose();
    protected override double NextClock() => clock.Elapsed.TotalSeconds;

    protected override void AfterFrame()
    {
        if (paceFrames) Pace();
    }

    /// <summary>
    /// Saves the next picture drawn (the current frame when asked during one) as an image file,
    /// PNG by the extension, creating the folder. The result comes through <see cref="screenshotSaved"/>.
    /// </summary>
    public void SaveScreenshot(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("A screenshot needs a file path.", nameof(path));
        pendingScreenshots.Add(Path.GetFullPath(path));
    }

    private void Paint(DrawList list)
    {
        RL.BeginDrawing();
        try
        {
            RL.ClearBackground(DrawListRenderer.ToRaylib(clearColor));
            renderer.antiAlias = antiAlias;
            renderer.Draw(list);
            if (pendingScreenshots.Count > 0)
            {
                // Read the back buffer before it is swapped away.
                Rlgl.DrawRenderBatchActive();
                WriteScreenshots();
            }
        }
        finally
        {
            // Whatever happened, the frame is closed: raylib cannot begin a frame inside another.
            RL.EndDrawing();
            framesDrawn++;
        }
    }

    private unsafe void WriteScreenshots()
    {
        // Not LoadImageFromScreen: it multiplies the size by the monitor's scale, and this window
        // already draws in the monitor's own pixels (no HIGHDPI flag), so it would read past the picture.
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        var img = new Image
        {
            Data = Rlgl.ReadScreenPixels(w, h),
            Width = w, Height = h, Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        try
        {
            foreach (var path in pendingScreenshots)
            {
                bool ok;
                try
                {
                    string dir = Path.GetDirectoryName(path);
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    ok = RL.ExportImage(img, path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Debug.LogError($"Screenshot not saved to {path}: {e.Message}");
                    ok = false;
                }
                if (!ok) Debug.LogError($"Screenshot not saved to {path}");
                screenshotSaved?.Invoke(path, ok);
            }
        }
        finally
        {
            pendingScreenshots.Clear();
            RL.UnloadImage(img);
        }
    }

    private void Pace()
    {
        int fps = Application.targetFrameRate > 0 ? Application.targetFrameRate : DefaultFrameRate;
        double now = clock.Elapsed.TotalSeconds;
        double period = 1.0 / fps;
        // After a long stall start counting afresh instead of racing to catch up.
        if (nextFrameAt < now - period) nextFrameAt = now;
        nextFrameAt += period;
        // To the nearest whole millisecond, without spinning: a frame starts within about half a
        // millisecond of its time, and a window that waits costs nothing meanwhile.
        int ms = (int)Math.Round((nextFrameAt - now) * 1000);
        if (ms > 0) Thread.Sleep(ms);
    }

    /// <summary>Frees every GPU resource and closes the window.</summary>
    public void Close()
    {
        if (!isOpen) return;
        renderer?.Dispose();
        renderer = null;
        if (TextMeasure.Current is FontFileTextMeasurer) TextMeasure.Current = previousMeasurer ?? new ApproximateTextMeasurer();
        ButtonLatch.Uninstall();
        Clipboard.Connect(null, null);
        RefreshGeometry();
        RL.CloseWindow();
        isOpen = false;
    }

    public override void Dispose() => Close();

    /// <summary>Counters for tests and benchmarks: GPU textures alive, full uploads, in-place updates, glyph atlases.</summary>
    public (int textures, long uploads, long updates, int atlases) resourceCounts =>
        renderer == null ? default : (renderer.textureUploads.Count, renderer.textureUploads.uploads,
            renderer.textureUploads.updates, renderer.glyphAtlases.Count);
}
