using Gatehold.Desktop.Platform;
using Gatehold.Engine.Automation;
using Gatehold.Engine.Core;
using Gatehold.Game;
using Gatehold.Game.BattleSimulator;
using Gatehold.Game.Startup;

namespace Gatehold.Desktop;

/// <summary>
/// Everything one run of the game holds: the world and its scenes, the host (a window or none),
/// the backend service and the script, with the first scene loaded and the app loop ready to go.
/// Disposing it stops the backend, closes the host and saves the world, in that order.
/// </summary>
public sealed class GameRun : IDisposable
{
    public const string DefaultScene = "Castle", FallbackScene = "Sandbox";

    readonly IHost _host;
    readonly OnlineSetup _online;

    GameRun(World world, IHost host, OnlineSetup online, HostLoop loop)
    {
        World = world;
        _host = host;
        _online = online;
        Loop = loop;
    }

    public World World { get; }
    public HostLoop Loop { get; }

    /// <summary>
    /// Builds the run for checked options. A data directory that cannot be used or an unknown
    /// scene is refused with an <see cref="OptionsException"/>; anything else that fails on the
    /// way is thrown as it is, after what was built so far is closed again.
    /// </summary>
    public static GameRun Open(LaunchOptions options, IReadOnlyList<ScriptCommand>? script, string dataDir, TextWriter output, TextWriter error,
        string runDescription = "")
    {
        World world;
        try
        {
            world = new World(new WorldOptions
            {
                Seed = options.Seed, DataDirectory = dataDir, Headless = options.Headless, RunDescription = runDescription,
                VaultKeys = ProtectedStorage.ForThisDesktop(dataDir),
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OptionsException($"the data directory {dataDir} cannot be used: {e.Message}");
        }
        IHost? host = null;
        OnlineSetup? online = null;
        try
        {
            BundledModules.Load(world.Log);
            StartupHooks.RegisterAll(world);
            online = OnlineSetup.Start(world, options, dataDir);
            SceneList.RegisterAll(world, online.Online);
            // Before the window opens: it takes the stored anti-aliasing as it opens.
            Settings.ApplyStoredAtLaunch(world);
            var scene = options.Scene ?? (world.Scenes.Exists(DefaultScene) ? DefaultScene : FallbackScene);
            if (!world.Scenes.Exists(scene))
                throw new OptionsException($"there is no scene \"{scene}\" (scenes: {string.Join(", ", world.Scenes.Registered.Select(s => s.Name))})");
            host = options.Headless
                ? new HeadlessHost(options.FixedDt ?? HeadlessHost.DefaultFrameTime)
                : new WindowHost(options.FixedDt, dataDir);
            host.Open(world);
            world.Scenes.LoadScene(scene);
            var runner = script != null ? new ScriptRunner(world, script, host, output, error) : null;
            return new GameRun(world, host, online, new HostLoop(world, host, runner, options, error));
        }
        catch
        {
            online?.Dispose();
            host?.Dispose();
            world.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        try
        {
            _online.Dispose();
            _host.Dispose();
        }
        finally
        {
            World.Dispose();
        }
    }
}
