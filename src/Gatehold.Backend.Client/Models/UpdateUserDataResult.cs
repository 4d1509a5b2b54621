/*
 * Adds no data: BackendResult carries the whole outcome of the write.
 */
namespace Gatehold.Backend.Client;

public sealed class UpdateUserDataResult : BackendResult
{
}
