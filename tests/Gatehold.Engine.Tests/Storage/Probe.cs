using System.Diagnostics;

namespace Gatehold.Engine.Tests.Storage;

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
