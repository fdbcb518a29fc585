using System;
using System.Collections;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Threading;
using Stage;
using Stage.Logging;
using Stage.Timing;
using ZivOzuzez;

namespace Plinkets.Tests.Services.Banners.Support;

/// <summary>
/// An engine beside a loopback banner server (HTTPS unless told otherwise) that only this engine's banner module
/// trusts, with a settable network, a settable wall clock and the log of this thread.
/// </summary>
public sealed class BannerRun : IDisposable
{
    private readonly EngineFolders _folders = new("plinkets-banners");

    static BannerRun()
    {
        // The tests wait for replies by stepping frames on their own threads; enough pool threads keep the replies'
        // continuations from queueing behind those waits when many tests run at once.
        ThreadPool.GetMinThreads(out var workers, out var ports);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(ports, 64));
    }

    public BannerRun(bool https = true)
    {
        Server = LoopbackServer.StartAsync(https).GetAwaiter().GetResult();
        Engine = new Engine(_folders.Options(seed: 7));
        Engine.Device.Network = Network;
        Engine.Time.WallClock = () => Now;
        Module.UseHandler(Server.CreateHandler());
        Assert.True(Module.SetServer(Server.BaseAddress.AbsoluteUri) || !https);
        Host = Engine.Scenes.CreateNode("Host").AddComponent<RoutineHost>();
    }

    public LoopbackServer Server { get; }

    public Engine Engine { get; }

    public SettableReachability Network { get; } = new();

    public LogCapture Log { get; } = new();

    public DateTime Now { get; set; } = new(2026, 3, 14, 10, 0, 0, DateTimeKind.Local);

    public RoutineHost Host { get; }

    public BannerModule Module => Engine.GetModule<BannerModule>();

    public EngineFolders Folders => _folders;

    public string CacheFolder => Path.Combine(Engine.Folders.TemporaryCache, "banners");

    /// <summary>A media address on this server, as a reply gives it: protocol-relative.</summary>
    public string Media(string pathAndQuery) => "//" + Server.BaseAddress.Authority + pathAndQuery;

    public Routine Start(IEnumerator routine) => Host.StartRoutine(routine);

    /// <summary>Steps frames (sleeping a little between them, for the network) until <paramref name="done"/> holds.</summary>
    public void StepUntil(Func<bool> done, int seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(
                clock.Elapsed < TimeSpan.FromSeconds(seconds),
                "Gave up waiting after " + seconds + " s; the log:\n" + string.Join("\n", Log.Entries.Select(e => e.Level + " " + e.Message)));
            Engine.Step();
            Thread.Sleep(1);
        }
    }

    public void Run(IEnumerator routine)
    {
        var running = Start(routine);
        StepUntil(() => running.IsDone);
    }

    public bool Logged(LogLevel level, string fragment) => Log.Contains(level, fragment);

    public void Dispose()
    {
        Log.Dispose();
        Engine.Dispose();
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _folders.Dispose();
    }
}
