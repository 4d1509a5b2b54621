using System.Diagnostics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Tests.Storage;

/// <summary>A fresh data directory under the temp folder, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gatehold-test-" + Guid.NewGuid().ToString("N"));
    public TempDir() => Directory.CreateDirectory(Path);
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>A log that keeps its lines without printing them.</summary>
static class QuietLog
{
    public static Log Make() => new() { ToConsole = false };
}

/// <summary>Runs the storage probe as a child process and kills it outright.</summary>
sealed class Probe : IDisposable
{
    readonly Process _process;

    Probe(Process process) => _process = process;

    /// <summary>Starts the probe and waits until it reports that its writes are done.</summary>
    public static Probe Start(string mode, string dataDirectory)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Gatehold.StorageProbe.dll");
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(mode);
        info.ArgumentList.Add(dataDirectory);
        var process = Process.Start(info)!;
        var probe = new Probe(process);
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(60)) || line.Result != "ready")
        {
            probe.Dispose();
            throw new InvalidOperationException($"The probe did not get ready: {line.Status} {process.StandardError.ReadToEnd()}");
        }
        return probe;
    }

    /// <summary>SIGKILL on Unix: no handler, no flush, no exit code of its choosing.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }

    static string DotnetHost()
    {
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && System.IO.File.Exists(fromCli)) return fromCli;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
