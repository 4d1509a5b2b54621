/*
 * Plays each pair of level and strategy as a separate battle in a world of its own, then judges
 * the campaign from the gathered results. Run counts the levels, spreads the battles over threads,
 * and builds the table on one thread once all of them are done. Play sets the saved level, loads
 * its scene, waits until the scene is ready, places the soldiers and steps frames until the battle
 * ends or its time is up. The exit code carries the verdict, so a script can use it.
 */
using System.Collections.Concurrent;
using Gatehold.Engine.Core;
using Gatehold.Game;
using Gatehold.Game.BattleSimulator;
using Gatehold.Game.BattleSimulator.MenuSetup;

namespace Gatehold.Bench.Battle;

/// <summary>
/// Plays every level of the campaign headless, in its own scene, with a few simple placement
/// strategies, and prints per level which strategies win, the coins each spent and how long each
/// battle lasted. Every level must be won by one of them at least, and none by a single cheap
/// soldier. Run with "battle autoplay".
/// </summary>
public static class AutoplayBench
{
    const float Dt = 1f / 30f;
    const float MaxBattleSeconds = 240;

    public static int Run(string[] args)
    {
        var options = BattleBenchOptions.Of(args);
        // Null means that the arguments were refused and the reason already printed. A run that
        // didn't ask for this part returns 0, so it doesn't count as a failure.
        if (options == null) return 2;
        if (!options.Wants("autoplay")) return 0;
        int levels;
        using (var world = NewWorld()) levels = Data(world).levels.Count;
        var results = new ConcurrentDictionary<(int Level, int Strategy), Result>();
        var strategies = Strategy.All;
        Parallel.For(0, levels * strategies.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, job =>
        {
            // Unpacks the flat job number: with three strategies, job 7 is level index 2 and
            // strategy index 1.
            int level = job / strategies.Length, strategy = job % strategies.Length;
            results[(level, strategy)] = Play(level, strategies[strategy]);
        });

        var table = new Table(["level", "scene", "coins", "enemies", .. strategies.Select(s => s.Name)]);
        bool everyLevelWon = true, cheapNeverWins = true;
        using var data = NewWorld();
        var campaign = Data(data);
        for (int level = 0; level < levels; level++)
        {
            var l = campaign.levels[level];
            var cells = new List<object> { (level + 1).ToString(), l.scene, l.playerCoins.ToString(), l.units.Count(u => u != null).ToString() };
            bool won = false;
            for (int s = 0; s < strategies.Length; s++)
            {
                var r = results[(level, s)];
                cells.Add(r.Won ? $"WIN {r.Spent}c {r.Seconds:0}s" : $"lost {r.Spent}c {r.Seconds:0}s");
                if (r.Won && strategies[s].Cheap) cheapNeverWins = false;
                // A cheap strategy's win doesn't count here, so a level that only the cheap one
                // wins fails both checks.
                won |= r.Won && !strategies[s].Cheap;
            }
            everyLevelWon &= won;
            table.Add([.. cells]);
        }
        table.Print();
        Console.WriteLine($"every level won by some strategy: {(everyLevelWon ? "yes" : "NO")}; a single cheap soldier wins none: {(cheapNeverWins ? "yes" : "NO")}; errors logged: {results.Values.Sum(r => r.Errors)}");
        return everyLevelWon && cheapNeverWins ? 0 : 1;
    }

    readonly record struct Result(bool Won, int Spent, float Seconds, int Errors);

    static World NewWorld()
    {
        var world = new World(new WorldOptions { Seed = 5, LogToConsole = false });
        SceneList.RegisterAll(world);
        // The campaign's end has a scene of its own; a bench without it still finishes.
        if (!world.Scenes.Exists(CharacterPlacement.EndScreenScene)) world.Scenes.Register(CharacterPlacement.EndScreenScene, 98, _ => { });
        return world;
    }

    static LevelData Data(World world) => world.Resources.Load<LevelData>(LevelData.ResourcePath)!;

    static Result Play(int level, Strategy strategy)
    {
        using var world = NewWorld();
        world.Prefs.SetInt(BattleKeys.Level, level);
        world.Scenes.LoadScene(Data(world).levels[level].scene);
        var placement = world.FindFirst<CharacterPlacement>()!;
        var army = world.FindFirst<EnemyArmy>()!;
        // Runs frames until the army is complete and each troop has its button, for at most 1,800
        // frames, or 60 seconds of game time at 1/30 s each. After that it goes on regardless.
        for (int i = 0; i < 60 * 30 && !(army.IsComplete && placement.troops.All(t => t.button != null)); i++) world.RunFrame(Dt);
        int coins = placement.coins;
        strategy.Place(placement);
        // Taken before the battle starts, so it covers only what the placement cost.
        int spent = coins - placement.coins;
        placement.startBattle();
        float start = world.Time.GameTime;
        while (placement.battleStarted && world.Time.GameTime - start < MaxBattleSeconds) world.RunFrame(Dt);
        // The win is read from the saved level, which must have moved on by one: from 4 to 5 for
        // level index 4. A battle cut off after 240 seconds with the saved level unchanged
        // therefore counts as lost.
        bool won = world.Prefs.GetInt(BattleKeys.Level) == level + 1;
        return new Result(won, spent, world.Time.GameTime - start, world.Log.Lines.Count(l => l.Level == LogLevel.Error));
    }
}
