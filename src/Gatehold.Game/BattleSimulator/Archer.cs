#pragma warning disable IDE1006 // names kept from the game's design documents

using System.Collections;
using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;
using Gatehold.Game.Kit;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// The bow of an archer: at the end of each play of the attack it looses one of the castle's
/// arrows at the unit's enemy, and it shows the arrow in the hand while the string is drawn. The
/// arrow only flies: the archer's damage is dealt by its <see cref="Unit"/> like any other.
/// Thousands of archers read their bows side by side; whatever a bow does beyond that (a shot,
/// the arrow in the hand, the push of the arrow) is done on the main thread in the pass's order.
/// </summary>
[SideBySide(ScriptHook.Update, ScriptHook.LateUpdate)]
public class Archer : Behaviour
{
    /// <summary>The moment of the attack's play, as a share of it, at which the arrow leaves.</summary>
    public const float LooseAt = 0.95f;
    /// <summary>The arrow shows in the hand from this share of the play until it leaves.</summary>
    public const float DrawFrom = 0.25f;
    public const float ShotPause = 0.5f;
    /// <summary>Upward push per unit of distance, and per unit the target stands higher.</summary>
    public const float LiftPerDistance = 12, LiftPerHeight = 45;
    /// <summary>Forward push per unit of distance.</summary>
    public const float PushPerDistance = 55;

    public GameObject? arrow;
    public Transform? arrowSpawner;
    public GameObject? animationArrow;
    public bool shooting;
    public bool addArrowForce;
    public GameObject? newArrow;
    public float shootingForce;
    public Animator? animator;

    Unit? _unit;
    // What the last hook left for the main thread: a shot to start, the arrow in the hand shown or
    // hidden, or (from the late update) the new arrow's push.
    bool _loose, _showArrow, _push;

    public override void Start() => animator = GetComponent<Animator>();

    public override void Update()
    {
        if (animator == null) return;
        float t = Phase();
        _loose = animator.GetBool(Unit.AttackingFlag) && t >= LooseAt && !shooting;
        _showArrow = t > DrawFrom && t < LooseAt;
        if (_loose || (animationArrow != null && animationArrow.ActiveSelf != _showArrow)) RunAfterSideBySide();
    }

    public override void AfterSideBySide()
    {
        if (_push)
        {
            _push = false;
            PushArrow();
            return;
        }
        if (_loose)
        {
            _loose = false;
            StartSequence(shoot());
        }
        animationArrow?.SetActive(_showArrow);
    }

    /// <summary>One shot: the arrow leaves, and the bow rests half a second.</summary>
    public IEnumerator shoot()
    {
        shooting = true;
        if (arrow != null && arrowSpawner != null)
        {
            newArrow = Templates.Spawn(World, arrow, arrowSpawner.Position, arrowSpawner.Rotation);
            var shot = newArrow.GetComponent<Arrow>();
            if (shot != null) shot.arrowOwner = GameObject;
            addArrowForce = true;
        }
        yield return Wait.Seconds(ShotPause);
        shooting = false;
    }

    public override void LateUpdate()
    {
        if (!addArrowForce) return;
        _push = true;
        RunAfterSideBySide();
    }

    /// <summary>The arrow just loosed is pushed towards the unit's enemy, harder the farther it stands.</summary>
    void PushArrow()
    {
        _unit ??= GetComponent<Unit>();
        if (!addArrowForce || _unit == null || !_unit.HasTarget || newArrow == null || newArrow.IsDestroyed || arrowSpawner == null) return;
        var target = _unit.currentTarget!.Transform.Position;
        var position = Transform.Position;
        shootingForce = Vector3.Distance(position, target);
        var local = new Vector3(0, shootingForce * LiftPerDistance + (target.Y - position.Y) * LiftPerHeight, shootingForce * PushPerDistance);
        newArrow.GetComponent<Rigidbody>()?.AddForce(Transform.TransformDirection(local));
        addArrowForce = false;
    }

    /// <summary>How far the current play of the animator's state has gone, 0 to 1.</summary>
    float Phase()
    {
        float n = animator!.NormalizedTime;
        return n - MathF.Floor(n);
    }
}
