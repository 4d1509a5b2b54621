using System.Diagnostics;
using Gatehold.Engine.Core;
using Gatehold.Game.BattleSimulator;

namespace Gatehold.Bench.Battle;

/// <summary>
/// The cost of a battle's frame and of its parts, at the sizes asked for (soldiers of both armies
/// together, half a side; default 250, 2,000, 5,000 and 20,000), sharing on, archers mixed in,
/// measured over the first twenty seconds of the fight, when every soldier searches, closes in,
/// strikes and falls. The columns divided by n log2 n say how it grows: equal at every size is
/// n log n. Each size runs several times ("--runs", default 3) and the fastest run counts, so that
/// other work on a shared machine weighs less. Run with "battle physics".
/// </summary>
public static class BattleBench
{
    const int Steps = 1000, DefaultRuns = 3;
    static readonly int[] DefaultSizes = [250, 2000, 5000, 20000];

    readonly record struct Sample(double Median, double P95, double Frame, double FrameP95, double Poses, long PoseBytes, int Alive, int Errors);

    public static int Run(string[] args)
    {
        var options = BattleBenchOptions.Of(args);
        if (options == null) return 2;
        if (!options.Wants("physics")) return 0;
        var sizes = options.Sizes ?? [.. DefaultSizes];
        int runs = options.Runs ?? DefaultRuns;
        var table = new Table("soldiers", "step ms (median)", "step ms (p95)", "step ns per n log2 n", "frame ms (median)", "frame ms (p95)", "frame ns per n log2 n", "poses ms (median)", "poses bytes/frame", "alive after 20 s", "errors logged");
        // A first run to warm the code up.
        Measure(Math.Min(1000, sizes.Max()));
        foreach (int n in sizes)
        {
            var best = Enumerable.Range(0, runs).Select(_ => Measure(n)).MinBy(r => r.Frame);
            double nLogN = n * Math.Log2(n);
            table.Add(n.ToString("N0"), best.Median, best.P95, (best.Median * 1e6 / nLogN).ToString("0.0"), best.Frame, best.FrameP95,
                (best.Frame * 1e6 / nLogN).ToString("0.0"), best.Poses, best.PoseBytes.ToString("N0"), best.Alive.ToString("N0"), best.Errors.ToString());
        }
        table.Print();
        Console.WriteLine($"(the fastest of {runs} runs of each size, by its median frame; one frame of 0.02 s of game time, so one physics step a frame)");
        Console.WriteLine(" soldiers: both armies together at the start, half a side;");
        Console.WriteLine(" step: the physics step: every soldier's step (target search, walk, strike), then the bodies and the trigger contacts;");
        Console.WriteLine(" frame: the whole frame headless: the step, the updates, navigation (the walk and the separation), animation,");
        Console.WriteLine("        the timed sequences and the late updates with the figures' poses; no drawing;");
        Console.WriteLine(" ns per n log2 n: the median's nanoseconds over n·log2(n): equal at every size means it grows like n log n;");
        Console.WriteLine(" poses: the late updates alone: the soldiers' poses and an archer's aim, and the bytes they allocate a frame;");
        Console.WriteLine(" alive after 20 s: soldiers still standing at the end of the run; errors logged: error lines in the world's log");
        return 0;
    }

    static Sample Measure(int soldiers)
    {
        using var world = BenchBattlefield.Open();
        world.Scenes.LoadScene(BenchBattlefield.SceneName);
        // The probe's object is made before the soldiers, so its step runs first and its update
        // runs after the physics step.
        var probe = world.CreateObject("Step probe").AddComponent<StepProbe>();
        var posesFrom = world.CreateObject("Pose probe").AddComponent<PoseProbe>();
        BenchBattlefield.Armies(world, soldiers / 2);
        var poses = world.CreateObject("Pose probe end").AddComponent<PoseProbe>();
        poses.Opener = posesFrom;
        world.RunFrame(0.02f);
        var steps = new double[Steps];
        var frames = new double[Steps];
        var posing = new double[Steps];
        long allocated = 0;
        for (int i = 0; i < Steps; i++)
        {
            long start = Stopwatch.GetTimestamp();
            world.RunFrame(0.02f);
            frames[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            steps[i] = probe.LastStep;
            posing[i] = poses.LastPass;
            allocated += poses.LastAllocated;
        }
        Array.Sort(steps);
        Array.Sort(frames);
        Array.Sort(posing);
        int alive = world.CountWithTag(Unit.PlayerTag) + world.CountWithTag(Unit.EnemyTag);
        int errors = world.Log.Lines.Count(l => l.Level == LogLevel.Error);
        return new Sample(steps[Steps / 2], steps[Steps * 95 / 100], frames[Steps / 2], frames[Steps * 95 / 100], posing[Steps / 2], allocated / Steps, alive, errors);
    }
}
