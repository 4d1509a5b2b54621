namespace Gatehold.Backend.Client;

/// <summary>What a failure callback receives: the service's error, or one the client made when it got no usable answer.</summary>
public sealed class BackendError
{
    /// <summary>The numeric code, see <see cref="BackendErrorCodes"/>.</summary>
    public int Code { get; init; }

    /// <summary>The symbolic name of the code, such as "DisplayNameNotAvailable" or "ServiceUnavailable".</summary>
    public string Name { get; init; } = "";

    /// <summary>A sentence for people.</summary>
    public string Message { get; init; } = "";

    /// <summary>The full report for the log: operation, name, code, message, details and route.</summary>
    public string Report { get; init; } = "";

    /// <summary>The HTTP status of the answer; 0 when there was none.</summary>
    public int HttpStatus { get; init; }

    /// <summary>The request this error answers.</summary>
    public object? Request { get; init; }

    public override string ToString() => Report;
}
