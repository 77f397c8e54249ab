using System.Text.Json;
using System.Text.RegularExpressions;

namespace MotionTracker.EndToEnd;

/// <summary>
/// Where the program's window opens: a first start fits the work area the window manager
/// reports (_NET_WORKAREA, set on the test display as a panel would), a resized and moved
/// window comes back the same after a restart, a place that is off every monitor is not used,
/// --size wins without being remembered, and a monitor scaled to 200 % (Xft.dpi, as desktops
/// set it) draws the UI at twice the size. Xvfb has no window manager, so the window is
/// resized and moved through xdotool as a user's window manager would.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowPlacementWindowTests : IDisposable
{
    private readonly XDisplay x;
    private readonly TestFolder dir = new("mt-e2e-place-");
    private string ConfigDir => Path.Combine(dir, "config");
    private string PlacementFile => Path.Combine(ConfigDir, "window.json");

    public WindowPlacementWindowTests(XDisplay x)
    {
        this.x = x;
        Directory.CreateDirectory(ConfigDir);
    }

    public void Dispose()
    {
        // The display is shared by the other window tests: leave it as it was.
        x.Run("xprop", "-root -remove _NET_WORKAREA");
        x.Run("xprop", "-root -remove RESOURCE_MANAGER");
        dir.Dispose();
    }

    private AppTour Start(params string[] args) => AppTour.Start(x, dir, new[] { "--lang", "en" }.Concat(args).ToArray());

    /// <summary>The window's drawing area on the display: its place and size, as X has it.</summary>
    private (int x, int y, int w, int h) Geometry(AppTour t)
    {
        string shell = x.Run("xdotool", $"getwindowgeometry --shell {t.window.windowId}");
        int Get(string k) => int.Parse(Regex.Match(shell, $"^{k}=(-?\\d+)", RegexOptions.Multiline).Groups[1].Value);
        return (Get("X"), Get("Y"), Get("WIDTH"), Get("HEIGHT"));
    }

    private static void Quit(AppTour t)
    {
        t.window.Key("Escape"); // the menu quits on Escape
        Assert.Equal(0, t.window.WaitForExit(20));
    }

    [Fact]
    public void A_first_window_fits_the_work_area_and_its_size_and_place_survive_a_restart()
    {
        // A panel along the top of the 1920 x 1200 display, and a task bar at the bottom.
        x.Run("xprop", "-root -format _NET_WORKAREA 32c -set _NET_WORKAREA 0,32,1920,1120");
        using (var t = Start())
        {
            // 1280 x 720 fits 1120 high with room to spare: centred in the work area.
            var g = Geometry(t);
            Assert.Equal((1280, 720), (g.w, g.h));
            Assert.Equal((320, 32 + (1120 - 720) / 2), (g.x, g.y));
            var s = t.WaitForState(st => st.GetProperty("window").GetProperty("width").GetInt32() == 1280);
            Assert.Equal(720, s.GetProperty("window").GetProperty("height").GetInt32());

            t.window.Resize(900, 640);
            x.Run("xdotool", $"windowmove --sync {t.window.windowId} 150 110");
            t.WaitForState(st => st.GetProperty("window").GetProperty("width").GetInt32() == 900);
            Quit(t);
        }
        var saved = JsonDocument.Parse(File.ReadAllText(PlacementFile)).RootElement;
        Assert.Equal((150, 110, 900, 640), (saved.GetProperty("x").GetInt32(), saved.GetProperty("y").GetInt32(),
            saved.GetProperty("width").GetInt32(), saved.GetProperty("height").GetInt32()));

        using (var t = Start())
        {
            Assert.Equal((150, 110, 900, 640), Geometry(t));
            var s = t.WaitForState(_ => true);
            Assert.Equal((900, 640), (s.GetProperty("window").GetProperty("width").GetInt32(), s.GetProperty("window").GetProperty("height").GetInt32()));
            Quit(t);
        }

        // --size wins for its run and leaves the remembered place alone.
        using (var t = Start("--size", "700x500"))
        {
            Assert.Equal((700, 500), (Geometry(t).w, Geometry(t).h));
            t.window.Resize(720, 520);
            Quit(t);
        }
        Assert.Equal(900, JsonDocument.Parse(File.ReadAllText(PlacementFile)).RootElement.GetProperty("width").GetInt32());
    }

    [Fact]
    public void A_place_left_on_a_monitor_that_is_gone_opens_centred_on_the_one_there_is()
    {
        File.WriteAllText(PlacementFile, "{\"x\": 2600, \"y\": 300, \"width\": 1000, \"height\": 700, \"maximized\": false}");
        using var t = Start();
        Assert.Equal(((1920 - 1000) / 2, (1200 - 700) / 2, 1000, 700), Geometry(t));
        Quit(t);
    }

    [Fact]
    public void On_a_200_percent_monitor_the_window_and_the_UI_are_drawn_at_twice_the_size()
    {
        // What GNOME or KDE write for a monitor scaled to 200 %; read when the program opens the display.
        x.Run("xprop", "-root -format RESOURCE_MANAGER 8s -set RESOURCE_MANAGER \"Xft.dpi: 192\"");
        using var t = Start();
        var s = t.WaitForState(_ => true);
        var win = s.GetProperty("window");
        Assert.Equal(192, win.GetProperty("dpi").GetSingle());
        // The first window is 1280 x 720 at the monitor's scale (2560 x 1440), as far as the 1920 x 1200 display holds it.
        var g = Geometry(t);
        Assert.Equal((1792, 1008), (g.w, g.h));
        // 100 % on this monitor: two pixels a unit, where a 96-dpi monitor has one.
        Assert.Equal(2f, win.GetProperty("pixelsPerUnit").GetSingle(), 2);
        var (png, _) = t.Shot(null);
        Assert.Equal((1792, 1008), (png.width, png.height));
        Quit(t);
    }
}
