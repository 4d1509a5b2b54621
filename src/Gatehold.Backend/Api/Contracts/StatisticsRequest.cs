/*
 * Carries statistic updates; the list and its elements may be null.
 */
namespace Gatehold.Backend.Api;

public sealed class StatisticsRequest
{
    public List<StatisticUpdateBody?>? Statistics { get; set; }
}
