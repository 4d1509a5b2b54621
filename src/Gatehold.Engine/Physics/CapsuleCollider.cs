using Gatehold.Engine.Core;

namespace Gatehold.Engine.Physics;

/// <summary>
/// A capsule standing along the object's own up axis: a cylinder with hemispherical ends, of the
/// given total height. The height follows the object's Y scale, the radius the larger of X and Z.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f;
    float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; SettingsChanged(); }
    }

    /// <summary>End to end, caps included; a height below twice the radius makes a sphere.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; SettingsChanged(); }
    }

    internal override void ComputeShape(out WorldShape shape)
    {
        var t = Transform;
        var s = WorldScale;
        float radius = MathF.Abs(_radius) * MathF.Max(s.X, s.Z);
        float half = MathF.Max(0f, MathF.Abs(_height) * s.Y * 0.5f - radius);
        var c = t.TransformPoint(Center);
        var up = t.Up * half;
        shape = WorldShape.Capsule(c - up, c + up, radius);
    }

    protected internal override void OnCopied(Component source, CopyMap map)
    {
        base.OnCopied(source, map);
        var s = (CapsuleCollider)source;
        _radius = s._radius;
        _height = s._height;
    }
}
