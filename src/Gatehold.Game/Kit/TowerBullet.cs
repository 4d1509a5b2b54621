#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;

namespace Gatehold.Game.Kit;

/// <summary>
/// A turret's shot: it flies straight at its target at a fixed speed, aiming anew every frame, and
/// hurts the first enemy it touches. The nuclear missile is one of them and deals a fixed 300,000.
/// </summary>
public class TowerBullet : Behaviour
{
    public float Speed;
    public Transform? target;
    public GameObject? impactParticle;
    public Vector3 impactNormal;
    public Vector3 lastBulletPosition;
    public Tower? twr;
    public float i = 0.05f;
    public int damage;
    public bool isMissile;

    /// <summary>What the nuclear missile deals, whatever its launcher's damage.</summary>
    /// <remarks>A quarter and more of a level-30 war's enemy (the castle's curve gives it some 1.2 million).</remarks>
    public const float MissileDamage = 300000;

    public override void Update()
    {
        if (!HomingFlight.Step(Transform, target, ref lastBulletPosition, Speed * Time.DeltaTime)) return;
        World.Destroy(GameObject, i);
        // Each frame until the shot is gone spawns the effect again, from the last copy.
        HomingFlight.SpawnImpact(World, ref impactParticle, Transform.Position, impactNormal);
    }

    /// <summary>
    /// Strikes the enemy or the creature it touches. A creature of a wave takes the shot's damage on its hit
    /// points; one that lies dead already lets the shot fly on, as the castle's fallen enemy does.
    /// </summary>
    public override void OnTriggerEnter(Collider other)
    {
        var struck = other.GameObject.GetComponent<IShotTarget>();
        if (struck == null || struck.LetsShotsThrough) return;
        if (isMissile)
        {
            // The blast stays where the enemy was struck.
            if (impactParticle != null)
                Templates.Spawn(World, impactParticle, other.GameObject.Transform.Position, impactParticle.Transform.Rotation);
            struck.TakeShot(MissileDamage);
        }
        else
        {
            struck.TakeShot(damage);
            Puff();
        }
        World.Destroy(GameObject);
    }

    /// <summary>A puff where the shot struck: only looks, gone after its life.</summary>
    void Puff()
    {
        if (impactParticle != null)
            World.Destroy(Templates.Spawn(World, impactParticle, Transform.Position, Quaternion.Identity), HomingFlight.ImpactLife);
    }
}
