namespace Gatehold.Backend.OperatorConsole;

/// <summary>What every operator action needs: a reason, which goes to the audit log with it.</summary>
internal static class ActionRules
{
    public const int MaxReasonLength = 500;

    /// <summary>The reason as it is kept (trimmed), or null when there is none or it is too long.</summary>
    public static string? Reason(string? reason)
    {
        var text = (reason ?? "").Trim();
        return text.Length is 0 or > MaxReasonLength || text.Contains('\0') ? null : text;
    }
}
