/*
 * Pairs one statistic's name with the whole number to send.
 */
namespace Gatehold.Backend.Client;

public sealed class StatisticUpdate
{
    public string StatisticName { get; set; } = "";
    public int Value { get; set; }
}
