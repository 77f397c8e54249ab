using MotionTracker.Engine;

namespace MotionTracker.EndToEnd;

/// <summary>
/// The Linux release archive as a user gets it: built by the release command from the last
/// commit, unpacked into a read-only folder with spaces in its path, started from there: the
/// version, a headless run, and the menu in a real window. Its contents follow what the build
/// copies (models, assets), with a licence for every package it ships and no other system's
/// native libraries.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ReleasePackageTests : IClassFixture<ReleasePackage>, IDisposable
{
    private readonly ReleasePackage package;
    private readonly XDisplay x;
    private readonly TestFolder home = new("mt-release-home-");

    public ReleasePackageTests(ReleasePackage package, XDisplay x)
    {
        this.package = package;
        this.x = x;
    }

    public void Dispose() => home.Dispose();

    private Dictionary<string, string> Environment() => new()
    {
        [PlayerPrefs.ConfigDirVariable] = home["config"],
        ["HOME"] = home,
        ["LANG"] = "en_US.UTF-8",
        ["DISPLAY"] = x.display,
        ["LP_NUM_THREADS"] = "2",
    };

    [ReleasePackageFact]
    public void The_archive_is_named_by_its_version_and_holds_what_the_program_uses_and_the_licences()
    {
        Assert.Equal($"MotionTracker-{package.version}-linux-x64.tar.gz", Path.GetFileName(package.archive));
        string built = AppContext.BaseDirectory, shipped = package.programFolder;
        // Whatever the build puts beside the program, the package has too.
        foreach (var folder in new[] { "models", "assets" })
            foreach (var f in Directory.GetFiles(Path.Combine(built, folder), "*", SearchOption.AllDirectories))
                Assert.True(File.Exists(Path.Combine(shipped, Path.GetRelativePath(built, f))), $"the package lacks {Path.GetRelativePath(built, f)}");
        foreach (var f in new[] { "MotionTracker", "MotionTracker.png", "MotionTracker.desktop", "install-desktop-entry.sh", "README.txt", "NOTICE.txt",
                     "libonnxruntime.so", "libraylib.so", "assets/guide/index.html", "licenses/fonts-OFL.txt", "licenses/models-NOTICE.txt" })
            Assert.True(File.Exists(Path.Combine(shipped, f)), $"the package lacks {f}");
        // Native libraries of this system only, not the nine of a publish without a target.
        Assert.False(Directory.Exists(Path.Combine(shipped, "runtimes")), "the package carries runtimes/ for other systems");
        Assert.Empty(Directory.GetFiles(shipped, "*.dylib").Concat(Directory.GetFiles(shipped, "*.lib")));
        // A licence folder for every package the program's deps.json lists, the .NET runtime among them.
        string deps = File.ReadAllText(Path.Combine(shipped, "MotionTracker.Desktop.deps.json"));
        using var doc = System.Text.Json.JsonDocument.Parse(deps);
        foreach (var lib in doc.RootElement.GetProperty("libraries").EnumerateObject())
        {
            string type = lib.Value.GetProperty("type").GetString();
            if (type != "package" && type != "runtimepack") continue;
            string id = lib.Name.Split('/')[0].Replace("runtimepack.", "");
            var texts = Directory.Exists(Path.Combine(shipped, "licenses", id)) ? Directory.GetFiles(Path.Combine(shipped, "licenses", id)) : Array.Empty<string>();
            Assert.True(texts.Length > 0, $"no licence text for {id}");
            Assert.Contains(id, File.ReadAllText(Path.Combine(shipped, "NOTICE.txt")));
        }
        var desktop = File.ReadAllText(Path.Combine(shipped, "MotionTracker.desktop"));
        Assert.Contains("Name=Motion Tracker", desktop);
        Assert.Contains("Icon=MotionTracker", desktop);
    }

    [ReleasePackageFact]
    public void The_unpacked_program_says_its_version_and_runs_headless_from_a_read_only_folder_with_spaces()
    {
        Assert.Contains(' ', package.programFolder);

        string said = ReleasePackage.Run(package.program, new[] { "--version" }, home, 60, Environment()).Trim();
        Assert.Equal($"Motion Tracker {package.version}", said);

        string menu = ReleasePackage.Run(package.program, new[] { "--headless", "--frames", "30" }, home, 120, Environment());
        Assert.Contains("Motion Tracker ran 30 frames headless", menu);
        Assert.Contains("log: 0 errors", menu);
        Assert.Empty(package.ChangedFiles());
    }

    [ReleasePackageFact]
    public void The_unpacked_program_opens_its_menu_in_a_window()
    {
        string shot = home["menu.png"];
        ReleasePackage.Run(package.program, new[] { "--frames", "240", "--screenshot", shot, "--lang", "en" }, home, 180, Environment());
        Assert.Empty(package.ChangedFiles());
        var png = Png.Load(shot);
        // A first start: the landscape first size, which the test display's 1920 x 1200 screen holds.
        Assert.Equal((MotionTracker.Desktop.WindowFit.FIRST_WIDTH, MotionTracker.Desktop.WindowFit.FIRST_HEIGHT), (png.width, png.height));
        // The menu's cards are drawn in the panel colour over the background; a window that came
        // up empty or failed to draw shows neither.
        int panel = 0, background = 0;
        for (int y = 0; y < png.height; y += 4)
            for (int xx = 0; xx < png.width; xx += 4)
            {
                if (Pixels.IsColour(png, xx, y, Theme.panel, 3)) panel++;
                else if (Pixels.IsColour(png, xx, y, Theme.background, 3)) background++;
            }
        int all = png.width * png.height / 16;
        // The menu keeps a phone's width in the wide window: its cards cover about a tenth of it.
        Assert.True(panel > all / 20, $"menu cards cover {100.0 * panel / all:F1} % of the window");
        Assert.True(background > all / 20, $"background covers {100.0 * background / all:F1} % of the window");
    }
}
