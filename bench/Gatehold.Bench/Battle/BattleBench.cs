using System.Diagnostics;
using Gatehold.Engine.Core;
using Gatehold.Game.BattleSim;

namespace Gatehold.Bench.Battle;

/// <summary>
/// The cost of a physics step of a battle (every soldier's step, then the bodies and the trigger
/// contacts) from 250 to 2,000 soldiers, half a side, sharing on, archers mixed in, measured over
/// the first twenty seconds of the fight, when every soldier searches, closes in, strikes and falls.
/// The last column divides the step's cost by n log2 n: flat or falling means it grows no faster.
/// Run with "battle physics".
/// </summary>
public static class BattleBench
{
    const int Steps = 1000;

    public static void Run(string[] args)
    {
        if (args.Length > 0 && !args.Contains("physics")) return;
        var table = new Table("soldiers", "step ms (median)", "step ms (p95)", "frame ms (median)", "alive after 20 s", "ns per n log2 n");
        // A first run to warm the code up.
        Measure(1000, null);
        Measure(250, null);
        foreach (int n in new[] { 250, 500, 1000, 2000 }) Measure(n, table);
        table.Print();
        Console.WriteLine("(one physics step of 0.02 s per frame; a frame adds navigation, animation and the figures' poses)");
    }

    static void Measure(int soldiers, Table? table)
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
        if (table == null) return;
        double median = steps[Steps / 2];
        int alive = world.CountWithTag(Unit.PlayerTag) + world.CountWithTag(Unit.EnemyTag);
        table.Add(soldiers.ToString(), median, steps[Steps * 95 / 100], frames[Steps / 2], alive.ToString(),
            (median * 1e6 / (soldiers * Math.Log2(soldiers))).ToString("0.0"));
    }
}
