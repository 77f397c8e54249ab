using System.Globalization;
using System.Numerics;
using MotionTracker.Engine;
using MotionTracker.Engine.UI;

namespace MotionTracker;

/// <summary>
/// What depends on the device rather than on tracking: the UI scale and the reference resolution
/// derived from it, the safe-area insets, the device orientation, the back key and the system
/// language. One instance for the whole process, so the UI scale survives scene changes.
/// </summary>
public sealed class PlatformManager
{
    public static readonly float[] scaleFactors = { 1f, 1.5f, 2f, 2.5f, 3f, 3.5f, 4f };
    public static readonly string[] scaleNames = { "100%", "150%", "200%", "250%", "300%", "350%", "400%" };

    public const string PrefScaleFactor = "scale_factor";

    private static PlatformManager inst;

    /// <summary>The single instance, created on first access.</summary>
    public static PlatformManager Inst => inst ??= new PlatformManager();

    /// <summary>The user's UI scale: 1 is the desktop's own size, the steps multiply it.</summary>
    public float ScaleFactor { get; private set; }

    /// <summary>
    /// Window pixels per UI unit: <see cref="ScaleFactor"/> times the monitor's scale and a large
    /// window's growth, held where the window is full (see <see cref="UiScale"/>).
    /// </summary>
    public float PixelsPerUnit => UiScale.PixelsPerUnit(ScaleFactor, Screen.width, Screen.height, Screen.dpi);

    /// <summary>The current scene's canvas scaler; the previous scene's is forgotten when a scene hands over its own.</summary>
    public CanvasScaler canvasScaler { get; private set; }

    /// <summary>The system language read at construction.</summary>
    public SystemLanguage Language { get; private set; }

    /// <summary>Raised after every scale change.</summary>
    public event Action onScaleChanged;

    private readonly List<BackLayer> backLayers = new();
    private (int w, int h, float dpi) appliedScreen;

    private PlatformManager()
    {
        Language = ReadSystemLanguage();
        ScaleFactor = PlayerPrefs.GetFloat(PrefScaleFactor, 0f);
        // Not stored until the user picks a scale. The window and the monitor size the UI already
        // (PixelsPerUnit), so the default is the desktop's own size. A factor beyond the steps (a
        // store edited by hand) sizes the canvas to specks, with no list left to choose another:
        // treated as none.
        if (!(ScaleFactor >= scaleFactors[0] && ScaleFactor <= scaleFactors[^1])) ScaleFactor = DEFAULT_SCALE_FACTOR;
    }

    public const float DEFAULT_SCALE_FACTOR = 1f;

