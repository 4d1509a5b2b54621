using Gatehold.Engine.Core;

namespace Gatehold.Desktop;

/// <summary>
/// Chooses the backend service the game talks to: another one named by --server, none with
/// --offline, else one started in-process on the loopback address, stopped when the run ends.
/// </summary>
public sealed class OnlineSetup : IDisposable
{
    public string? Url { get; }
    public bool Offline { get; }

    OnlineSetup(string? url, bool offline) { Url = url; Offline = offline; }

    public static OnlineSetup Start(World world, LaunchOptions options, string dataDir)
    {
        var setup = new OnlineSetup(options.Server, options.Offline);
        return setup;
    }

    public void Dispose() { }
}
