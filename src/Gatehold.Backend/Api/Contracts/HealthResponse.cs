/*
 * Reports service state; SchemaVersion stays 0 when the database cannot be read.
 */
namespace Gatehold.Backend.Api;

public sealed class HealthResponse
{
    public string Status { get; set; } = "";
    public string TitleId { get; set; } = "";
    public int SchemaVersion { get; set; }
    public DateTime Time { get; set; }
}
