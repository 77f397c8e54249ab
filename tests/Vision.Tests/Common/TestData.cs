using MotionTracker.Vision;
using StbImageSharp;

namespace MotionTracker.Vision.Tests;

/// <summary>Test pictures and the shared model folder. The optional models are taken from the
/// shared folder beside the repository (…/shared/models); the repository is found by walking up to MotionTracker.sln.</summary>
public static class TestData
{
    static readonly Lazy<string> repoRoot = new(() =>
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "MotionTracker.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("MotionTracker.sln not found above " + AppContext.BaseDirectory);
    });

    public static string RepoRoot => repoRoot.Value;
    static readonly Lazy<string> sharedDir = new(() =>
    {
        // shared/ lies beside the clone; a git worktree sits one level deeper, so look further up too.
        for (var d = Directory.GetParent(RepoRoot); d != null; d = d.Parent)
        {
            var s = Path.Combine(d.FullName, "shared");
            if (Directory.Exists(Path.Combine(s, "models"))) return s;
        }
        // The optional models are never committed: without the shared folder these tests cannot run.
        throw new DirectoryNotFoundException(
            $"The shared folder with the optional models (shared/models) was not found beside the repository {RepoRoot}.");
    });

    public static string SharedDir => sharedDir.Value;
    public static string SharedModels => Path.Combine(SharedDir, "models");
    public static string Dir => Path.Combine(RepoRoot, "tests", "Vision.Tests", "testdata");
    public static string File_(string name) => Path.Combine(Dir, name);

    /// <summary>Points the optional model folder at the shared models (call before creating a task).</summary>
    public static void UseSharedModels() => Environment.SetEnvironmentVariable(ModelLocator.EnvironmentVariable, SharedModels);

    // Tests run in parallel and the variable is process-wide: only ever set it to the shared folder.
    // To test without the optional models, set the options' UseOptionalModels to false instead.

    public static RgbaImage Load(string name)
    {
        using var s = File.OpenRead(File_(name));
        var r = ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha);
        return new RgbaImage(r.Width, r.Height, r.Data);
    }
}
