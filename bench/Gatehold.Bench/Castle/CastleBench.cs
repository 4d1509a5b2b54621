using System.Diagnostics;
using Gatehold.Desktop;
using Gatehold.Engine.Automation;
using Gatehold.Engine.Storage;
using Gatehold.Game.Castle;
using Gatehold.Game.Kit;

namespace Gatehold.Bench.Castle;

/// <summary>
/// The castle scene as <c>gatehold --headless</c> runs it: the program's own run (world, data
/// directory, in-process backend, script) and its own app loop, one frame at a time. It prints the
/// cost of a war frame with the four starting units and with 100 soldiers, and how much game time
/// a whole headless run simulates per second of real time.
/// </summary>
public static class CastleBench
{
    // Half a minute of war: collections of the older generations come every few hundred frames.
    const int SampledFrames = 1800;
    // Sampling sees one allocation in about every 100 KB: a longer run tells the small ones apart.
    const int AllocationSampledFrames = 4 * SampledFrames;

    /// <summary>
    /// "war" measures the war frames only, "run" the headless runs only; nothing measures both.
    /// "allocations" samples what the war of 100 soldiers allocates, by type; "load" how soon the
    /// castle scene is there after the program starts.
    /// </summary>
    public static int Run(string[] args)
    {
        string part = args.Length > 0 ? args[0] : "all";
        var programs = new List<string>();
        for (int i = 1; i < args.Length; i++)
        {
            if (part is "load" && args[i] is "--program" && i + 1 < args.Length && File.Exists(Path.Combine(args[i + 1], "gatehold.dll")))
                programs.Add(args[++i]);
            else part = "?";
        }
        if (part is not ("all" or "war" or "run" or "allocations" or "load"))
        {
            Console.Error.WriteLine("usage: Gatehold.Bench castle [war|run|allocations|load [--program DIR ...]]");
            Console.Error.WriteLine("  --program DIR: also time the build in DIR (holding gatehold.dll), e.g. one made by dotnet publish");
            return 2;
        }
        if (part is "load")
        {
            CastleLoad.Print(programs);
            return 0;
        }
        if (part is "allocations")
        {
            var frames = WarTable();
            using var sampler = new AllocationSampler();
            MeasureWar(frames, extraSoldiers: 96, sampler);
            frames.Print();
            Console.WriteLine();
            sampler.Print(AllocationSampledFrames);
            return 0;
        }
        if (part is "all" or "war")
        {
            var frames = WarTable();
            MeasureWar(frames, extraSoldiers: 0);
            MeasureWar(frames, extraSoldiers: 96);
            frames.Print();
            Console.WriteLine();
        }
        if (part is "all" or "run")
        {
            var speed = new Table("headless run", "game seconds", "frames", "real seconds", "game s per real s", "allocated B/frame");
            MeasureRun(speed, "castle menu", "wait 600");
            MeasureRun(speed, "starting army", "call GameManager.STARTBUTTON", "wait 600");
            speed.Print();
        }
        Console.WriteLine();
        PrintBeforeAndAfter();
        return 0;
    }

    static Table WarTable() => new("war", "units", "enemy", "coins", "awake bodies", "ms/frame (median)", "ms/frame (p95)", "ms/frame (worst)",
        "allocated B/frame", "gen 1+2 collections", "GC pause ms per 1,000 frames", "game s per real s");

