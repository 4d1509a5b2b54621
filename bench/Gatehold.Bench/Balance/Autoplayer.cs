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
    readonly upgradeElements[] _rows = new upgradeElements[ShopRules.Rows + 1];
    /// <summary>Index 0 is level 1.</summary>
    readonly List<LevelRecord> _levels = new();
    /// <summary>The game time each level was reached at; index 0 is level 1.</summary>
    readonly List<float> _reachedAt = new();
    int _earnedAtLevelStart;
    float _warStart, _gateAtStart;
    int _warLevel;
    bool _deathSeen;
    readonly int[] _startOfWar = new int[4], _fallen = new int[4];
    int _spent;
    float _nextLook;
    bool _wasWar;
    /// <summary>The gate lost hit points in the last war: a careful player mends it.</summary>
    bool _gateStruck;

    gameManager Gm => gameManager.Static;

    public Autoplayer(int seed, Strategy strategy)
    {
        _strategy = strategy;
        _world = new World(new WorldOptions { Seed = seed, LogToConsole = false });
        _world.Prefs.SetInt(CastleKeys.Tutorial, 1);
        SceneList.RegisterAll(_world);
        _world.Scenes.LoadScene(CastleScene.Name);
        for (int n = 1; n <= ShopRules.Rows; n++)
            _rows[n] = _world.Find($"GameManager/Shop/ShopRow{n:00}")!.GetComponent<upgradeElements>()!;
    }

    int Money => _world.Prefs.GetInt(CastleKeys.Money, 0);

    /// <summary>Everything the run has earned: the start money, digs, coins and prizes.</summary>
    int Earned => Money + _spent;

    LevelRecord At(int level)
    {
        while (_levels.Count < level) _levels.Add(new LevelRecord());
        return _levels[level - 1];
    }

    public RunResult Play(int stopAtLevel, float maxGameSeconds)
    {
        Gm.STARTBUTTON();
        _world.RunFrame(Dt);
        // The run's start money counts as earned before level 1.
        _earnedAtLevelStart = Earned;
        _reachedAt.Add(0);
        At(1);
        int level = 1;
        var end = RunEnd.Time;
        while (_world.Time.GameTime < maxGameSeconds)
        {
            _world.RunFrame(Dt);
            var gm = Gm;
            WatchTheWar(gm);
            if (gm.gameOverCanvas.ActiveSelf)
            {
                end = RunEnd.GateFell;
                break;
            }
            if (gm.currentLevelValue != level)
            {
                var done = At(level);
                done.Earned = Earned - _earnedAtLevelStart;
                done.Won = true;
                _earnedAtLevelStart = Earned;
                level = gm.currentLevelValue;
                _reachedAt.Add(_world.Time.GameTime);
                At(level);
                if (level >= stopAtLevel)
                {
                    end = RunEnd.Goal;
                    break;
                }
            }
            if (gm.isWarTime) FireWhenReady(gm);
            else if (gm.levelCanvas.ActiveInHierarchy && _world.Time.GameTime >= _nextLook)
            {
                _nextLook = _world.Time.GameTime + DecisionInterval;
                Shop(gm);
            }
        }
        var last = At(level);
        if (!last.Won) last.Earned = Earned - _earnedAtLevelStart;
        int? firstGateDamage = null;
        for (int i = 0; i < _levels.Count && firstGateDamage == null; i++)
            if (_levels[i].GateLost > 0) firstGateDamage = i + 1;
        return new RunResult(_strategy, _world.Seed, Gm.currentLevelValue, end, firstGateDamage, Earned, _world.Time.GameTime,
            FastestHour(), _levels, Gm.minerCount, Gm.archerCount + Gm.worriorCount + Gm.wizardCount,
            string.Join(" ", Enumerable.Range(1, 20).Select(n => _rows[n]._level)));
    }

    /// <summary>The most levels gained within any hour of game time.</summary>
    int FastestHour()
    {
        int best = 0;
        for (int i = 0; i < _reachedAt.Count; i++)
        {
            int j = i;
            while (j + 1 < _reachedAt.Count && _reachedAt[j + 1] - _reachedAt[i] <= 3600) j++;
            best = Math.Max(best, j - i);
        }
        return best;
    }

    /// <summary>
    /// Follows each war under the level it was fought at: the enemy's health, the seconds to its
    /// death, the gate's hit points lost (also in the war the gate fell in), and the soldiers of
    /// each kind at the war's start and how many of them fell.
    /// </summary>
    void WatchTheWar(gameManager gm)
    {
        if (gm.isWarTime && !_deathSeen && gm.currentEnemy!.GetComponent<enemyCtrl>()!.isDie)
        {
            // The war's length up to the enemy's death; its 4 s of dying do not count.
            _deathSeen = true;
            At(_warLevel).WarSeconds += _world.Time.GameTime - _warStart;
        }
        bool fallen = gm.gameOverCanvas.ActiveSelf;
        if (gm.isWarTime == _wasWar && !fallen) return;
        if (gm.isWarTime && !_wasWar)
        {
            _wasWar = true;
            _warStart = _world.Time.GameTime;
            _gateAtStart = gm.healt;
            _warLevel = gm.currentLevelValue;
            var record = At(_warLevel);
            record.Wars += 1;
            record.EnemyHealth += gm.currentEnemy!.GetComponent<enemyCtrl>()!.maxHealt;
            _deathSeen = false;
            _startOfWar[1] = gm.archerCount;
            _startOfWar[2] = gm.worriorCount;
            _startOfWar[3] = gm.wizardCount;
            return;
        }
        // The war is over: won, or lost with the gate.
        _wasWar = false;
        float lost = Math.Min(_gateAtStart, _gateAtStart - gm.healt);
        At(_warLevel).GateLost += lost;
        _gateStruck = lost > 0;
        _fallen[1] = _startOfWar[1] - gm.archerCount;
        _fallen[2] = _startOfWar[2] - gm.worriorCount;
        _fallen[3] = _startOfWar[3] - gm.wizardCount;
    }

    void FireWhenReady(gameManager gm)
    {
        if (_strategy is not (Strategy.Strong or Strategy.Careful) || !gm.isNuclearActive || !gm.nuclearBombTimerButton.Interactable) return;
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
            case Strategy.Careful:
                Careful(gm);
                break;
        }
    }

    /// <summary>
    /// Miners first while they pay back within two levels, every piece of the arsenal as soon as it
    /// opens and the strike's reload, the army kept full of warriors that hold the enemy under the guns, and the rest on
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
        // A faster reload of the strike as soon as it pays: another strike a level sooner.
        if (Useful(UpNuclear, gm) && Buy(UpNuclear)) return;
        if (FreePlaces(gm) > 0)
        {
            int soldiers = gm.worriorCount + gm.archerCount + gm.wizardCount;
            int kind = gm.worriorCount * 5 <= soldiers * 3 ? AddWarrior : gm.archerCount <= gm.wizardCount ? AddArcher : AddWizard;
            Buy(kind);
            return;
        }
        BuyCheapest(gm, new[] { UpCannon, UpLava, UpBallista, GateA, GateB, UpGuardian, UpNuclear, UpWarrior, UpMiner });
    }

    /// <summary>What one dig of a new miner pays now: the miner's own, and 1 more per miner upgrade bought while miners lived.</summary>
    int MinerYield(gameManager gm) => gm.minerGM.GetComponent<AICtrl>()!.minerAmount + _rows[UpMiner]._level;

    /// <summary>What the last level won brought in, or a guess before the first.</summary>
    int IncomePerLevel() => _levels.Count < 2 ? 1000 : _levels[^2].Earned;

    bool BuyCheapest(gameManager gm, IEnumerable<int> rows)
    {
        int best = 0;
        foreach (int n in rows)
            if (Open(n) && Useful(n, gm) && (best == 0 || _rows[n].Price < _rows[best].Price)) best = n;
        return best != 0 && Buy(best);
    }

    /// <summary>
    /// What a sensible player sees to first: miners at a third of the army, whatever they cost, the
    /// army full of warriors, archers and wizards two to two to one while a soldier costs little
    /// beside a level's income, and an upgrade for a kind that lost half its number in the last war. True when it
    /// spent (or waits to spend) on one of them.
    /// </summary>
    bool Essentials(gameManager gm)
    {
        int free = FreePlaces(gm);
        if (free > 0)
        {
            int army = gm.maxArmyCount;
            int warriors = gm.worriorCount, archers = gm.archerCount, wizards = gm.wizardCount;
            int kind = gm.minerCount < Math.Max(2, army / 3) ? AddMiner
                : warriors * 5 <= (warriors + archers + wizards) * 2 ? AddWarrior
                : archers * 5 <= (warriors + archers + wizards) * 2 ? AddArcher : AddWizard;
            // It buys (or waits for) the next miner, and the next soldier while it costs little
            // beside a level's income, not when the army's places have grown dear.
            if (kind == AddMiner || _rows[kind].Price * 5 <= IncomePerLevel()) return Buy(kind) || true;
        }
        foreach (var (kind, row) in new[] { (2, UpWarrior), (1, UpArcher), (3, UpWizard) })
            if (_fallen[kind] > 0 && _fallen[kind] * 2 >= _startOfWar[kind] && Useful(row, gm) && Buy(row))
            {
                _fallen[kind] = 0;
                return true;
            }
        return false;
    }

    /// <summary>
    /// The army full first, a third of it miners while one pays for itself within three levels, the
    /// soldiers two warriors to an archer and a wizard; then the next gun, saved for while a few
    /// levels of income bring it; the gate mended after a war that struck it; and what is left on
    /// the cheapest upgrade of what it has and uses.
    /// </summary>
    void Careful(gameManager gm)
    {
        const int digsPerLevel = 100;
        if (FreePlaces(gm) > 0)
        {
            if (gm.minerCount * 3 < gm.maxArmyCount && _rows[AddMiner].Price < digsPerLevel * 3 * MinerYield(gm))
            {
                Buy(AddMiner);
                return;
            }
            int soldiers = gm.worriorCount + gm.archerCount + gm.wizardCount;
            int kind = gm.worriorCount * 2 <= soldiers ? AddWarrior : gm.archerCount <= gm.wizardCount ? AddArcher : AddWizard;
            Buy(kind);
            return;
        }
        int reserve = 0;
        int next = 0;
        foreach (int n in new[] { AddBallista, AddLava, AddCannon, AddGuardian, AddNuclear })
            if (Open(n) && (next == 0 || _rows[n].Price < _rows[next].Price)) next = n;
        if (next != 0)
        {
            if (Buy(next)) return;
            if (_rows[next].Price <= 3 * IncomePerLevel()) reserve = _rows[next].Price;
        }
        if (_gateStruck && Money - reserve >= _rows[GateA].Price && (Buy(GateA) || Buy(GateB))) return;
        var used = new List<int> { UpBallista };
        if (gm.minerCount >= 3) used.Add(UpMiner);
        if (gm.worriorCount >= 3) used.Add(UpWarrior);
        if (gm.archerCount >= 3) used.Add(UpArcher);
        if (gm.wizardCount >= 3) used.Add(UpWizard);
        if (gm.lavaCounter > 0) used.Add(UpLava);
        if (gm.sideWeaponCounter > 0) used.Add(UpCannon);
        if (gm.castleGuardiansCounter > 0) used.Add(UpGuardian);
        if (gm.isNuclearActive) used.Add(UpNuclear);
        int best = 0;
        foreach (int n in used)
            if (Open(n) && (best == 0 || _rows[n].Price < _rows[best].Price)) best = n;
        if (best != 0 && Money - reserve >= _rows[best].Price) Buy(best);
    }

    public void Dispose() => _world.Dispose();
}
