namespace Gatehold.Backend;

/// <summary>The service cannot start: bad settings, or a database it must not touch. The message says which.</summary>
public sealed class BackendStartupException(string message, Exception? inner = null) : Exception(message, inner);
