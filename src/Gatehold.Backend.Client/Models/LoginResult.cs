namespace Gatehold.Backend.Client;

public sealed class LoginResult : BackendResult
{
    public string PlayerId { get; set; } = "";
    public string SessionTicket { get; set; } = "";
    /// <summary>True at the account's first login.</summary>
    public bool NewlyCreated { get; set; }
    public string DisplayName { get; set; } = "";
    /// <summary>The player's value of each statistic in its current version; a statistic without a value is left out.</summary>
    public List<StatisticValue> Statistics { get; set; } = [];
}
