namespace Gatehold.EndToEnd.Tests;

/// <summary>Two test classes that open windows at once crash the test host: every window test lives in this collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
