namespace Gatehold.Desktop;

/// <summary>A command line that cannot run; the message says why.</summary>
public sealed class OptionsException(string message) : Exception(message);
