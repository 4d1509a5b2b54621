#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;

namespace Gatehold.Game.Kit;

/// <summary>The projectile of archers and wizards: it lives 5 s and hurts the first enemy it touches.</summary>
public class Arrow : Behaviour
{
    public GameObject? arrowOwner;
    public string archerTag = "";
    public int damage;

    public const float Life = 5;

    public override void Start() => World.Destroy(GameObject, Life);

    public override void OnTriggerEnter(Collider other)
    {
        var struck = other.GameObject.GetComponent<IShotTarget>();
        if (struck == null || struck.LetsShotsThrough) return;
        struck.TakeShot(damage);
        World.Destroy(GameObject);
    }
}
