using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle;

/// <summary>
/// The damage numbers over the enemy: a "+37" high enough above it to clear its head, removed after
/// 4 seconds. The war lands many hits a second, so the controller holds the next number back for a
/// fifth of a second after each one; the hits in between add to the number on screen, so that it
/// tells what the enemy took in that moment. Each number slides to the next of a row of places
/// over the enemy and fades within a second, so that the numbers of a busy war stay readable.
/// </summary>
public sealed class DamageNumbers(World world, GameObject template)
{
    /// <summary>At most one number per this many seconds of game time.</summary>
    public const float Interval = 0.2f;
    /// <summary>A number appears this high above the enemy's origin, and the copy lives this long.</summary>
    public const float Height = 20, Life = 4;

    /// <summary>The wait between two numbers, made once.</summary>
    public static readonly Wait Pause = Wait.Seconds(Interval);

    /// <summary>The places over the enemy the numbers slide to in turn: side by side, about a number's width apart.</summary>
    public static readonly Vector3[] Places = { new(0, 0, 0), new(13, 0, 0), new(-13, 0, 0), new(26, 0, 0), new(-26, 0, 0) };

    readonly NumberTexts _texts = new("+");
    GameObject? _last;
    int _lastDamage, _next;

    /// <summary>A number for the hit over the enemy, in the template's own rotation.</summary>
    public void Show(int damage, GameObject? enemy)
    {
        var at = (enemy?.Transform.Position ?? Vector3.Zero) + new Vector3(0, Height, 0);
        var number = Templates.Take(world, template, at, template.Transform.Rotation);
        number.GetComponent<damageTextCtrl>()!.damageText.Text = _texts.For(damage);
        if (number.GetComponent<FloatingNumber>() is { } motion) motion.Drift = Places[_next++ % Places.Length];
        world.Destroy(number, Life);
        (_last, _lastDamage) = (number, damage);
    }

    /// <summary>A hit while the next number is held back: it adds to the number on screen.</summary>
    public void Merge(int damage)
    {
        if (_last == null || _last.IsDestroyed || !_last.ActiveSelf) return;
        _lastDamage += damage;
        _last.GetComponent<damageTextCtrl>()!.damageText.Text = _texts.For(_lastDamage);
    }
}
