using MotionTracker.Engine;
using MotionTracker.Engine.Raylib;

namespace MotionTracker.Desktop;

/// <summary>Opening the window with a clear message for each way it can fail, and the --screenshot pictures.</summary>
internal static class WindowStart
{
    /// <summary>
    /// The opened window, or null after telling the user why there is none. The program's window
    /// opens where it was left (<paramref name="memory"/> keeps it up to date); --size and the
    /// gallery take their size and are not remembered.
    /// </summary>
    public static RaylibHost Open(ProgramOptions o, out WindowMemory memory)
    {
        memory = null;
        // The window library hangs or crashes on a display that is named but not there, so ask first.
        if (!DisplayProbe.Reachable(out string why))
        {
            Console.Error.WriteLine("Motion Tracker cannot open its window: " + why);
            Console.Error.WriteLine("Run with --headless to use it without a display.");
            return null;
        }
        RaylibHost host = null;
        try
        {
            host = new RaylibHost(o.width, o.height, "Motion Tracker");
            if (!o.sizeGiven && !o.gallery)
            {
                string path = WindowPlacementFile.DefaultPath;
                var saved = WindowPlacementFile.Load(path);
                var h = host;
                host.placeWindow = (monitors, current) => WindowFit.Place(saved, WorkAreaProbe.For(monitors), current, h.monitorScale);
                memory = new WindowMemory(path, saved);
            }
            host.Open();
            memory?.Attach(host);
            return host;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("Motion Tracker cannot open its window: " + e.Message);
            Console.Error.WriteLine("Run with --headless to use it without a display.");
        }
        catch (FontLoadException e)
        {
            Console.Error.WriteLine("Motion Tracker cannot start: " + e.Message);
        }
        catch (DllNotFoundException e)
        {
            Console.Error.WriteLine("Motion Tracker cannot open its window: the drawing library is missing (" + e.Message + ").");
        }
        return null;
    }

    /// <summary>Saves the window's picture on F11, on Escape (the frame it quits in) and at the last of <paramref name="frames"/> (0: none).</summary>
    public static void SaveScreenshots(RaylibHost host, string path, int frames)
    {
        Application.quitting += () => { if (host.isOpen) host.SaveScreenshot(path); };
        host.screenshotSaved += (p, ok) => Console.WriteLine(ok ? "Screenshot saved: " + p : "Screenshot failed: " + p);
        host.beforeFrame += () =>
        {
            // Not F12: raylib itself saves "screenshotNNN.png" into the working folder on that key.
            if (Input.GetKeyDown(Program.ScreenshotKey) || (frames > 0 && host.framesRun + 1 == frames))
                host.SaveScreenshot(path);
        };
    }
}
