using MotionTracker.Vision;
using StbImageSharp;

namespace MotionTracker.Vision.Tests;

/// <summary>Test pictures and the shared model folder. The optional models are taken from the
/// shared folder beside the repository (…/shared/models), found by walking up to MotionTracker.sln.</summary>
public static class TestData
{
    static readonly Lazy<string> repoRoot = new(() =>
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "MotionTracker.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("MotionTracker.sln not found above " + AppContext.BaseDirectory);
    });

    public static string RepoRoot => repoRoot.Value;
    public static string SharedDir => Path.GetFullPath(Path.Combine(RepoRoot, "..", "shared"));
    public static string SharedModels => Path.Combine(SharedDir, "models");
    public static string Dir => Path.Combine(RepoRoot, "tests", "Vision.Tests", "testdata");
    public static string File_(string name) => Path.Combine(Dir, name);

    /// <summary>Points the optional model folder at the shared models (call before creating a task).</summary>
    public static void UseSharedModels() => Environment.SetEnvironmentVariable(ModelLocator.EnvironmentVariable, SharedModels);

    /// <summary>Points the optional model folder at an empty folder, so only bundled models are used.</summary>
    public static void UseNoOptionalModels()
    {
        var empty = Path.Combine(Path.GetTempPath(), "mt-no-models");
        Directory.CreateDirectory(empty);
        Environment.SetEnvironmentVariable(ModelLocator.EnvironmentVariable, empty);
    }

    public static RgbaImage Load(string name)
    {
        using var s = File.OpenRead(File_(name));
        var r = ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha);
        return new RgbaImage(r.Width, r.Height, r.Data);
    }
}
