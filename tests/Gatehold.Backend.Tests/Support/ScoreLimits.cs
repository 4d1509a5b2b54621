namespace Gatehold.Backend.Tests.Support;

/// <summary>
/// Most tests drive the statistics far faster and higher than a player could (loads, ties at odd values): they run
/// without the limits of a fair player, which the score rule tests check on their own.
/// </summary>
public static class ScoreLimits
{
    public static BackendOptions Lifted(this BackendOptions options)
    {
        options.Statistics = BackendOptions.DefaultStatistics();
        foreach (var rule in options.Statistics.Values)
            (rule.MinValue, rule.MaxValue, rule.MaxRisePerUpdate, rule.MaxRisePerHour) = ((int?)null, (int?)null, (int?)null, (int?)null);
        return options;
    }

    /// <summary>The same for the standalone service, on its command line.</summary>
    public static readonly string[] LiftedArguments =
    [
        "--Backend:Statistics:Level:MaxValue=2147483647", "--Backend:Statistics:Level:MaxRisePerUpdate=2147483647",
        "--Backend:Statistics:Level:MaxRisePerHour=2147483647",
    ];
}
