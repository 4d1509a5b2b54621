using Gatehold.Backend;
using Gatehold.Backend.Client;
using Gatehold.Engine.Core;

namespace Gatehold.Desktop;

/// <summary>
/// Chooses the backend service the game talks to: another one named by --server, none with
/// --offline, else one started in-process on 127.0.0.1 with its database in the data directory,
/// stopped when the run ends. The game finds the choice as <see cref="BackendSettings"/> in
/// <c>world.Resources</c> under <see cref="ResourcePath"/>, and the queue its clients post their
/// callbacks to under <see cref="CallbacksPath"/>; the app loop drains it once a frame, on the main thread.
/// A service named by --server is asked once at the start whether it answers, and the answer is
/// logged once: the requests that fail later for the same reason add no line of their own here.
/// </summary>
public sealed class OnlineSetup : IDisposable
{
    public const string ResourcePath = "backend";
    public const string CallbacksPath = "backend.callbacks";
    static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(5);
    /// <summary>How long the start-up question to another service may take, and how long the end of a run waits for its answer.</summary>
    static readonly TimeSpan ProbeLimit = TimeSpan.FromSeconds(3), ProbeWaitAtEnd = TimeSpan.FromSeconds(1);

    readonly BackendHost? _embedded;
    Task? _probe;

    public BackendSettings Settings { get; }
    public MainThreadQueue Callbacks { get; } = new();
    readonly World _world;

    OnlineSetup(World world, BackendSettings settings, BackendHost? embedded)
    {
        _world = world;
        Settings = settings;
        _embedded = embedded;
        world.Resources.Register(ResourcePath, settings);
        world.Resources.Register(CallbacksPath, Callbacks);
    }

    /// <summary>Runs the callbacks that finished requests left; one that throws is logged and the rest wait a frame.</summary>
    public void DrainCallbacks()
    {
        if (Callbacks.Count == 0) return;
        try { Callbacks.DrainCallbacks(); }
        catch (Exception e) { _world.Log.Error($"A backend callback failed: {e}"); }
    }

    public static OnlineSetup Start(World world, LaunchOptions options, string dataDir)
    {
        var settings = new BackendSettings { TitleId = BackendOptions.DefaultTitleId };
        BackendHost? embedded = null;
        if (options.Offline)
            world.Log.Info("Offline: online requests fail with a connection error");
        else if (options.Server != null)
        {
            settings.BaseUrl = options.Server;
            world.Log.Info($"Backend service: {LaunchOptions.WithoutCredentials(options.Server)}");
        }
        else
        {
            try
            {
                var backendOptions = new BackendOptions { DataDirectory = Path.Combine(dataDir, "backend") };
                embedded = BackendHost.StartAsync(backendOptions).GetAwaiter().GetResult();
                settings.BaseUrl = embedded.BaseAddress.ToString();
                settings.TitleId = embedded.Options.TitleId;
                world.Log.Info($"Backend service started in-process at {settings.BaseUrl}");
            }
            catch (Exception e) when (e is BackendStartupException or IOException or InvalidOperationException or UnauthorizedAccessException)
            {
                // The game still plays; its online requests fail as they would with no network.
                world.Log.Error($"The in-process backend service could not start, so the game plays offline: {e.Message}");
            }
        }
        var setup = new OnlineSetup(world, settings, embedded);
        if (options.Server != null && !options.Offline) setup._probe = setup.Probe(options.Server);
        return setup;
    }

    /// <summary>Asks the service's health page once; the answer is logged on the main thread.</summary>
    async Task Probe(string server)
    {
        string shown = LaunchOptions.WithoutCredentials(server);
        string? failure;
        try
        {
            using var http = new HttpClient { Timeout = ProbeLimit };
            using var response = await http.GetAsync(new Uri(new Uri(server.EndsWith('/') ? server : server + "/"), "health")).ConfigureAwait(false);
            failure = response.IsSuccessStatusCode ? null : $"its health page answered {(int)response.StatusCode} {response.ReasonPhrase}";
        }
        catch (HttpRequestException e) { failure = e.Message; }
        catch (TaskCanceledException) { failure = $"no answer within {ProbeLimit.TotalSeconds:0} s"; }
        Callbacks.Post(() =>
        {
            if (failure == null) _world.Log.Info($"Backend service at {shown} answers");
            else _world.Log.Warning($"Backend service at {shown} cannot be reached ({failure}): online requests fail until it answers");
        });
    }

    public void Dispose()
    {
        // A run shorter than the start-up question still logs its answer.
        if (_probe != null && _probe.Wait(ProbeWaitAtEnd)) DrainCallbacks();
        if (_embedded == null) return;
        var stop = _embedded.DisposeAsync().AsTask();
        if (!stop.Wait(StopLimit)) Console.Error.WriteLine("gatehold: the in-process backend service did not stop in time");
    }
}
