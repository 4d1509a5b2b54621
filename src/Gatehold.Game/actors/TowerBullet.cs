#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;
using Gatehold.Game.Common;

namespace Gatehold.Game.Actors;

/// <summary>
/// A turret's shot: it flies straight at its target at a fixed speed, aiming anew every frame, and
/// hurts the first enemy it touches. The nuclear missile is one of them and deals a fixed 50000.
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
    public const float MissileDamage = 50000;
    /// <summary>Squared distance under which a shot has arrived where its lost target last was.</summary>
    public const float ArrivalSquared = 9.99999944e-11f;
    /// <summary>An impact effect is removed this long after it appears.</summary>
    public const float ImpactLife = 3;

    public override void Update()
    {
        float step = Speed * Time.DeltaTime;
        if (target != null && !target.GameObject.IsDestroyed)
        {
            var at = target.Position;
            Face(at);
            Transform.Position = MathX.MoveTowards(Transform.Position, at, step);
            lastBulletPosition = at;
            return;
        }
        Transform.Position = MathX.MoveTowards(Transform.Position, lastBulletPosition, step);
        if (Vector3.DistanceSquared(Transform.Position, lastBulletPosition) >= ArrivalSquared) return;
        World.Destroy(GameObject, i);
        if (impactParticle == null) return;
        // Each frame until the shot is gone spawns the effect again, from the last copy.
        var rotation = MathX.FromToRotation(Vector3.UnitY, impactNormal);
        impactParticle = Templates.Spawn(World, impactParticle, Transform.Position, rotation);
        World.Destroy(impactParticle, ImpactLife);
    }

    void Face(Vector3 at)
    {
        var towards = at - Transform.Position;
        if (towards.LengthSquared() > 1e-8f) Transform.Rotation = MathX.LookRotation(towards);
    }

    public override void OnTriggerEnter(Collider other)
    {
        var enemy = other.GameObject.GetComponent<enemyCtrl>();
        if (enemy == null) return;
        if (isMissile)
        {
            // The blast stays where the enemy was struck.
            if (impactParticle != null)
                Templates.Spawn(World, impactParticle, other.GameObject.Transform.Position, impactParticle.Transform.Rotation);
            enemy.underAttack(MissileDamage);
        }
        else
        {
            enemy.underAttack(damage);
            // A puff where the shot struck: only looks, gone after its life.
            if (impactParticle != null)
                World.Destroy(Templates.Spawn(World, impactParticle, Transform.Position, Quaternion.Identity), ImpactLife);
        }
        World.Destroy(GameObject);
    }
}
