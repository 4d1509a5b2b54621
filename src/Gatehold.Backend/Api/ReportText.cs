namespace Gatehold.Backend.Api;

/// <summary>Client input quoted in an error message or report is cut to a readable length.</summary>
internal static class ReportText
{
    public static string Shorten(string text, int max = 40) => text.Length <= max ? text : text[..max] + "...";
}
