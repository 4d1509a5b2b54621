#pragma warning disable IDE1006 // names kept from the game's design documents

using System.Collections;
using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.Navigation;
using Gatehold.Engine.Physics;
using Gatehold.Engine.Rendering;
using Gatehold.Game.Kit;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// A soldier of either army: it picks an enemy, walks to it on its navigation agent, deals its
/// damage every second it stands within reach, shows a health bar once hurt, and dies into a
/// ragdoll. It lies inert while placed and runs every physics step once the battle starts.
/// </summary>
public class Unit : Behaviour
{
    public const string PlayerTag = "Knight", EnemyTag = "Enemy";
    public const string AttackingFlag = "Attacking";
    /// <summary>How many times the shared search raises its limit before it gives up.</summary>
    public const int SpreadPasses = 300;
    /// <summary>A wandering unit picks a new goal once it is this near its old one.</summary>
    public const float WanderArrival = 3;
    /// <summary>Wandering units stop this near their goal at most.</summary>
    public const float WanderStoppingDistance = 2;

    public float lives;
    public float damage;
    public string attackTag = "";
    public GameObject? ragdoll;
    public AudioClip? attackAudio, runAudio;
    public GameObject? currentTarget;
    public bool spread;
    public NavAgent? agent;
    public GameObject? health;
    public BarSlider? healthbar;
    public float startLives;
    public float defaultStoppingDistance;
    public Animator? animator;
    public AudioSource? source;
    public Vector3 randomTarget;
    public WalkArea? area;
    public ParticleSystem? dustEffect;
    public int maxAlliesPerEnemy;
    public bool dead;

    // The animator's "Attacking" flag, as this unit last set it: read every step, set on change.
    bool _attacking;
    GameObject? _targetOf;
    Unit? _targetUnit;

    /// <summary>Whether the unit stands in its attack now.</summary>
    public bool IsAttacking => _attacking;

    /// <summary>The switch-on set-up, when the unit's logic first runs.</summary>
    public override void Start()
    {
        if (GetComponent<Archer>() != null || GameObject.CompareTag(EnemyTag)) spread = false;
        source = GetComponent<AudioSource>();
        agent = GetComponent<NavAgent>();
        animator = GetComponent<Animator>();
        maxAlliesPerEnemy = 1;
        health = Transform.Find("Health")?.GameObject;
        healthbar = health?.Transform.Find("Healthbar")?.GameObject.GetComponent<BarSlider>();
        health?.SetActive(false);
        if (healthbar != null) healthbar.MaxValue = lives;
        startLives = lives;
        defaultStoppingDistance = agent?.StoppingDistance ?? 0;
        var dust = Transform.Find("dust");
        if (dust != null) dustEffect = dust.GameObject.GetComponent<ParticleSystem>();
        area = World.FindFirst<WalkArea>();
        _attacking = animator != null && animator.GetBool(AttackingFlag);
    }

    public override void FixedUpdate()
    {
        // 1. The health bar, once hurt, turned to face the camera.
        if (lives != startLives && health != null)
        {
            if (!health.ActiveSelf) health.SetActive(true);
            var camera = Camera.Main(World);
            if (camera != null) health.Transform.LookAt(2 * Transform.Position - camera.Transform.Position);
            if (healthbar != null) healthbar.Value = lives;
        }

        // 2. A new enemy when the last one is gone.
        if (!HasTarget && World.CountWithTag(attackTag) > 0) SetTarget(findCurrentTarget());

        // 3. Death; the unit still fights out this step.
        if (lives < 1 && !dead) StartSequence(die());

        // 4. Dust where it runs.
        if (dustEffect != null)
        {
            if (!_attacking && !dustEffect.IsPlaying) dustEffect.Play();
            else if (_attacking && dustEffect.IsPlaying) dustEffect.Stop();
        }

        // 5. Nobody to fight: wander.
        if (!HasTarget)
        {
            walkRandomly();
            return;
        }

        // 6. Walk to the enemy.
        var target = currentTarget!;
        var targetPosition = target.Transform.Position;
        if (agent != null)
        {
            if (agent.StoppingDistance != defaultStoppingDistance) agent.StoppingDistance = defaultStoppingDistance;
            agent.IsStopped = false;
            agent.SetDestination(targetPosition);
        }
        float reach = agent?.StoppingDistance ?? 0;

        // 7. Within reach: face it, strike it.
        var position = Transform.Position;
        float d = Vector3.Distance(position, targetPosition);
        if (reach >= d)
        {
            Transform.LookAt(new Vector3(targetPosition.X, position.Y, targetPosition.Z));
            SetAttacking(true);
            SwitchSound(attackAudio);
            var enemy = UnitOf(target);
            if (enemy != null) enemy.lives -= Time.DeltaTime * damage;
        }

        // 8. Out of reach again: run. (Neither side has moved since the distance was taken.)
        if (_attacking && reach < d)
        {
            SetAttacking(false);
            SwitchSound(runAudio);
        }
    }

