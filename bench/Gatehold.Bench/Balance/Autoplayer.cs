using Gatehold.Engine.Core;
using Gatehold.Game;
using Gatehold.Game.Castle;
using Gatehold.Game.Castle.Setup;
using Gatehold.Game.Kit;

namespace Gatehold.Bench.Balance;

/// <summary>
/// Plays one whole run of the castle game headless at 60 frames a second, as a player would from
/// the armoury: it buys in peace time only, through the rows' own purchase (a locked, closed or
/// capped row is passed over, as its button would be), never calls a war early, and in war fires
/// the nuclear strike when its strategy says so. The run ends when the gate falls, at the level
/// asked for, or after the game time allowed.
/// </summary>
public sealed class Autoplayer : IDisposable
{
    public const float Dt = 1f / 60f;
    /// <summary>Seconds of game time between two looks at the shop.</summary>
    const float DecisionInterval = 0.25f;

    // The shop's rows by number.
    const int AddMiner = 1, UpMiner = 2, AddArcher = 3, UpArcher = 4, AddWarrior = 5, UpWarrior = 6, AddWizard = 7, UpWizard = 8;
    const int AddBallista = 9, UpBallista = 10, AddLava = 11, UpLava = 12, AddCannon = 13, UpCannon = 14;
    const int AddGuardian = 15, UpGuardian = 16, GateA = 17, GateB = 18, AddNuclear = 19, UpNuclear = 20;

    readonly World _world;
    readonly Strategy _strategy;
    readonly upgradeElements[] _rows = new upgradeElements[21];
    readonly List<int> _earnedAtLevel = new();
    readonly List<float> _warSeconds = new(), _gateLost = new(), _enemyHealth = new();
    float _warStart, _gateAtStart, _warSecondsThisLevel, _gateLostThisLevel, _enemyHealthThisLevel;
    bool _deathSeen;
    readonly int[] _startOfWar = new int[4], _fallen = new int[4];
    int _spent;
    float _nextLook;
    bool _wasWar;

    gameManager Gm => gameManager.Static;

    public Autoplayer(int seed, Strategy strategy)
    {
        _strategy = strategy;
        _world = new World(new WorldOptions { Seed = seed, LogToConsole = false });
        _world.Prefs.SetInt(CastleKeys.Tutorial, 1);
        SceneList.RegisterAll(_world);
        _world.Scenes.LoadScene(CastleScene.Name);
        for (int n = 1; n <= 20; n++)
            _rows[n] = _world.Find($"GameManager/Shop/ShopRow{n:00}")!.GetComponent<upgradeElements>()!;
    }

    int Money => _world.Prefs.GetInt(CastleKeys.Money, 0);

    /// <summary>Everything the run has earned: the start money, digs, coins and prizes.</summary>
    int Earned => Money + _spent;

    public RunResult Play(int stopAtLevel, float maxGameSeconds)
    {
        Gm.STARTBUTTON();
        _world.RunFrame(Dt);
        _earnedAtLevel.Add(Earned);
        int level = 1;
        bool fell = false;
        while (_world.Time.GameTime < maxGameSeconds)
        {
            _world.RunFrame(Dt);
            var gm = Gm;
            if (gm.gameOverCanvas.ActiveSelf)
            {
                fell = true;
                break;
            }
            if (gm.currentLevelValue != level)
            {
                level = gm.currentLevelValue;
                _earnedAtLevel.Add(Earned);
                _warSeconds.Add(_warSecondsThisLevel);
                _enemyHealth.Add(_enemyHealthThisLevel);
                _enemyHealthThisLevel = 0;
                _gateLost.Add(_gateLostThisLevel);
                _warSecondsThisLevel = _gateLostThisLevel = 0;
                if (level >= stopAtLevel) break;
            }
            WatchTheWar(gm);
            if (gm.isWarTime) FireWhenReady(gm);
            else if (gm.levelCanvas.ActiveInHierarchy && _world.Time.GameTime >= _nextLook)
            {
                _nextLook = _world.Time.GameTime + DecisionInterval;
                Shop(gm);
            }
        }
        var perLevel = _earnedAtLevel.Zip(_earnedAtLevel.Skip(1), (a, b) => b - a).ToList();
        return new RunResult(_strategy, _world.Seed, Gm.currentLevelValue, fell, Earned, _world.Time.GameTime, perLevel,
            _warSeconds, _gateLost, _enemyHealth, Gm.minerCount, Gm.archerCount + Gm.worriorCount + Gm.wizardCount,
            string.Join(" ", Enumerable.Range(1, 20).Select(n => _rows[n]._level)));
    }

