/*
 * Returns currency amounts by code, with dictionary keys sent unchanged.
 */
namespace Gatehold.Backend.Api;

public sealed class InventoryResponse
{
    public Dictionary<string, long> VirtualCurrency { get; set; } = new();
}
