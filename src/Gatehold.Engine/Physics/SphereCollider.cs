/*
 * Describes a sphere to the physics code as a capsule whose two ends coincide, worked out from the
 * transform and scale at each call.
 */
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Physics;

/// <summary>A sphere; its radius grows with the largest of the object's scale factors.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; SettingsChanged(); }
    }

    internal override void ComputeShape(out WorldShape shape)
    {
        var c = Transform.TransformPoint(Center);
        var s = WorldScale;
        // Radius 0.5 at scale (1, 3, 2) gives 1.5; Capsule drops the sign of a negative result.
        shape = WorldShape.Capsule(c, c, _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }

    protected internal override void OnCopied(Component source, CopyMap map)
    {
        base.OnCopied(source, map);
        // Writes the field directly, so the setter's SettingsChanged call does not run here.
        _radius = ((SphereCollider)source)._radius;
    }
}
