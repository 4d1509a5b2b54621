using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.Castle.Setup;

/// <summary>The posable parts of a built figure.</summary>
internal sealed class FigureParts
{
    public required Transform Figure;
    public required Transform Torso;
    public required Transform Head;
    public required Transform ArmRight;
    public required Transform ArmLeft;
    public required Transform LegRight;
    public required Transform LegLeft;
    /// <summary>The flat ring at the feet in the kind's colour: the mesh that sizes the strike box.</summary>
    public required MeshRenderer Base;
    /// <summary>Where a bow or a staff lets its shot go.</summary>
    public Transform? Muzzle;
    public Transform? Weapon;
}
