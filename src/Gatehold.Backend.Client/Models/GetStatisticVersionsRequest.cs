/*
 * Names the statistic whose versions, past and current, are asked for.
 */
namespace Gatehold.Backend.Client;

public sealed class GetStatisticVersionsRequest
{
    public string StatisticName { get; set; } = "";
}
