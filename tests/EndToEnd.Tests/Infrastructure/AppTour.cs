using System.Diagnostics;
using System.Text.Json;
using static MotionTracker.EndToEnd.StateWidget;

namespace MotionTracker.EndToEnd;

/// <summary>
/// The program in the window with a state file and a screenshot file in a folder of the test's,
/// walked through like a user would: press a widget once it has stopped moving, take a picture
/// with the state written after it.
/// </summary>
public sealed class AppTour : IDisposable
{
    public readonly WindowSession window;
    public readonly string statePath, shotPath;

    private AppTour(WindowSession window, string statePath, string shotPath)
    {
        this.window = window;
        this.statePath = statePath;
        this.shotPath = shotPath;
    }

    /// <summary>Starts the program in <paramref name="dir"/> with its preferences in dir/config and the given options.</summary>
    public static AppTour Start(XDisplay x, string dir, params string[] args)
    {
        string state = Path.Combine(dir, "state.json"), shot = Path.Combine(dir, "shot.png");
        File.Delete(state);
        var env = new Dictionary<string, string> { ["MT_CONFIG_DIR"] = Path.Combine(dir, "config") };
        var all = args.Concat(new[] { "--state-file", state, "--screenshot", shot }).ToArray();
        var w = WindowSession.StartAppWith(x, dir, env, all);
        var tour = new AppTour(w, state, shot);
        // On a busy machine a frame can take far longer than 1/60 s: a click held for less is lost.
        try { w.MeasureFrameSeconds(() => StateFile.Frame(tour.WaitForState(_ => true, 60))); }
        catch { w.Dispose(); throw; }
        return tour;
    }

    public JsonElement WaitForState(Func<JsonElement, bool> condition, double seconds = 20) => StateFile.WaitFor(statePath, condition, seconds);

    /// <summary>A state written after this one (a later frame).</summary>
    public JsonElement NextState(JsonElement after) => WaitForState(s => StateFile.Frame(s) > StateFile.Frame(after));

    /// <summary>
    /// A widget once it has stopped moving with its middle in the window: the same place in two
    /// states written at different frames (a panel about to slide in sits still outside the window
    /// for a frame or two). The topmost of that name or label, or with <paramref name="first"/> the
    /// first listed. Without <paramref name="inWindow"/> it may rest outside (a row scrolled away).
    /// </summary>
    public StateWidget Settled(string nameOrLabel, bool first = false, bool inWindow = true)
    {
        StateWidget Pick(JsonElement st) => first ? Buttons(st).First(b => b.name == nameOrLabel || b.text == nameOrLabel) : Button(st, nameOrLabel);
        bool InWindow(JsonElement st, StateWidget b) =>
            b.cx >= 0 && b.cy >= 0 && b.cx <= st.GetProperty("window").GetProperty("width").GetSingle() && b.cy <= st.GetProperty("window").GetProperty("height").GetSingle();
        var s = WaitForState(st => Buttons(st).Any(b => b.name == nameOrLabel || b.text == nameOrLabel));
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < 15)
        {
            Thread.Sleep(120);
            var next = NextState(s);
            if (Buttons(next).Any(b => b.name == nameOrLabel || b.text == nameOrLabel) && Buttons(s).Any(b => b.name == nameOrLabel || b.text == nameOrLabel)
                && Pick(next) == Pick(s) && (!inWindow || InWindow(next, Pick(next))))
                return Pick(next);
            s = next;
        }
        throw new TimeoutException(nameOrLabel + " never came to rest\n" + window.RecentOutput);
    }

    public void Press(string nameOrLabel, bool first = false) => StateWidget.Press(window, Settled(nameOrLabel, first));

    /// <summary>Presses a widget that closes its panel, and waits until the panel is gone (what is under it takes presses again).</summary>
    public void Close(string nameOrLabel)
    {
        Press(nameOrLabel);
        WaitForState(st => !Buttons(st).Any(b => b.name == nameOrLabel || b.text == nameOrLabel));
    }

    /// <summary>Scrolls the wheel over the widget's column until the widget is wholly shown, then presses it.</summary>
    public void PressShown(string nameOrLabel, bool first = false)
    {
        for (int tries = 0; tries < 30; tries++)
        {
            var b = Settled(nameOrLabel, first, inWindow: false);
            var s = WaitForState(_ => true);
            var listed = s.GetProperty("buttons").EnumerateArray().Where(e => e.GetProperty("name").GetString() == b.name || e.GetProperty("text").GetString() == b.text);
            if ((first ? listed.First() : listed.Last()).GetProperty("visible").GetBoolean()) { StateWidget.Press(window, b); return; }
            var win = s.GetProperty("window");
            float height = win.GetProperty("height").GetSingle(), width = win.GetProperty("width").GetSingle();
            window.MouseMove(Math.Clamp(b.cx, 1, width - 2), height / 2);
            window.Wheel(b.cy > height / 2 ? -2 : 2);
        }
        throw new TimeoutException(nameOrLabel + " could not be scrolled into view");
    }

    /// <summary>
    /// A picture of the window once it has come to rest (slides and fades over: two states in a
    /// row with the same drawing), copied to <paramref name="copyTo"/>, and the state that goes with it.
    /// </summary>
    public (Png picture, JsonElement state) Shot(string copyTo)
    {
        var s = Rest();
        window.Key("F11");
        window.WaitForOutput("Screenshot saved: ");
        if (copyTo != null) File.Copy(shotPath, copyTo, overwrite: true);
        return (Png.Load(shotPath), NextState(s));
    }

    /// <summary>A state after which the drawing no longer changes (two states in a row agree on every text's place).</summary>
    public JsonElement Rest()
    {
        var s = WaitForState(_ => true);
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < 15)
        {
            Thread.Sleep(150);
            var next = NextState(s);
            if (Texts(next) == Texts(s)) return next;
            s = next;
        }
        throw new TimeoutException("the window never came to rest\n" + window.RecentOutput);
    }

    private static string Texts(JsonElement s) =>
        string.Join("|", s.GetProperty("drawn").EnumerateArray().Where(d => d.GetProperty("kind").GetString() == "text")
            .Select(d => $"{d.GetProperty("text").GetString()}@{d.GetProperty("x").GetSingle():0},{d.GetProperty("y").GetSingle():0}"));

    public void Dispose() => window.Dispose();
}
