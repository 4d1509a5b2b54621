using Gatehold.Game.Kit;

namespace Gatehold.Game.Waves.Setup;

/// <summary>
/// One kind of creature: its look (built like the castle's enemies), its hit points, the damage of
/// a blow or shot, its speed in metres a second, the length of one attack, how far from a castle
/// it stops (its reach beyond its body), whether it shoots, and how far to the side its swarm spreads.
/// </summary>
internal sealed record CreatureKind(EnemyKind Look, int HitPoints, int Damage, float Speed, float AttackLength,
    float Reach, bool Ranged, float Spread);
