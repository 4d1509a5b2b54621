/*
 * Returns statistic values after an update, as an empty list by default.
 */
namespace Gatehold.Backend.Api;

public sealed class StatisticsResponse
{
    public List<StatisticValueBody> Statistics { get; set; } = new();
}
