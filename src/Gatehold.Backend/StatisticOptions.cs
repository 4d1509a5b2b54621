namespace Gatehold.Backend;

public sealed class StatisticOptions
{
    public StatisticAggregation Aggregation { get; set; } = StatisticAggregation.Last;

    /// <summary>A new, empty version starts every day at 00:00 UTC.</summary>
    public bool ResetDaily { get; set; }

    /// <summary>Currency of the prizes given to the top of a version that ended.</summary>
    public string PrizeCurrency { get; set; } = "GD";

    /// <summary>Prize by position (0 first) in the version that ended.</summary>
    public int[] Prizes { get; set; } = [];

    /// <summary>The highest value a player can have; none when unset.</summary>
    public int? MaxValue { get; set; }

    /// <summary>The lowest value a player can have; none when unset.</summary>
    public int? MinValue { get; set; }

    /// <summary>
    /// The most one update may raise the kept value (for a statistic kept by Min: lower it, which is its way of
    /// getting better); none when unset. A first value counts as a rise from 0.
    /// </summary>
    public int? MaxRisePerUpdate { get; set; }

    /// <summary>The most the kept value may rise in one clock hour (UTC), all updates together; none when unset.</summary>
    public int? MaxRisePerHour { get; set; }

    public bool LimitsRises => MaxRisePerUpdate is not null || MaxRisePerHour is not null;
}
