namespace MotionTracker.Vision;

/// <summary>
/// Where model files are found. Bundled models ship in a "models" folder next to the program.
/// Optional models (files we may not ship) are looked up in the optional folder: the folder named by
/// the environment variable MT_MODELS_DIR, else the per-user data folder
/// (Linux: $XDG_DATA_HOME/MotionTracker/models or ~/.local/share/MotionTracker/models;
/// Windows: %LOCALAPPDATA%\MotionTracker\models; macOS: ~/Library/Application Support/MotionTracker/models).
/// </summary>
public static class ModelLocator
{
    public const string EnvironmentVariable = "MT_MODELS_DIR";

    public static string BundledDirectory => Path.Combine(AppContext.BaseDirectory, "models");

    public static string OptionalDirectory
    {
        get
        {
            var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
            if (!string.IsNullOrWhiteSpace(env)) return env;
            return Path.Combine(UserDataDirectory(), "MotionTracker", "models");
        }
    }

    static string UserDataDirectory()
    {
        if (OperatingSystem.IsWindows())
            return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
    }

    /// <summary>Path of a model shipped with the program; a clear error when it is missing.</summary>
    public static string Bundled(string fileName)
    {
        var p = Path.Combine(BundledDirectory, fileName);
        if (!File.Exists(p))
            throw new FileNotFoundException($"Bundled model \"{fileName}\" is missing from {BundledDirectory}; reinstall the program.", p);
        return p;
    }

    /// <summary>Path of an optional model, or null when nobody put it into the optional folder.</summary>
    public static string Optional(string fileName)
    {
        try
        {
            var p = Path.Combine(OptionalDirectory, fileName);
            return File.Exists(p) ? p : null;
        }
        catch (ArgumentException) { return null; } // unusable folder name in the variable
    }
}
