using System.Diagnostics;
using Gatehold.Desktop.Platform;

namespace Gatehold.EndToEnd.Tests;

/// <summary>
/// A keyring of the test's own: a session bus that starts no service by itself, and gnome-keyring's
/// Secret Service on it with an unlocked login collection, in a home folder that goes with them.
/// <see cref="Refusal"/> says why none can run where dbus-daemon or gnome-keyring is missing.
/// </summary>
public sealed class PrivateKeyring : IDisposable
{
    static readonly TimeSpan ReadyLimit = TimeSpan.FromSeconds(20);
    readonly Process _bus, _keyring;
    readonly string _home;

    /// <summary>What a program given this bus connects to.</summary>
    public string BusAddress { get; }

    public SecretServiceKeyStore Store => new(BusAddress);

    public static string? Refusal => !OperatingSystem.IsLinux() ? "the Secret Service is tested on Linux"
        : FindOnPath("dbus-daemon") == null ? "dbus-daemon is not installed (Debian: apt-get install dbus-daemon)"
        : FindOnPath("gnome-keyring-daemon") == null ? "no Secret Service can run here: gnome-keyring is not installed (Debian: apt-get install gnome-keyring)"
        : null;

    public PrivateKeyring()
    {
        _home = Directory.CreateTempSubdirectory("gatehold-keyring-").FullName;
        var runtime = Directory.CreateDirectory(Path.Combine(_home, "run"));
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(runtime.FullName, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // No service folder: nothing on this bus starts unless the test starts it.
        var config = Path.Combine(_home, "bus.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN" "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:dir={runtime.FullName}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        _bus = Start("dbus-daemon", ["--config-file=" + config, "--nofork", "--print-address=1"], null);
        var address = _bus.StandardOutput.ReadLineAsync().WaitAsync(ReadyLimit).GetAwaiter().GetResult();
        BusAddress = address?.Trim() ?? throw new InvalidOperationException("dbus-daemon printed no address: " + _bus.StandardError.ReadToEnd());
        _keyring = Start("gnome-keyring-daemon", ["--foreground", "--unlock", "--components=secrets"], new Dictionary<string, string>
        {
            ["DBUS_SESSION_BUS_ADDRESS"] = BusAddress, ["HOME"] = _home, ["XDG_RUNTIME_DIR"] = runtime.FullName,
            ["XDG_DATA_HOME"] = Path.Combine(_home, "data"), ["XDG_CONFIG_HOME"] = Path.Combine(_home, "config"),
        });
        // The login collection's password, on standard input, as a display manager hands it over.
        _keyring.StandardInput.Write("gatehold-test");
        _keyring.StandardInput.Close();
        var ready = DateTime.UtcNow + ReadyLimit;
        string? why;
        while ((why = Store.Unavailable()) != null)
        {
            if (DateTime.UtcNow > ready || _keyring.HasExited)
            {
                Dispose();
                throw new InvalidOperationException($"the private keyring did not come up: {why}");
            }
            Thread.Sleep(50);
        }
    }

    static Process Start(string program, string[] args, IDictionary<string, string>? environment)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment) info.Environment[k] = v;
        return Process.Start(info)!;
    }

    static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        foreach (var process in new[] { _keyring, _bus })
        {
            if (process == null) continue;
            if (!process.HasExited) process.Kill();
            process.WaitForExit();
            process.Dispose();
        }
        try { Directory.Delete(_home, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A test that needs a <see cref="PrivateKeyring"/>; skipped, saying why, where none can run.</summary>
public sealed class KeyringFactAttribute : FactAttribute
{
    public KeyringFactAttribute()
    {
        if (PrivateKeyring.Refusal is { } why) Skip = why;
    }
}
