/*
 * Holds one statistic's value together with its version number.
 */
namespace Gatehold.Backend.Api;

public sealed class StatisticValueBody
{
    public string StatisticName { get; set; } = "";
    public int Value { get; set; }
    public int Version { get; set; }
}
