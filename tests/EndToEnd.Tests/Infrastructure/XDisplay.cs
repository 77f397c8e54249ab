using System.Diagnostics;

namespace MotionTracker.EndToEnd;

/// <summary>
/// The X display the window tests run on: a private Xvfb started on a free display number and
/// stopped with the fixture, so no other window covers the test's and the user's own pointer is
/// never moved. Without Xvfb, the display in MT_E2E_DISPLAY or DISPLAY when it answers.
/// Shared by every window test (an xunit collection fixture): the server starts once per run.
/// </summary>
public sealed class XDisplay : IDisposable
{
    public readonly string display;
    private readonly Process xvfb;

    public XDisplay()
    {
        Require("xdotool", "xdotool");
        string chosen = Environment.GetEnvironmentVariable("MT_E2E_DISPLAY");
        string existing = !string.IsNullOrEmpty(chosen) ? chosen : Environment.GetEnvironmentVariable("DISPLAY");
        if ((!string.IsNullOrEmpty(chosen) || !Has("Xvfb")) && !string.IsNullOrEmpty(existing) && Answers(existing))
        {
            display = existing;
            return;
        }
        Require("Xvfb", "xvfb");
        for (int n = 90 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo("Xvfb", $":{n} -screen 0 1920x1200x24 -nolisten tcp -noreset")
            {
                RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
            };
            var p = Process.Start(psi);
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}") && Answers($":{n}"))
                {
                    display = $":{n}";
                    xvfb = p;
                    return;
                }
                Thread.Sleep(50);
            }
            // Lost a race for this number (or the server failed): try the next one.
            try { if (!p.HasExited) { kill(p.Id, 15); if (!p.WaitForExit(3000)) p.Kill(); } } catch (InvalidOperationException) { }
            p.Dispose();
        }
        throw new InvalidOperationException("Could not start Xvfb on any display number from :90 to :399.");
    }

    /// <summary>Runs a command against this display and returns its standard output (throws when it fails).</summary>
    public string Run(string file, string args, int timeoutMs = 10000)
    {
        var (code, output, error) = Exec(file, args, display, timeoutMs);
        if (code != 0) throw new InvalidOperationException($"'{file} {args}' failed ({code}): {error.Trim()}");
        return output;
    }

    private static bool Answers(string display)
    {
        try { return Exec("xdotool", "getdisplaygeometry", display, 3000).code == 0; }
        catch (Exception) { return false; }
    }

    internal static (int code, string output, string error) Exec(string file, string args, string display, int timeoutMs)
    {
        var psi = new ProcessStartInfo(file, args)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi);
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            throw new TimeoutException($"'{file} {args}' did not finish within {timeoutMs} ms");
        }
        return (p.ExitCode, output.Result, error.Result);
    }

    private static bool Has(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));

    private static void Require(string program, string package)
    {
        if (Has(program)) return;
        throw new InvalidOperationException(
            $"The window tests need '{program}': apt-get install --no-install-recommends xvfb xauth xdotool ({package}).");
    }

    public void Dispose()
    {
        if (xvfb == null) return;
        try
        {
            // SIGTERM lets Xvfb remove its lock file and socket; SIGKILL would leave them behind.
            if (!xvfb.HasExited && kill(xvfb.Id, 15) == 0) xvfb.WaitForExit(5000);
            if (!xvfb.HasExited) { xvfb.Kill(); xvfb.WaitForExit(5000); }
        }
        catch (InvalidOperationException) { }
        xvfb.Dispose();
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
