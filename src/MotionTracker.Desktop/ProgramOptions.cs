using System.Globalization;

namespace MotionTracker.Desktop;

/// <summary>Command-line options of the program. Unknown or malformed options are refused with a message.</summary>
public sealed class ProgramOptions
{
    public bool headless;
    public bool help;
    /// <summary>Print every log line on the console, not only the first of each warning.</summary>
    public bool verbose;
    /// <summary>Print the program's name and version and quit.</summary>
    public bool version;
    /// <summary>Open the widget gallery instead of the menu.</summary>
    public bool gallery;
    /// <summary>Frames to run before quitting; 0 = until the window is closed (headless: 120).</summary>
    public int frames;
    /// <summary>Language index 0..4, or -1 for the system language.</summary>
    public int language = -1;
    public string stateFile;
    public string screenshot;
    /// <summary>The headless screen, and the window's size when <see cref="sizeGiven"/>.</summary>
    public int width = 540, height = 960;
    /// <summary>--size was given: the window takes it and its place is not remembered.</summary>
    public bool sizeGiven;
    /// <summary>Tracker type whose scene to start in (0..2), or -1 for the menu.</summary>
    public int tracker = -1;
    /// <summary>An address to confirm at start, as typed into the connection dialog; null for none.</summary>
    public string connectIp, connectPort;
    public CameraSourceChoice camera = CameraSourceChoice.Default;

    public const string Usage =
        "Usage: MotionTracker [options]\n" +
        "  --headless            run without a window (no display needed) and print a summary\n" +
        "  --gallery             open the widget gallery instead of the menu\n" +
        "  --frames N            quit after N frames (headless default: 120)\n" +
        "  --lang L              language: en, zh-CN, zh-TW, ja, ru or 0-4, kept for later starts\n" +
        "                        (default: the one chosen last, on a first start the system's)\n" +
        "  --state-file PATH     (with --gallery or --tracker) keep a JSON file with the widgets' state and positions up to date\n" +
        "  --screenshot FILE.png save a PNG of the window on F11 (instead of full screen), on Escape and when --frames runs out\n" +
        "  --size WxH            window size in pixels for this run (default: where the window was left;\n" +
        "                        on a first start 16:9 fitting the screen; headless and the gallery 540x960)\n" +
        "  --tracker N           start straight in a tracking scene: 0 landmark library, 1 MediaPipe, 2 AR shell\n" +
        "  --connect HOST:PORT   confirm this PC address at start, as if typed into the connection dialog\n" +
        "  --camera SOURCE       picture source: a webcam index or name, a video file, a picture folder, or 'demo'\n" +
        "                        (default: the first webcam, the demo camera when there is none)\n" +
        "  --verbose             print every log line on the console (the log file keeps them all anyway)\n" +
        "  --version             show the version\n" +
        "  --help                show this text";

    public static ProgramOptions Parse(string[] args)
    {
        var o = new ProgramOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"Option {a} needs a value.");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.headless = true; break;
                case "--gallery": o.gallery = true; break;
                case "--verbose": o.verbose = true; break;
                case "--help": case "-h": case "-?": o.help = true; break;
                case "--version": case "-V": o.version = true; break;
                case "--frames":
                {
                    string v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out o.frames) || o.frames <= 0)
                        throw new ArgumentException($"--frames needs a whole number above 0, not '{v}'.");
                    break;
                }
                case "--lang":
                {
                    string v = Value();
                    o.language = ParseLanguage(v);
                    if (o.language < 0) throw new ArgumentException($"Unknown language '{v}': use en, zh-CN, zh-TW, ja, ru or 0-4.");
                    break;
                }
                case "--state-file": o.stateFile = PathValue(Value(), a); break;
                case "--screenshot":
                {
                    string v = PathValue(Value(), a);
                    // The window writes the picture in the format its extension names; only PNG is promised.
                    if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw new ArgumentException($"--screenshot needs a file name ending in .png, not '{v}'.");
                    o.screenshot = v;
                    break;
                }
                case "--size":
                {
                    string v = Value();
                    var parts = v.Split('x', 'X');
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out o.width)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out o.height)
                        || o.width < 200 || o.height < 200 || o.width > 8192 || o.height > 8192)
                        throw new ArgumentException($"--size needs WIDTHxHEIGHT between 200 and 8192 pixels, not '{v}'.");
                    o.sizeGiven = true;
                    break;
                }
                case "--tracker":
                {
                    string v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out o.tracker) || o.tracker > FaceData.TYPE_ARKIT)
                        throw new ArgumentException($"--tracker needs 0, 1 or 2, not '{v}'.");
                    break;
                }
                case "--connect": (o.connectIp, o.connectPort) = SplitAddress(Value()); break;
                case "--camera":
                    if (!CameraSourceChoice.TryParse(Value(), out o.camera, out string why)) throw new ArgumentException(why);
                    break;
                default: throw new ArgumentException($"Unknown option '{a}'.");
            }
        }
        return o;
    }

    /// <summary>
    /// "host:port" split at its last colon ("[v6]:port" without the brackets). Not checked here: the
    /// tracking scene refuses an unusable address the way it refuses one typed into its dialog.
    /// </summary>
    public static (string ip, string port) SplitAddress(string v)
    {
        if (v.StartsWith('['))
        {
            int close = v.IndexOf(']');
            if (close > 0) return (v[1..close], close + 1 < v.Length && v[close + 1] == ':' ? v[(close + 2)..] : "");
        }
        int colon = v.LastIndexOf(':');
        // More than one colon without brackets is a bare IPv6 address: no port given.
        if (colon < 0 || v.IndexOf(':') != colon) return (v, "");
        return (v[..colon], v[(colon + 1)..]);
    }

    /// <summary>A file path option's value: refused when empty or blank, which no file can be named.</summary>
    private static string PathValue(string v, string option)
    {
        if (string.IsNullOrWhiteSpace(v) || v.IndexOf('\0') >= 0)
            throw new ArgumentException($"{option} needs a file path, not '{v}'.");
        return v;
    }

    /// <summary>Language index of a code ("zh-TW", "ja") or a number; -1 when unknown.</summary>
    public static int ParseLanguage(string v)
    {
        if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            return n >= 0 && n < GalleryTexts.LANGUAGE_COUNT ? n : -1;
        switch (v.Replace('_', '-').ToLowerInvariant())
        {
            case "en": case "en-us": case "english": return 0;
            case "zh-cn": case "zh-hans": case "zh": return 1;
            case "zh-tw": case "zh-hk": case "zh-hant": return 2;
            case "ja": case "ja-jp": return 3;
            case "ru": case "ru-ru": return 4;
            default: return -1;
        }
    }
}
