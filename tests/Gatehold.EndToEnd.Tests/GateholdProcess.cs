using System.Diagnostics;
using System.Text;

namespace Gatehold.EndToEnd.Tests;

/// <summary>
/// Starts the built <c>gatehold</c> as a child process. A window run uses the display at hand,
/// or starts one through xvfb-run when there is none.
/// </summary>
public static class GateholdProcess
{
    static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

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
    public static RunResult Run(IEnumerable<string> args, bool window = false, IDictionary<string, string?>? environment = null,
        string? program = null)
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
