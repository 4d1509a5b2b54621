#pragma warning disable IDE1006 // names kept from the game's design documents

using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Game.BattleSimulator;

/// <summary>The box over the battlefield that units without an enemy wander in; a level scene has one.</summary>
public class WalkArea : Behaviour
{
    /// <summary>The box's centre.</summary>
    public Vector3 center;
    /// <summary>The box's size along x, y and z.</summary>
    public Vector3 area;
}
