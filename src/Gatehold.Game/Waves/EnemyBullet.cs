#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Waves;

/// <summary>
/// A creature's shot: it homes on the castle it was fired at like a turret's shot and, touching
/// that castle (and only that one), takes the creature's damage off its hit points and leaves a
/// splash clinging to it.
/// </summary>
public class EnemyBullet : Behaviour
{
    public float Speed;
    public Transform? target;
    public GameObject? impactParticle;
    public Vector3 impactNormal;
    public Vector3 lastBulletPosition;
    public Enemy? twr;
    public float i = 0.05f;

    public override void Update()
    {
        if (!HomingFlight.Step(Transform, target, ref lastBulletPosition, Speed * Time.DeltaTime)) return;
        // The castle fell before the shot arrived: it ends where the castle stood.
        World.Destroy(GameObject, i);
        HomingFlight.SpawnImpact(World, ref impactParticle, Transform.Position, impactNormal);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (target == null || target.GameObject.IsDestroyed || other.GameObject != target.GameObject) return;
        var castle = target.GameObject.GetComponent<TowerHP>();
        if (twr != null) castle?.Dmg_2(twr.Creature_Damage);
        World.Destroy(GameObject, i);
        HomingFlight.SpawnImpact(World, ref impactParticle, Transform.Position, impactNormal, clingTo: target);
    }
}
