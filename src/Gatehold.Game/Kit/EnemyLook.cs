/*
 * EnemyFigures.Decorate tests these bits separately, so one enemy can combine several.
 */
namespace Gatehold.Game.Kit;

[Flags]
internal enum EnemyLook
{
    None = 0, Horns = 1, Wings = 2, Tusks = 4, Ears = 8, Club = 16, Sword = 32, Axe = 64,
    Shield = 128, Crown = 256, Spikes = 512, Tail = 1024, Skull = 2048,
}