    /// <summary>Counts the soldiers of each kind at a war's start and how many of them fell.</summary>
    void WatchTheWar(gameManager gm)
    {
        if (gm.isWarTime && !_deathSeen && gm.currentEnemy!.GetComponent<enemyCtrl>()!.isDie)
        {
            // The war's length up to the enemy's death; its 4 s of dying do not count.
            _deathSeen = true;
            _warSecondsThisLevel += _world.Time.GameTime - _warStart;
        }
        if (gm.isWarTime == _wasWar) return;
        _wasWar = gm.isWarTime;
        if (gm.isWarTime)
        {
            _warStart = _world.Time.GameTime;
            _gateAtStart = gm.healt;
            _enemyHealthThisLevel += gm.currentEnemy!.GetComponent<enemyCtrl>()!.maxHealt;
            _deathSeen = false;
        }
        else
        {
            _gateLostThisLevel += _gateAtStart - gm.healt;
        }
        int[] now = { 0, gm.archerCount, gm.worriorCount, gm.wizardCount };
        for (int kind = 1; kind <= 3; kind++)
        {
            if (gm.isWarTime) _startOfWar[kind] = now[kind];
            else _fallen[kind] = _startOfWar[kind] - now[kind];
        }
    }

    void FireWhenReady(gameManager gm)
    {
        if (_strategy != Strategy.Strong || !gm.isNuclearActive || !gm.nuclearBombTimerButton.Interactable) return;
        var enemy = gm.currentEnemy?.GetComponent<enemyCtrl>();
        // A missile for an enemy that the army and the guns will not finish soon.
        if (enemy == null || enemy.isDie || enemy.healt < TowerBullet.MissileDamage * 0.5f) return;
        if (DistanceToLauncher(gm) > 150) return;
        gm.fireNuclearBomb();
    }

    static float DistanceToLauncher(gameManager gm) =>
        System.Numerics.Vector3.Distance(gm.currentEnemy!.Transform.Position, gm.nuclearBombCtrl.Transform.Position);

    // ---- the shop ----

    bool Open(int n)
    {
        var row = _rows[n];
        return !row.isMaxLevel && row.RowButton.Interactable && (row.lockArea == null || !row.lockArea.ActiveSelf);
    }

    bool CanBuy(int n) => Open(n) && Money >= _rows[n].Price;

    bool Buy(int n)
    {
        if (!CanBuy(n)) return false;
        int price = _rows[n].Price;
        _rows[n].upgradeButtonClick();
        _spent += price;
        return true;
    }

    /// <summary>Whether a purchase of the row does something now (an upgrade reaches only what exists).</summary>
    bool Useful(int n, gameManager gm) => n switch
    {
        UpMiner => gm.minerCount > 0,
        UpArcher => gm.archerCount > 0,
        UpWarrior => gm.worriorCount > 0,
        UpWizard => gm.wizardCount > 0,
        UpLava => gm.lavaCounter > 0,
        UpCannon => gm.sideWeaponCounter > 0,
        UpGuardian => gm.castleGuardiansCounter > 0,
        UpNuclear => gm.isNuclearActive,
        _ => true,
    };

    int FreePlaces(gameManager gm) => gm.maxArmyCount - gm.minerCount - gm.archerCount - gm.worriorCount - gm.wizardCount;

