#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Collections;
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Waves;

/// <summary>
/// Releases one wave: a creature at the spawn point after <see cref="startTime"/> seconds and then
/// one every <see cref="EnemyInterval"/> seconds, each sent along the waypoints, until the wave's
/// size is reached.
/// </summary>
public class WaveSpawn : Behaviour
{
    public int WaveSize;
    public GameObject EnemyPrefab = null!;
    public float EnemyInterval;
    public Transform spawnPoint = null!;
    public float startTime;
    public Transform[] WayPoints = Array.Empty<Transform>();
    public int enemyCount;

    TimedSequence? _schedule;
    readonly List<Enemy> _spawned = new();

    public override void Start() => _schedule = StartSequence(Schedule());

    /// <summary>
    /// Every creature comes at its time; a wave that is full spawns no more, also when its size is 0
    /// or its count was raised from outside between two spawns. The times count from the start, so
    /// the frame that ends one wait late does not put off every creature after it.
    /// </summary>
    IEnumerator Schedule()
    {
        float due = Time.GameTime + startTime;
        yield return Wait.Seconds(startTime);
        while (enemyCount < WaveSize)
        {
            SpawnEnemy();
            due += EnemyInterval;
            yield return Wait.Seconds(due - Time.GameTime);
        }
    }

    public override void Update()
    {
        if (_schedule == null || enemyCount < WaveSize) return;
        StopSequence(_schedule);
        _schedule = null;
    }

    public void SpawnEnemy()
    {
        enemyCount += 1;
        var creature = Templates.Spawn(World, EnemyPrefab, spawnPoint.Position, Quaternion.Identity);
        var enemy = creature.GetComponent<Enemy>()!;
        enemy.waypoints = WayPoints;
        _spawned.Add(enemy);
    }

    /// <summary>The creatures of this wave that are out, still standing and not yet through to the road's end.</summary>
    public int MarchingCount
    {
        get
        {
            int n = 0;
            foreach (var enemy in _spawned)
                if (enemy.IsAlive && !enemy.IsThrough) n++;
            return n;
        }
    }

    /// <summary>Every creature of the wave has come out and none is marching any more.</summary>
    public bool Finished => enemyCount >= WaveSize && MarchingCount == 0;
}
