/*
 * Describes one version's active period; a null DeactivatedAt means no end is given.
 */
namespace Gatehold.Backend.Api;

public sealed class StatisticVersionBody
{
    public string StatisticName { get; set; } = "";
    public int Version { get; set; }
    public DateTime ActivatedAt { get; set; }
    public DateTime? DeactivatedAt { get; set; }
}
