namespace Gatehold.Backend.Client;

public sealed class GetInventoryResult : BackendResult
{
    /// <summary>Balance by currency code, such as "GD".</summary>
    public Dictionary<string, int> VirtualCurrency { get; set; } = new();
}
