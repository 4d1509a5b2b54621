using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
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
/// and the shadow qualities ("off", "low", "high"; default: the default quality's).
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
        foreach (var arg in args)
        {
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
        var table = new Table("scene", "shadows", "figures", "coins", "fps (median)", "fps (p5)", "ms/frame", "draw ms", "main CPU ms", "all CPU ms", "draw calls", "vertices", "triangles", "culled", "draw B/frame");
        foreach (var quality in shadows)
            foreach (var (_, name, setUp) in scenes)
                Measure(table, name, quality, setUp);
        table.Print();
        return 0;
    }

    static readonly (string Key, string Name, Action<World> SetUp)[] Scenes =
    [
        ("menu", "castle menu", _ => { }),
        ("army", "war, starting army", world => War(world, extraSoldiers: 0)),
        ("war", "war, 100 soldiers", world => War(world, extraSoldiers: 96)),
        ("walkers", "1,000 walking figures", Walkers),
    ];

    /// <summary>The host's drawing, timed, with the bytes it allocates counted.</summary>
    sealed class MeteredDrawer(WindowHost host) : IFrameDrawer
    {
        public double Milliseconds;
        public long Allocated;

        public void Draw(World world)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Draw(world);
            Milliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
    }

    static void Measure(Table table, string name, ShadowQuality shadows, Action<World> setUp)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), $"gatehold-window-bench-{Environment.ProcessId}");
        using var world = new World(new WorldOptions { Seed = 1, LogToConsole = false, Headless = false });
        var host = new WindowHost(Dt, dataDir);
        try
        {
            world.Prefs.SetInt(CastleKeys.Tutorial, 1);
            world.Quality.Shadows = shadows;
            SceneList.RegisterAll(world);
            host.Open(world);
            world.Scenes.LoadScene(CastleScene.Name);
            setUp(world);
            // As fast as the window goes: the scene's own cap would hide the cost of a frame.
            world.Time.TargetFrameRate = 100_000;
            var drawer = new MeteredDrawer(host);
            for (int i = 0; i < Warmup; i++) Frame(world, host, drawer);
            drawer.Allocated = 0;
            var samples = new double[Measured];
            var drawing = new double[Measured];
            long drawCalls = 0, vertices = 0, triangles = 0, culled = 0;
            // All the process's threads: the software renderer's workers draw on threads of their own.
            var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
            double mainBefore = ThreadCpuMilliseconds();
            for (int i = 0; i < Measured; i++)
            {
                long start = Stopwatch.GetTimestamp();
                Frame(world, host, drawer);
                samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                drawing[i] = drawer.Milliseconds;
                drawCalls += host.SceneStats.DrawCalls;
                vertices += host.SceneStats.Vertices;
                triangles += host.SceneStats.Triangles;
                culled += host.SceneStats.Culled;
            }
            double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / Measured;
            double main = (ThreadCpuMilliseconds() - mainBefore) / Measured;
            Array.Sort(samples);
            Array.Sort(drawing);
            double median = samples[Measured / 2], slow = samples[Measured * 95 / 100];
            int figures = world.FindAll<FigurePose>().Count(p => p.GameObject.ActiveInHierarchy);
            int coins = world.FindAll<Coin>().Count(c => c.GameObject.ActiveInHierarchy);
            table.Add(name, shadows.ToString().ToLowerInvariant(), figures.ToString(), coins.ToString(), (1000 / median).ToString("0.0"),
                (1000 / slow).ToString("0.0"), median, drawing[Measured / 2], main, cpu, (drawCalls / Measured).ToString(), (vertices / Measured).ToString("N0"), (triangles / Measured).ToString("N0"),
                (culled / Measured).ToString(), (drawer.Allocated / Measured).ToString());
        }
        finally
        {
            host.Dispose();
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>
    /// The CPU time of this thread, which runs the game, the drawing calls and, under software GL,
    /// the vertex work: unlike the wall clock it does not grow when other programs take the cores.
    /// </summary>
    internal static double ThreadCpuMilliseconds()
    {
        const int threadCpuClock = 3;
        if (!OperatingSystem.IsLinux() || ClockGetTime(threadCpuClock, out var t) != 0) return double.NaN;
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }

    static void Frame(World world, WindowHost host, IFrameDrawer drawer)
    {
        float dt = host.BeginFrame(world);
        world.RunFrame(dt, drawer);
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
