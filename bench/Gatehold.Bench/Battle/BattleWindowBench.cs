using Gatehold.Bench.Window;
using Gatehold.Desktop;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Game.BattleSimulator;

namespace Gatehold.Bench.Battle;

/// <summary>
/// Battles of 1,000, 5,000 and 20,000 soldiers (half a side) drawn in a real window at 1280×720
/// (under xvfb-run where there is no display): frames per second over the first seconds of the
/// fight, each frame 1/60 s of game time whatever it costs, so every run sees the same fight; the
/// drawing alone and each of its passes. Run with "battle window", the shadow qualities to try
/// ("off", "low", "high"; default: the default quality's), "--sizes 1000,5000" (soldiers of both
/// armies), "--shots DIR" (a screenshot of each battle as it is measured) and "--all-parts" (far
/// figures drawn in all their parts).
/// </summary>
public static class BattleWindowBench
{
    const float Dt = 1f / 60f;
    const int Warmup = 60, Measured = 300;
    static readonly int[] DefaultSizes = [1000, 5000, 20000];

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
        var shadows = options.Shadows.ToList();
        if (shadows.Count == 0) shadows.Add(new QualitySettings().Shadows);
        var sizes = options.Sizes ?? DefaultSizes.ToList();
        var table = new Table(["battle", "shadows", "soldiers at the start", "alive at the end", "fps (median)", "fps (p5)", "ms/frame", "draw ms",
            "main CPU ms", "all CPU ms", "draw calls", "vertices", "pictures", .. WindowSampler.PassHeaders]);
        foreach (var quality in shadows)
            foreach (int soldiers in sizes)
                Measure(table, soldiers, quality, !options.AllParts, options.Shots == null ? null
                    : Path.Combine(options.Shots, $"battle-{soldiers}-{quality.ToString().ToLowerInvariant()}.png"));
        table.Print();
        Console.WriteLine(WindowSampler.Legend);
        return 0;
    }

    static void Measure(Table table, int soldiers, ShadowQuality shadows, bool pictures, string? screenshot)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), $"gatehold-battle-window-bench-{Environment.ProcessId}");
        using var world = BenchBattlefield.Open(headless: false);
        var host = new WindowHost(Dt, dataDir);
        try
        {
            world.Quality.Shadows = shadows;
            world.Quality.FarFiguresAsPictures = pictures;
            host.Open(world);
            world.Scenes.LoadScene(BenchBattlefield.SceneName);
            BenchBattlefield.Armies(world, soldiers / 2);
            world.Time.TargetFrameRate = 100_000;
            var s = WindowSampler.Run(world, host, Warmup, Measured, screenshot);
            int alive = world.CountWithTag(Unit.PlayerTag) + world.CountWithTag(Unit.EnemyTag);
            table.Add([$"{soldiers / 2} a side", shadows.ToString().ToLowerInvariant(), soldiers.ToString(), alive.ToString(), s.FpsMedian.ToString("0.0"),
                s.FpsSlow.ToString("0.0"), s.FrameMs, s.DrawMs, s.MainCpuMs, s.AllCpuMs, s.DrawCalls.ToString(), s.Vertices.ToString("N0"), s.Pictures.ToString(), .. s.PassCells()]);
        }
        finally
        {
            host.Dispose();
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }
}
