using System.Diagnostics;

namespace Gatehold.TestServers;

/// <summary>
/// Runs a server as the child of a small shell that waits for the end of its standard input. The test process holds
/// the other end: when it closes it, or dies in any way (the kernel closes it then), the shell signals the server,
/// waits for it and removes its folder. So a server never outlives the tests that started it.
/// </summary>
internal sealed class Watchdog : IDisposable
{
    // args: SIG LOG DIR COMMAND...   EOF on stdin -> mark DIR, signal, wait, delete DIR.
    private const string Script = """
        sig=$1; log=$2; dir=$3; shift 3
        exec 3<&0 </dev/null >>"$log" 2>&1
        "$@" 3<&- &
        pid=$!
        echo "$pid" > "$dir/server.pid"
        ( read -r _ <&3; : > "$dir/.stop"; kill -s "$sig" "$pid" 2>/dev/null ) &
        reader=$!
        exec 3<&-
        wait "$pid"; rc=$?
        if [ -e "$dir/.stop" ]; then rm -rf "$dir"; else kill "$reader" 2>/dev/null; fi
        exit $rc
        """;

    private readonly Process shell;

    public Watchdog(string signal, string directory, params string[] command)
    {
        Directory = directory;
        var start = new ProcessStartInfo("/bin/sh") { RedirectStandardInput = true, UseShellExecute = false };
        foreach (var argument in new[] { "-c", Script, "watchdog", signal, LogPath(directory), directory }.Concat(command))
            start.ArgumentList.Add(argument);
        shell = Process.Start(start) ?? throw new InvalidOperationException("The watchdog shell did not start.");
    }

    public string Directory { get; }

    public bool HasExited => shell.HasExited;

    public string Log => File.Exists(LogPath(Directory)) ? File.ReadAllText(LogPath(Directory)) : "";

    /// <summary>
    /// Sends the server a signal of the test's choosing (KILL for a crash) and waits until it and its shell are gone.
    /// The folder stays, so that a new watchdog on it starts the same server again.
    /// </summary>
    public void Signal(string signal)
    {
        var pid = File.ReadAllText(Path.Combine(Directory, "server.pid")).Trim();
        using (var kill = Process.Start("/bin/kill", ["-s", signal, pid]))
            kill.WaitForExit();
        WaitEnded();
    }

    /// <summary>Waits until the server has ended (by a signal or by itself) and its shell with it.</summary>
    public void WaitEnded()
    {
        if (!shell.WaitForExit(TimeSpan.FromSeconds(30)))
            throw new InvalidOperationException("The server did not end.");
    }

    private static string LogPath(string directory) => Path.Combine(directory, "server.log");

    public void Dispose()
    {
        try
        {
            shell.StandardInput.Close();
        }
        catch (IOException)
        {
        }
        if (!shell.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            shell.Kill(entireProcessTree: true);
            shell.WaitForExit();
        }
        shell.Dispose();
    }
}
