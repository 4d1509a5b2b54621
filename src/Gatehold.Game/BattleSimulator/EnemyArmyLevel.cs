#pragma warning disable IDE1006 // names kept from the game's design documents

using Gatehold.Engine.Core;

namespace Gatehold.Game.BattleSimulator;

/// <summary>One level of the campaign: the enemy formation, the player's coins and the scene it is fought in.</summary>
public sealed class EnemyArmyLevel
{
    /// <summary>Cells per side of the enemy formation (G).</summary>
    public int gridSize;
    /// <summary>
    /// G × G unit templates, entry k for the formation's row k div G (row 0 faces the player) and
    /// column k mod G; an empty entry is an empty cell.
    /// </summary>
    public List<GameObject?> units = new();
    /// <summary>The player's budget for this level.</summary>
    public int playerCoins;
    /// <summary>The scene that hosts the level; several levels may name the same one.</summary>
    public string scene = "";
}
