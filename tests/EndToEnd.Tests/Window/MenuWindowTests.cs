using System.Numerics;
using MotionTracker.Engine;
using MotionTracker.Engine.UI;
using Rect = MotionTracker.Engine.Rect;

namespace MotionTracker.EndToEnd;

/// <summary>
/// The program as a user starts it: the menu opens in the user's language (here English, from
/// LANG, on a first run with an empty preference folder), Japanese is chosen from the language
/// list with the real pointer, the menu is seen in Japanese, and Escape quits.
/// Where to click comes from the same menu built on the headless host at the window's size.
/// Screenshots stay in the test's artefacts folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MenuWindowTests : IDisposable
{
    private const int Width = 540, Height = 960;
    private readonly XDisplay x;
    private readonly TestFolder config = new("mt-menu-config-");
    private readonly string artefacts = Path.Combine(AppContext.BaseDirectory, "artefacts", "menu");
    private string ShotPath => Path.Combine(config, "shot.png");

    public MenuWindowTests(XDisplay x)
    {
        this.x = x;
        Directory.CreateDirectory(artefacts);
    }

    public void Dispose() => config.Dispose();

    [Fact]
    public void Choosing_Japanese_in_the_language_list_shows_the_menu_in_Japanese_and_Escape_quits()
    {
        var at = MenuGeometry();
        var env = new Dictionary<string, string>
        {
            [PlayerPrefs.ConfigDirVariable] = config,
            ["LANG"] = "en_US.UTF-8", ["LC_ALL"] = "en_US.UTF-8",
        };
        using var w = WindowSession.StartAppWith(x, config, env, "--screenshot", ShotPath, "--verbose", "--size", $"{Width}x{Height}");
        w.WaitForOutput("Set Reference Resolution");
        // The splash goes a second after start-up: the language row's card shows through.
        var english = ScreenshotWhen(w, "menu-en.png", p => Pixels.IsColour(p, at.language.X, at.language.Y, Theme.panel), "the splash never went");

        w.Click(at.language.X, at.language.Y);
        // The list slides up until its Japanese row sits still where the headless menu has it.
        var list = ScreenshotWhen(w, "menu-language-list.png", p => Pixels.IsColour(p, at.japanese.X + 200, at.japanese.Y, Theme.dialogColor)
            && Pixels.IsColour(p, at.japanese.X + 200, at.japanese.Y + Theme.CHOICE_ROW_HEIGHT / 2 - 0.5f, Theme.dialogRule.color, 40), "the language list did not come up");
        Assert.True(Pixels.ChangedShare(english, list, at.japaneseRowBox) > 0.02, "no language list where its Japanese row should be");

        w.Click(at.japanese.X, at.japanese.Y);
        // Gone: no shadow over the rows and no sheet at the bottom edge.
        var japanese = ScreenshotWhen(w, "menu-ja.png", p => Pixels.IsColour(p, at.language.X, at.language.Y, Theme.panel, 3)
            && Pixels.IsColour(p, at.japanese.X + 200, Height - 1, Theme.background, 3), "the language list did not go");
        Assert.True(Pixels.ChangedShare(english, japanese, at.languageLabelBox) > 0.01, "the 'Language' label did not change");
        Assert.True(Pixels.ChangedShare(english, japanese, at.languageValueBox) > 0.01, "the language shown did not change");
        Assert.True(Pixels.ChangedShare(english, japanese, at.faceLabelBox) > 0.01, "the Face button's label did not change");
        Assert.True(Pixels.ChangedShare(list, japanese, at.japaneseRowBox) > 0.02, "the language list is still on screen");

        // The list's last pictures differ from the menu by less than a colour step, and Escape
        // while it is still on screen would close it, not quit: let its slide end first.
        Thread.Sleep(500);
        w.Key("Escape");
        Assert.Equal(0, w.WaitForExit(20));
        Assert.Equal((int)Locale.Lang.ja_JP, StoredLanguage());
    }

    /// <summary>Screenshots until the picture meets the condition (the last one is kept under the name).</summary>
    private Png ScreenshotWhen(WindowSession w, string name, Func<Png, bool> ready, string failure, double seconds = 15)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var png = Screenshot(w, name);
            if (ready(png)) return png;
            Assert.True(sw.Elapsed.TotalSeconds < seconds, failure);
            Thread.Sleep(100);
        }
    }

    private Png Screenshot(WindowSession w, string name)
    {
        w.Key("F11");
        w.WaitForOutput("Screenshot saved: ");
        string copy = Path.Combine(artefacts, name);
        File.Copy(ShotPath, copy, overwrite: true);
        return Png.Load(copy);
    }

    private sealed record Geometry(Vector2 language, Vector2 japanese, Rect languageLabelBox, Rect languageValueBox, Rect faceLabelBox, Rect japaneseRowBox);

    /// <summary>Window points (pixels, y down) of the menu's widgets, from the menu built headless at the window's size.</summary>
    private Geometry MenuGeometry()
    {
        string dir = Path.Combine(config, "headless");
        string previous = Environment.GetEnvironmentVariable(PlayerPrefs.ConfigDirVariable);
        Environment.SetEnvironmentVariable(PlayerPrefs.ConfigDirVariable, dir);
        try
        {
            var host = new HeadlessHost(Width, Height);
            PlayerPrefs.Reload();
            PlatformManager.ResetInstance();
            FaceData.setting = null;
            FaceData.trackerType = FaceData.TYPE_ULS;
            Application.systemLanguageCodeOverride = "en";
            Application.systemCountryCodeOverride = "US";
            host.SetScenes(AppScenes.Entries(new AppStart()));
            host.LoadScene(AppScenes.MENU);
            host.StepSeconds(1.2);
            var languageRow = HeadlessHost.Find<Button>("MenuLanguage");
            var label = HeadlessHost.Find<Text>("MenuLanguageLabel");
            var value = HeadlessHost.Find<Text>("MenuLanguageValue");
            var face = HeadlessHost.Find<Text>("MenuTrackerFaceLabel");
            var g = new Geometry(Centre(languageRow), default, Box(label), Box(value), Box(face), default);
            host.ClickAt(languageRow);
            host.StepSeconds(0.6);
            var row = EngineObject.FindObjectsOfType<TextListItem>().Single(r => r.text.text == "日本語");
            return g with { japanese = Centre(row.btn), japaneseRowBox = Box(row.text) };
        }
        finally
        {
            Application.systemLanguageCodeOverride = Application.systemCountryCodeOverride = null;
            Environment.SetEnvironmentVariable(PlayerPrefs.ConfigDirVariable, previous);
            PlayerPrefs.Reload();
        }
    }

    private static Vector2 Centre(Component c)
    {
        var p = HeadlessHostUI.ScreenPointOf(c);
        return new Vector2(p.X, Height - p.Y);
    }

    /// <summary>A widget's rectangle in window pixels (y down).</summary>
    private static Rect Box(Component c)
    {
        var r = c.rectTransform.worldRect;
        return new Rect(r.x, Height - (r.y + r.height), r.width, r.height);
    }

    private int StoredLanguage()
    {
        string previous = Environment.GetEnvironmentVariable(PlayerPrefs.ConfigDirVariable);
        Environment.SetEnvironmentVariable(PlayerPrefs.ConfigDirVariable, config);
        try
        {
            PlayerPrefs.Reload();
            return FaceData.Load()?.langId ?? -99;
        }
        finally
        {
            Environment.SetEnvironmentVariable(PlayerPrefs.ConfigDirVariable, previous);
            PlayerPrefs.Reload();
        }
    }
}
