using Gatehold.Backend.Operators;

namespace Gatehold.Backend.OperatorConsole;

/// <summary>The operator of a console request, and the session it came with: set once the session checked out.</summary>
internal sealed record ConsoleOperator(OperatorAccount Account, string SessionToken)
{
    public bool IsAdmin => Account.Role == OperatorRole.Admin;
}

internal static class ConsoleRequests
{
    public static ConsoleOperator? Operator(this HttpContext context) => context.Features.Get<ConsoleOperator>();
}
