namespace Gatehold.Backend.Operators;

/// <summary>One operator action on record: who, when, what, on which player, why, and the state before and after.</summary>
internal sealed record AuditEntry(long Id, DateTimeOffset At, string Operator, string Action, string PlayerId, string Reason, string Before, string After);
