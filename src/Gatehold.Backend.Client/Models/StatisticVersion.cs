/*
 * Describes one version of a named statistic: its number and the span in which it was active.
 */
namespace Gatehold.Backend.Client;

public sealed class StatisticVersion
{
    public string StatisticName { get; set; } = "";
    public uint Version { get; set; }
    public DateTime ActivatedAt { get; set; }
    /// <summary>Null for the current version.</summary>
    public DateTime? DeactivatedAt { get; set; }
}
