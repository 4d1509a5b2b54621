namespace Gatehold.Backend.Api;

public sealed class HealthResponse
{
    /// <summary>"ok", "degraded" (serving, some of it not) or "unavailable".</summary>
    public string Status { get; set; } = "";
    public string TitleId { get; set; } = "";
    public int SchemaVersion { get; set; }
    public DateTime Time { get; set; }

    /// <summary>Each dependency by name (readiness only).</summary>
    public Dictionary<string, HealthCheckBody>? Checks { get; set; }
}

public sealed class HealthCheckBody
{
    public string Status { get; set; } = "";
    public string Description { get; set; } = "";
}
