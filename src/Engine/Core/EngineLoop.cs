using MotionTracker.Engine.Rendering;

namespace MotionTracker.Engine;

/// <summary>
/// The one place that fixes the order of a frame. Deferred routines and the end-of-frame work
/// of scene code depend on this order, so hosts only call <see cref="RunFrame"/>.
/// </summary>
public static class EngineLoop
{
    public enum Phase { Idle, Input, Update, Routines, LateUpdate, Draw, EndOfFrame, Cleanup }

    public static Phase phase { get; private set; } = Phase.Idle;

    /// <summary>The commands of the last frame drawn; filled during the draw phase.</summary>
    public static readonly DrawList drawList = new();

    /// <summary>Fills the draw list from the scene (installed by the UI layer).</summary>
    public static Action<DrawList> buildDrawList;

    /// <summary>Runs before the draw list is built, after every late update (layout passes).</summary>
    public static event Action beforeDraw;

    /// <summary>
    /// One frame: input → pending Start → Update → routines waiting for a frame, time or a
    /// condition, and due Invokes → LateUpdate → draw → routines waiting for the end of the frame
    /// → destroy queue → scene load.
    /// </summary>
    public static void RunFrame(double realtimeSeconds, InputState input, Action<DrawList> render = null)
    {
        EngineThread.MarkMainThread();
        Time.BeginFrame(realtimeSeconds);

        phase = Phase.Input;
        Input.BeginFrame(input);

        phase = Phase.Update;
        EngineWorld.RunStarts();
        EngineWorld.RunUpdates();

        phase = Phase.Routines;
        EngineWorld.RunRoutines(endOfFrame: false);
        EngineWorld.RunInvokes();

        phase = Phase.LateUpdate;
        EngineWorld.RunLateUpdates();

        phase = Phase.Draw;
        try
        {
            beforeDraw?.Invoke();
            drawList.Clear();
            buildDrawList?.Invoke(drawList);
            render?.Invoke(drawList);
        }
        catch (Exception e) { Debug.LogException(e); }

        phase = Phase.EndOfFrame;
        EngineWorld.RunRoutines(endOfFrame: true);

        phase = Phase.Cleanup;
        EngineWorld.ProcessDestroyQueue();
        SceneManager.ProcessPendingLoad();

        Time.EndFrame();
        phase = Phase.Idle;
    }

    /// <summary>Clears every object, routine and setting, for a fresh start (new host, new test).</summary>
    public static void ResetAll(int screenWidth, int screenHeight)
    {
        EngineWorld.Reset();
        SceneManager.Reset();
        Time.Reset();
        Input.Reset();
        Screen.Reset(screenWidth, screenHeight);
        Application.Reset();
        buildDrawList = null;
        beforeDraw = null;
        drawList.Clear();
        phase = Phase.Idle;
    }
}

public static class EngineThread
{
    private static volatile int mainThreadId = -1;

    public static int MainThreadId => mainThreadId;

    /// <summary>True on the thread that runs frames (true before the first frame, when nobody runs them yet).</summary>
    public static bool IsMainThread => mainThreadId == -1 || mainThreadId == Environment.CurrentManagedThreadId;

    internal static void MarkMainThread() => mainThreadId = Environment.CurrentManagedThreadId;
}
