/*
 * Extension methods on TestWorld that build colliders and bodies in its scene and step its
 * physics. Box and Sphere each create an object, set its layer and position, and only then add the
 * collider; Ball builds on Sphere and adds a Rigidbody. Steps advances the world, and Names turns
 * query results into something a test can compare.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;
using Gatehold.Engine.Tests.Core;

namespace Gatehold.Engine.Tests.Physics;

/// <summary>Builders for physics tests; frames of exactly one physics step each.</summary>
public static class PhysicsFixtures
{
    /// <summary>
    /// Passing the fixed step as the frame time is what keeps frames and physics steps one to one;
    /// zero steps do nothing.
    /// </summary>
    public static void Steps(this TestWorld t, int n)
    {
        for (int i = 0; i < n; i++) t.World.RunFrame(Time.FixedStep);
    }

    /// <summary>
    /// A size left out, or null, gives a unit cube, which reaches 0.5 from its centre.
    /// </summary>
    public static BoxCollider Box(this TestWorld t, string name, Vector3 position, Vector3? size = null, int layer = 0, bool trigger = false)
    {
        var obj = t.Scene.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(this TestWorld t, string name, Vector3 position, float radius = 0.5f, int layer = 0, bool trigger = false)
    {
        var obj = t.Scene.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    /// <summary>A dynamic body with a sphere collider.</summary>
    public static Rigidbody Ball(this TestWorld t, string name, Vector3 position, float radius = 0.25f)
    {
        var sphere = t.Sphere(name, position, radius);
        return sphere.GameObject.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Order and duplicates are kept, so comparing the array also checks the order of the results.
    /// </summary>
    public static string[] Names(this IEnumerable<Collider> colliders) => colliders.Select(c => c.GameObject.Name).ToArray();
}
