#pragma warning disable IDE1006 // names kept from the game's design documents

using Gatehold.Engine.Core;

namespace Gatehold.Game.BattleSimulator;

/// <summary>Removes its object <see cref="lifetime"/> seconds of game time after it starts: a spent effect, a fallen body.</summary>
public class DeleteParticles : Behaviour
{
    public float lifetime = 1;

    public override void Start() => World.Destroy(GameObject, lifetime);
}