    /// <summary>
    /// The same measurements of the engine before and after the work on the simulation's speed,
    /// in three rounds, each the former build's bench run alternately with the new one's on the
    /// shared development machine: the first under a load of about 13, three runs each, 900 war
    /// frames (medians); the second under a load of 15 to 20, five runs each, 1,800 war frames
    /// (medians); the third, on what a war allocates, two runs each beside another bench, 1,800
    /// war frames (the better run). The tables above are this run's own.
    /// </summary>
    static void PrintBeforeAndAfter()
    {
        Console.WriteLine("Recorded before and after the simulation's speed-up, first round (medians of 3 alternate runs, same machine and load):");
        var first = new Table("measurement", "before", "after");
        first.Add("war, 100 soldiers: ms/frame (median)", "8.544", "3.895");
        first.Add("war, 100 soldiers: ms/frame (p95)", "13.958", "6.759");
        first.Add("war, 100 soldiers: allocated B/frame", "84,920", "38,409");
        first.Add("war, 4 units: ms/frame (median)", "0.765", "0.585");
        first.Add("war, 4 units: allocated B/frame", "3,316", "1,526");
        first.Add("headless run, starting army: game s per real s", "843", "849");
        first.Add("headless run, castle menu: game s per real s", "5,580", "5,266");
        first.Add("headless run, starting army: allocated B/frame", "399", "138");
        first.Add("headless run, castle menu: allocated B/frame", "136", "6");
        first.Print();
        Console.WriteLine();
        // Coins spin on their own, moving colliders live in one grid per layer and the castle's
        // effects ignore what no rule needs them to meet, the static ground answers from boxes
        // around its cells, a flying body's step keeps a small frame, trigger pairs are chained by
        // collider, and a copy makes its lists at their size.
        Console.WriteLine("Second round (medians of 5 alternate runs, same machine and load):");
        var second = new Table("measurement", "before", "after");
        second.Add("war, 100 soldiers: ms/frame (median)", "2.646", "1.007");
        second.Add("war, 100 soldiers: ms/frame (p95)", "5.785", "2.392");
        second.Add("war, 100 soldiers: ms/frame (worst)", "40.884", "36.769");
        second.Add("war, 100 soldiers: allocated B/frame", "37,391", "34,999");
        second.Add("war, 100 soldiers: gen 1+2 collections in 1,800 frames", "5", "4");
        second.Add("war, 100 soldiers: GC pause ms per 1,000 frames", "67", "53");
        second.Add("war, 4 units: ms/frame (median)", "0.700", "0.346");
        second.Add("war, 4 units: allocated B/frame", "1,791", "1,683");
        second.Add("headless run, starting army: game s per real s", "325", "341");
        second.Add("headless run, castle menu: game s per real s", "2,318", "3,069");
        second.Add("headless run, starting army: allocated B/frame", "330", "310");
        second.Add("headless run, castle menu: allocated B/frame", "6", "4");
        second.Print();
        Console.WriteLine();
        // Coins, shots, damage numbers and the enemy's blasts come from pools and go back to them,
        // damage texts are made once per number, a hit pays its coins in one sum, and the object
        // walks box no enumerators. What is left: the pools still growing to their peak (some 340
        // new coins in the 1,800 frames), the shot delays' and damage numbers' timed sequences, the
        // purse's text once per hit, and the stored keys' save once a second.
        Console.WriteLine("Third round (the better of 2 alternate runs, same machine and load):");
        var third = new Table("measurement", "before", "after");
        third.Add("war, 100 soldiers: ms/frame (median)", "1.133", "1.006");
        third.Add("war, 100 soldiers: ms/frame (p95)", "1.857", "1.740");
        third.Add("war, 100 soldiers: ms/frame (worst)", "33.270", "6.103");
        third.Add("war, 100 soldiers: allocated B/frame", "33,025", "617");
        third.Add("war, 100 soldiers: gen 1+2 collections in 1,800 frames", "4", "0");
        third.Add("war, 100 soldiers: GC pause ms per 1,000 frames", "49", "0");
        third.Add("war, 4 units: ms/frame (median)", "0.377", "0.389");
        third.Add("war, 4 units: allocated B/frame", "1,683", "153");
        third.Add("headless run, starting army: game s per real s", "466", "445");
        third.Add("headless run, castle menu: game s per real s", "3,078", "3,029");
        third.Add("headless run, starting army: allocated B/frame", "298", "144");
        third.Add("headless run, castle menu: allocated B/frame", "4", "4");
        third.Print();
    }

    /// <summary>A returning player's data directory: the tutorial is done, so a run goes straight to the castle.</summary>
    static DirectoryInfo DataDirectory()
    {
        var dir = Directory.CreateTempSubdirectory("gatehold-bench-");
        using var prefs = PrefsStore.Open(Path.Combine(dir.FullName, "prefs.db"));
        prefs.SetInt(CastleKeys.Tutorial, 1);
        return dir;
    }

