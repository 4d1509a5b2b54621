using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Physics;

/// <summary>A box of the given size in the object's own frame; it turns and scales with the object.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; SettingsChanged(); }
    }

    internal override void ComputeShape(out WorldShape shape)
    {
        var t = Transform;
        shape = WorldShape.Box(t.TransformPoint(Center), t.Rotation, _size * 0.5f * WorldScale);
    }

    protected internal override void OnCopied(Component source, CopyMap map)
    {
        base.OnCopied(source, map);
        _size = ((BoxCollider)source)._size;
    }
}
