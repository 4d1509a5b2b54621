using System.Diagnostics;
using Gatehold.Engine.Core;
using Gatehold.Game.Actors;
using Gatehold.Game.Castle;
using Gatehold.Game.Scenes;

namespace Gatehold.Bench.Castle;

/// <summary>
/// The castle scene run headless at 60 frames a second: the cost of a frame of a war with the four
/// starting units and with 100 soldiers, and how much game time a whole run simulates per second
/// of real time.
/// </summary>
public static class CastleBench
{
    const float Dt = 1f / 60f;

    public static void Run()
    {
        var frames = new Table("war", "units", "enemy", "ms/frame (median)", "ms/frame (p95)", "allocated B/frame");
        MeasureWar(frames, extraSoldiers: 0);
        MeasureWar(frames, extraSoldiers: 96);
        frames.Print();
        Console.WriteLine();
        var speed = new Table("headless run", "game seconds", "real seconds", "game s per real s", "wars fought", "level reached");
        MeasureRun(speed, gameSeconds: 600);
        speed.Print();
    }

    static World Castle()
    {
        var world = new World(new WorldOptions { Seed = 1, LogToConsole = false });
        world.Prefs.SetInt(CastleKeys.Tutorial, 1);
        SceneList.RegisterAll(world);
        world.Scenes.LoadScene(CastleScene.Name);
        return world;
    }

    /// <summary>A war in full swing: the enemy stands at the front rank, the units strike, shots and coins fly.</summary>
    static void MeasureWar(Table table, int extraSoldiers)
    {
        using var world = Castle();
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
        // The enemy lives through the measurement, and the gate too.
        enemy.healt = enemy.maxHealt = 1e9f;
        gm.healt = gm.maxHealt = 1e9f;
        for (int i = 0; i < 60 * 60 && enemy.animator.CurrentStateName != EnemyStates.Attack; i++) world.RunFrame(Dt);
        for (int i = 0; i < 120; i++) world.RunFrame(Dt);

        var (median, p95, allocated) = FrameSampler.Measure(world, 900, Dt);
        int units = world.FindAll<AICtrl>().Count;
        table.Add(gm.isWarTime ? "war 1" : "peace", units.ToString(), enemy.animator.CurrentStateName, median, p95, allocated);
    }

    /// <summary>A run from the start button on, the starting army alone, for a fixed span of game time.</summary>
    static void MeasureRun(Table table, float gameSeconds)
    {
        using var world = Castle();
        var gm = gameManager.Static;
        gm.STARTBUTTON();
        int wars = 0;
        bool wasWar = false;
        var clock = Stopwatch.StartNew();
        while (world.Time.GameTime < gameSeconds)
        {
            world.RunFrame(Dt);
            if (gm.isWarTime && !wasWar) wars++;
            wasWar = gm.isWarTime;
            // A defeat ends the run; the bench starts the next one as the player would.
            if (gm.gameOverCanvas.ActiveSelf)
            {
                gm.RESTART();
                world.RunFrame(Dt);
                gm = gameManager.Static;
                gm.STARTBUTTON();
            }
        }
        double real = clock.Elapsed.TotalSeconds;
        table.Add("starting army", gameSeconds.ToString("0"), real, world.Time.GameTime / real, wars.ToString(), gm.currentLevelValue.ToString());
    }
}
