using Gatehold.Backend;
using Gatehold.Engine.Core;
using Gatehold.Game.Online;

namespace Gatehold.Desktop;

/// <summary>
/// Chooses the backend service the game talks to: another one named by --server, none with
/// --offline, else one started in-process on 127.0.0.1 with its database in the data directory,
/// stopped when the run ends. The game receives the choice as <see cref="Online"/>; the online
/// services' callbacks run through the world's main-thread queue, at the start of a frame.
/// A service named by --server is asked once at the start whether it answers, and the answer is
/// logged once: the requests that fail later for the same reason add no line of their own here.
/// </summary>
public sealed class OnlineSetup : IDisposable
{
    static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(5);
    /// <summary>How long the start-up question to another service may take, and how long the end of a run waits for its answer.</summary>
    static readonly TimeSpan ProbeLimit = TimeSpan.FromSeconds(3), ProbeWaitAtEnd = TimeSpan.FromSeconds(1);

    readonly World _world;
    readonly BackendHost? _embedded;
    Task<string?>? _probe;
    string? _probeShown;
    int _probeLogged;

    /// <summary>What the game's online services use.</summary>
    public OnlineSettings Online { get; }

    OnlineSetup(World world, OnlineSettings online, BackendHost? embedded)
    {
        _world = world;
        Online = online;
        _embedded = embedded;
    }

    public static OnlineSetup Start(World world, LaunchOptions options, string dataDir)
    {
        string titleId = OnlineSettings.BuiltTitleId;
        string? url = null;
        BackendHost? embedded = null;
        if (options.Offline)
            world.Log.Info("Offline: online requests fail with a connection error");
        else if (options.Server != null)
        {
            url = options.Server;
            world.Log.Info($"Backend service: {LaunchOptions.WithoutCredentials(options.Server)}");
        }
        else
        {
            try
            {
                // The embedded service names the same game as the client.
                var backendOptions = new BackendOptions { DataDirectory = Path.Combine(dataDir, "backend"), TitleId = titleId };
                embedded = BackendHost.StartAsync(backendOptions).GetAwaiter().GetResult();
                url = embedded.BaseAddress.ToString();
                world.Log.Info($"Backend service started in-process at {url}");
            }
            catch (Exception e) when (e is BackendStartupException or IOException or InvalidOperationException or UnauthorizedAccessException)
            {
                // The game still plays; its online requests fail as they would with no network.
                world.Log.Error($"The in-process backend service could not start, so the game plays offline: {e.Message}");
            }
        }
        var setup = new OnlineSetup(world, new OnlineSettings { ServiceUrl = url, TitleId = titleId }, embedded);
        if (options.Server != null && !options.Offline)
        {
            setup._probeShown = LaunchOptions.WithoutCredentials(options.Server);
            setup._probe = Probe(options.Server);
            setup._probe.ContinueWith(_ => world.MainThread.Post(setup.LogProbe), TaskScheduler.Default);
        }
        return setup;
    }

    /// <summary>Asks the service's health page once; the answer is the reason it cannot be reached, or null.</summary>
    static async Task<string?> Probe(string server)
    {
        try
        {
            using var http = new HttpClient { Timeout = ProbeLimit };
            using var response = await http.GetAsync(new Uri(new Uri(server.EndsWith('/') ? server : server + "/"), "health")).ConfigureAwait(false);
            return response.IsSuccessStatusCode ? null : $"its health page answered {(int)response.StatusCode} {response.ReasonPhrase}";
        }
        catch (HttpRequestException e) { return e.Message; }
        catch (TaskCanceledException) { return $"no answer within {ProbeLimit.TotalSeconds:0} s"; }
    }

    /// <summary>Logs the answer on the main thread, once: from the frame that follows it, or from the end of a shorter run.</summary>
    void LogProbe()
    {
        if (_probe is not { IsCompleted: true } probe || Interlocked.Exchange(ref _probeLogged, 1) == 1) return;
        var failure = probe.Result;
        if (failure == null) _world.Log.Info($"Backend service at {_probeShown} answers");
        else _world.Log.Warning($"Backend service at {_probeShown} cannot be reached ({failure}): online requests fail until it answers");
    }

    public void Dispose()
    {
        if (_probe != null && _probe.Wait(ProbeWaitAtEnd)) LogProbe();
        if (_embedded == null) return;
        var stop = _embedded.DisposeAsync().AsTask();
        if (!stop.Wait(StopLimit)) Console.Error.WriteLine("gatehold: the in-process backend service did not stop in time");
    }
}
