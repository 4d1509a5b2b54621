/*
 * Wraps the updates in an object; StatisticUpdate's properties are themselves wire format.
 */
namespace Gatehold.Backend.Client;

internal sealed class StatisticsBody
{
    public List<StatisticUpdate> Statistics { get; set; } = new();
}
