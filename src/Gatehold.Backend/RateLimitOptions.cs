namespace Gatehold.Backend;

public sealed class RateLimitOptions
{
    /// <summary>Length of the fixed window the counts below apply to.</summary>
    public int WindowSeconds { get; set; } = 60;

    /// <summary>Logins and registrations per client address in a window.</summary>
    public int AccountPerAddress { get; set; } = 60;

    /// <summary>Registrations per e-mail address in a window.</summary>
    public int AccountPerEmail { get; set; } = 10;

    /// <summary>Wrong passwords for one account from one client address in a window; past it that address is refused for that account.</summary>
    public int FailedLoginsPerAccountAndAddress { get; set; } = 10;

    /// <summary>Wrong passwords for one account from all addresses in a window, past which every login of the account is slowed down.</summary>
    public int FailedLoginsBeforeSlowdown { get; set; } = 20;

    /// <summary>How long a login of an account under attack waits before its password is checked.</summary>
    public int SlowdownMilliseconds { get; set; } = 1000;

    /// <summary>Recovery mails per client address in a window.</summary>
    public int RecoveryPerAddress { get; set; } = 10;

    /// <summary>Recovery mails per e-mail address in a window.</summary>
    public int RecoveryPerEmail { get; set; } = 3;
}
