namespace Gatehold.Backend;

/// <summary>The Prometheus endpoint at /metrics: off by default; on, it answers on the admin listener, or to a request with the token.</summary>
public sealed class MetricsOptions
{
    public bool Enabled { get; set; }

    /// <summary>Empty: only the admin listener (Backend:Console:AdminUrls) serves /metrics. Set: any address serves it to "Authorization: Bearer TOKEN".</summary>
    public string Token { get; set; } = "";
}
