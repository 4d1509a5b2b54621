namespace Gatehold.Backend;

public sealed class RateLimitOptions
{
    /// <summary>Length of the fixed window the counts below apply to.</summary>
    public int WindowSeconds { get; set; } = 60;

    /// <summary>Logins and registrations per client address in a window.</summary>
    public int AccountPerAddress { get; set; } = 60;

    /// <summary>Logins and registrations per e-mail address in a window.</summary>
    public int AccountPerEmail { get; set; } = 10;

    /// <summary>Recovery mails per client address in a window.</summary>
    public int RecoveryPerAddress { get; set; } = 10;

    /// <summary>Recovery mails per e-mail address in a window.</summary>
    public int RecoveryPerEmail { get; set; } = 3;
}
