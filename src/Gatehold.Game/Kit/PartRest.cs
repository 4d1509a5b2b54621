using System.Numerics;

namespace Gatehold.Game.Kit;

/// <summary>A part's own rotation and position as the figure was built, which every pose starts from.</summary>
public readonly record struct PartRest(Quaternion Rotation, Vector3 Position);
