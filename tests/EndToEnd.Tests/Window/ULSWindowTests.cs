using System.Diagnostics;
using MotionTracker.PcSim;
using static MotionTracker.EndToEnd.StateWidget;

namespace MotionTracker.EndToEnd;

/// <summary>
/// Tracker type 0 in the real window: a folder of two face pictures as the camera, PcSim's
/// address given at start; PcSim must receive the twelve face parameters, following the pictures.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ULSWindowTests : IDisposable
{
    private readonly XDisplay x;
    private readonly TestFolder dir = new("mt-e2e-uls-");
    private string Pictures => Path.Combine(dir, "pictures");
    private string ShotPath => Path.Combine(dir, "shot.png");

    public ULSWindowTests(XDisplay x)
    {
        this.x = x;
        Directory.CreateDirectory(Path.Combine(dir, "config"));
        Directory.CreateDirectory(Pictures);
        File.Copy(TestFolder.TestData("astronaut.png"), Path.Combine(Pictures, "1.png"));
        File.Copy(TestFolder.TestData("face_swapped.jpg"), Path.Combine(Pictures, "2.jpg"));
    }

    public void Dispose() => dir.Dispose();

    [Fact]
    public async Task PcSim_receives_the_twelve_face_parameters_following_the_pictures()
    {
        await using var server = await PcSimServer.StartAsync(0);
        var env = new Dictionary<string, string> { ["MT_CONFIG_DIR"] = Path.Combine(dir, "config") };
        using var w = WindowSession.StartAppWith(x, dir, env, "--tracker", "0", "--camera", Pictures,
            "--connect", $"127.0.0.1:{server.Port}", "--lang", "en", "--screenshot", ShotPath, "--verbose", "--size", "540x960");
        w.WaitForOutput("Tracker initialization succeeded");
        await server.WaitForClientAsync(TimeSpan.FromSeconds(30));

        var mouth = new HashSet<float>();
        ReceivedFrame last = null;
        var sw = Stopwatch.StartNew();
        while (mouth.Count < 2 && sw.Elapsed.TotalSeconds < 60)
        {
            last = await server.NextFrameAsync(TimeSpan.FromSeconds(30));
            if (last.Find(FaceData.ID_MOUTH_OPEN_Y) is { } m) mouth.Add(m.Value);
        }
        Assert.Equal(2, mouth.Count); // lips parted on one picture, closed on the other
        Assert.Equal(14 * FaceData.RECORD_SIZE, last.Bytes.Length);
        for (int id = 0; id <= FaceData.ID_MOUTH_FORM; id++)
            Assert.True(last.Find(id) is { Enabled: true }, $"parameter {id} was not sent");

        // The start tip covers the picture's middle: it goes first (the back key closes it).
        w.Key("Escape");
        Thread.Sleep(500);
        w.Key("F11");
        w.WaitForOutput("Screenshot saved: ");
        // The camera picture is in the window: a grid over its middle shows many colours, not the plain background.
        var png = Png.Load(ShotPath);
        var colours = new HashSet<(byte, byte, byte)>();
        for (int gy = 1; gy < 10; gy++)
            for (int gx = 1; gx < 10; gx++)
                colours.Add(png[png.width * gx / 10, png.height / 4 + png.height * gy / 20]);
        Assert.True(colours.Count > 30, $"only {colours.Count} colours in the camera area");

        // With no dialog left, the back key quits from the tracking scene.
        w.Key("Escape");
        Assert.Equal(0, w.WaitForExit(20));
    }
}
