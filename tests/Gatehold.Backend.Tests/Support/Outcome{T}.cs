using Gatehold.Backend.Client;

namespace Gatehold.Backend.Tests.Support;

/// <summary>The outcome of one SDK request, with how many callbacks it produced.</summary>
public sealed record Outcome<T>(T? Result, BackendError? Error, int Callbacks) where T : class
{
    public T Ok() => Result ?? throw new Xunit.Sdk.XunitException("Expected success, got: " + Error?.Report);

    public BackendError Failed() => Error ?? throw new Xunit.Sdk.XunitException("Expected a failure, got a success.");
}
