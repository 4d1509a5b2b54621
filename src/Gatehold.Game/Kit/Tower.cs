#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Collections;
using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;

namespace Gatehold.Game.Kit;

/// <summary>
/// A stationary gun: a wall weapon, a side turret or the nuclear launcher. Each frame it takes the
/// current enemy's aim point as its target, swings its turning part towards it and, while the
/// enemy lives and is within range, fires homing shots at the rhythm of its delay. The launcher
/// fires only when the nuclear strike tells it to.
/// </summary>
public class Tower : Behaviour
{
    // Kinds (towerIndex).
    public const int WallWeapon = 0, SideTurret = 1, NuclearLauncher = 3;

    public int towerIndex;
    public bool Catcher;
    public Transform shootElement = null!;
    public Transform LookAtObj = null!;
    public GameObject bullet = null!;
    public Transform? target;
    public float shootDelay;
    public bool isShoot;
    public Animator? anim_2;
    public int damage = 10;
    public int maxDamage;
    public GameObject? upgradeEffect;
    /// <summary>A flash at the muzzle, replayed at every shot; only looks.</summary>
    public GameObject? MuzzleFlash;
    /// <summary>A sound of the turret's own at every shot; the castle's turrets have none, the game controller plays their cue.</summary>
    public AudioSource? ShotSound;
    /// <summary>Who aims the turret and hears it fire; none where whoever hands it its target keeps it.</summary>
    public ITurretDirector? Director;

    /// <summary>An enemy nearer than this is fired at; at exactly this distance it is not.</summary>
    public const float Range = 160;
    /// <summary>The turning part covers this share of its remaining turn per second.</summary>
    public const float TurnRate = 5;
    /// <summary>Every shot waits a further random moment within these bounds after the delay.</summary>
    public const float JitterMin = 0.05f, JitterMax = 0.5f;
    /// <summary>A shot is removed this long after it leaves, whatever becomes of it.</summary>
    public const float ShotLife = 5;
    /// <summary>A side turret starts with this damage, whatever the scene gives it; each upgrade adds it once more.</summary>
    public const int SideTurretDamage = 4000;

    public override void Start()
    {
        anim_2 = GetComponent<Animator>();
        if (towerIndex == SideTurret) damage = maxDamage = SideTurretDamage;
        else maxDamage = damage;
    }

    public override void Update()
    {
        // In the castle the target is always the current enemy's aim point; elsewhere (a wave of
        // creatures) whoever hands the turret its target keeps it.
        if (Director != null && Director.Aims(out var aim)) target = aim;
        if (!Exists(target))
        {
            if (Catcher) StopCatcherAttack();
            return;
        }
        if (Director != null && Director.HoldsFireAt(target!)) return;
        Turn(target!.Position);
        if (!isShoot && towerIndex != NuclearLauncher && Vector3.Distance(Transform.Position, target.Position) < Range)
            StartSequence(shoot());
        if (Catcher && target.GameObject.CompareTag("Dead")) StopCatcherAttack();
    }

    static bool Exists(Transform? t) => t != null && !t.GameObject.IsDestroyed;

    /// <summary>The turning part swings about the vertical axis only, easing towards the target.</summary>
    void Turn(Vector3 at)
    {
        var from = LookAtObj.Position;
        var look = MathX.LookRotation(new Vector3(at.X - from.X, 0, at.Z - from.Z));
        LookAtObj.Rotation = Quaternion.Slerp(LookAtObj.Rotation, look, Math.Clamp(TurnRate * Time.DeltaTime, 0f, 1f));
    }

    /// <summary>One firing cycle: the delay, a random moment more, then a shot at the target of that moment.</summary>
    public IEnumerator shoot()
    {
        isShoot = true;
        yield return Wait.Seconds(shootDelay);
        yield return Wait.Seconds(Random.Range(JitterMin, JitterMax));
        if (Exists(target) && !Catcher)
        {
            Director?.Fired(towerIndex);
            ShotSound?.Play();
            Fire();
        }
        isShoot = false;
    }

    public void StopCatcherAttack()
    {
        target = null;
        anim_2?.SetBool("Attack", false);
        anim_2?.SetBool("T_pose", true);
    }

    /// <summary>One shot at once, whatever the range, the enemy's health or a running cycle.</summary>
    public void manuelShootForNuclear() => Fire();

    /// <summary>Adds the damage the turret started with; a turret that has not started yet gains nothing.</summary>
    public void setUpgrade()
    {
        damage += maxDamage;
        Templates.Replay(upgradeEffect);
    }

    void Fire()
    {
        var shot = Templates.Spawn(World, bullet, shootElement.Position, Quaternion.Identity);
        var flight = shot.GetComponent<TowerBullet>()!;
        flight.target = target;
        flight.damage = damage;
        flight.twr = this;
        World.Destroy(shot, ShotLife);
        Templates.Replay(MuzzleFlash);
    }
}