    /// <summary>Whether the unit has an enemy that still exists.</summary>
    public bool HasTarget => currentTarget != null && !currentTarget.IsDestroyed;

    /// <summary>
    /// The enemy to fight: the nearest object carrying <see cref="attackTag"/>, the earlier in the
    /// engine's order on a tie; with <see cref="spread"/>, the nearest that fewer than
    /// <see cref="maxAlliesPerEnemy"/> melee allies fight already, raising that limit one at a time
    /// while none is free. None when there is nobody.
    /// </summary>
    public GameObject? findCurrentTarget()
    {
        var index = TargetIndex.For(World);
        if (!spread) return index.Nearest(this, attackTag);
        var found = index.NearestShared(this, attackTag, maxAlliesPerEnemy, SpreadPasses, out int limit);
        maxAlliesPerEnemy = limit;
        if (found == null) Log.Error("Infinite loop");
        return found;
    }

    /// <summary>Whether fewer than <see cref="maxAlliesPerEnemy"/> melee allies (archers do not count) fight the target.</summary>
    public bool canAttack(GameObject target)
    {
        int count = 0;
        foreach (var ally in World.Objects.TaggedView(GameObject.Tag))
        {
            var unit = ally.GetComponent<Unit>();
            if (unit != null && ReferenceEquals(unit.currentTarget, target) && ally.GetComponent<Archer>() == null) count++;
        }
        return count < maxAlliesPerEnemy;
    }

    /// <summary>Walks to random points of the walk area while there is nobody to fight.</summary>
    public void walkRandomly()
    {
        if (area == null) return;
        if (agent != null && agent.StoppingDistance > WanderStoppingDistance) agent.StoppingDistance = WanderStoppingDistance;
        if (randomTarget == Vector3.Zero || Vector3.Distance(Transform.Position, randomTarget) < WanderArrival)
            randomTarget = getRandomPosition(area);
        if (randomTarget == Vector3.Zero) return;
        if (_attacking)
        {
            SetAttacking(false);
            SwitchSound(runAudio);
        }
        if (agent == null) return;
        agent.IsStopped = false;
        agent.SetDestination(randomTarget);
    }

    /// <summary>A random point of the ground inside the walk area, or (0, 0, 0) where a ray straight down meets nothing.</summary>
    public Vector3 getRandomPosition(WalkArea area)
    {
        float dx = Random.Range(-area.area.X / 2, area.area.X / 2);
        float dz = Random.Range(-area.area.Z / 2, area.area.Z / 2);
        var from = new Vector3(area.center.X + dx, area.center.Y + area.area.Y / 2, area.center.Z + dz);
        return Physics.Raycast(from, -Vector3.UnitY, out var hit, area.area.Y) ? hit.Point : Vector3.Zero;
    }

    /// <summary>The death: a ragdoll takes the unit's place, and the unit goes at the end of the frame.</summary>
    public IEnumerator die()
    {
        dead = true;
        if (ragdoll != null) Templates.Spawn(World, ragdoll, Transform.Position, Transform.Rotation);
        yield return Wait.EndOfFrame;
        World.Destroy(GameObject);
    }

    void SetTarget(GameObject? target)
    {
        var old = currentTarget;
        currentTarget = target;
        TargetIndex.For(World).Retargeted(this, old, target);
    }

    void SetAttacking(bool value)
    {
        if (_attacking == value) return;
        _attacking = value;
        animator?.SetBool(AttackingFlag, value);
    }

    void SwitchSound(AudioClip? clip)
    {
        if (source == null || clip == null || ReferenceEquals(source.Clip, clip)) return;
        source.Clip = clip;
        source.Play();
    }

    /// <summary>The unit of the object fought, looked up once per target.</summary>
    Unit? UnitOf(GameObject target)
    {
        if (!ReferenceEquals(target, _targetOf))
        {
            _targetOf = target;
            _targetUnit = target.GetComponent<Unit>();
        }
        return _targetUnit;
    }
}
