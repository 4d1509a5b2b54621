/*
 * Gathers references to an enemy's parts; the required ones must be set on creation, while arms
 * and legs may be null and need checking.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.Scenes.Castle;

/// <summary>The posable parts of a built enemy.</summary>
internal sealed class EnemyParts
{
    public required Transform Figure;
    public required MeshRenderer Body;
    public required Transform Head;
    public Transform? ArmRight, ArmLeft, LegRight, LegLeft;
    public required Transform MiddlePoint;
    public required Transform AttackPoint;
    public required Transform BarAnchor;
}
