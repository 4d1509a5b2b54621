using System.Diagnostics;
using Gatehold.Engine.Core;
using Gatehold.Game.BattleSimulator;

namespace Gatehold.Bench.Battle;

/// <summary>
/// The cost of a physics step of a battle (every soldier's step, then the bodies and the trigger
/// contacts) from 250 to 2,000 soldiers, half a side, sharing on, archers mixed in, measured over
/// the first twenty seconds of the fight, when every soldier searches, closes in, strikes and falls.
/// The last column divides the step's cost by n log2 n: flat or falling means it grows no faster.
/// Each size runs three times and the fastest run counts, so that other work on a shared machine
/// weighs less. Run with "battle physics".
/// </summary>
public static class BattleBench
{
    const int Steps = 1000, Runs = 3;

    readonly record struct Sample(double Median, double P95, double Frame, int Alive, int Errors);

    public static void Run(string[] args)
    {
        if (args.Length > 0 && !args.Contains("physics")) return;
        var table = new Table("soldiers", "step ms (median)", "step ms (p95)", "frame ms (median)", "alive after 20 s", "ns per n log2 n", "errors logged");
        // A first run to warm the code up.
        Measure(1000);
        foreach (int n in new[] { 250, 500, 1000, 2000 })
        {
            var best = Enumerable.Range(0, Runs).Select(_ => Measure(n)).MinBy(r => r.Median);
            table.Add(n.ToString(), best.Median, best.P95, best.Frame, best.Alive.ToString(),
                (best.Median * 1e6 / (n * Math.Log2(n))).ToString("0.0"), best.Errors.ToString());
        }
        table.Print();
        Console.WriteLine("(one physics step of 0.02 s per frame; a frame adds navigation, animation and the figures' poses)");
    }

    static Sample Measure(int soldiers)
    {
        using var world = BenchBattlefield.Open();
        world.Scenes.LoadScene(BenchBattlefield.SceneName);
        // The probe's object is made before the soldiers, so its step runs first and its update
        // runs after the physics step.
        var probe = world.CreateObject("Step probe").AddComponent<StepProbe>();
        BenchBattlefield.Armies(world, soldiers / 2);
        world.RunFrame(0.02f);
        var steps = new double[Steps];
        var frames = new double[Steps];
        for (int i = 0; i < Steps; i++)
        {
            long start = Stopwatch.GetTimestamp();
            world.RunFrame(0.02f);
            frames[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            steps[i] = probe.LastStep;
        }
        Array.Sort(steps);
        Array.Sort(frames);
        int alive = world.CountWithTag(Unit.PlayerTag) + world.CountWithTag(Unit.EnemyTag);
        int errors = world.Log.Lines.Count(l => l.Level == LogLevel.Error);
        return new Sample(steps[Steps / 2], steps[Steps * 95 / 100], frames[Steps / 2], alive, errors);
    }
}
