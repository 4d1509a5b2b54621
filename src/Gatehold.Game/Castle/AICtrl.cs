#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Collections;
using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;
using Gatehold.Engine.Rendering;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle;

/// <summary>
/// Every unit on the player's side: miners, archers, warriors, wizards and the castle guardian.
/// A unit walks to its spot, then runs a small state machine: it digs, stands idle, fights the
/// enemy in war time, and dies.
/// </summary>
public class AICtrl : Behaviour
{
    // Kinds (AI_index).
    public const int Miner = 0, Archer = 1, Warrior = 2, Wizard = 3, Guardian = 4;
    // States (statusIndex).
    public const int Walking = 1, Digging = 2, Idle = 3, War = 4, Dead = 5;

    public GameObject upgradeEffect = null!;
    public MeshRenderer meshRenderer = null!;
    public LayerMask obstacleLayerMask;
    public int AI_index;
    public int line;
    public float healt = 100;
    public float maxHealt;
    public float damage = 5;
    public float maxDamage;
    public Animator animator = null!;
    public Transform goal = null!;
    public float speed = 1;
    public int _random;
    public int statusIndex = Walking;
    public Rigidbody rigidbody = null!;
    public int minerAmount = 1;
    public float attackDistanceValue = 15;
    public bool isDie;
    public GameObject arrowPrefab = null!;
    public Transform arrowSpawnTrans = null!;

    /// <summary>A unit within this of its goal has arrived.</summary>
    public const float ArrivalDistance = 0.05f;
    /// <summary>The strike box is this many times the mesh's world half size.</summary>
    public const float StrikeBoxFactor = 30;
    public const float ArrowImpulse = 70;

    /// <summary>What one strike of the enemy takes from a unit: this, and this more for each place of the enemy counter.</summary>
    /// <remarks>
    /// Retuned for the game's curve from 50 and 20: an archer or a wizard still falls to one blow,
    /// a warrior stands two to four and holds the enemy under the guns, for many levels more.
    /// </remarks>
    public const int StrikeLossBase = 100, StrikeLossPerPlace = 2;

    public static float StrikeLoss(int place) => StrikeLossBase + StrikeLossPerPlace * place;

    readonly List<Collider> _hits = new();
    /// <summary>The "Mountain" volumes the unit stands in now.</summary>
    int _mountainsTouched;

    /// <summary>Initial health, damage and range of kinds 0 to 4; a miner keeps its configured range.</summary>
    static readonly (float Health, float Damage, float? Range)[] Kinds =
    {
        (50000, 0, null), (100, 8, 60), (450, 2, 15), (100, 10, 60), (10000, 6500, 30),
    };

    static gameManager Gm => gameManager.Static;

    public override void Start()
    {
        statusIndex = Walking;
        speed = 0.05f;
        animator = GetComponent<Animator>()!;
        rigidbody = GetComponent<Rigidbody>()!;
        var gm = Gm;
        switch (AI_index)
        {
            case Miner:
                _random = gm.minerCount - 1;
                if (gm.minerCount >= 7) _random = Random.Range(0, 5);
                goal = gm.minerDiggingPos[_random];
                break;
            case Archer:
            case Warrior:
            case Wizard:
                goal = gm.FormationPlace(AI_index, line);
                break;
            case Guardian:
                goal = Transform;
                break;
        }
        if (AI_index is >= Miner and <= Guardian)
        {
            var kind = Kinds[AI_index];
            healt = maxHealt = kind.Health;
            damage = maxDamage = kind.Damage;
            if (kind.Range is { } range) attackDistanceValue = range;
        }
        else
        {
            maxHealt = healt;
            maxDamage = damage;
        }
    }

    public override void Update()
    {
        var position = Transform.Position;
        // Nobody walks while the game is frozen: trigger contacts need physics steps.
        if (goal != null && Time.DeltaTime > 0)
        {
            position += (goal.Position - position) * Math.Clamp(speed, 0f, 1f);
            Transform.Position = position;
        }
        switch (statusIndex)
        {
            case Walking:
                if (goal != null && Vector3.Distance(position, goal.Position) <= ArrivalDistance) statusIndex = Idle;
                if (AI_index == Miner) FaceTheMountain(position);
                break;
            case Digging:
                animator.Play(UnitStates.Digging);
                break;
            case Idle:
                animator.Play(UnitStates.Idle);
                break;
            case War:
                var enemy = Gm.currentEnemy;
                if (enemy != null && !enemy.IsDestroyed && Vector3.Distance(position, enemy.Transform.Position) <= attackDistanceValue)
                    animator.Play(UnitStates.Attack);
                break;
            case Dead:
                animator.Play(UnitStates.Die);
                break;
        }
    }

