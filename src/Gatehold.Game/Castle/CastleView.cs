using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Game.Castle;

/// <summary>
/// Moves the castle's camera between its two views. In peace the castle stands left of the
/// ARMOURY, so that every gun the shop sells is in sight; in war the view looks straight down the
/// road, the enemy's waiting place below the top bar and the guns between the war's panels. The
/// camera glides from one to the other in real time, so that it also moves while the game stands
/// still (the level-up pause). Only looks.
/// </summary>
public class CastleView : Behaviour
{
    public Vector3 PeacePosition, PeaceTarget, WarPosition, WarTarget;
    /// <summary>Seconds of the glide from one view to the other.</summary>
    public float GlideSeconds = 1.2f;

    /// <summary>0 in the peace view, 1 in the war view.</summary>
    float _war;

    public override void Start() => Place(0);

    public override void LateUpdate()
    {
        var gm = gameManager.Static;
        float goal = gm != null && gm.isWarTime ? 1 : 0;
        if (_war == goal) return;
        float step = GlideSeconds <= 0 ? 1 : Time.UnscaledDeltaTime / GlideSeconds;
        _war = goal > _war ? MathF.Min(goal, _war + step) : MathF.Max(goal, _war - step);
        Place(_war);
    }

    /// <summary>The camera where the glide has come to: at <paramref name="war"/> 0 the peace view, at 1 the war view.</summary>
    void Place(float war)
    {
        float t = war * war * (3 - 2 * war);
        Transform.Position = Vector3.Lerp(PeacePosition, WarPosition, t);
        Transform.LookAt(Vector3.Lerp(PeaceTarget, WarTarget, t));
    }
}
