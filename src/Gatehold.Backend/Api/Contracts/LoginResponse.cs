namespace Gatehold.Backend.Api;

public sealed class LoginResponse
{
    public string PlayerId { get; set; } = "";
    public string SessionTicket { get; set; } = "";
    public bool NewlyCreated { get; set; }
    public string DisplayName { get; set; } = "";
    /// <summary>The player's value of each statistic in its current version (none for a new account).</summary>
    public List<StatisticValueBody> Statistics { get; set; } = [];
}
