using System.Reflection;
using System.Runtime.InteropServices;
using Gatehold.Engine.Automation;
using Gatehold.Engine.Core;
using Gatehold.Game.Scenes;
using Gatehold.Game.Startup;

namespace Gatehold.Desktop;

/// <summary>
/// One run of the game: reads the command line, builds the world and its scenes, picks the host
/// (a window or none) and drives frames until the player, a script or a limit ends the run.
/// </summary>
public static class GameApp
{
    public const int ExitOk = 0, ExitFailed = 1, ExitRefused = 2;
    public const string DefaultScene = "Castle", FallbackScene = "Sandbox";

    /// <summary>The program's version, with the commit it was built from when the build knew it.</summary>
    public static string Version =>
        typeof(GameApp).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameApp).Assembly.GetName().Version?.ToString() ?? "unknown";

    public static int Run(string[] args, TextWriter? stdout = null, TextWriter? stderr = null)
    {
        var output = stdout ?? Console.Out;
        var error = stderr ?? Console.Error;

        LaunchOptions options;
        List<ScriptCommand>? script = null;
        try
        {
            options = LaunchOptions.Parse(args);
            if (options.Help) { output.WriteLine(LaunchOptions.HelpText); return ExitOk; }
            if (options.ScriptPath != null) script = LoadScript(options.ScriptPath);
        }
        catch (OptionsException e)
        {
            error.WriteLine($"gatehold: {e.Message}");
            return ExitRefused;
        }
        if (!options.Headless && DisplayCheck.Missing() is { } why)
        {
            error.WriteLine($"gatehold: {why}");
            return ExitRefused;
        }

        var home = options.DataDir ?? DataDirectory.Default();
        if (home == null)
        {
            error.WriteLine($"gatehold: {DataDirectory.NoHome}");
            return ExitRefused;
        }
        var dataDir = Path.GetFullPath(home);
        World world;
        try
        {
            world = new World(new WorldOptions
            {
                Seed = options.Seed, DataDirectory = dataDir, Headless = options.Headless,
                RunDescription = $"gatehold {Version}, arguments: {LaunchOptions.Describe(args)}",
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"gatehold: the data directory {dataDir} cannot be used: {e.Message}");
            return ExitRefused;
        }
        try
        {
            BundledModules.Load(world.Log);
            StartupHooks.RegisterAll(world);
            using var backend = OnlineSetup.Start(world, options, dataDir);
            SceneList.RegisterAll(world, backend.Online);
            var scene = options.Scene ?? (world.Scenes.Exists(DefaultScene) ? DefaultScene : FallbackScene);
            if (!world.Scenes.Exists(scene))
            {
                error.WriteLine($"gatehold: there is no scene \"{scene}\" (scenes: {string.Join(", ", world.Scenes.Registered.Select(s => s.Name))})");
                return ExitRefused;
            }
            using var host = options.Headless
                ? (IHost)new HeadlessHost(options.FixedDt ?? 1f / 60f)
                : new WindowHost(options.FixedDt, dataDir);
            host.Open(world);
            world.Scenes.LoadScene(scene);
            var runner = script != null ? new ScriptRunner(world, script, host, output, error) : null;
            return Loop(world, host, runner, options);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error.WriteLine($"gatehold: the run failed: {e}");
            return ExitFailed;
        }
        finally
        {
            world.Dispose();
        }
    }

    static List<ScriptCommand> LoadScript(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OptionsException($"cannot read the script {path}: {e.Message}");
        }
        try { return ScriptParser.Parse(text); }
        catch (ScriptSyntaxException e) { throw new OptionsException($"the script {path} is refused at {e.Message}"); }
    }

    static int Loop(World world, IHost host, ScriptRunner? runner, LaunchOptions options)
    {
        // Ctrl+C and a polite kill end the run between frames, so the stored keys are saved as at a close.
        var interrupted = false;
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; interrupted = true; };
        Console.CancelKeyPress += onCancel;
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; interrupted = true; });
        try
        {
            long frames = 0;
            while (true)
            {
                if (host.CloseRequested || world.QuitRequested || interrupted) break;
                if (options.Frames is { } maxFrames && frames >= maxFrames)
                {
                    runner?.Abort($"the run reached --frames {maxFrames} before the script finished");
                    break;
                }
                if (options.Seconds is { } maxSeconds && world.Time.UnscaledTime >= maxSeconds - 1e-6)
                {
                    runner?.Abort($"the run reached --seconds {maxSeconds} before the script finished");
                    break;
                }
                float dt = host.BeginFrame(world);
                if (runner != null)
                {
                    runner.BeforeFrame();
                    if (runner.IsFinished) break;
                }
                world.RunFrame(dt, host.Drawer);
                frames++;
                if (runner != null)
                {
                    runner.AfterFrame();
                    if (runner.IsFinished) break;
                }
            }
            return runner?.ExitCode ?? ExitOk;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }
}
