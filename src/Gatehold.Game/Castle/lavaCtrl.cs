#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Collections;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;
using Gatehold.Engine.Rendering;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle;

/// <summary>
/// The lava trap on the road. Every enemy that steps in starts a further burn cycle; the cycles
/// never stop while the trap exists, so each war's enemy adds one.
/// </summary>
public class lavaCtrl : Behaviour
{
    public LayerMask obstacleLayerMask;
    public MeshRenderer meshRenderer = null!;
    public GameObject upgradeEffect = null!;
    public float attackTimer = 5;
    public float damage = 1000;

    readonly List<Collider> _hits = new();

    /// <summary>Burns faster and harder; works on the trap while it is still hidden.</summary>
    public void setUpdateLava()
    {
        attackTimer -= 0.5f;
        damage += 1000;
        Templates.Replay(upgradeEffect);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.GetComponent<enemyCtrl>() != null) StartSequence(lavaAttack());
    }

    /// <summary>A burn of every enemy in the box, then another after the interval (read anew each time), for ever.</summary>
    public IEnumerator lavaAttack()
    {
        while (true)
        {
            foreach (var hit in AreaQuery.Around(meshRenderer, 1, obstacleLayerMask, _hits))
                hit.GameObject.GetComponent<enemyCtrl>()?.underAttack(damage);
            yield return Wait.Seconds(attackTimer);
        }
    }
}
