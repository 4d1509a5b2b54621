namespace Gatehold.Backend;

public enum StatisticAggregation
{
    /// <summary>The highest value ever sent.</summary>
    Max,
    /// <summary>The lowest value ever sent.</summary>
    Min,
    /// <summary>The last value sent.</summary>
    Last,
    /// <summary>The sum of every value sent.</summary>
    Sum,
}
