namespace MotionTracker.PcSim;

public static class Program
{
    private const string Usage =
@"PcSim: a stand-in for the PC software that the face tracker streams to.

  dotnet run --project tools/PcSim -- [--port 8080] [--host 127.0.0.1] [--demo-client] [--plain]

  --port N        port to listen on (default 8080; 0 picks a free one)
  --host ADDR     address to listen on (default 127.0.0.1; 0.0.0.0 for the local network)
  --demo-client   also run a built-in client that streams moving values to this server
  --demo-only     run only the demo client, against --host/--port (a PcSim in another terminal)
  --plain         log lines instead of the live view (the default when output is redirected)

Keys: 1 sync on, 0 sync off, s send the settings record back, e app error, c close 1000,
      x close 3999, a abort the connection, q quit.";

    public static async Task<int> Main(string[] args)
    {
        int port = 8080;
        string host = "127.0.0.1";
        bool demo = false, demoOnly = false, plain = Console.IsOutputRedirected;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], out port) && port is >= 0 and <= 65535:
                    i++; break;
                case "--host" when i + 1 < args.Length:
                    host = args[++i]; break;
                case "--demo-client": demo = true; break;
                case "--demo-only": demoOnly = true; break;
                case "--plain": plain = true; break;
                case "-h" or "--help":
                    Console.WriteLine(Usage); return 0;
                default:
                    Console.Error.WriteLine($"Unknown or incomplete option \"{args[i]}\"\n\n{Usage}");
                    return 2;
            }
        }

        using var cts = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; cts.Cancel(); };

        if (demoOnly)
        {
            string addr = (host.Contains(':') ? "[" + host + "]" : host) + ":" + port;
            Console.WriteLine($"Demo client streaming to ws://{addr}/app?client=facetracker (Ctrl+C to stop)");
            await DemoClient.RunAsync(addr, Console.WriteLine, cts.Token);
            return 0;
        }

        PcSimServer server;
        try { server = await PcSimServer.StartAsync(port, host); }
        catch (Exception e) when (e is IOException or FormatException or System.Net.Sockets.SocketException)
        {
            Console.Error.WriteLine($"Cannot listen on {host}:{port}: {e.Message}");
            return 1;
        }
        await using (server)
        {
            server.QueueFrames = false;
            Task demoTask = Task.CompletedTask;
            if (plain) return await RunPlainAsync(server, demo, cts);
            var view = new LiveView(server);
            if (demo) demoTask = DemoClient.RunAsync(server.Address, view.AddLog, cts.Token);
            await view.RunAsync(cts.Token);
            cts.Cancel();
            await demoTask;
        }
        return 0;
    }

    private static async Task<int> RunPlainAsync(PcSimServer server, bool demo, CancellationTokenSource cts)
    {
        void Print(string s) => Console.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {s}");
        server.Log += Print;
        Print($"PcSim listening on ws://{server.Address}/app?client=facetracker (Ctrl+C to stop)");
        var demoTask = demo ? DemoClient.RunAsync(server.Address, Print, cts.Token) : Task.CompletedTask;
        bool? sync = null;
        long last = -1;
        while (!cts.IsCancellationRequested)
        {
            while (!Console.IsInputRedirected && Console.KeyAvailable)
            {
                var key = Console.ReadKey(true);
                if (key.KeyChar is 'q' or 'Q') cts.Cancel();
                else await Commands.RunKeyAsync(server, key.KeyChar, Print, on => sync = on);
            }
            if (server.FramesReceived != last)
            {
                last = server.FramesReceived;
                var f = server.LastFrame;
                if (f != null)
                {
                    var shown = f.Records.Where(r => r.Written && r.Enabled).Take(6).Select(r => $"{r.Name}={r.Value:0.00}");
                    Print($"frames {last}, {server.FrameRate:0.0} fps, {f.Bytes.Length} bytes: {string.Join(" ", shown)} …");
                }
            }
            try { await Task.Delay(1000, cts.Token); } catch (OperationCanceledException) { }
        }
        await demoTask;
        return 0;
    }
}
