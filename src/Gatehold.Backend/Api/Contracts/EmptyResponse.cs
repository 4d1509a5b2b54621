/*
 * Gives routes without a result an empty JSON object, {}.
 */
namespace Gatehold.Backend.Api;

public sealed class EmptyResponse
{
}
