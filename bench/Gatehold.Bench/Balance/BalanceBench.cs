/*
 * Turns the command line into a list of strategy and seed pairs, plays them in parallel and prints
 * the collected results as tables. Run parses the options first, fills one array slot per run, and
 * hands the array to the printing methods only once the last run has finished. Those methods only
 * read it, so their order matters to the layout alone. A level counts as having ended a run only
 * when the run's end is RunEnd.GateFell; runs stopped by the goal or by time still count among
 * those that reached it.
 */
using System.Diagnostics;
using System.Globalization;

namespace Gatehold.Bench.Balance;

/// <summary>
/// Whole castle runs played headless by autoplayers with four buying strategies over several seeds,
/// each run until its gate falls. It prints the curve: for each strategy the level each run reached
/// and the first level whose wars struck the gate, the share of the runs reaching each level that
/// end there, and then each run and each level in detail. The runs are played side by side, each
/// in a world of its own with its seed, so a rerun prints the same tables; only the last line,
/// the real time taken, differs.
/// </summary>
public static class BalanceBench
{
    const string Usage = """
        usage: Gatehold.Bench balance [--seeds N] [--strategy NAME] [--to LEVEL] [--minutes M] [--threads T] [--levels]
          --seeds N        seeds 1 to N for each strategy (default 6)
          --strategy NAME  one of cheapest, sensible, strong, careful (default: all four)
          --to LEVEL       a run that reaches this level stops there (default 201: every run plays until its gate falls)
          --minutes M      game minutes a run may last at most (default 900)
          --threads T      runs played at once (default: the machine's cores, at most 8); the tables do not depend on it
          --levels         also print, for each strategy, every level: money, enemy health, war time, gate hit points lost
        """;

