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
/// ("off", "low", "high"; default: the default quality's), "--soldiers 1000,5000" and "--shots DIR"
/// (a screenshot of each battle as it is measured); "--all-parts" draws far figures in all their parts.
/// </summary>
public static class BattleWindowBench
{
    const float Dt = 1f / 60f;
    const int Warmup = 60, Measured = 300;
    static readonly int[] DefaultSizes = [1000, 5000, 20000];

    public static int Run(string[] args)
    {
        if (!args.Contains("window")) return 0;
        var shadows = new List<ShadowQuality>();
        var sizes = DefaultSizes.ToList();
        string? shots = null;
        bool pictures = true;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "window") continue;
            if (args[i] == "--soldiers" && i + 1 < args.Length)
            {
                var parsed = args[++i].Split(',').Select(t => int.TryParse(t, out int n) && n >= 2 && n <= 20000 ? n : -1).ToList();
                if (parsed.Contains(-1))
                {
                    Console.Error.WriteLine($"battle window bench: \"{args[i]}\" is no list of soldier counts from 2 to 20000 (e.g. 1000,5000)");
                    return 2;
                }
                sizes = parsed;
            }
            else if (args[i] == "--shots" && i + 1 < args.Length) shots = args[++i];
            else if (args[i] == "--all-parts") pictures = false;
            else if (Enum.TryParse<ShadowQuality>(args[i], ignoreCase: true, out var quality) && Enum.IsDefined(quality) && !int.TryParse(args[i], out _))
                shadows.Add(quality);
        }
        if (DisplayCheck.Missing() is { } why)
        {
            Console.Error.WriteLine($"battle window bench: {why}");
            return 2;
        }
        if (shadows.Count == 0) shadows.Add(new QualitySettings().Shadows);
        var table = new Table(["battle", "shadows", "soldiers at the start", "alive at the end", "fps (median)", "fps (p5)", "ms/frame", "draw ms",
            "main CPU ms", "all CPU ms", "draw calls", "vertices", "pictures", .. WindowSampler.PassHeaders]);
        foreach (var quality in shadows)
            foreach (int soldiers in sizes)
                Measure(table, soldiers, quality, pictures, shots == null ? null : Path.Combine(shots, $"battle-{soldiers}-{quality.ToString().ToLowerInvariant()}.png"));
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