    /// <summary>Index of <see cref="ScaleFactor"/> in <see cref="scaleFactors"/>, -1 when it is none of them.</summary>
    public int ScaleIndex
    {
        get => Array.IndexOf(scaleFactors, ScaleFactor);
        set
        {
            if ((uint)value >= (uint)scaleFactors.Length)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"A scale index is 0 to {scaleFactors.Length - 1}.");
            SetScaleFactor(scaleFactors[value]);
        }
    }

    /// <summary>The name of the current scale ("150%"), or the factor as a percentage when it is none of the steps.</summary>
    public string ScaleName
    {
        get
        {
            int i = ScaleIndex;
            return i >= 0 ? scaleNames[i] : (ScaleFactor * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
        }
    }

    /// <summary>Top inset (notch) in UI units.</summary>
    public float NotchHeight
    {
        get
        {
            var safe = Screen.safeArea;
            return (Screen.height - safe.y - safe.height) / PixelsPerUnit;
        }
    }

    /// <summary>Bottom inset (home bar) in UI units; the safe area's origin is at the bottom left.</summary>
    public float HomeBarHeight => Screen.safeArea.y / PixelsPerUnit;

    /// <summary>The reference resolution one UI unit = <see cref="PixelsPerUnit"/> pixels gives on the current screen.</summary>
    public Vector2 ReferenceResolution
    {
        get
        {
            float ppu = PixelsPerUnit;
            return new Vector2(Screen.width / ppu, Screen.height / ppu);
        }
    }

    /// <summary>Takes over the current scene's canvas scaler and sizes its reference resolution to the UI scale.</summary>
    public void SetCanvasScaler(CanvasScaler scaler)
    {
        canvasScaler = scaler;
        if (scaler == null) return;
        appliedScreen = (Screen.width, Screen.height, Screen.dpi);
        var resolution = ReferenceResolution;
        scaler.referenceResolution = resolution;
        Debug.Log("Set Reference Resolution: " + FormatVector(resolution));
        SlideController.Resolution = resolution;
    }

    /// <summary>
    /// A desktop window can change size or move to a monitor of another density while a scene runs
    /// (a phone screen cannot): when it did since the scaler was last sized, size it again and
    /// tell the listeners of scale changes, so the layouts fill the new size at its scale.
    /// Scenes call it once per frame; true when it re-applied.
    /// </summary>
    public bool FollowScreenSize()
    {
        if (canvasScaler == null || appliedScreen == (Screen.width, Screen.height, Screen.dpi)) return false;
        SetCanvasScaler(canvasScaler);
        onScaleChanged?.Invoke();
        return true;
    }

    /// <summary>Sets, stores and applies a new UI scale.</summary>
    public void SetScaleFactor(float factor)
    {
        // A factor of zero or less would give an infinite reference resolution and be stored for every later start.
        if (!(factor > 0f) || float.IsInfinity(factor))
        {
            Debug.LogWarning($"Ignoring UI scale factor {factor.ToString(CultureInfo.InvariantCulture)}: it must be a positive number.");
            return;
        }
        ScaleFactor = factor;
        PlayerPrefs.SetFloat(PrefScaleFactor, factor);
        PlayerPrefs.Save();
        if (canvasScaler != null) SetCanvasScaler(canvasScaler);
        onScaleChanged?.Invoke();
    }

    /// <summary>The device's orientation when it is upright or on its side, else <paramref name="fallback"/> (flat, unknown).</summary>
    public static DeviceOrientation GetValidOrientation(DeviceOrientation fallback)
    {
        var o = Input.deviceOrientation;
        return o is DeviceOrientation.Portrait or DeviceOrientation.PortraitUpsideDown
            or DeviceOrientation.LandscapeLeft or DeviceOrientation.LandscapeRight ? o : fallback;
    }

    public ScreenOrientation GetOrientation(bool isLandcape) =>
        isLandcape ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;

    /// <summary>
    /// A panel the back key closes before it quits the app. Layers are asked in the order they
    /// were added; the first one showing is hidden and nothing else happens in that frame.
    /// </summary>
    public void AddBackLayer(Component owner, Func<bool> isShowing, Action hide)
    {
        if (owner == null || isShowing == null || hide == null) throw new ArgumentNullException(owner == null ? nameof(owner) : isShowing == null ? nameof(isShowing) : nameof(hide));
        backLayers.Add(new BackLayer(owner, isShowing, hide));
    }

    public void RemoveBackLayers(Component owner) => backLayers.RemoveAll(l => l.owner == owner || l.owner == null);

    /// <summary>The tracking scene's back-key step, once per frame: while Escape is pressed or held, close one layer or quit.</summary>
    public void Update()
    {
        // A tap that begins and ends between two frames (a slow tracking frame) is down but no longer held.
        if (!Input.GetKey(KeyCode.Escape) && !Input.GetKeyDown(KeyCode.Escape)) return;
        // Panels of a scene that has been replaced are gone; their layers go with them.
        backLayers.RemoveAll(l => l.owner == null);
        foreach (var layer in backLayers)
        {
            if (!layer.isShowing()) continue;
            layer.hide();
            return;
        }
        Application.Quit();
    }

    private static SystemLanguage ReadSystemLanguage()
    {
        var language = Application.systemLanguage;
        string code = Application.systemLanguageCode;
        // The invariant culture reports "iv": no locale to go by, the engine's report stands.
        if (string.IsNullOrEmpty(code) || code == "iv") return language;
        return LanguageFromLocale(code, Application.systemCountryCode);
    }

    /// <summary>Maps a locale's language and country codes to the languages the app knows; English for any other.</summary>
    public static SystemLanguage LanguageFromLocale(string languageCode, string countryCode)
    {
        switch ((languageCode ?? "").ToLowerInvariant())
        {
            case "zh":
                // Traditional characters are the written standard of Taiwan, Hong Kong and Macau only;
                // Singapore, Malaysia and a bare "zh" write simplified characters as the mainland does.
                return (countryCode ?? "").ToUpperInvariant() is "TW" or "HK" or "MO"
                    ? SystemLanguage.ChineseTraditional
                    : SystemLanguage.Chinese;
            case "ja": return SystemLanguage.Japanese;
            case "ru": return SystemLanguage.Russian;
            default: return SystemLanguage.English;
        }
    }

    private static string FormatVector(Vector2 v) =>
        string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2})", v.X, v.Y);

    /// <summary>Forgets the instance so the next access reads the store and the screen again (tests, a fresh start).</summary>
    internal static void ResetInstance() => inst = null;

    private sealed class BackLayer
    {
        public readonly Component owner;
        public readonly Func<bool> isShowing;
        public readonly Action hide;
        public BackLayer(Component owner, Func<bool> isShowing, Action hide) { this.owner = owner; this.isShowing = isShowing; this.hide = hide; }
    }
}