    /// <summary>
    /// Returns 0 after the help text or a finished bench and 2 when the arguments are refused. Help
    /// is looked for before parsing, because Parse knows neither of its two spellings and would
    /// refuse them as unknown options.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(Usage);
            return 0;
        }
        // Parse has already written the specific reason to the error stream when it returns null,
        // so only the usage text is added here.
        if (Options.Parse(args) is not { } options)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var clock = Stopwatch.StartNew();
        // Strategy is the outer order and seed the inner one: with the defaults, 4 strategies
        // times 6 seeds give 24 jobs, the first six being seeds 1 to 6 of the first strategy. The
        // tables inherit this order, since GroupBy keeps groups and their members in the order
        // they first appear.
        var jobs = options.Strategies.SelectMany(s => Enumerable.Range(1, options.Seeds).Select(seed => (Strategy: s, Seed: seed))).ToList();
        // Each job writes only the slot of its own index, so the threads need no lock and the
        // order in which runs finish cannot change the tables.
        var results = new RunResult[jobs.Count];
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = options.Threads }, i =>
        {
            using var player = new Autoplayer(jobs[i].Seed, jobs[i].Strategy);
            // The option is in minutes and the player is given seconds: the default 900 becomes
            // 54,000. The player is disposed as soon as its result is stored, so worlds don't pile
            // up over the runs.
            results[i] = player.Play(options.StopAt, options.Minutes * 60f);
        });

        Console.WriteLine($"Castle runs, {options.Seeds} seeds for each strategy, each until its gate falls (or level {options.StopAt}, or {options.Minutes} game minutes).");
        Console.WriteLine();
        PrintCurve(results);
        Console.WriteLine();
        PrintEndings(results);
        Console.WriteLine();
        PrintRuns(results);
        if (options.Levels)
            foreach (var group in results.GroupBy(r => r.Strategy))
            {
                Console.WriteLine();
                PrintLevels(group.Key, group.ToList());
            }
        Console.WriteLine();
        Console.WriteLine($"({jobs.Count} runs in {clock.Elapsed.TotalSeconds:0} s of real time, {options.Threads} at once)");
        return 0;
    }

    /// <summary>The curve at a glance: per strategy, where its runs ended and where the gate was first struck.</summary>
    static void PrintCurve(IReadOnlyList<RunResult> results)
    {
        var table = new Table("strategy", "runs", "level reached, each run", "lowest", "median", "highest",
            "first level with gate damage, each run", "largest share of a level's runs ending there (level, runs reaching it)");
        foreach (var group in results.GroupBy(r => r.Strategy))
        {
            // A group from GroupBy holds at least one run, which is what makes the indexing into
            // the sorted levels below valid.
            var runs = group.ToList();
            // Sorted for the lowest, median and highest columns only; the column listing each run
            // keeps seed order. The median is the element at Count / 2, so for six runs it is the
            // fourth lowest, not a mean of the middle two.
            var levels = runs.Select(r => r.Level).OrderBy(l => l).ToList();
            var (share, at, reaching) = LargestEndingShare(runs);
            // Reaching stays 0 when no level qualified, and then there is no level to name.
            string largest = reaching == 0 ? "none ended" : $"{share:P0} (level {at}, {reaching} runs)";
            table.Add(group.Key.ToString(), Count(runs.Count), string.Join(" ", runs.Select(r => Count(r.Level) + (r.End == RunEnd.GateFell ? "" : "*"))),
                Count(levels[0]), Count(levels[levels.Count / 2]), Count(levels[^1]),
                string.Join(" ", runs.Select(r => r.FirstGateDamage is { } l ? Count(l) : "-")),
                largest);
        }
        table.Print();
        Console.WriteLine("(* the run did not end with the gate's fall; the share counts the levels that at least three runs reach)");
    }

    /// <summary>Among the levels that at least three of the runs reach, the one that ends the largest share of them.</summary>
    static (double Share, int Level, int Reaching) LargestEndingShare(IReadOnlyList<RunResult> runs)
    {
        (double Share, int Level, int Reaching) best = (0, 0, 0);
        // Six runs whose gates fell at levels 10, 12, 12, 15, 20 and 20 show how it works: level
        // 10 ends 1 of 6 (17%), level 12 ends 2 of 5 (40%), level 15 ends 1 of 3 (33%), and at
        // level 16 only two runs are left, so the loop stops. The answer is 40% at level 12, with
        // 5 runs reaching it.
        for (int level = 1; level <= runs.Max(r => r.Level); level++)
        {
            int reaching = runs.Count(r => r.Level >= level);
            // The number of runs reaching a level can only shrink as the level rises, so no later
            // level can qualify either.
            if (reaching < 3) break;
            int ended = runs.Count(r => r.Level == level && r.End == RunEnd.GateFell);
            double share = (double)ended / reaching;
            // The strict comparison keeps the lowest level when two levels end equal shares.
            if (ended > 0 && share > best.Share) best = (share, level, reaching);
        }
        return best;
    }

    /// <summary>
    /// For every level where a run ended, of the runs of each strategy that reached it, how many ended
    /// there; at the levels not listed no run ended.
    /// </summary>
    static void PrintEndings(IReadOnlyList<RunResult> results)
    {
        var strategies = results.Select(r => r.Strategy).Distinct().ToList();
        var headers = new List<string> { "level" };
        headers.AddRange(strategies.Select(s => s + ": ended here / reached"));
        headers.Add("all: ended here / reached");
        var table = new Table(headers.ToArray());
        int top = results.Max(r => r.Level);
        // Tells three cases apart: an empty cell when none of these runs got to the level, "- / 5"
        // when five reached it and none ended there, and "2 / 5" when two of them did.
        string Cell(IEnumerable<RunResult> runs, int level)
        {
            int reached = runs.Count(r => r.Level >= level);
            int ended = runs.Count(r => r.Level == level && r.End == RunEnd.GateFell);
            return reached == 0 ? "" : ended == 0 ? $"- / {reached}" : $"{ended} / {reached}";
        }
        for (int level = 1; level <= top; level++)
        {
            // Tested over all strategies together, so a listed row has an ending in at least one
            // strategy's column and in the last one.
            if (!results.Any(r => r.Level == level && r.End == RunEnd.GateFell)) continue;
            var cells = new List<object> { Count(level) };
            // Follows the same strategies list as the headers, which keeps each cell under its own
            // column.
            cells.AddRange(strategies.Select(s => Cell(results.Where(r => r.Strategy == s), level)));
            cells.Add(Cell(results, level));
            table.Add(cells.ToArray());
        }
        Console.WriteLine("Where the runs ended (levels not listed ended no run):");
        table.Print();
    }

    static void PrintRuns(IReadOnlyList<RunResult> results)
    {
        var table = new Table("strategy", "seed", "level reached", "end", "first level with gate damage", "game minutes",
            "levels per game hour", "most levels in one game hour", "money earned", "miners at the end", "soldiers at the end");
        foreach (var r in results)
            table.Add(r.Strategy.ToString(), Count(r.Seed), Count(r.Level),
                r.End switch { RunEnd.GateFell => "gate fell", RunEnd.Goal => "goal", _ => "time" },
                r.FirstGateDamage is { } l ? Count(l) : "-", (r.GameSeconds / 60).ToString("0.0", CultureInfo.InvariantCulture),
                r.LevelsPerHour.ToString("0.0", CultureInfo.InvariantCulture), Count(r.FastestHourLevels), Count(r.Earned),
                Count(r.Miners), Count(r.Soldiers));
        table.Print();
        Console.WriteLine();
        Console.WriteLine("Shop levels at the end, rows 1 to 20:");
        foreach (var r in results) Console.WriteLine($"  {r.Strategy} seed {r.Seed}: {r.ShopLevels}");
    }

    /// <summary>Each level of one strategy's runs, averaged over the runs that played it.</summary>
    static void PrintLevels(Strategy strategy, IReadOnlyList<RunResult> runs)
    {
        Console.WriteLine($"{strategy}, level by level (means over the runs that fought there):");
        var table = new Table("level", "runs", "ended here", "money earned in the level", "enemy health, the level's wars together",
            "war seconds to the enemy's death, together", "gate hit points lost, together");
        // The longest list of level records sets the last row, so at each level up to it at least
        // one run has a record. The averages below rely on that, as Average throws on an empty
        // sequence.
        int top = runs.Max(r => r.Levels.Count);
        for (int level = 1; level <= top; level++)
        {
            // Records are stored from level 1 on, so level 1 is at index 0. Shorter runs are left
            // out rather than counted as zero, so the means of high levels rest on fewer runs; the
            // "runs" column shows how many.
            var played = runs.Where(r => r.Levels.Count >= level).Select(r => r.Levels[level - 1]).ToList();
            int ended = runs.Count(r => r.Level == level && r.End == RunEnd.GateFell);
            table.Add(Count(level), Count(played.Count), Count(ended), played.Average(l => l.Earned).ToString("0", CultureInfo.InvariantCulture),
                played.Average(l => l.EnemyHealth).ToString("N0", CultureInfo.InvariantCulture),
                played.Average(l => l.WarSeconds).ToString("0", CultureInfo.InvariantCulture),
                played.Average(l => l.GateLost).ToString("0", CultureInfo.InvariantCulture));
        }
        table.Print();
    }

    /// <summary>
    /// The invariant culture keeps the digits and the sign the same whatever the machine's language
    /// settings.
    /// </summary>
    static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);

    sealed record Options(int Seeds, IReadOnlyList<Strategy> Strategies, int StopAt, int Minutes, int Threads, bool Levels)
    {
        /// <summary>The options, or null (with the reason on the error stream) when one is unknown or its value is bad.</summary>
        public static Options? Parse(string[] args)
        {
            // These defaults are also written out in the usage text, so a change here needs one
            // there. The thread count is clamped to 1 to 8 only as a default; a value given with
            // --threads is taken as it is.
            int seeds = 6, stopAt = 201, minutes = 900, threads = Math.Clamp(Environment.ProcessorCount, 1, 8);
            var strategies = Enum.GetValues<Strategy>().ToList();
            bool levels = false;
            for (int i = 0; i < args.Length; i++)
            {
                string name = args[i];
                if (name == "--levels")
                {
                    levels = true;
                    continue;
                }
                // Refusing unknown names before a value is read means that the code below deals
                // with these five options only.
                if (name is not ("--seeds" or "--strategy" or "--to" or "--minutes" or "--threads"))
                {
                    Console.Error.WriteLine($"balance: unknown option {name}");
                    return null;
                }
                if (i + 1 >= args.Length)
                {
                    Console.Error.WriteLine($"balance: {name} needs a value");
                    return null;
                }
                // Steps over the value so that the loop goes on with the next option. Whatever
                // follows is taken as the value: in "--seeds --to 50" the value is "--to", which
                // is then refused as no number.
                string value = args[++i];
                if (name == "--strategy")
                {
                    // TryParse also accepts numbers, even ones that no member has, so "7" would
                    // pass without the IsDefined check.
                    if (!Enum.TryParse<Strategy>(value, ignoreCase: true, out var one) || !Enum.IsDefined(one))
                    {
                        Console.Error.WriteLine($"balance: there is no strategy {value}");
                        return null;
                    }
                    // Replaces the whole list, so when the option is repeated the last one counts.
                    strategies = [one];
                    continue;
                }
                // NumberStyles.None takes digits only: "-3", "+3", " 3" and "1,000" are refused,
                // as is a number too large for an int. Zero parses, and is refused by the
                // comparison.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number < 1)
                {
                    Console.Error.WriteLine($"balance: {name} takes a whole number of 1 or more, not {value}");
                    return null;
                }
                switch (name)
                {
                    case "--seeds": seeds = number; break;
                    case "--to": stopAt = number; break;
                    case "--minutes": minutes = number; break;
                    // Only --threads gets here, since the other names are handled above. A new
                    // numeric option needs a case of its own, or it would set the thread count.
                    default: threads = number; break;
                }
            }
            return new Options(seeds, strategies, stopAt, minutes, threads, levels);
        }
    }
}
