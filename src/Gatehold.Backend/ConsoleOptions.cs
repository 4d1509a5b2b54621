namespace Gatehold.Backend;

/// <summary>The operators' console at /console: off until the first operator exists (see docs/operator-console.md).</summary>
public sealed class ConsoleOptions
{
    /// <summary>
    /// Addresses of the admin listener, separated by ";" (e.g. "http://127.0.0.1:5090"), each with its port. Set: the
    /// console and /metrics answer there only, and the service's other addresses know neither. Empty: the console
    /// answers on the service's own addresses.
    /// </summary>
    public string AdminUrls { get; set; } = "";

    /// <summary>An operator's session that is not used for this long ends.</summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromMinutes(30);

    /// <summary>How long wrong passwords are remembered for the limits below.</summary>
    public TimeSpan LoginFailureWindow { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>Wrong passwords for one operator name from one client address in the window; past it, logins from there wait.</summary>
    public int LoginFailuresPerName { get; set; } = 5;

    /// <summary>Wrong passwords from one client address in the window, whatever the name.</summary>
    public int LoginFailuresPerAddress { get; set; } = 20;

    /// <summary>The admin listener's addresses, each as given.</summary>
    public IReadOnlyList<string> AdminAddresses() =>
        AdminUrls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
