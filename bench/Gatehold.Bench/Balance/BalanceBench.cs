using System.Diagnostics;
using System.Globalization;

namespace Gatehold.Bench.Balance;

/// <summary>
/// Whole castle runs played headless by autoplayers with simple buying strategies over several
/// seeds: per run, the level reached, the money earned and the game time the run lasted, and the
/// money earned in each level. Options: --seeds N (default 4), --strategy NAME (default all),
/// --to LEVEL (default 31: a run that reaches it has beaten level 30), --minutes M of game time
/// per run (default 120).
/// </summary>
public static class BalanceBench
{
    public static int Run(string[] args)
    {
        int seeds = Option(args, "--seeds", 4), stopAt = Option(args, "--to", 31), minutes = Option(args, "--minutes", 120);
        var strategies = Enum.GetValues<Strategy>()
            .Where(s => OptionText(args, "--strategy") is not { } name || s.ToString().Equals(name, StringComparison.OrdinalIgnoreCase))
            .ToList();
        var results = new List<RunResult>();
        var runs = new Table("strategy", "seed", "level reached", "end", "money earned", "game minutes", "real seconds", "miners", "soldiers");
        foreach (var strategy in strategies)
            for (int seed = 1; seed <= seeds; seed++)
            {
                var clock = Stopwatch.StartNew();
                using var player = new Autoplayer(seed, strategy);
                var result = player.Play(stopAt, minutes * 60f);
                results.Add(result);
                runs.Add(strategy.ToString(), seed.ToString(CultureInfo.InvariantCulture), result.Level.ToString(CultureInfo.InvariantCulture),
                    result.Fell ? "gate fell" : result.Level >= stopAt ? "goal" : "time", result.Earned.ToString(CultureInfo.InvariantCulture),
                    (result.GameSeconds / 60).ToString("0.0", CultureInfo.InvariantCulture), clock.Elapsed.TotalSeconds,
                    result.Miners.ToString(CultureInfo.InvariantCulture), result.Soldiers.ToString(CultureInfo.InvariantCulture));
                Console.Error.WriteLine($"{strategy} seed {seed}: level {result.Level}{(result.Fell ? ", the gate fell" : "")}");
            }
        runs.Print();
        Console.WriteLine();
        foreach (var r in results) Console.WriteLine($"{r.Strategy} seed {r.Seed}: shop levels {r.ShopLevels}");
        Console.WriteLine();
        PrintPerLevel(results);
        return 0;
    }

    /// <summary>Money earned in each level, averaged over the seeds that played it, per strategy.</summary>
    static void PrintPerLevel(List<RunResult> results)
    {
        var strategies = results.Select(r => r.Strategy).Distinct().ToList();
        var table = new Table(new[] { "level" }.Concat(strategies.SelectMany(s => new[] { s + " earned (runs)", "enemy health", "war s", "gate lost" })).ToArray());
        int top = results.Max(r => r.EarnedPerLevel.Count);
        for (int level = 1; level <= top; level++)
        {
            var cells = new List<object> { level.ToString(CultureInfo.InvariantCulture) };
            foreach (var s in strategies)
            {
                var played = results.Where(r => r.Strategy == s && r.EarnedPerLevel.Count >= level).ToList();
                cells.Add(played.Count == 0 ? "-" : $"{played.Average(r => r.EarnedPerLevel[level - 1]):0} ({played.Count})");
                cells.Add(played.Count == 0 ? "-" : $"{played.Average(r => r.EnemyHealthPerLevel[level - 1]):0}");
                cells.Add(played.Count == 0 ? "-" : $"{played.Average(r => r.WarSecondsPerLevel[level - 1]):0}");
                cells.Add(played.Count == 0 ? "-" : $"{played.Average(r => r.GateLostPerLevel[level - 1]):0}");
            }
            table.Add(cells.ToArray());
        }
        table.Print();
    }

    static int Option(string[] args, string name, int fallback) =>
        OptionText(args, name) is { } text && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : fallback;

    static string? OptionText(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