    /// <summary>A miner turns about the vertical axis towards the middle of the dig spots' parent.</summary>
    void FaceTheMountain(Vector3 position)
    {
        var mountain = Gm.minerDiggingPos[_random].Parent;
        if (mountain == null) return;
        var centre = mountain.Position;
        Transform.LookAt(new Vector3(centre.X, centre.Y, position.Z));
        var angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(0, angles.Y, 0);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Mountain")) return;
        _mountainsTouched += 1;
        if (statusIndex != Dead) statusIndex = Digging;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag("Mountain")) _mountainsTouched -= 1;
    }

    /// <summary>
    /// The war is over. The enemy's death set every unit idle, and the mountain's contact is an
    /// entry, so a miner already standing at its dig spot would never dig again: it goes back to
    /// digging here.
    /// </summary>
    public void ResumeDigging()
    {
        if (AI_index == Miner && statusIndex == Idle && _mountainsTouched > 0) statusIndex = Digging;
    }

    /// <summary>
    /// Every hit removes the same amount, whatever the enemy passes: a base and a step for each
    /// place of the enemy counter, counted on along every pass through the enemy list.
    /// </summary>
    public void underAttack(float damage)
    {
        if (isDie) return;
        healt -= StrikeLoss(Gm.MarchPlace);
        if (healt <= 0) DIE();
    }

    public void DIE()
    {
        var gm = Gm;
        gm.ArmyDeadSound.Play();
        var body = GetComponent<CapsuleCollider>();
        if (body != null) body.Enabled = false;
        meshRenderer.Enabled = false;
        if (rigidbody != null)
        {
            rigidbody.UseGravity = true;
            rigidbody.IsKinematic = false;
            rigidbody.Constraints = RigidbodyConstraints.None;
        }
        // Off the army layer, so that the enemy's detection no longer sees the body.
        GameObject.Layer = CastleLayers.Default;
        statusIndex = Dead;
        isDie = true;
        switch (AI_index)
        {
            case Wizard:
                gm.wizardCount -= 1;
                gm.setWarTimeArmyCount(2);
                break;
            case Warrior:
                gm.worriorCount -= 1;
                gm.setWarTimeArmyCount(0);
                break;
            case Archer:
                gm.archerCount -= 1;
                gm.setWarTimeArmyCount(1);
                break;
        }
        gm.armyGrowUpControl();
    }

    /// <summary>One strike, called by the attack animation at its striking moment.</summary>
    public void ATTACK()
    {
        foreach (var hit in AreaQuery.Around(meshRenderer, StrikeBoxFactor, obstacleLayerMask, _hits))
            hit.GameObject.GetComponent<enemyCtrl>()?.underAttack(damage);
        if (AI_index is Archer or Wizard) StartSequence(arrowAttacjDelay());
        if (AI_index == Warrior) Gm.WorrierSound.Play();
        else if (AI_index == Guardian) Gm.GuardianSound.Play();
    }

    /// <summary>Archers and wizards loose a shot a moment after their strike.</summary>
    public IEnumerator arrowAttacjDelay()
    {
        yield return Wait.Seconds(Random.Range(0.1f, 0.7f));
        var gm = Gm;
        var enemy = gm.currentEnemy;
        if (enemy == null || enemy.IsDestroyed) yield break;
        var shot = Templates.Take(World, arrowPrefab, arrowSpawnTrans.Position, Quaternion.Identity);
        shot.GetComponent<Arrow>()!.damage = (int)damage;
        var target = enemy.GetComponent<enemyCtrl>()!.midlePoint;
        shot.Transform.LookAt(target.Position);
        shot.GetComponent<Rigidbody>()!.AddForce(shot.Transform.Forward * ArrowImpulse, ForceMode.Impulse);
        if (AI_index == Wizard) gm.WizardSound.Play();
        else if (AI_index == Archer) gm.ArcherSound.Play();
    }

    /// <summary>One dig, called by the digging animation: the pay, then one to three coins for show.</summary>
    public void miner()
    {
        var gm = Gm;
        gm.setMoney(minerAmount);
        int coins = Random.Range(1, 4);
        gm.CashGainSound.Play();
        var from = Transform.Position + new Vector3(0, 2, 0);
        for (int i = 0; i < coins; i++) Coin.Throw(World, gm.moneyBall, from, Vector3.UnitX);
    }

    /// <summary>
    /// Adds the kind's initial health and damage once more. A unit that has not started yet still
    /// has 0 for both, so for it only a miner's extra income survives its start.
    /// </summary>
    public void setUpgrade(int index)
    {
        if (index != AI_index) return;
        healt += maxHealt;
        damage += maxDamage;
        Templates.Replay(upgradeEffect);
        if (AI_index == Miner) minerAmount += 1;
    }
}
