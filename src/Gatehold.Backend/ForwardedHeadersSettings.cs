using System.Net;

namespace Gatehold.Backend;

/// <summary>The reverse proxies whose forwarded client addresses count (X-Forwarded-For, X-Forwarded-Proto).</summary>
public sealed class ForwardedHeadersSettings
{
    /// <summary>
    /// Addresses ("10.0.0.5", "::1") and networks ("10.0.0.0/8") of the proxies in front of the service. Empty: none,
    /// and every request counts by the address it came from, whatever headers it carries.
    /// </summary>
    public List<string> TrustedProxies { get; set; } = new();

    /// <summary>The entries as addresses and networks; throws with the entry that is neither.</summary>
    public (List<IPAddress> Proxies, List<IPNetwork> Networks) Parse()
    {
        var proxies = new List<IPAddress>();
        var networks = new List<IPNetwork>();
        foreach (var entry in TrustedProxies.Select(e => e.Trim()).Where(e => e.Length > 0))
        {
            if (entry.Contains('/') && IPNetwork.TryParse(entry, out var network))
                networks.Add(network);
            else if (!entry.Contains('/') && IPAddress.TryParse(entry, out var address))
                proxies.Add(address);
            else
                throw new BackendStartupException($"Backend:ForwardedHeaders:TrustedProxies: \"{entry}\" is not an IP address or network (such as 10.0.0.0/8).");
        }
        return (proxies, networks);
    }
}
