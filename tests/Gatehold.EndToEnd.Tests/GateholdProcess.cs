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
        // Nor the keyring of whoever runs the tests: a test that wants one starts its own.
        info.Environment["DBUS_SESSION_BUS_ADDRESS"] = "";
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

    /// <summary>A headless run left running, for a test that stops it from outside.</summary>
    public sealed class Running : IDisposable
    {
        readonly Process _process;
        readonly StringBuilder _output = new(), _error = new();

        internal Running(Process process)
        {
            _process = process;
            process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_output) { _output.AppendLine(e.Data); Monitor.PulseAll(_output); } };
            process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_error) _error.AppendLine(e.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public int Id => _process.Id;

        /// <summary>Waits until the run has printed the text on its standard output.</summary>
        public void AwaitOutput(string text)
        {
            var giveUp = DateTime.UtcNow + Limit;
            while (true)
            {
                bool exited = _process.HasExited;
                // Once the process is gone, its last lines have come in after this wait.
                if (exited) _process.WaitForExit();
                lock (_output)
                {
                    if (_output.ToString().Contains(text, StringComparison.Ordinal)) return;
                    if (exited || DateTime.UtcNow > giveUp)
                        throw new TimeoutException($"gatehold never printed \"{text}\":\n{_output}\n{_error}");
                    Monitor.Wait(_output, 200);
                }
            }
        }

        /// <summary>Sends the signal as a shell's kill does.</summary>
        public void Signal(string name)
        {
            using var kill = Process.Start("kill", ["-" + name, Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            kill.WaitForExit();
        }

        public RunResult Wait()
        {
            if (!_process.WaitForExit(Limit)) throw new TimeoutException("gatehold did not end");
            _process.WaitForExit();
            string output, error;
            lock (_output) output = _output.ToString();
            lock (_error) error = _error.ToString();
            return new RunResult(_process.ExitCode, output, error);
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }

    /// <summary>Starts a headless run and leaves it running.</summary>
    public static Running StartHeadless(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        info.ArgumentList.Add(Program);
        info.ArgumentList.Add("--headless");
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DBUS_SESSION_BUS_ADDRESS"] = "";
        return new Running(Process.Start(info)!);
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
