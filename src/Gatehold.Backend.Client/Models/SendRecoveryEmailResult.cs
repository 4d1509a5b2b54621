/*
 * Adds no data: BackendResult carries the whole outcome of the request.
 */
namespace Gatehold.Backend.Client;

public sealed class SendRecoveryEmailResult : BackendResult
{
}
