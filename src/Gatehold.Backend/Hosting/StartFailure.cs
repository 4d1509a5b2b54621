using System.Text.RegularExpressions;

namespace Gatehold.Backend.Hosting;

/// <summary>The reason a start failed, as one line for the operator.</summary>
internal static partial class StartFailure
{
    public static string Describe(Exception e)
    {
        // The framework wraps some reasons (a bind that failed in an aggregate of listeners, a bad option value).
        while (e is AggregateException { InnerExceptions.Count: 1 } aggregate)
            e = aggregate.InnerExceptions[0];
        return LineBreaks().Replace(e.Message.Trim(), " ");
    }

    [GeneratedRegex(@"\s*[\r\n]+\s*")]
    private static partial Regex LineBreaks();
}
