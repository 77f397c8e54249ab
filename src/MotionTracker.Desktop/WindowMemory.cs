using MotionTracker.Engine.Raylib;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace MotionTracker.Desktop;

/// <summary>
/// Remembers the window's geometry for the next start: once the user has stopped moving or
/// resizing it for a moment, and once more when the window closes, so a crash loses at most
/// the last second's change.
/// </summary>
internal sealed class WindowMemory
{
    public static readonly TimeSpan SETTLE = TimeSpan.FromSeconds(1);

    private readonly string path;
    private readonly Stopwatch sinceChange = new();
    private WindowGeometry? saved, pending;

    public WindowMemory(string path, WindowGeometry? saved)
    {
        this.path = path;
        this.saved = saved;
    }

    public void Attach(RaylibHost host)
    {
        host.geometryChanged += g => { pending = g; sinceChange.Restart(); };
        host.beforeFrame += () => { if (pending != null && sinceChange.Elapsed >= SETTLE) Write(pending.Value); };
    }

    /// <summary>At close: the last geometry the window had.</summary>
    public void Flush(WindowGeometry last) => Write(pending ?? last);

    private void Write(WindowGeometry g)
    {
        pending = null;
        if (g == saved || !WindowPlacementFile.Plausible(g)) return;
        if (WindowPlacementFile.Save(path, g)) saved = g;
    }
}
