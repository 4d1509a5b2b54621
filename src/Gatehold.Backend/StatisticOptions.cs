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
}
