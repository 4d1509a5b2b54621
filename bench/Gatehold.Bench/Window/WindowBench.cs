using System.Numerics;
using Gatehold.Bench.Castle;
using Gatehold.Desktop;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Game;
using Gatehold.Game.Castle;
using Gatehold.Game.Castle.Setup;
using Gatehold.Game.Kit;

namespace Gatehold.Bench.Window;

/// <summary>
/// The castle drawn in a real window at 1280×720 (run it under xvfb-run where there is no display):
/// frames per second, draw calls, vertices and triangles at the menu, in a war with the starting army, in a
/// war of 100 soldiers once the coins have piled up, and with 1,000 figures walking in view; and
/// what drawing costs alone: its milliseconds (the frame's hand-over to the screen included) and
/// the bytes it allocates; and the CPU time of the main thread and of all threads (the software
/// renderer shades pixels on threads of its own), which stay put when other programs load the machine. Each frame lasts 1/60 s of game time whatever it costs, so every run sees
/// the same fight. The arguments pick the scenes ("menu", "army", "war", "walkers"; default: all)
/// and the shadow qualities ("off", "low", "high"; default: the default quality's); "--shots DIR" saves a
/// screenshot of each as it is measured, "--all-parts" draws far figures in all their parts.
/// </summary>
public static class WindowBench
{
    const float Dt = 1f / 60f;
    const int Warmup = 60, Measured = 300;

    public static int Run(string[] args)
    {
        if (DisplayCheck.Missing() is { } why)
        {
            Console.Error.WriteLine($"window bench: {why}");
            return 2;
        }
        var scenes = new List<(string Key, string Name, Action<World> SetUp)>();
        var shadows = new List<ShadowQuality>();
        string? shots = null;
        bool pictures = true;
        for (int i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg == "--shots" && i + 1 < args.Length)
            {
                shots = args[++i];
                continue;
            }
            if (arg == "--all-parts")
            {
                pictures = false;
                continue;
            }
            var scene = Array.Find(Scenes, s => s.Key == arg);
            if (scene.Key != null) scenes.Add(scene);
            else if (Enum.TryParse<ShadowQuality>(arg, ignoreCase: true, out var quality)) shadows.Add(quality);
            else
            {
                Console.Error.WriteLine($"window bench: \"{arg}\" is no scene ({string.Join(", ", Scenes.Select(s => s.Key))}) and no shadow quality (off, low, high)");
                return 2;
            }
        }
        if (scenes.Count == 0) scenes.AddRange(Scenes);
        if (shadows.Count == 0) shadows.Add(new QualitySettings().Shadows);
        var table = new Table(["scene", "shadows", "figures", "coins", "fps (median)", "fps (p5)", "ms/frame", "draw ms", "main CPU ms", "all CPU ms",
            "draw calls", "vertices", "triangles", "culled", "pictures", "draw B/frame", .. WindowSampler.PassHeaders]);
        foreach (var quality in shadows)
            foreach (var (key, name, setUp) in scenes)
                Measure(table, name, quality, setUp, pictures, shots == null ? null : Path.Combine(shots, $"{key}-{quality.ToString().ToLowerInvariant()}.png"));
        table.Print();
        Console.WriteLine(WindowSampler.Legend);
        return 0;
    }

    static readonly (string Key, string Name, Action<World> SetUp)[] Scenes =
    [
        ("menu", "castle menu", _ => { }),
        ("army", "war, starting army", world => War(world, extraSoldiers: 0)),
        ("war", "war, 100 soldiers", world => War(world, extraSoldiers: 96)),
        ("walkers", "1,000 walking figures", Walkers),
    ];

    static void Measure(Table table, string name, ShadowQuality shadows, Action<World> setUp, bool pictures, string? screenshot)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), $"gatehold-window-bench-{Environment.ProcessId}");
        using var world = new World(new WorldOptions { Seed = 1, LogToConsole = false, Headless = false });
        var host = new WindowHost(Dt, dataDir);
        try
        {
            world.Prefs.SetInt(CastleKeys.Tutorial, 1);
            world.Quality.Shadows = shadows;
            world.Quality.FarFiguresAsPictures = pictures;
            SceneList.RegisterAll(world);
            host.Open(world);
            world.Scenes.LoadScene(CastleScene.Name);
            setUp(world);
            // As fast as the window goes: the scene's own cap would hide the cost of a frame.
            world.Time.TargetFrameRate = 100_000;
            var s = WindowSampler.Run(world, host, Warmup, Measured, screenshot);
            int figures = world.FindAll<FigurePose>().Count(p => p.GameObject.ActiveInHierarchy);
            int coins = world.FindAll<Coin>().Count(c => c.GameObject.ActiveInHierarchy);
            table.Add([name, shadows.ToString().ToLowerInvariant(), figures.ToString(), coins.ToString(), s.FpsMedian.ToString("0.0"),
                s.FpsSlow.ToString("0.0"), s.FrameMs, s.DrawMs, s.MainCpuMs, s.AllCpuMs, s.DrawCalls.ToString(), s.Vertices.ToString("N0"),
                s.Triangles.ToString("N0"), s.Culled.ToString(), s.Pictures.ToString(), s.AllocatedPerFrame.ToString(), .. s.PassCells()]);
        }
        finally
        {
            host.Dispose();
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>A war in full swing: the enemy stands at the front rank and cannot die, nor can the gate; coins keep spilling.</summary>
    static void War(World world, int extraSoldiers)
    {
        var gm = CastleBench.StartWithSoldiers(extraSoldiers);
        for (int i = 0; i < 240; i++) world.RunFrame(Dt);
        gm.startBattleButton();
        var enemy = gm.currentEnemy!.GetComponent<enemyCtrl>()!;
        enemy.healt = enemy.maxHealt = 1e9f;
        gm.healt = gm.maxHealt = 1e9f;
        for (int i = 0; i < 60 * 60 && enemy.animator.CurrentStateName != EnemyStates.Attack; i++) world.RunFrame(Dt);
        // Coins live 8 s: after 10 s of fighting as many land as vanish.
        for (int i = 0; i < 600; i++) world.RunFrame(Dt);
    }

    /// <summary>1,000 soldiers in a block before the gate, their logic off, stepping on the spot.</summary>
    static void Walkers(World world)
    {
        var gm = gameManager.Static;
        var templates = new[] { gm.worriorGM, gm.archerGM, gm.wizardGM, gm.minerGM };
        for (int i = 0; i < 1000; i++)
        {
            var template = templates[i % templates.Length];
            var at = new Vector3((i % 40 - 19.5f) * 2.4f, 0, 20 + i / 40 * 2.6f);
            var copy = world.Copy(template, at, template.Transform.Rotation);
            copy.GetComponent<AICtrl>()!.Enabled = false;
            copy.SetActive(true);
        }
        for (int i = 0; i < 30; i++) world.RunFrame(Dt);
    }
}
