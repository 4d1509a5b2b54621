using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.BattleSimulator.Skirmish;

/// <summary>A troop a skirmish army may field: its kind's name, its template, its price, its picture and the room a soldier takes.</summary>
public sealed record SkirmishTroop(string Name, SkirmishSide Side, GameObject Template, int Price, Picture? Picture, float Radius);
