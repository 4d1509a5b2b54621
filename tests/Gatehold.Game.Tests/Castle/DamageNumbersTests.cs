/*
 * Copies a hidden template over an enemy in a bare world and follows the copy in frames of 1/60 s
 * until it is removed.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Game.Castle;

namespace Gatehold.Game.Tests.Castle;

/// <summary>The damage numbers over the enemy: where they show, what they say, and how long they last.</summary>
public class DamageNumbersTests : IDisposable
{
    readonly BareWorld _bare = new();
    World World => _bare.World;

    public void Dispose() => _bare.Dispose();

    [Fact]
    public void A_damage_number_shows_the_hit_high_over_the_enemy_and_is_gone_after_four_seconds()
    {
        // FindAll passes over hidden objects, so the template is not counted: one hit finds a
        // single number, and none is left at the end.
        var template = _bare.Object("DamageNumber", shown: false);
        template.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0);
        template.AddComponent<damageTextCtrl>().damageText = template.AddComponent<TextMesh>();
        var enemy = _bare.Object("Enemy");
        enemy.Transform.Position = new Vector3(5, 1, 2);
        var numbers = new DamageNumbers(World, template);

        numbers.Show(37, enemy);
        var number = Assert.Single(World.FindAll<damageTextCtrl>());
        Assert.Equal("+37", number.damageText.Text);
        Assert.Equal(new Vector3(5, 1 + DamageNumbers.Height, 2), number.Transform.Position);
        Assert.Equal(template.Transform.Rotation, number.Transform.Rotation);
        // Looks 0.1 s before and 0.1 s after the end of its life, so that rounding to whole frames
        // cannot decide the result.
        _bare.Seconds(DamageNumbers.Life - 0.1f);
        Assert.Single(World.FindAll<damageTextCtrl>());
        _bare.Seconds(0.2f);
        Assert.Empty(World.FindAll<damageTextCtrl>());
    }
}
