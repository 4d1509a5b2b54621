namespace Gatehold.Backend.Operators;

/// <summary>An operator of the service, as the console and the command line show it.</summary>
internal sealed record OperatorAccount(string Id, string Name, OperatorRole Role, DateTimeOffset CreatedAt, DateTimeOffset? LastLoginAt);
