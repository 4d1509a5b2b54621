using Gatehold.Backend.Api;

namespace Gatehold.Backend.Statistics;

/// <summary>
/// What a fair player can reach: per statistic, the highest (and lowest) value, and the most it may rise in one update
/// and in one clock hour. A value outside the range is refused as the request is read; a rise, which depends on what
/// is stored, is judged by the statistic writer against the stored row, inside the transaction of its group.
/// </summary>
internal static class ScoreRules
{
    public const long HourMs = 3_600_000;

    /// <summary>The row as the rules see it: the kept value (null: none yet), and the rise counted in its hour.</summary>
    public readonly record struct Standing(long? Value, long HourStart, int HourRise);

    public static void CheckRange(string name, int value, StatisticOptions rule)
    {
        if (value > rule.MaxValue || value < rule.MinValue)
            throw new ApiException(ErrorKinds.StatisticValueOutOfRange,
                $"The value {value} of \"{name}\" is out of its range ({rule.MinValue?.ToString() ?? "no lowest"} to {rule.MaxValue?.ToString() ?? "no highest"}).",
                $"{name} = {value}");
    }

    /// <summary>The standing after the update, or the refusal of the update; <paramref name="hourStart"/> is the current hour.</summary>
    public static (Standing After, ApiException? Refusal) Apply(string name, int value, StatisticOptions rule, Standing before, long hourStart)
    {
        var (kept, rise) = (rule.Aggregation, before.Value) switch
        {
            (StatisticAggregation.Max, null) => (value, Math.Max(0L, value)),
            (StatisticAggregation.Max, { } s) => (Math.Max(s, value), Math.Max(0L, value - s)),
            (StatisticAggregation.Min, null) => (value, 0L),
            (StatisticAggregation.Min, { } s) => (Math.Min(s, value), Math.Max(0L, s - value)),
            (StatisticAggregation.Sum, { } s) => (Math.Clamp(s + value, int.MinValue, int.MaxValue), Math.Max(0L, value)),
            (StatisticAggregation.Sum, null) => (value, Math.Max(0L, value)),
            (_, { } s) => (value, Math.Max(0L, value - s)),
            (_, null) => (value, Math.Max(0L, value)),
        };
        var hourRise = before.HourStart == hourStart ? before.HourRise : 0;
        if (rise > rule.MaxRisePerUpdate)
            return (before, new ApiException(ErrorKinds.StatisticRiseTooLarge,
                $"\"{name}\" cannot change by {rise} in one update (at most {rule.MaxRisePerUpdate}).", $"{name} = {value}, kept {before.Value?.ToString() ?? "none"}"));
        if (hourRise + rise > rule.MaxRisePerHour)
            return (before, new ApiException(ErrorKinds.StatisticRiseTooFast,
                $"\"{name}\" cannot change by more than {rule.MaxRisePerHour} in an hour; try again next hour.",
                $"{name} = {value}, {hourRise} in this hour already"));
        if (kept > rule.MaxValue || kept < rule.MinValue)
            return (before, new ApiException(ErrorKinds.StatisticValueOutOfRange,
                $"\"{name}\" would be {kept}, out of its range.", $"{name} += {value}"));
        return (new Standing(kept, hourStart, (int)Math.Min(int.MaxValue, hourRise + rise)), null);
    }
}
