#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Collections;
using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle;

/// <summary>
/// The enemy of a war. It waits hidden at the road's start until its war, walks towards the gate,
/// stops to fight the units in front of it and strikes the gate until it breaks or the enemy dies.
/// Every hit it takes pays the player and spills coins.
/// </summary>
public class enemyCtrl : Behaviour, IShotTarget
{
    public float healt = 100;
    public float speed = 0.05f;
    public Animator animator = null!;
    public MeshRenderer meshRenderer = null!;
    public LayerMask obstacleLayerMask;
    public GameObject attackVFX = null!;
    public Transform attackVFXREF = null!;
    public Rigidbody rigidbody = null!;
    public Image healtBar = null!;
    public float maxHealt;
    public Transform midlePoint = null!;
    public bool isGate;
    public bool isDie;

    public const float DetectionBoxFactor = 2, AttackBoxFactor = 3;
    public const float RemovalDelay = 4, EffectLife = 3;

    readonly List<Collider> _hits = new();

    static gameManager Gm => gameManager.Static;

    public override void Start()
    {
        healtBar.FillAmount = healt / maxHealt;
        animator = GetComponent<Animator>()!;
        rigidbody = GetComponent<Rigidbody>()!;
    }

    /// <summary>The health factor of the kinds in the list: the later the kind, the larger.</summary>
    public static float HealthFactor(int count) => count switch
    {
        <= 5 => 1,
        <= 9 => 5,
        <= 11 => 13,
        <= 13 => 35,
        _ => 70,
    };

    /// <summary>Scales the base health for the kind's place in the list; applied once per enemy.</summary>
    public void setHealtForLevel(int count)
    {
        healt = HealthFactor(count) * healt * (count + 1);
        maxHealt = healt;
    }

    public override void Update()
    {
        if (isDie) return;
        // A frozen game (pause, tutorial, level-up pause) runs no physics step, so the gate and the
        // lava would never see the enemy walk in: it stands still until the game goes on.
        if (Time.DeltaTime <= 0) return;
        if (isGate)
        {
            if (animator.NormalizedTime < 1) return;
            if (animator.IsInState(EnemyStates.Walk)) animator.Play(EnemyStates.Attack);
            return;
        }
        if (AreaQuery.Around(meshRenderer, DetectionBoxFactor, obstacleLayerMask, _hits).Count > 0)
        {
            // A unit in the way: strike at once, without waiting for the step to end.
            if (animator.IsInState(EnemyStates.Walk)) animator.Play(EnemyStates.Attack);
            return;
        }
        // The running animation (an attack, say) plays through once before the walk goes on.
        if (animator.NormalizedTime < 1) return;
        animator.Play(EnemyStates.Walk);
        var position = Transform.Position;
        var end = Gm.enemyMovementRoad[1].Position;
        Transform.Position = position + (end - position) * Math.Clamp(speed, 0f, 1f);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("GATE")) isGate = true;
    }

    /// <summary>One strike, called by the attack animation at its striking moment.</summary>
    public void ATTACK()
    {
        var gm = Gm;
        gm.EnemyAttackSound.Play();
        var effect = Templates.Take(World, attackVFX, attackVFXREF.Position, Quaternion.Identity);
        World.Destroy(effect, EffectLife);
        if (isGate)
        {
            if (gm.healt > 0) gm.gateAttack();
            return;
        }
        // Each unit in the box is struck unless a draw of 1 in 3 ends the attack first.
        foreach (var hit in AreaQuery.Around(meshRenderer, AttackBoxFactor, obstacleLayerMask, _hits))
        {
            if (Random.Range(0, 3) == 1) break;
            hit.GameObject.GetComponent<AICtrl>()?.underAttack(0);
        }
    }

    /// <summary>Called by the attack animation; the camera stays where it is.</summary>
    public void camShake() { }

    // Turrets' shots and arrows strike it even when it has fallen: the hit then does nothing.
    bool IShotTarget.LetsShotsThrough => false;
    void IShotTarget.TakeShot(float damage) => underAttack(damage);

    /// <summary>Every hit, even of 0, plays the hit sound, shows its number and pays 3 to 14.</summary>
    public void underAttack(float damage)
    {
        if (isDie) return;
        var gm = Gm;
        gm.EnemyUnderAttackSound.Play();
        healt -= damage;
        gm.setDamageTRextEffect((int)damage);
        createMoneyBall();
        float fill = healt / maxHealt;
        healtBar.FillAmount = fill;
        gm.boosHPLoaderBar.FillAmount = fill;
        if (healt <= 0) DIE();
    }

    public void createMoneyBall()
    {
        var gm = Gm;
        int n = Random.Range(3, 15);
        var from = midlePoint.Position + new Vector3(0, 2, 0);
        for (int i = 0; i < n; i++)
        {
            Coin.Throw(World, gm.moneyBall, from, Vector3.UnitZ);
            gm.setMoney(1);
        }
    }

    /// <summary>Once the gate has fallen the enemy cannot die.</summary>
    public void DIE()
    {
        var gm = Gm;
        if (gm.healt <= 0) return;
        gm.EnemyDieSound.Play();
        isDie = true;
        animator.Play(EnemyStates.Die);
        rigidbody.UseGravity = true;
        rigidbody.Constraints = RigidbodyConstraints.None;
        rigidbody.IsKinematic = false;
        var body = GetComponent<CapsuleCollider>();
        if (body != null) body.Enabled = false;
        StartSequence(deactiveObj());
        healtBar.Transform.Parent?.GameObject.SetActive(true);
        foreach (var unit in World.FindAll<AICtrl>())
            if (!unit.isDie) unit.statusIndex = AICtrl.Idle;
    }

    /// <summary>Removes the dead enemy after 4 s of game time and wins the war.</summary>
    public IEnumerator deactiveObj()
    {
        yield return Wait.Seconds(RemovalDelay);
        World.Destroy(GameObject);
        Gm.gameOver(true);
    }
}
