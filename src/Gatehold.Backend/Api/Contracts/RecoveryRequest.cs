/*
 * Carries the address for a recovery mail, null when omitted.
 */
namespace Gatehold.Backend.Api;

public sealed class RecoveryRequest
{
    public string? Email { get; set; }
}
