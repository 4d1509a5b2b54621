using System.Numerics;
using System.Runtime.CompilerServices;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Physics;

// The step that moves the bodies: gravity, forces and drag, sub-steps against static ground,
// bounce and friction, and falling asleep at rest. A flying body takes the short way through it;
// what few bodies need (a turn, ground close by) lives in methods of its own, so that the short
// way keeps a small frame that is quick to set up thousands of times a step.
public sealed partial class PhysicsWorld
{
    /// <summary>A fast body moves in at most this many sub-steps a step.</summary>
    const int MaxSubsteps = 8;
    /// <summary>No sub-step is shorter than this, however thin the body.</summary>
    const float MinSubstepLength = 0.05f;
    /// <summary>A push out of static ground whose normal points up more than this (60° from the vertical) stands the body on it.</summary>
    const float MinGroundNormalY = 0.5f;
    /// <summary>Angular speed the ground takes off a resting body each second, in radians per second.</summary>
    const float RollingDamping = 10f;
    /// <summary>Slower landings than this do not bounce, so resting bodies do not jitter.</summary>
    const float BounceThreshold = 1f;

    // The static ground near a body: the cells around it, then the boxes it may touch in creation order.
    readonly List<List<int>> _staticCells = new();
    readonly List<Collider> _statics = new();
    /// <summary>Physics steps run so far.</summary>
    int _steps;
    // The bodies that physics steps, in creation order: every registered body but those asleep on
    // their support, which cost nothing until they are woken, pushed, moved or made kinematic.
    // Each comes with its transform, so that the step reaches both at once instead of one
    // through the other.
    readonly List<SteppedBody> _stepList = new();

    readonly record struct SteppedBody(Rigidbody Body, Transform Transform);
    int _stepListGone;
    int _stepAt = -1;

    /// <summary>One physics step: bodies move and settle, then trigger contacts are found and reported.</summary>
    internal void Step(float dt)
    {
        _steps++;
        SweepBodies();
        SweepSteppedBodies();
        Sync();
        // Bodies are stepped in creation order. Hooks run only after they have all moved, but a
        // body may stir another (a parent carries its child): the index follows an insertion before it.
        for (_stepAt = 0; _stepAt < _stepList.Count; _stepAt++)
        {
            var (rb, t) = _stepList[_stepAt];
            if (!rb.Stepped) continue;
            StepBody(rb, t, dt);
            // Asleep on its support, the body has nothing to do until something stirs it; nor has a
            // kinematic one once stepped, however scripts move it.
            if (rb.IsKinematic)
            {
                rb.KinematicSettled = true;
                Unstep(rb);
            }
            else if (rb.Sleeping && rb.SleptSupported) Unstep(rb);
        }
        _stepAt = -1;
        Sync();
        FindContacts();
        DispatchContacts();
    }

    /// <summary>Whether <see cref="Stir"/> would put the body back among the stepped ones.</summary>
    static bool Stirs(Rigidbody rb) => rb.Registered && !rb.Stepped && !(rb.KinematicSettled && rb.IsKinematic);

