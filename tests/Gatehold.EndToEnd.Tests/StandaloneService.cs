using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Gatehold.Backend.Client;
using Gatehold.Game.Online;

namespace Gatehold.EndToEnd.Tests;

/// <summary>
/// The standalone service as a child process on a loopback port of its own, with its SQLite file and mail outbox in a
/// folder of the test's: it can be killed (SIGKILL, no shutdown code runs) and started again on the same address
/// with the same data, as a server that crashed and came back. The game reaches it with --server.
/// </summary>
public sealed class StandaloneService : IDisposable
{
    readonly string _directory;
    readonly int _port;
    readonly StringBuilder _output = new();
    Process? _process;

    public StandaloneService(string directory)
    {
        _directory = directory;
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        _port = ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public string Url => $"http://127.0.0.1:{_port}/";

    /// <summary>The mails the service wrote to its outbox (it has no mail server here).</summary>
    public string[] Mails => Directory.Exists(Path.Combine(_directory, "outbox"))
        ? Directory.GetFiles(Path.Combine(_directory, "outbox"), "*.eml").Select(File.ReadAllText).ToArray() : [];

    /// <summary>Starts the service and returns once it listens.</summary>
    public void Start()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Gatehold.Backend.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            WorkingDirectory = AppContext.BaseDirectory, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in new[] { dll, "--urls", $"http://127.0.0.1:{_port}", "--data-dir", _directory, "--title-id", OnlineSettings.BuiltTitleId })
            start.ArgumentList.Add(a);
        var listening = new ManualResetEventSlim();
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (_output) _output.AppendLine(e.Data);
            if (e.Data.Contains("listening on", StringComparison.Ordinal)) listening.Set();
        };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.AppendLine(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        if (!listening.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException("The service did not listen within a minute:\n" + Output);
    }

    /// <summary>Kills the service at once, as a crash would.</summary>
    public void Kill()
    {
        if (_process is not { HasExited: false } process) return;
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    /// <summary>Registers a player, and gives it a best level, through a client of its own.</summary>
    public void AddPlayer(string email, string password, string name, int level)
    {
        var queue = new ConcurrentQueue<Action>();
        using var client = new BackendClient(new BackendSettings { BaseUrl = Url, TitleId = OnlineSettings.BuiltTitleId }, queue.Enqueue);
        Call<RegisterAccountResult>((ok, fail) => client.RegisterAccount(new RegisterAccountRequest { Email = email, Password = password, DisplayName = name }, ok, fail), queue);
        Call<UpdateStatisticsResult>((ok, fail) => client.UpdateStatistics(new UpdateStatisticsRequest
        {
            Statistics = { new StatisticUpdate { StatisticName = Brindlecast.LevelStatistic, Value = level } },
        }, ok, fail), queue);
    }

    static void Call<T>(Action<Action<T>, Action<BackendError>> send, ConcurrentQueue<Action> queue) where T : class
    {
        T? result = null;
        BackendError? error = null;
        send(r => result = r, e => error = e);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (result == null && error == null)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The service did not answer within 30 seconds.");
            while (queue.TryDequeue(out var callback)) callback();
            Thread.Sleep(2);
        }
        if (error != null) throw new Xunit.Sdk.XunitException("The service refused: " + error.Report);
    }

    public void Dispose()
    {
        Kill();
        _process?.Dispose();
    }
}
