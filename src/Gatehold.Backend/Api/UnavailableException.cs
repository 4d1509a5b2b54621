namespace Gatehold.Backend.Api;

/// <summary>
/// What the service needs for the request cannot be trusted or reached just now (the database, Redis, ranks being
/// built again): the request is answered TemporarilyUnavailable at once, with the seconds to wait in Retry-After.
/// </summary>
public sealed class UnavailableException(string message, TimeSpan retryAfter, Exception? inner = null) : Exception(message, inner)
{
    public TimeSpan RetryAfter { get; } = retryAfter;
}
