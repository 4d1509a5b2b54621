/*
 * Holds one statistic update, whose nullable Value tells missing from 0.
 */
namespace Gatehold.Backend.Api;

public sealed class StatisticUpdateBody
{
    public string? StatisticName { get; set; }
    public int? Value { get; set; }
}
