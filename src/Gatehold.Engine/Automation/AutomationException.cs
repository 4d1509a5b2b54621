namespace Gatehold.Engine.Automation;

/// <summary>A script command that could not do what it says; the message tells why.</summary>
public sealed class AutomationException(string message) : Exception(message);
