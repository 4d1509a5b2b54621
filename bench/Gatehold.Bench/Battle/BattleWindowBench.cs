using System.Diagnostics;
using Gatehold.Desktop;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Game.BattleSimulator;

namespace Gatehold.Bench.Battle;

/// <summary>
/// A battle of 1,000 soldiers (500 a side) drawn in a real window at 1280×720 (under xvfb-run
/// where there is no display): frames per second over the first twenty seconds of the fight, each
/// frame 1/60 s of game time whatever it costs, so every run sees the same fight. Run with
/// "battle window", and the shadow qualities to try ("off", "low", "high"; default: the default
/// quality's).
/// </summary>
public static class BattleWindowBench
{
    const float Dt = 1f / 60f;
    const int Warmup = 60, Measured = 1200;

    public static int Run(string[] args)
    {
        var options = BattleBenchOptions.Of(args);
        if (options == null) return 2;
        if (!options.Wants("window")) return 0;
        if (DisplayCheck.Missing() is { } why)
        {
            Console.Error.WriteLine($"battle window bench: {why}");
            return 2;
        }
        var shadows = options.Shadows;
        if (shadows.Count == 0) shadows.Add(new QualitySettings().Shadows);
        var table = new Table("battle", "shadows", "soldiers at the start", "alive at the end", "fps (median)", "fps (p5)", "ms/frame (median)", "ms/frame (p95)", "main CPU ms", "all CPU ms", "draw calls", "vertices");
        foreach (var quality in shadows)
            foreach (int soldiers in new[] { 250, 1000 }) Measure(table, soldiers, quality);
        table.Print();
        return 0;
    }

    static void Measure(Table table, int soldiers, ShadowQuality shadows)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), $"gatehold-battle-window-bench-{Environment.ProcessId}");
        using var world = BenchBattlefield.Open(headless: false);
        var host = new WindowHost(Dt, dataDir);
        try
        {
            world.Quality.Shadows = shadows;
            host.Open(world);
            world.Scenes.LoadScene(BenchBattlefield.SceneName);
            BenchBattlefield.Armies(world, soldiers / 2);
            world.Time.TargetFrameRate = 100_000;
            for (int i = 0; i < Warmup; i++) Frame(world, host);
            var samples = new double[Measured];
            long drawCalls = 0, vertices = 0;
            // The CPU times stay put when other programs take the cores; the software renderer's workers draw on threads of their own.
            var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
            double mainBefore = Window.WindowBench.ThreadCpuMilliseconds();
            for (int i = 0; i < Measured; i++)
            {
                long start = Stopwatch.GetTimestamp();
                Frame(world, host);
                samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                drawCalls += host.SceneStats.DrawCalls;
                vertices += host.SceneStats.Vertices;
            }
            double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / Measured;
            double main = (Window.WindowBench.ThreadCpuMilliseconds() - mainBefore) / Measured;
            Array.Sort(samples);
            double median = samples[Measured / 2], slow = samples[Measured * 95 / 100];
            int alive = world.CountWithTag(Unit.PlayerTag) + world.CountWithTag(Unit.EnemyTag);
            table.Add($"{soldiers / 2} a side", shadows.ToString().ToLowerInvariant(), soldiers.ToString(), alive.ToString(), (1000 / median).ToString("0.0"), (1000 / slow).ToString("0.0"),
                median, slow, main, cpu, (drawCalls / Measured).ToString(), (vertices / Measured).ToString("N0"));
        }
        finally
        {
            host.Dispose();
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    static void Frame(World world, WindowHost host)
    {
        float dt = host.BeginFrame(world);
        world.RunFrame(dt, host.Drawer);
    }
}
