using Gatehold.Game.Kit;

namespace Gatehold.Game.Waves.Setup;

/// <summary>The creatures of the waves: quick biting crawlers, spitters that shoot acid from afar, and slow heavy brutes.</summary>
internal static class CreatureKinds
{
    // A creature's look needs no health or walk time of the castle's rules.
    public static readonly CreatureKind Crawler = new(
        new EnemyKind("Cave Crawler", EnemyBody.Spider, EnemyLook.None, 3.0f, 1.9f, BaseHealth: 0, WalkSeconds: 0, "#4a3a5e", "#7fd14a", "#ff4a3a"),
        HitPoints: 30, Damage: 10, Speed: 5.5f, AttackLength: 1.8f, Reach: 0.6f, Ranged: false, Spread: 2.0f);

    public static readonly CreatureKind Spitter = new(
        new EnemyKind("Acid Spitter", EnemyBody.Drake, EnemyLook.Horns, 3.2f, 2.9f, BaseHealth: 0, WalkSeconds: 0, "#5d8a2e", "#d8e04a", "#fff27a"),
        HitPoints: 40, Damage: 10, Speed: 4.2f, AttackLength: 1.8f, Reach: 6f, Ranged: true, Spread: 1.8f);

    public static readonly CreatureKind Brute = new(
        new EnemyKind("Tunnel Brute", EnemyBody.Brute, EnemyLook.Tusks | EnemyLook.Club | EnemyLook.Spikes, 2.6f, 3.8f, BaseHealth: 0, WalkSeconds: 0, "#8a5a3a", "#4a3020", "#ffb020"),
        HitPoints: 90, Damage: 20, Speed: 3.2f, AttackLength: 1.6f, Reach: 0.7f, Ranged: false, Spread: 1.6f);

    public static readonly CreatureKind[] All = { Crawler, Spitter, Brute };
}