    static GameRun Open(DirectoryInfo dataDir, params string[] scriptLines)
    {
        var options = LaunchOptions.Parse(["--headless", "--seed", "1", "--data-dir", dataDir.FullName]);
        var script = scriptLines.Length > 0 ? ScriptParser.Parse(string.Join('\n', scriptLines)) : null;
        return GameRun.Open(options, script, dataDir.FullName, TextWriter.Null, TextWriter.Null);
    }

    /// <summary>Starts the game and recruits soldiers on top of the starting army: warriors, archers and wizards in turn.</summary>
    internal static gameManager StartWithSoldiers(int extraSoldiers)
    {
        var gm = gameManager.Static;
        gm.STARTBUTTON();
        for (int i = 0; i < extraSoldiers; i++)
        {
            switch (i % 3)
            {
                case 0: gm.addWorrior(); break;
                case 1: gm.addArcher(); break;
                default: gm.addWizard(); break;
            }
        }
        return gm;
    }

    /// <summary>A war in full swing: the enemy stands at the front rank, the units strike, shots and coins fly.</summary>
    static void MeasureWar(Table table, int extraSoldiers, AllocationSampler? sampler = null)
    {
        var dataDir = DataDirectory();
        // The run's log lines go to its log file only, so that the tables stay readable.
        var (console, consoleErrors) = (Console.Out, Console.Error);
        Console.SetOut(TextWriter.Null);
        Console.SetError(TextWriter.Null);
        try
        {
            using var run = Open(dataDir);
            var loop = run.Loop;
            var world = run.World;
            void Frames(int n) { for (int i = 0; i < n; i++) loop.Step(); }

            var gm = StartWithSoldiers(extraSoldiers);
            Frames(240);
            gm.startBattleButton();
            var enemy = gm.currentEnemy!.GetComponent<enemyCtrl>()!;
            // The enemy lives through the measurement, and the gate too.
            enemy.healt = enemy.maxHealt = 1e9f;
            gm.healt = gm.maxHealt = 1e9f;
            for (int i = 0; i < 60 * 60 && enemy.animator.CurrentStateName != EnemyStates.Attack; i++) loop.Step();
            // Coins live 8 s: after that many seconds of war as many vanish each frame as are spilled.
            Frames(60 * 9);

            sampler?.Begin();
            var costs = FrameSampler.MeasureCosts(loop.Step, sampler == null ? SampledFrames : AllocationSampledFrames);
            sampler?.End();
            int units = world.FindAll<AICtrl>().Count;
            int coins = world.FindAll<Coin>().Count;
            table.Add(gm.isWarTime ? "war 1" : "peace", units.ToString(), enemy.animator.CurrentStateName, coins.ToString("N0"),
                world.Physics.AwakeBodyCount.ToString("N0"), costs.Median, costs.P95, costs.Worst, costs.AllocatedPerFrame,
                costs.OlderCollections.ToString(), costs.PauseMsPerThousandFrames.ToString("0"), (HeadlessHost.DefaultFrameTime / (costs.Median / 1000)).ToString("0"));
        }
        finally
        {
            Console.SetOut(console);
            Console.SetError(consoleErrors);
            dataDir.Delete(recursive: true);
        }
    }

    /// <summary>A whole headless run of the program with a script, timed from its first frame to its end.</summary>
    static void MeasureRun(Table table, string label, params string[] script)
    {
        var dataDir = DataDirectory();
        // The run's log lines go to its log file only, so that the tables stay readable.
        var (console, consoleErrors) = (Console.Out, Console.Error);
        Console.SetOut(TextWriter.Null);
        Console.SetError(TextWriter.Null);
        try
        {
            using var run = Open(dataDir, script);
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            run.Loop.Run();
            double real = clock.Elapsed.TotalSeconds;
            long allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / Math.Max(1, run.Loop.Frames);
            double game = run.World.Time.GameTime;
            table.Add(label, game.ToString("0"), run.Loop.Frames.ToString("N0"), real, game / real, allocated);
        }
        finally
        {
            Console.SetOut(console);
            Console.SetError(consoleErrors);
            dataDir.Delete(recursive: true);
        }
    }
}
