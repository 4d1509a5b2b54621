/*
 * Carries just the address for a recovery mail, without the request's TitleId.
 */
namespace Gatehold.Backend.Client;

internal sealed class RecoveryBody
{
    public string Email { get; set; } = "";
}
