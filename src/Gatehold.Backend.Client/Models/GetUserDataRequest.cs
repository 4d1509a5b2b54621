/*
 * Has no properties, since the caller has nothing to choose here.
 */
namespace Gatehold.Backend.Client;

public sealed class GetUserDataRequest
{
}
