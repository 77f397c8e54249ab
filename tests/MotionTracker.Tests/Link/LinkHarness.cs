using System.Collections.Concurrent;
using Stopwatch = System.Diagnostics.Stopwatch;
using MotionTracker.Engine;
using MotionTracker.PcSim;

namespace MotionTracker.Tests.Link;

/// <summary>
/// A headless scene with a task pool, an in-process PcSim on 127.0.0.1, and a bus listener that records
/// every delivery of the ids it is told to watch.
/// </summary>
public sealed class LinkHarness : IAsyncDisposable
{
    public readonly HeadlessHost Host;
    public readonly UITaskPool Pool;
    public PcSimServer Server { get; private set; }
    public readonly List<Delivered> Deliveries = new();
    public readonly ConcurrentQueue<(LogType type, string text)> Logs = new();
    private readonly int[] watched;
    private readonly KorvaMessenger.OnMessage listener;

    public LinkHarness(params int[] watch)
    {
        Host = new HeadlessHost();
        Debug.writeToConsole = false;
        Debug.logMessageReceived += OnLog;
        Pool = new GameObject("Services").AddComponent<UITaskPool>();
        SharedBehaviour.InitSharedBehaviours();
        SharedBehaviour.PostInitSharedBehaviours();
        watched = new[] { Msg.ConnectOpen, Msg.ConnectClose, Msg.ConnectError }.Union(watch).ToArray();
        listener = bm => Deliveries.Add(new Delivered(bm.msg, bm, Time.frameCount, EngineThread.isMainThread));
        KorvaMessenger.AddListener(listener, watched);
    }

    public static async Task<LinkHarness> StartAsync(params int[] watch)
    {
        var h = new LinkHarness(watch);
        h.Server = await PcSimServer.StartAsync(0);
        return h;
    }

    /// <summary>Connects the app's client to PcSim and waits until the open event has been delivered.</summary>
    public async Task ConnectAsync()
    {
        ExClient.Connect(Server.Address);
        await Server.WaitForClientAsync();
        Require(() => Deliveries.Any(d => d.Msg == Msg.ConnectOpen), "ConnectOpen delivered");
        Deliveries.Clear();
    }

    /// <summary>Runs frames (with a little real time between them) until the condition holds.</summary>
    public bool StepUntil(Func<bool> condition, double seconds = 10) => Host.StepUntil(condition, seconds);

    public void Require(Func<bool> condition, string what, double seconds = 10) => Host.Require(condition, what, seconds);

    public IEnumerable<Delivered> Of(int msg) => Deliveries.Where(d => d.Msg == msg);

    public IEnumerable<string> LogLines(LogType type) => Logs.Where(l => l.type == type).Select(l => l.text);

    private void OnLog(LogType type, string text) => Logs.Enqueue((type, text));

    public async ValueTask DisposeAsync()
    {
        // The close of this test's connection is delivered here, not to the next test's harness
        // (a peer that does not read answers late: its 3999 once reached the next test).
        var c = ExClient.Connection;
        ExClient.Close();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (c != null && c.ReadyState != ExWebSocket.State.Closed && sw.Elapsed.TotalSeconds < 3)
        {
            Host.Step();
            await Task.Delay(5);
        }
        Host.Step(2);
        KorvaMessenger.RemoveListener(listener, watched);
        if (Server != null) await Server.DisposeAsync();
        EngineObject.DestroyImmediate(Pool.gameObject);
        Debug.logMessageReceived -= OnLog;
        Debug.writeToConsole = true;
    }
}
