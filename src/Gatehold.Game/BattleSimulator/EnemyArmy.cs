#pragma warning disable IDE1006 // names kept from the game's design documents

using System.Collections;
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Game.Kit;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// The enemy army of a level scene. Its object is the anchor of the enemy formation (the player's
/// grid is its mirror image); at the start it lays out the level's formation unit by unit, inert,
/// and brings it to life when the battle starts.
/// </summary>
public class EnemyArmy : Behaviour
{
    /// <summary>World units between two places of the formation.</summary>
    public const float Pitch = 2;
    public const float ProbeHeight = 100;
    /// <summary>Every enemy faces the player's side, +X.</summary>
    public const float Facing = 90;

    public LevelData? levelData;
    public List<GameObject> spawnedEnemies = new();
    public CharacterPlacement? characterPlacement;

    bool _spawning;

    /// <summary>Whether the whole formation is laid out.</summary>
    public bool IsComplete => levelData != null && !_spawning;

    public override void Start()
    {
        levelData = World.Resources.Load<LevelData>(LevelData.ResourcePath);
        if (levelData == null) return;
        int level = World.Prefs.GetInt(BattleKeys.Level, 0);
        characterPlacement = World.FindFirst<CharacterPlacement>();
        if (level < levelData.levels.Count) StartSequence(Spawning(level));
    }

    /// <summary>The formation's places: entry k stands at row k div G, column k mod G, from the corner nearest the player.</summary>
    public static Vector3 FormationPoint(Vector3 anchor, int gridSize, int entry)
    {
        int x = entry / gridSize, z = entry % gridSize;
        var start = new Vector3(anchor.X + gridSize * 0.5f * Pitch, ProbeHeight, anchor.Z + gridSize * 0.5f * Pitch);
        return new Vector3(start.X - Pitch * x, ProbeHeight, start.Z - Pitch * z);
    }

    IEnumerator Spawning(int level)
    {
        _spawning = true;
        var formation = levelData!.levels[level];
        int g = formation.gridSize;
        var anchor = Transform.Position;
        for (int k = 0; k < g * g; k++)
        {
            var unit = k < formation.units.Count ? formation.units[k] : null;
            if (unit == null) continue;
            spawnNew(FormationPoint(anchor, g, k), unit);
            yield return Wait.Seconds(levelData.spawnDelay);
        }
        _spawning = false;
    }

    /// <summary>Places one inert enemy on the ground under the point, facing the player; nothing where there is no ground.</summary>
    public void spawnNew(Vector3 position, GameObject unit)
    {
        if (!GroundProbe.Down(Physics, position.X, ProbeHeight, position.Z, out var ground)) return;
        var copy = Templates.Spawn(World, unit, ground, MathX.FromEuler(0, Facing, 0));
        spawnedEnemies.Add(copy);
        characterPlacement?.disableUnit(copy);
    }

    /// <summary>The battle starts: every enemy placed so far comes to life, in placement order.</summary>
    public void startEnemies()
    {
        if (characterPlacement == null) return;
        foreach (var enemy in spawnedEnemies)
            if (!enemy.IsDestroyed) characterPlacement.enableUnit(enemy);
    }
}
