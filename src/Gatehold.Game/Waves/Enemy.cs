#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Waves;

/// <summary>
/// A creature of a wave. It runs from waypoint to waypoint, stops at the first castle it touches
/// and strikes or shoots at it (its attack animation calls the blow) until the castle falls, then
/// runs on; past the last waypoint it cheers. At 0 hit points it falls and is removed 5 s later.
/// </summary>
public class Enemy : Behaviour
{
    public Transform shootElement = null!;
    public GameObject bullet = null!;
    public GameObject Enemybug = null!;
    public int Creature_Damage = 10;
    public float Speed;
    public Transform[] waypoints = Array.Empty<Transform>();
    public int curWaypointIndex;
    public float previous_Speed;
    public Animator anim = null!;
    public EnemyHp Enemy_Hp = null!;
    public Transform? target;
    public GameObject? EnemyTarget;

    /// <summary>A waypoint nearer than this is passed.</summary>
    public const float WaypointReach = 0.5f;
    /// <summary>A fallen creature lies this long before it is removed.</summary>
    public const float RemovalDelay = 5;

    bool _removalScheduled;

    public override void Start()
    {
        anim = GetComponent<Animator>()!;
        Enemy_Hp = Enemybug.GetComponent<EnemyHp>()!;
        previous_Speed = Speed;
    }

    /// <summary>Not fallen, and not removed.</summary>
    public bool IsAlive => !GameObject.IsDestroyed && (Enemy_Hp ?? Enemybug.GetComponent<EnemyHp>())!.EnemyHP > 0;

    /// <summary>Past its last waypoint: through to the road's end.</summary>
    public bool IsThrough => curWaypointIndex >= waypoints.Length;

    public override void Update()
    {
        if (curWaypointIndex < waypoints.Length)
        {
            var point = waypoints[curWaypointIndex].Position;
            Transform.Position = MathX.MoveTowards(Transform.Position, point, Speed * Time.DeltaTime);
            if (EnemyTarget == null) Face(point);
            if (Vector3.Distance(Transform.Position, point) < WaypointReach) curWaypointIndex++;
        }
        else anim.SetBool(CreatureStates.VictoryFlag, true);

        if (Enemy_Hp.EnemyHP <= 0)
        {
            Speed = 0;
            // Once: the removal is not put off by every frame the creature lies dead.
            if (!_removalScheduled) World.Destroy(GameObject, RemovalDelay);
            _removalScheduled = true;
            anim.SetBool(CreatureStates.DeathFlag, true);
        }

        // A castle that was removed without the creature seeing its tag has fallen all the same:
        // the creature runs on instead of striking at nothing.
        if (EnemyTarget != null && TowerHP.HasFallen(EnemyTarget))
        {
            anim.SetBool(CreatureStates.AttackFlag, false);
            anim.SetBool(CreatureStates.RunFlag, true);
            Speed = previous_Speed;
            EnemyTarget = null;
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(WaveTags.Castle)) return;
        Speed = 0;
        EnemyTarget = other.GameObject;
        target = EnemyTarget.Transform;
        var at = target.Position;
        Face(new Vector3(at.X, Transform.Position.Y, at.Z));
        anim.SetBool(CreatureStates.RunFlag, false);
        anim.SetBool(CreatureStates.AttackFlag, true);
    }

    /// <summary>One shot at the castle attacked, called by the attack animation; with no castle standing, none.</summary>
    public void Shooting()
    {
        if (EnemyTarget == null || TowerHP.HasFallen(EnemyTarget)) return;
        var shot = Templates.Spawn(World, bullet, shootElement.Position, Quaternion.Identity);
        var flight = shot.GetComponent<EnemyBullet>()!;
        flight.target = target;
        flight.twr = this;
    }

    /// <summary>One blow at the castle attacked, called by the attack animation; with no castle standing, none.</summary>
    public void GetDamage()
    {
        if (EnemyTarget == null || TowerHP.HasFallen(EnemyTarget)) return;
        EnemyTarget.GetComponent<TowerHP>()?.Dmg_2(Creature_Damage);
    }

    void Face(Vector3 point)
    {
        var towards = point - Transform.Position;
        if (towards.LengthSquared() > 1e-8f) Transform.Rotation = MathX.LookRotation(towards);
    }
}
