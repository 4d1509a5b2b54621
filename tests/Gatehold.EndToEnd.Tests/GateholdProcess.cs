using System.Diagnostics;
using System.Text;

namespace Gatehold.EndToEnd.Tests;

/// <summary>
/// Starts the built <c>gatehold</c> as a child process. A window run uses the display at hand,
/// or starts one through xvfb-run when there is none, and runs on a fixed frame time unless the
/// test asks for real time: its frames then come as fast as they are drawn, and a script's waits
/// count frames, not the machine's speed.
/// </summary>
public static class GateholdProcess
{
    static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    /// <summary>The frame time of a window run: sixty frames a second, as a player's screen shows them.</summary>
    public const string FrameTime = "0.016666668";
    /// <summary>Thirty frames a second.</summary>
    public const string HalfRateFrameTime = "0.033333335";

    /// <summary>xvfb-run picks its display number racily (two at once can pick the same one): runs through it go one at a time.</summary>
    static readonly SemaphoreSlim OwnDisplay = new(1, 1);

    /// <summary>gatehold.dll beside this test assembly (the test project references the desktop project).</summary>
    public static string Program
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "gatehold.dll");
            if (!File.Exists(path)) throw new FileNotFoundException("gatehold.dll is not beside the tests; build the solution first.", path);
            return path;
        }
    }

    /// <summary>The repository's root folder, found upwards from the tests.</summary>
    public static string Repository
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Gatehold.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("No Gatehold.slnx above " + AppContext.BaseDirectory);
        }
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    public static string? XvfbRun => FindOnPath("xvfb-run");
    public static bool CanOpenWindow => HasDisplay || XvfbRun != null;

    /// <param name="program">Another gatehold.dll to run, such as a copy of the build.</param>
    /// <param name="realTime">A window run whose frames last as long as they take to draw.</param>
    public static RunResult Run(IEnumerable<string> args, bool window = false, IDictionary<string, string?>? environment = null,
        string? program = null, bool realTime = false)
    {
        var arguments = args.ToList();
        if (window && !realTime && !arguments.Contains("--fixed-dt")) arguments.InsertRange(0, ["--fixed-dt", FrameTime]);
        bool ownDisplay = window && !HasDisplay && XvfbRun != null;
        if (ownDisplay) OwnDisplay.Wait();
        try { return Start(arguments, window, environment, program); }
        finally { if (ownDisplay) OwnDisplay.Release(); }
    }

    static RunResult Start(List<string> args, bool window, IDictionary<string, string?>? environment, string? program)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (window && !HasDisplay && XvfbRun is { } xvfb)
        {
            info.FileName = xvfb;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", dotnet }) info.ArgumentList.Add(a);
        }
        else info.FileName = dotnet;
        info.ArgumentList.Add(program ?? Program);
        foreach (var a in args) info.ArgumentList.Add(a);
        // No sound card on a test machine: the game must stay silent without error.
        info.Environment["ALSA_CONFIG_PATH"] = WriteNullAlsaConfig();
        if (environment != null)
            foreach (var (k, v) in environment) info.Environment[k] = v;

        using var process = new Process { StartInfo = info };
        var output = new StringBuilder();
        var error = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (error) error.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"gatehold ran longer than {Limit}:\n{output}\n{error}");
        }
        process.WaitForExit();
        return new RunResult(process.ExitCode, output.ToString(), error.ToString());
    }

    static string WriteNullAlsaConfig()
    {
        var path = Path.Combine(Path.GetTempPath(), "gatehold-tests-null-alsa.conf");
        if (!File.Exists(path)) File.WriteAllText(path, "pcm.!default { type null }\n");
        return path;
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
