using System.Reflection;
using Gatehold.Desktop.Platform;
using Gatehold.Engine.Automation;

namespace Gatehold.Desktop;

/// <summary>
/// The program: reads and checks the command line, opens the run it asks for and drives its app
/// loop until the player, a script or a limit ends it; the exit code says how it went.
/// </summary>
public static class GameApp
{
    /// <summary>A run stopped by a signal exits with <see cref="HostLoop.ExitInterrupted"/> or <see cref="HostLoop.ExitTerminated"/>.</summary>
    public const int ExitOk = 0, ExitFailed = 1, ExitRefused = 2;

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
        FileCreationMask.OwnerOnly();
        GameRun run;
        try
        {
            run = GameRun.Open(options, script, dataDir, output, error, $"gatehold {Version}, arguments: {LaunchOptions.Describe(args)}");
        }
        catch (OptionsException e)
        {
            error.WriteLine($"gatehold: {e.Message}");
            return ExitRefused;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error.WriteLine($"gatehold: the run failed: {e}");
            return ExitFailed;
        }
        using (run)
        {
            try
            {
                return run.Loop.Run();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                error.WriteLine($"gatehold: the run failed: {e}");
                return ExitFailed;
            }
        }
    }

    static List<ScriptCommand> LoadScript(string path)
    {
        // A folder reads as "access denied", which sends the player looking at the wrong thing.
        if (Directory.Exists(path)) throw new OptionsException($"the script {path} is a folder: --script needs a file of commands");
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OptionsException($"cannot read the script {path}: {e.Message}");
        }
        try { return ScriptParser.Parse(text); }
        catch (ScriptSyntaxException e) { throw new OptionsException($"the script {path} is refused at {e.Message}"); }
    }
}
