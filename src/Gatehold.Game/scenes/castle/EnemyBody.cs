/*
 * Chooses the body builder and portrait head shape for an enemy kind.
 */
namespace Gatehold.Game.Scenes.Castle;

internal enum EnemyBody { Brute, Golem, Floater, Spider, Hydra, Drake }
