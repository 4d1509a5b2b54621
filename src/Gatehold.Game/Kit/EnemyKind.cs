namespace Gatehold.Game.Kit;

/// <summary>One kind of enemy: its look, its size in metres, its base health, and how long it walks.</summary>
internal sealed record EnemyKind(string Name, EnemyBody Body, EnemyLook Look, float Width, float Height,
    float BaseHealth, float WalkSeconds, string Main, string Accent, string Eyes)
{
    /// <summary>It charges past the soldiers on the road without stopping to fight them, straight at the gate.</summary>
    public bool PassesSoldiers { get; init; }
}
