/*
 * Checks that UnitSwitch can put a placed soldier to rest and wake it again. One copy of a troop's
 * template goes through Off() and then On(), and after each the test reads the state of its
 * components, child objects and animator flags. The three kinds cover a bowman, a melee soldier
 * and an enemy, with both values of spread.
 */
using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Navigation;
using Gatehold.Engine.Physics;
using Gatehold.Engine.Rendering;
using Gatehold.Game.BattleSimulator;
using Gatehold.Game.BattleSimulator.LevelSetup;

namespace Gatehold.Game.Tests.Battle;

public class UnitSwitchTests
{
    [Theory]
    [InlineData("Archer", true)]
    [InlineData("Swordsman", false)]
    [InlineData("Goblin", true)]
    public void Inert_a_soldier_neither_walks_fights_collides_nor_shows_its_bar_and_live_it_does_all_again(string kind, bool spread)
    {
        using var field = new BareField();
        var template = field.Content.Template(TroopKinds.All.First(k => k.Name == kind));
        var unit = field.World.Copy(template, new Vector3(15, 0, 3), Quaternion.Identity);
        unit.SetActive(true);

        UnitSwitch.Off(unit, spread);
        Assert.False(unit.GetComponent<NavAgent>()!.Enabled);
        Assert.False(unit.GetComponent<Unit>()!.Enabled);
        Assert.Equal(spread, unit.GetComponent<Unit>()!.spread);
        Assert.False(unit.GetComponent<Collider>()!.Enabled);
        // The pattern is false for a missing component too, so one line demands a disabled Archer
        // on the archer and none on the others.
        Assert.Equal(kind == "Archer", unit.GetComponent<Archer>() is { Enabled: false });
        Assert.False(unit.Transform.Find(UnitSwitch.HealthChild)!.GameObject.ActiveSelf);
        // The search must include hidden objects: the ones switched off would otherwise be passed
        // over, and Assert.All accepts an empty list.
        Assert.All(unit.GetComponentsInChildren<ParticleSystem>(includeHidden: true), p => Assert.False(p.GameObject.ActiveSelf));
        Assert.All(unit.GetComponentsInChildren<Animator>(includeHidden: true), a => Assert.False(a.GetBool(CharacterPlacement.StartFlag)));

        UnitSwitch.On(unit);
        Assert.True(unit.GetComponent<NavAgent>()!.Enabled);
        Assert.True(unit.GetComponent<Unit>()!.Enabled);
        Assert.True(unit.GetComponent<Collider>()!.Enabled);
        // Soldiers without an Archer component pass through the ?? true.
        Assert.True(unit.GetComponent<Archer>()?.Enabled ?? true);
        Assert.True(unit.GetComponent<AudioSource>()!.IsPlaying);
        Assert.True(unit.Transform.Find(UnitSwitch.HealthChild)!.GameObject.ActiveSelf);
        Assert.All(unit.GetComponentsInChildren<ParticleSystem>(includeHidden: true), p => Assert.True(p.GameObject.ActiveSelf));
        Assert.All(unit.GetComponentsInChildren<Animator>(includeHidden: true), a => Assert.True(a.GetBool(CharacterPlacement.StartFlag)));
    }
}
