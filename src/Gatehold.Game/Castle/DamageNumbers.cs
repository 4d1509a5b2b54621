using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle;

/// <summary>
/// The damage numbers over the enemy: a rising "+37" high enough above it to clear its head, gone
/// after 4 seconds. The war lands many hits a second, so the controller holds the next number back
/// for a fifth of a second after each one; the hits in between show none.
/// </summary>
public sealed class DamageNumbers(World world, GameObject template)
{
    /// <summary>At most one number per this many seconds of game time.</summary>
    public const float Interval = 0.2f;
    /// <summary>A number appears this high above the enemy's origin and lives this long.</summary>
    public const float Height = 20, Life = 4;

    /// <summary>The wait between two numbers, made once.</summary>
    public static readonly Wait Pause = Wait.Seconds(Interval);

    readonly NumberTexts _texts = new("+");

    /// <summary>A number for the hit over the enemy, in the template's own rotation.</summary>
    public void Show(int damage, GameObject? enemy)
    {
        var at = (enemy?.Transform.Position ?? Vector3.Zero) + new Vector3(0, Height, 0);
        var number = Templates.Take(world, template, at, template.Transform.Rotation);
        number.GetComponent<damageTextCtrl>()!.damageText.Text = _texts.For(damage);
        world.Destroy(number, Life);
    }
}
