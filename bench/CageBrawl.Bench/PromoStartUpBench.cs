using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using CageBrawl.Engine;
using CageBrawl.Engine.Storage;
using CageBrawl.Engine.Web;
using CageBrawl.Game;
using CageBrawl.Game.CrossPromo;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Bench;

/// Real seconds from launch to an interactive main menu when the promotion configuration's
/// server takes the connection and never answers, side by side with the built-in settings
/// (the local copy serves), online as in a window: the real HTTP client with the desktop's
/// 10 s fetch limit, frames at 60 per real second, the main menu built first. Rounds alternate the two.
public static class PromoStartUpBench
{
    public static readonly BenchMode Mode = new(Run, new Dictionary<string, int> { ["rounds"] = 3 }, new[] { "--without-deadline" });

    private const float Frame = 1f / 60f;

    public static int Run(BenchArgs args)
    {
        using var silent = new SilentServer();
        int rounds = Math.Max(1, args["rounds"]);
        var local = new List<double>();
        var quiet = new List<double>();
        var waited = new List<double>();
        bool without = args.Has("--without-deadline");
        for (int r = 0; r < rounds; r++)
        {
            local.Add(SecondsToMenu(null, deadline: true));
            quiet.Add(SecondsToMenu(silent.Url, deadline: true));
            if (without) waited.Add(SecondsToMenu(silent.Url, deadline: false));
        }
        local.Sort();
        quiet.Sort();
        double l = local[local.Count / 2], q = quiet[quiet.Count / 2];
        Console.WriteLine($"promo-startup ({rounds} rounds each, alternating; real seconds to an interactive main menu):");
        Console.WriteLine($"  local copy (built-in settings) : median {l,6:0.00} s  (min {local[0]:0.00}, max {local[^1]:0.00})");
        Console.WriteLine($"  silent configuration server    : median {q,6:0.00} s  (min {quiet[0]:0.00}, max {quiet[^1]:0.00})");
        Console.WriteLine($"  silent / local                 : {q / l,6:0.00}");
        if (without)
        {
            waited.Sort();
            Console.WriteLine($"  silent, no start-up deadline   : median {waited[waited.Count / 2],6:0.00} s  (min {waited[0]:0.00}, max {waited[^1]:0.00})");
        }
        return 0;
    }

    /// Boots the game online and steps it in real time until the main menu takes clicks.
    private static double SecondsToMenu(string? configUrl, bool deadline)
    {
        using var backend = new HttpWebBackend(TimeSpan.FromSeconds(10));
        var clock = Stopwatch.StartNew();
        // As a window builds it: the main menu first, the rest behind it.
        var world = GameBoot.CreateWorld(11, new MemoryPreferenceStore(), menuFirst: true);
        world.Web.Backend = backend;
        world.Web.TimeLimit = TimeSpan.FromSeconds(10);
        world.Web.Reachability = Reachability.ViaLocalAreaNetwork;
        if (configUrl is not null) AdIDs.UseAddresses(configUrl, configUrl);
        // The loading as it was before it had a deadline: each fetch waits for its own limit.
        if (!deadline && OrvAdsManager.Find(world) is { } manager) manager.StartUpDeadline = 3600;
        long frames = 0;
        while (!Interactive() && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            world.Step(Frame);
            frames++;
            // As a window at 60 frames a second would: the next frame no sooner than its time.
            var due = TimeSpan.FromSeconds(frames * (double)Frame);
            if (clock.Elapsed < due) Thread.Sleep(due - clock.Elapsed);
        }
        return clock.Elapsed.TotalSeconds;
    }

    private static bool Interactive() =>
        MatchManagerScript.mms is { IsActiveAndEnabled: true, currentstate: CurrentState.menu } mms && mms.MainMenuUI is { ActiveInHierarchy: true };

    /// Takes every connection and never answers it.
    private sealed class SilentServer : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly List<TcpClient> held = new();
        private readonly Thread thread;
        private volatile bool stopping;

        public string Url { get; }

        public SilentServer()
        {
            listener.Start();
            Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/gameconfigs.xml";
            thread = new Thread(() =>
            {
                try
                {
                    while (!stopping)
                    {
                        var c = listener.AcceptTcpClient();
                        lock (held) held.Add(c);
                    }
                }
                catch (SocketException)
                {
                }
                catch (ObjectDisposedException)
                {
                }
            })
            { IsBackground = true };
            thread.Start();
        }

        public void Dispose()
        {
            stopping = true;
            listener.Stop();
            lock (held)
                foreach (var c in held) c.Dispose();
        }
    }
}
