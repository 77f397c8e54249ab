using System.Text.Json;
using MotionTracker.TestShared;

namespace MotionTracker.EndToEnd;

/// <summary>
/// The screens a user meets, in the real window at a laptop's, a full-HD, a small and the
/// portrait size, at 100 % and 400 %: nothing cut, nothing off the window, no text over
/// another, judged from the state file's geometry of each picture. Each run starts in one
/// language and switches to another through the options, so every language is seen at both
/// scales; the headless layout checks cover every language at every scale and size.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LayoutWindowTests : IDisposable
{
    private static readonly string[] LANGUAGE_NAMES = { "English", "简体中文", "繁體中文", "日本語", "Русский" };
    private static readonly string[] CODES = { "en", "zh-CN", "zh-TW", "ja", "ru" };

    private readonly XDisplay x;
    private readonly TestFolder dir = new("mt-e2e-layout-");
    private readonly string artefacts = Path.Combine(AppContext.BaseDirectory, "artefacts", "layout");

    public LayoutWindowTests(XDisplay x)
    {
        this.x = x;
        Directory.CreateDirectory(artefacts);
    }

    public void Dispose() => dir.Dispose();

    public static TheoryData<int, int, float, int, int> Runs() => new()
    {
        // window, UI scale, the language it starts in, the one it switches to
        { 1366, 768, 1f, 0, 4 },
        { 1920, 1080, 1f, 2, 3 },
        { 800, 600, 1f, 1, 4 },
        { 540, 960, 1f, 3, 0 },
        { 1366, 768, 4f, 1, 3 },
        { 1920, 1080, 4f, 4, 0 },
        { 800, 600, 4f, 0, 2 },
        { 540, 960, 4f, 3, 1 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Every_screen_shows_whole(int width, int height, float scale, int language, int switchTo)
    {
        string run = $"{width}x{height}-{scale * 100:0}-{CODES[language]}";
        string config = Path.Combine(dir, run, "config");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "preferences.json"),
            $"{{\"format\": 1, \"entries\": {{\"scale_factor\": {{\"type\": \"float\", \"value\": {scale.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}}}}}");
        var problems = new List<string>();
        using var t = AppTour.Start(x, Path.Combine(dir, run), "--tracker", "2", "--camera", "demo", "--size", $"{width}x{height}", "--lang", CODES[language]);
        // A screen is judged once its slides and fades are over (they last a quarter second); one
        // that looks wrong is judged again once the drawing has come to rest, and pictured.
        void Check(string screen, bool picture = false)
        {
            Thread.Sleep(350);
            var state = t.NextState(t.WaitForState(_ => true));
            var found = LayoutAudit.Problems(state);
            if (found.Count > 0 || picture)
            {
                var (png, rested) = t.Shot(Path.Combine(artefacts, $"{run}-{screen}.png"));
                Assert.Equal((width, height), (png.width, png.height));
                found = LayoutAudit.Problems(rested);
            }
            Assert.Equal(width, state.GetProperty("window").GetProperty("width").GetInt32());
            problems.AddRange(found.Select(p => $"{run} {screen}: {p}"));
        }

        Check("1-start-tip");
        t.Close("AlertDialogPositive");
        t.Close("CancelButton");
        t.Press("SettingButton");
        Check("2-settings", picture: true);
        t.PressShown("SettingItem", first: true);
        Check("3-detail", picture: true);
        t.Close("SettingSubHeaderLeft");
        t.Press("SettingHeaderRight");
        Check("4-options");
        t.PressShown("SysRestoreDefaults");
        Check("5-alert");
        t.Close("AlertDialogNegative");
        t.Close("SettingSubHeaderLeft");
        t.PressShown("SettingTitleOpen", first: true);
        Check("6-grouped");
        t.Close("AngleSettingPanelHeaderLeft");
        t.Press("SettingHeaderRight");
        t.PressShown("SysLanguage");
        t.PressShown(LANGUAGE_NAMES[switchTo]);
        t.WaitForState(st => !StateWidget.Buttons(st).Any(b => b.text == LANGUAGE_NAMES[switchTo])); // the list has gone
        Check($"7-options-{CODES[switchTo]}", picture: true);
        t.PressShown("SysReturnToMenu");
        t.WaitForState(s => s.GetProperty("scene").GetString() == "Menu");
        Thread.Sleep(1500); // the splash goes a second after the menu starts
        Check($"8-menu-{CODES[switchTo]}", picture: true);
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        t.window.Key("Escape");
        Assert.Equal(0, t.window.WaitForExit(20));
    }
}