    /// <summary>The body is stepped again from the next step on (or in this one, if it comes later in creation order).</summary>
    internal void Stir(Rigidbody rb)
    {
        if (!Stirs(rb)) return;
        rb.Stepped = true;
        // One taken off since the last sweep still holds its place.
        if (rb.InStepList)
        {
            _stepListGone--;
            return;
        }
        rb.InStepList = true;
        int lo = 0, hi = _stepList.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_stepList[mid].Body.CreationOrder < rb.CreationOrder) lo = mid + 1;
            else hi = mid;
        }
        _stepList.Insert(lo, new SteppedBody(rb, rb.Transform));
        if (lo <= _stepAt) _stepAt++;
    }

    void Unstep(Rigidbody rb)
    {
        if (!rb.Stepped) return;
        rb.Stepped = false;
        _stepListGone++;
    }

    /// <summary>Drops the bodies taken off the step list once a quarter of it has gone; never while it is walked.</summary>
    void SweepSteppedBodies()
    {
        if (_stepListGone == 0 || _stepListGone * BodySweepShare < _stepList.Count) return;
        int kept = 0;
        for (int i = 0; i < _stepList.Count; i++)
        {
            var entry = _stepList[i];
            if (entry.Body.Stepped) _stepList[kept++] = entry;
            else entry.Body.InStepList = false;
        }
        _stepList.RemoveRange(kept, _stepList.Count - kept);
        _stepListGone = 0;
    }

    void StepBody(Rigidbody rb, Transform t, float dt)
    {
        var pos = t.Position;
        if (rb.IsKinematic)
        {
            rb.Sleeping = false;
            rb.Grounded = false;
            rb.LastPosition = pos;
            return;
        }
        var constraints = rb.Constraints;
        bool freezeY = (constraints & RigidbodyConstraints.FreezePositionY) != 0;
        if (rb.Sleeping)
        {
            bool lostSupport = !rb.SleptSupported && rb.UseGravity && !freezeY;
            if (pos == rb.LastPosition && !lostSupport) return;
            rb.WakeUp();
        }

        var v = rb.Velocity;
        var w = rb.AngularVelocity;
        if (rb.UseGravity) v += Gravity * dt;
        v += rb.PendingAcceleration * dt;
        w += rb.PendingAngularAcceleration * dt;
        rb.PendingAcceleration = Vector3.Zero;
        rb.PendingAngularAcceleration = Vector3.Zero;
        if (rb.Drag > 0) v *= 1f / (1f + rb.Drag * dt);
        if (rb.AngularDrag > 0) w *= 1f / (1f + rb.AngularDrag * dt);
        v = FreezeAxes(v, constraints, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ);
        w = FreezeAxes(w, constraints, RigidbodyConstraints.FreezeRotationX, RigidbodyConstraints.FreezeRotationY, RigidbodyConstraints.FreezeRotationZ);

        if (w != Vector3.Zero) Turn(t, w, dt);

        BodyExtents(rb, pos, out var offset, out var half);
        var delta = v * dt;
        float minHalf = MathF.Max(MinSubstepLength, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        int substeps = Math.Clamp((int)MathF.Ceiling(delta.Length() / minHalf), 1, MaxSubsteps);
        var move = delta / substeps;
        bool grounded = false;
        var groundNormal = Vector3.UnitY;
        for (int i = 0; i < substeps; i++)
        {
            pos += move;
            ResolveContacts(rb, ref pos, ref v, offset, half, constraints, ref grounded, ref groundNormal);
        }

        if (grounded)
        {
            var vt = v - Vector3.Dot(v, groundNormal) * groundNormal;
            float speed = vt.Length();
            float slow = MathF.Max(0f, rb.Friction) * Gravity.Length() * dt;
            v -= speed <= slow ? vt : vt * (slow / speed);
            w = MathX.MoveTowards(w, Vector3.Zero, RollingDamping * dt);
        }

        if (t.MoveKeepingMatrix(pos))
        {
            rb.LastPosition = pos;
            // The body's own shapes are read again here, while they are at hand, instead of in a later pass.
            Resync(t.PhysicsFirst);
            Resync(t.PhysicsSecond);
            if (t.PhysicsMore is { } more)
                for (int i = 0; i < more.Count; i++) Resync(more[i]);
        }
        else rb.LastPosition = t.Position;
        rb.Grounded = grounded;

        bool canRest = grounded || !rb.UseGravity || freezeY;
        if (canRest && v.LengthSquared() < SleepSpeed * SleepSpeed && w.LengthSquared() < SleepAngularSpeed * SleepAngularSpeed)
        {
            if (++rb.RestingSteps >= StepsToSleep)
            {
                rb.Sleeping = true;
                rb.SleptSupported = grounded;
                v = Vector3.Zero;
                w = Vector3.Zero;
            }
        }
        else rb.RestingSteps = 0;
        rb.SetVelocityRaw(v, w);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void Turn(Transform t, Vector3 w, float dt)
    {
        var q = t.Rotation;
        var spin = new Quaternion(w * (dt * 0.5f), 0) * q;
        t.Rotation = Quaternion.Normalize(new Quaternion(q.X + spin.X, q.Y + spin.Y, q.Z + spin.Z, q.W + spin.W));
    }

    static Vector3 FreezeAxes(Vector3 v, RigidbodyConstraints c, RigidbodyConstraints x, RigidbodyConstraints y, RigidbodyConstraints z) =>
        new((c & x) != 0 ? 0 : v.X, (c & y) != 0 ? 0 : v.Y, (c & z) != 0 ? 0 : v.Z);

    /// <summary>The box around the body's solid colliders, as an offset from its position and half extents; a point when it has none.</summary>
    static void BodyExtents(Rigidbody rb, Vector3 pos, out Vector3 offset, out Vector3 half)
    {
        bool any = false;
        Vector3 min = default, max = default;
        if (rb.FirstCollider is { } first) Extend(first, ref any, ref min, ref max);
        if (rb.MoreColliders is { } more)
            for (int i = 0; i < more.Count; i++) Extend(more[i], ref any, ref min, ref max);
        if (!any) { offset = Vector3.Zero; half = Vector3.Zero; return; }
        offset = (min + max) * 0.5f - pos;
        half = (max - min) * 0.5f;
    }

    static void Extend(Collider c, ref bool any, ref Vector3 min, ref Vector3 max)
    {
        if (c.RegisteredTrigger) return;
        // The step began with every shape read again: only one moved since (turned, or carried by a parent body) is computed anew.
        var b = c.Bounds;
        if (!any) { min = b.Min; max = b.Max; any = true; }
        else { min = Vector3.Min(min, b.Min); max = Vector3.Max(max, b.Max); }
    }

    void ResolveContacts(Rigidbody rb, ref Vector3 pos, ref Vector3 v, Vector3 offset, Vector3 half, RigidbodyConstraints constraints,
        ref bool grounded, ref Vector3 groundNormal)
    {
        var freeze = new Vector3(
            (constraints & RigidbodyConstraints.FreezePositionX) != 0 ? 0 : 1,
            (constraints & RigidbodyConstraints.FreezePositionY) != 0 ? 0 : 1,
            (constraints & RigidbodyConstraints.FreezePositionZ) != 0 ? 0 : 1);

        if (_groundHeight is float ground && freeze.Y != 0)
        {
            float bottom = pos.Y + offset.Y - half.Y;
            if (bottom < ground)
            {
                pos.Y += ground - bottom;
                Respond(rb, ref v, Vector3.UnitY);
                grounded = true;
                groundNormal = Vector3.UnitY;
            }
        }

        var box = new Bounds(pos + offset, half);
        // Far from any static ground, as a flying body mostly is, there is nothing more to do.
        if (!_staticGrid.MayMeet(box, _slotBounds)) return;
        PushOutOfStatics(rb, ref pos, ref v, offset, half, box, freeze, ref grounded, ref groundNormal);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void PushOutOfStatics(Rigidbody rb, ref Vector3 pos, ref Vector3 v, Vector3 offset, Vector3 half, Bounds box, Vector3 freeze,
        ref bool grounded, ref Vector3 groundNormal)
    {
        _staticCells.Clear();
        _staticGrid.CollectCells(box, _staticCells, _slotBounds);
        if (_staticCells.Count == 0) return;
        int stamp = ++_stamp;
        _statics.Clear();
        int layer = rb.GameObject.Layer;
        for (int i = 0; i < _staticCells.Count; i++)
        {
            var cell = _staticCells[i];
            for (int k = 0; k < cell.Count; k++)
            {
                int slot = cell[k];
                if (_slotStamps[slot] == stamp) continue;
                _slotStamps[slot] = stamp;
                if (!box.Intersects(_slotBounds[slot]) || !LayersCollide(layer, _slotLayers[slot])) continue;
                var c = _slots[slot]!;
                if (c.Shape.Kind != ShapeKind.Box) continue;
                _statics.Add(c);
            }
        }
        _staticCells.Clear();
        if (_statics.Count > 1) _statics.Sort(ByCreation);
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            if (!Geometry.Penetration(pos + offset, half, c.Shape, out var push)) continue;
            push *= freeze;
            if (push == Vector3.Zero) continue;
            pos += push;
            var normal = Vector3.Normalize(push);
            Respond(rb, ref v, normal);
            if (normal.Y > MinGroundNormalY && (!grounded || normal.Y > groundNormal.Y))
            {
                grounded = true;
                groundNormal = normal;
            }
        }
        _statics.Clear();
    }

    static void Respond(Rigidbody rb, ref Vector3 v, Vector3 normal)
    {
        float into = Vector3.Dot(v, normal);
        if (into >= 0) return;
        float bounce = -into > BounceThreshold ? Math.Clamp(rb.Bounciness, 0f, 1f) : 0f;
        v -= (1 + bounce) * into * normal;
    }
}
