/*
 * Selects which builder EnemyFigures runs; Golem shares the Brute's.
 */
namespace Gatehold.Game.Kit;

internal enum EnemyBody { Brute, Golem, Floater, Spider, Hydra, Drake }
