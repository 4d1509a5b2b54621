using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Physics;

/// <summary>
/// A shape that takes part in physics. It follows its object's transform, scale included, and
/// is known to the world's physics while it is live. A trigger reports the colliders that enter
/// and leave it; a solid collider without a rigid body is static ground for the bodies that fall
/// on it.
/// </summary>
public abstract class Collider : Component
{
    bool _isTrigger;
    Vector3 _center;

    // Book-keeping owned by PhysicsWorld.
    internal int Slot = -1;
    internal WorldShape Shape;
    internal CellRange Cells;
    internal BroadPhaseGrid? Grid;
    internal int QueryStamp;
    internal bool QueuedForSync;
    internal bool RegisteredTrigger;
    // The collider's trigger pairs, oldest first, kept by TriggerContacts.
    internal TriggerContacts.Contact? FirstContact, LastContact;
    internal Rigidbody? AttachedBody;
    /// <summary>The physics step count when the collider last became static ground.</summary>
    internal int GroundSinceStep;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            SettingsChanged();
        }
    }

    /// <summary>The shape's centre in the object's own frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; SettingsChanged(); }
    }

    /// <summary>The shape's axis-aligned box in the world, as it stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Slot >= 0 && !QueuedForSync) return Shape.Bounds;
            ComputeShape(out var s);
            return s.Bounds;
        }
    }

    /// <summary>The live rigid body on this object or the nearest parent that has one, if any.</summary>
    public Rigidbody? AttachedRigidbody => Slot >= 0 ? AttachedBody : Rigidbody.FindFor(GameObject);

    /// <summary>Whether the point lies inside or on the shape.</summary>
    public bool ContainsPoint(Vector3 point)
    {
        ComputeShape(out var s);
        var p = WorldShape.Capsule(point, point, 0);
        return Geometry.Overlaps(s, p);
    }

    /// <summary>The collider's shape in the world, from its object's transform now.</summary>
    internal abstract void ComputeShape(out WorldShape shape);

    /// <summary>Scale of the object along each of its own axes, sign dropped.</summary>
    protected Vector3 WorldScale => Vector3.Abs(Transform.LossyScale);

    /// <summary>A size or centre changed: the physics world reads the shape again.</summary>
    protected void SettingsChanged()
    {
        if (Slot >= 0) World.Physics.ColliderChanged(this);
    }

    protected internal override void OnBecameLive() => World.Physics.Register(this);
    protected internal override void OnBecameIdle() => World.Physics.Unregister(this);

    protected internal override void OnCopied(Component source, CopyMap map)
    {
        var s = (Collider)source;
        _isTrigger = s._isTrigger;
        _center = s._center;
    }
}
