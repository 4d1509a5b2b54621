using System.Diagnostics;
using System.Numerics;
using Gatehold.Desktop;
using Gatehold.Engine.Core;
using Gatehold.Game.Actors;
using Gatehold.Game.Castle;
using Gatehold.Game.Scenes;

namespace Gatehold.Bench.Window;

/// <summary>
/// The castle drawn in a real window at 1280×720 (run it under xvfb-run where there is no display):
/// frames per second, draw calls and triangles at the menu, in a war with the starting army, in a
/// war of 100 soldiers once the coins have piled up, and with 1,000 figures walking in view. Each
/// frame lasts 1/60 s of game time whatever it costs, so every run sees the same fight.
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
        var table = new Table("scene", "figures", "coins", "fps (median)", "fps (p5)", "ms/frame", "draw calls", "triangles");
        Measure(table, "castle menu", _ => { });
        Measure(table, "war, starting army", world => War(world, extraSoldiers: 0));
        Measure(table, "war, 100 soldiers", world => War(world, extraSoldiers: 96));
        Measure(table, "1,000 walking figures", Walkers);
        table.Print();
        return 0;
    }

    static void Measure(Table table, string name, Action<World> setUp)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), $"gatehold-window-bench-{Environment.ProcessId}");
        using var world = new World(new WorldOptions { Seed = 1, LogToConsole = false, Headless = false });
        var host = new WindowHost(Dt, dataDir);
        try
        {
            world.Prefs.SetInt(CastleKeys.Tutorial, 1);
            SceneList.RegisterAll(world);
            host.Open(world);
            world.Scenes.LoadScene(CastleScene.Name);
            setUp(world);
            // As fast as the window goes: the scene's own cap would hide the cost of a frame.
            world.Time.TargetFrameRate = 100_000;
            for (int i = 0; i < Warmup; i++) Frame(world, host);
            var samples = new double[Measured];
            long drawCalls = 0, triangles = 0;
            for (int i = 0; i < Measured; i++)
            {
                long start = Stopwatch.GetTimestamp();
                Frame(world, host);
                samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                drawCalls += host.SceneStats.DrawCalls;
                triangles += host.SceneStats.Triangles;
            }
            Array.Sort(samples);
            double median = samples[Measured / 2], slow = samples[Measured * 95 / 100];
            int figures = world.FindAll<FigurePose>().Count(p => p.GameObject.ActiveInHierarchy);
            int coins = world.FindAll<Coin>().Count(c => c.GameObject.ActiveInHierarchy);
            table.Add(name, figures.ToString(), coins.ToString(), (1000 / median).ToString("0.0"), (1000 / slow).ToString("0.0"),
                median, (drawCalls / Measured).ToString(), (triangles / Measured).ToString("N0"));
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

    /// <summary>A war in full swing: the enemy stands at the front rank and cannot die, nor can the gate; coins keep spilling.</summary>
    static void War(World world, int extraSoldiers)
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
        for (int i = 0; i < 240; i++) world.RunFrame(Dt);
        gm.startBattleButton();
        var enemy = gm.currentEnemy!.GetComponent<enemyCtrl>()!;
        enemy.healt = enemy.maxHealt = 1e9f;
        gm.healt = gm.maxHealt = 1e9f;
        for (int i = 0; i < 60 * 60 && enemy.animator.CurrentStateName != "ATTCK"; i++) world.RunFrame(Dt);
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
