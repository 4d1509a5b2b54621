/*
 * Runs the service in its own process, so that tests can kill it abruptly or check its exit code.
 * The constructor starts it on port 0, letting the system choose a port; AddressAsync then learns
 * the real address from standard output. Output gathers standard error and the start-up lines for
 * failure messages.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Gatehold.Backend.Tests.Support;

/// <summary>The standalone service as a child process: dotnet Gatehold.Backend.dll on a free loopback port.</summary>
public sealed partial class ServiceProcess : IDisposable
{
    private readonly Process process;

    public ServiceProcess(IEnumerable<string> arguments)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Gatehold.Backend.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = AppContext.BaseDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { dll, "--title-id", BackendFixture.TitleId, "--urls", "http://127.0.0.1:0" }.Concat(arguments))
            start.ArgumentList.Add(argument);
        process = Process.Start(start)!;
        // Error lines arrive on another thread while AddressAsync appends too, and StringBuilder
        // is not thread-safe, hence the lock on Output.
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (Output) Output.AppendLine(e.Data); };
        process.BeginErrorReadLine();
    }

    public StringBuilder Output { get; } = new();

    /// <summary>
    /// Call it once: after the match, the rest of standard output goes to a background read and is
    /// not added to Output. It fails if the process closes its output first or 60 seconds pass.
    /// </summary>
    public async Task<Uri> AddressAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            lock (Output)
                Output.AppendLine(line);
            var match = ListeningPattern().Match(line);
            if (match.Success)
            {
                _ = process.StandardOutput.ReadToEndAsync(); // keep the pipe drained
                return new Uri(match.Groups[1].Value);
            }
        }
        throw new Xunit.Sdk.XunitException("The service ended before it listened:\n" + Output);
    }

    public void KillHard()
    {
        process.Kill(entireProcessTree: true); // SIGKILL: no shutdown code runs
        process.WaitForExit();
    }

    /// <summary>
    /// Waits for the process to end by itself and throws on cancellation after 60 seconds.
    /// </summary>
    public async Task<int> ExitCodeAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);
        process.WaitForExit(); // the output is read to its end
        return process.ExitCode;
    }

    public void Dispose()
    {
        // Kill only what still runs, so a test may end the process itself before disposing.
        if (!process.HasExited)
            KillHard();
        process.Dispose();
    }

    [GeneratedRegex(@"listening on (http://\S+)")]
    private static partial Regex ListeningPattern();
}
