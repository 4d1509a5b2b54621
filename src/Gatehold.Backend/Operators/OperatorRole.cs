namespace Gatehold.Backend.Operators;

/// <summary>What an operator may do in the console: a viewer sees, an admin also acts.</summary>
internal enum OperatorRole
{
    Viewer,
    Admin,
}
