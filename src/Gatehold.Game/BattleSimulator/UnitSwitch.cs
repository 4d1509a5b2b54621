using Gatehold.Engine.Animation;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.Navigation;
using Gatehold.Engine.Physics;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// What makes a soldier inert while it is placed, and live for the battle: its agent, its logic,
/// its collider, its bow, its health bar, its dust and its animators' "Start" flag, all together.
/// </summary>
public static class UnitSwitch
{
    public const string HealthChild = "Health";

    /// <summary>Inert: it neither walks, fights, collides, shows its health bar nor raises dust; it shares out targets when <paramref name="spread"/>.</summary>
    public static void Off(GameObject unit, bool spread)
    {
        if (unit.GetComponent<NavAgent>() is { } agent) agent.Enabled = false;
        if (unit.GetComponent<Unit>() is { } logic)
        {
            logic.spread = spread;
            logic.Enabled = false;
        }
        if (unit.GetComponent<Collider>() is { } collider) collider.Enabled = false;
        if (unit.GetComponent<Archer>() is { } archer) archer.Enabled = false;
        unit.Transform.Find(HealthChild)?.GameObject.SetActive(false);
        foreach (var particles in unit.GetComponentsInChildren<ParticleSystem>(includeHidden: true)) particles.GameObject.SetActive(false);
        foreach (var animator in unit.GetComponentsInChildren<Animator>(includeHidden: true)) animator.SetBool(CharacterPlacement.StartFlag, false);
    }

    /// <summary>Live: every step of <see cref="Off"/> undone, and its sound playing.</summary>
    public static void On(GameObject unit)
    {
        if (unit.GetComponent<NavAgent>() is { } agent) agent.Enabled = true;
        if (unit.GetComponent<Unit>() is { } logic) logic.Enabled = true;
        if (unit.GetComponent<Collider>() is { } collider) collider.Enabled = true;
        unit.GetComponent<AudioSource>()?.Play();
        if (unit.GetComponent<Archer>() is { } archer) archer.Enabled = true;
        unit.Transform.Find(HealthChild)?.GameObject.SetActive(true);
        foreach (var particles in unit.GetComponentsInChildren<ParticleSystem>(includeHidden: true)) particles.GameObject.SetActive(true);
        foreach (var animator in unit.GetComponentsInChildren<Animator>(includeHidden: true)) animator.SetBool(CharacterPlacement.StartFlag, true);
    }
}
