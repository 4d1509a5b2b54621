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
/// </summary>
public sealed class OnlineSetup : IDisposable
{
    public const string ResourcePath = "backend";
    public const string CallbacksPath = "backend.callbacks";
    static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(5);

    readonly BackendHost? _embedded;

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
            world.Log.Info($"Backend service: {options.Server}");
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
        return new OnlineSetup(world, settings, embedded);
    }

    public void Dispose()
    {
        if (_embedded == null) return;
        var stop = _embedded.DisposeAsync().AsTask();
        if (!stop.Wait(StopLimit)) Console.Error.WriteLine("gatehold: the in-process backend service did not stop in time");
    }
}
