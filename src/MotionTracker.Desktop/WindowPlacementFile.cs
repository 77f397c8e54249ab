using System.Text.Json;
using MotionTracker.Engine;
using MotionTracker.Engine.Raylib;

namespace MotionTracker.Desktop;

/// <summary>
/// The window's remembered geometry: a small JSON file of its own beside the preferences
/// ("window.json"), written whole through a temporary file. A file that is missing, unreadable or
/// holds values no window can have is no geometry: the window opens as on a first start.
/// </summary>
public static class WindowPlacementFile
{
    public const string FILE_NAME = "window.json";
    private const int MAX_SIDE = 16384, MAX_OFFSET = 100000;

    public static string DefaultPath => Path.Combine(PlayerPrefs.Folder, FILE_NAME);

    public static WindowGeometry? Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var r = doc.RootElement;
            var g = new WindowGeometry(r.GetProperty("x").GetInt32(), r.GetProperty("y").GetInt32(),
                r.GetProperty("width").GetInt32(), r.GetProperty("height").GetInt32(), r.GetProperty("maximized").GetBoolean());
            if (Plausible(g)) return g;
            Debug.LogWarning($"The remembered window place in {path} is not one a window can have; the window opens at its first size.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException
            or InvalidOperationException or FormatException)
        {
            Debug.LogWarning($"The remembered window place in {path} cannot be read ({e.Message}); the window opens at its first size.");
        }
        return null;
    }

    /// <summary>Writes the geometry; false (and a warning) when the folder cannot be written.</summary>
    public static bool Save(string path, WindowGeometry g)
    {
        try
        {
            string dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            string temp = path + ".tmp";
            using (var stream = File.Create(temp))
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteNumber("x", g.x);
                w.WriteNumber("y", g.y);
                w.WriteNumber("width", g.width);
                w.WriteNumber("height", g.height);
                w.WriteBoolean("maximized", g.maximized);
                w.WriteEndObject();
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The window's place could not be remembered in {path}: {e.Message}");
            return false;
        }
    }

    public static bool Plausible(WindowGeometry g) =>
        g.width >= RaylibHost.MinWidth && g.height >= RaylibHost.MinHeight && g.width <= MAX_SIDE && g.height <= MAX_SIDE
        && Math.Abs(g.x) <= MAX_OFFSET && Math.Abs(g.y) <= MAX_OFFSET;
}