    void Shop(gameManager gm)
    {
        switch (_strategy)
        {
            case Strategy.Cheapest:
                BuyCheapest(gm, Enumerable.Range(1, 20));
                break;
            case Strategy.Sensible:
                if (!Essentials(gm)) BuyCheapest(gm, Enumerable.Range(1, 20));
                break;
            case Strategy.Strong:
                Strong(gm);
                break;
        }
    }

    /// <summary>
    /// Miners first while they pay back within two levels, every piece of the arsenal as soon as it
    /// opens, the army kept full of warriors that hold the enemy under the guns, and the rest on
    /// the cheapest upgrade of the guns, the trap, the gate and the warriors.
    /// </summary>
    void Strong(gameManager gm)
    {
        int digsPerLevel = 70;
        if (FreePlaces(gm) > 0 && gm.minerCount * 100 < gm.maxArmyCount * 35 && _rows[AddMiner].Price < digsPerLevel * 3 * MinerYield(gm))
        {
            Buy(AddMiner);
            return;
        }
        if (Open(UpMiner) && _rows[UpMiner].Price < gm.minerCount * digsPerLevel * 2 && Buy(UpMiner)) return;
        foreach (int n in new[] { AddNuclear, AddGuardian, AddCannon, AddLava, AddBallista })
        {
            if (!Open(n)) continue;
            if (Buy(n)) return;
            // Worth saving for when a level's income or two brings it.
            if (_rows[n].Price <= 2 * IncomePerLevel()) return;
        }
        if (FreePlaces(gm) > 0)
        {
            int soldiers = gm.worriorCount + gm.archerCount + gm.wizardCount;
            int kind = gm.worriorCount * 5 <= soldiers * 3 ? AddWarrior : gm.archerCount <= gm.wizardCount ? AddArcher : AddWizard;
            Buy(kind);
            return;
        }
        BuyCheapest(gm, new[] { UpCannon, UpLava, UpBallista, GateA, GateB, UpGuardian, UpNuclear, UpWarrior, UpMiner });
    }

    /// <summary>What one dig of a new miner pays now: 1, and 1 more per miner upgrade bought while miners lived.</summary>
    int MinerYield(gameManager gm) => 1 + _rows[UpMiner]._level;

    int IncomePerLevel() => _earnedAtLevel.Count < 2 ? 1000 : _earnedAtLevel[^1] - _earnedAtLevel[^2];

    bool BuyCheapest(gameManager gm, IEnumerable<int> rows)
    {
        int best = 0;
        foreach (int n in rows)
            if (Open(n) && Useful(n, gm) && (best == 0 || _rows[n].Price < _rows[best].Price)) best = n;
        return best != 0 && Buy(best);
    }

    /// <summary>
    /// What a sensible player sees to first: miners at a third of the army, the army full of
    /// warriors, archers and wizards two to two to one, and an upgrade for a kind that lost half its
    /// number in the last war. True when it spent (or waits to spend) on one of them.
    /// </summary>
    bool Essentials(gameManager gm)
    {
        int free = FreePlaces(gm);
        if (free > 0)
        {
            int army = gm.maxArmyCount;
            if (gm.minerCount < Math.Max(2, army / 3)) return Buy(AddMiner) || true;
            int warriors = gm.worriorCount, archers = gm.archerCount, wizards = gm.wizardCount;
            int kind = warriors * 5 <= (warriors + archers + wizards) * 2 ? AddWarrior
                : archers * 5 <= (warriors + archers + wizards) * 2 ? AddArcher : AddWizard;
            return Buy(kind) || true;
        }
        foreach (var (kind, row) in new[] { (2, UpWarrior), (1, UpArcher), (3, UpWizard) })
            if (_fallen[kind] > 0 && _fallen[kind] * 2 >= _startOfWar[kind] && Useful(row, gm) && Buy(row))
            {
                _fallen[kind] = 0;
                return true;
            }
        return false;
    }

    public void Dispose() => _world.Dispose();
}
