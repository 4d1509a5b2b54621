namespace Gatehold.Backend.Api;

/// <summary>Thrown by validation and service code; the error middleware turns it into the error body.</summary>
public sealed class ApiException(ErrorKind kind, string message, string? details = null) : Exception(message)
{
    public ErrorKind Kind { get; } = kind;

    /// <summary>Extra detail for the report (which field, which limit); never a secret.</summary>
    public string? Details { get; } = details;
}
