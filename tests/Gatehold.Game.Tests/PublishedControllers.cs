namespace Gatehold.Game.Tests;

/// <summary>
/// The castle publishes its controller in a static field, the online services theirs, and the battle
/// simulator's settings window and level cameras share the camera speeds in static fields: the tests
/// that load those scenes run one at a time, in this collection. The others (the creature waves on their
/// own, the battle units in their arena, the start-up hooks, data and sources) run beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class PublishedControllers
{
    public const string Name = "Scenes that publish controllers in static fields";
}
