/*
 * Names the visibilities a user data write can ask for; Private is the zero value.
 */
namespace Gatehold.Backend.Client;

public enum UserDataPermission
{
    Private,
    Public,
}
