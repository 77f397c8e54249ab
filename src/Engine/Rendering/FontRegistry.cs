namespace MotionTracker.Engine;

/// <summary>
/// The fonts shipped in assets/fonts, by path only: the window host turns a <see cref="Font"/>
/// into glyph atlases, headless runs never open the files. One Font object per file, so a font
/// asked for twice is the same object and the host's atlas cache stays small.
/// Languages are numbered as the app's language setting: 0 English, 1 Simplified Chinese,
/// 2 Traditional Chinese, 3 Japanese, 4 Russian.
/// </summary>
public static class FontRegistry
{
    public const int English = 0, SimplifiedChinese = 1, TraditionalChinese = 2, Japanese = 3, Russian = 4;

    /// <summary>Folder the resource names are relative to; assets/ next to the program unless a test moves it.</summary>
    public static string assetsRoot = Path.Combine(AppContext.BaseDirectory, "assets");

    private static readonly string[] regularNames =
    {
        "NotoSans-Regular.ttf", "NotoSansSC-Regular.otf", "NotoSansTC-Regular.otf", "NotoSansJP-Regular.otf", "NotoSans-Regular.ttf",
    };

    // Noto Sans CJK has no 600 weight: its Bold takes the semi-bold role.
    private static readonly string[] semiBoldNames =
    {
        "NotoSans-SemiBold.ttf", "NotoSansSC-Bold.otf", "NotoSansTC-Bold.otf", "NotoSansJP-Bold.otf", "NotoSans-SemiBold.ttf",
    };

    private static readonly Dictionary<string, Font> loaded = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    /// <summary>File name (under fonts/) of a language's regular or semi-bold font; English for an unknown language.</summary>
    public static string FileName(int language, bool semiBold)
    {
        if (language < 0 || language >= regularNames.Length) language = English;
        return (semiBold ? semiBoldNames : regularNames)[language];
    }

    /// <summary>The font of a language, or null when its file is missing (logged).</summary>
    public static Font ForLanguage(int language, bool semiBold = false) => Load("fonts/" + FileName(language, semiBold));

    /// <summary>Every font file the registry knows, regular and semi-bold, each once.</summary>
    public static IEnumerable<string> AllFileNames() => regularNames.Concat(semiBoldNames).Distinct();

    /// <summary>
    /// A font resource by its name under the assets folder ("fonts/NotoSans-Regular.ttf"), or
    /// null when the file does not exist; a missing font is logged once and never throws.
    /// </summary>
    public static Font Load(string resourceName)
    {
        if (string.IsNullOrEmpty(resourceName)) return null;
        string path = Path.GetFullPath(Path.Combine(assetsRoot, resourceName));
        lock (gate)
        {
            if (loaded.TryGetValue(path, out var font)) return font;
            if (!File.Exists(path))
            {
                Debug.LogWarning($"Font not found: {path}");
                loaded[path] = null;
                return null;
            }
            font = new Font(Path.GetFileNameWithoutExtension(path), path);
            loaded[path] = font;
            return font;
        }
    }

    /// <summary>Forgets the Font objects (tests that move <see cref="assetsRoot"/>).</summary>
    public static void Clear()
    {
        lock (gate) loaded.Clear();
    }
}
