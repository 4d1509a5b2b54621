/*
 * Wraps a statistic's versions, as an empty list by default.
 */
namespace Gatehold.Backend.Api;

public sealed class StatisticVersionsResponse
{
    public List<StatisticVersionBody> StatisticVersions { get; set; } = new();
}
