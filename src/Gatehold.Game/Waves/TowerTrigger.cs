#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Waves;

/// <summary>
/// The reach of a turret among the creatures: the first creature to come in becomes the turret's
/// target and stays it until it falls, is removed or goes out again. Then the turret takes the next
/// living creature that is still inside, so that it does not stand idle while they pass it by.
/// </summary>
public class TowerTrigger : Behaviour
{
    public Tower twr = null!;
    public bool lockE;
    public GameObject? curTarget;

    /// <summary>The creatures inside, in the order they came in.</summary>
    readonly List<GameObject> _inside = new();

    public override void OnTriggerEnter(Collider other)
    {
        var creature = other.GameObject;
        if (!creature.CompareTag(WaveTags.EnemyBug)) return;
        if (!_inside.Contains(creature)) _inside.Add(creature);
        if (!lockE) Lock(creature);
    }

    public override void Update()
    {
        if (curTarget != null && !curTarget.IsDestroyed && curTarget.CompareTag(WaveTags.Dead))
        {
            lockE = false;
            twr.target = null;
        }
        if (curTarget == null || curTarget.IsDestroyed) lockE = false;
        if (!lockE) LockNextInside();
    }

    public override void OnTriggerExit(Collider other)
    {
        var creature = other.GameObject;
        _inside.Remove(creature);
        if (!creature.CompareTag(WaveTags.EnemyBug) || creature != curTarget) return;
        lockE = false;
        twr.target = null;
    }

    void Lock(GameObject creature)
    {
        twr.target = creature.Transform;
        curTarget = creature;
        lockE = true;
    }

    void LockNextInside()
    {
        _inside.RemoveAll(c => c.IsDestroyed);
        foreach (var creature in _inside)
            if (creature.CompareTag(WaveTags.EnemyBug))
            {
                Lock(creature);
                return;
            }
    }
}
