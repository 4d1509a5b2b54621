/*
 * Returns one list of statistic values, empty rather than null by default.
 */
namespace Gatehold.Backend.Client;

public sealed class UpdateStatisticsResult : BackendResult
{
    public List<StatisticValue> Statistics { get; set; } = new();
}
