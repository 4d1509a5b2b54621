using System.Collections;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;

namespace Gatehold.Game.Waves;

/// <summary>
/// Runs the creature waves one after another: it starts a wave's spawner, waits until every
/// creature of it has come out and none marches any more, and after a short break starts the next.
/// The castles hold when the last wave is beaten with one of them standing; they have fallen when
/// none stands.
/// </summary>
public class WaveDirector : Behaviour
{
    /// <summary>The waves in order, each spawner on an object of its own that waits hidden until its turn.</summary>
    public WaveSpawn[] Waves = Array.Empty<WaveSpawn>();
    public TowerHP[] Castles = Array.Empty<TowerHP>();
    /// <summary>Seconds between the end of one wave and the start of the next.</summary>
    public float WaveBreak = 5;
    public AudioSource? WaveSound, ClearedSound, FallSound, WonSound, LostSound;

    /// <summary>The number of the wave under way or last beaten, from 1; 0 before the first.</summary>
    public int Wave { get; private set; }
    public bool Over { get; private set; }
    public bool Won { get; private set; }
    /// <summary>The castles' hit points when the scene started, all together.</summary>
    public int CastleHitPointsAtStart { get; private set; }

    TimedSequence? _run;
    int _standing;

    public override void Start()
    {
        CastleHitPointsAtStart = CastleHitPoints;
        _standing = CastlesStanding;
        _run = StartSequence(RunWaves());
    }

    IEnumerator RunWaves()
    {
        for (int w = 0; w < Waves.Length; w++)
        {
            if (w > 0) yield return Wait.Seconds(WaveBreak);
            Wave = w + 1;
            Waves[w].GameObject.SetActive(true);
            WaveSound?.Play();
            while (!Waves[w].Finished) yield return null;
            if (w + 1 < Waves.Length) ClearedSound?.Play();
        }
        Finish(won: true);
    }

    public override void Update()
    {
        if (Over) return;
        int standing = CastlesStanding;
        if (standing < _standing) FallSound?.Play();
        _standing = standing;
        if (standing > 0) return;
        StopSequence(_run);
        Finish(won: false);
    }

    void Finish(bool won)
    {
        Over = true;
        Won = won;
        (won ? WonSound : LostSound)?.Play();
    }

    public WaveSpawn? CurrentSpawner => Wave > 0 ? Waves[Wave - 1] : null;

    /// <summary>Creatures of the current wave still to come out, and those out that still march.</summary>
    public int CreaturesLeft => CurrentSpawner is { } s ? Math.Max(0, s.WaveSize - s.enemyCount) + s.MarchingCount : 0;

    /// <summary>The last wave beaten, the next not started yet.</summary>
    public bool BetweenWaves => !Over && CurrentSpawner is { Finished: true };

    public int CastlesStanding
    {
        get
        {
            int n = 0;
            foreach (var castle in Castles)
                if (Stands(castle)) n++;
            return n;
        }
    }

    public int CastleHitPoints
    {
        get
        {
            int sum = 0;
            foreach (var castle in Castles)
                if (Stands(castle)) sum += castle.CastleHp;
            return sum;
        }
    }

    public static bool Stands(TowerHP castle) => !castle.GameObject.IsDestroyed && castle.CastleHp > 0;
}
