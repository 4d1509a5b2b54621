using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Input;
using Gatehold.Game.Castle;
using Gatehold.Game.Castle.Setup;
using Gatehold.Game.Kit;
using Gatehold.Game.Online;

// The castle's controller is published in a static field, so castle tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Gatehold.Game.Tests;

/// <summary>
/// The real castle scene in a headless world with a fixed seed, run at 1/60 s a frame, with the
/// moves a player makes: start the run, call the next war, click a widget, press a key.
/// </summary>
public sealed class CastleRun : SceneRun
{
    public gameManager Gm => gameManager.Static;

    /// <param name="tutorialSeen">False plays a first run on a fresh device, with the tutorial.</param>
    /// <param name="online">The backend service the online services talk to; null plays offline.</param>
    /// <param name="dataDirectory">Where the stored keys and the vault live from run to run; null keeps them in memory.</param>
    public CastleRun(int seed = 7, bool tutorialSeen = true, Action<World>? beforeLoad = null, OnlineSettings? online = null, string? dataDirectory = null)
    {
        World = new World(new WorldOptions { Seed = seed, LogToConsole = false, DataDirectory = dataDirectory });
        if (tutorialSeen) World.Prefs.SetInt(CastleKeys.Tutorial, 1);
        beforeLoad?.Invoke(World);
        SceneList.RegisterAll(World, online);
        World.Scenes.LoadScene(CastleScene.Name);
    }

    /// <summary>Runs frames until the condition holds; fails after the given seconds of frames.</summary>
    public void Until(Func<bool> condition, float maxSeconds = 120, string what = "the condition")
    {
        int limit = (int)(maxSeconds * 60);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return;
            World.RunFrame(Dt);
        }
        if (!condition()) throw new Xunit.Sdk.XunitException($"{what} did not come within {maxSeconds} s");
    }

    /// <summary>The start button of the main menu, then one frame so that the units start.</summary>
    public void StartRun()
    {
        Click("MainMenuCanvas/StartButton");
        Frames(1);
    }

    /// <summary>The start-battle button, then frames until the war has begun.</summary>
    public void CallWar()
    {
        Until(() => Gm.startBattleButtonGM.ActiveInHierarchy, 5, "the start-battle button");
        Click("GameplayUI/StartBattleButton");
        Until(() => Gm.isWarTime, 2, "the war");
    }

    /// <summary>A run whose whole army has fallen and whose free wall weapon stands down before the first war: the enemy walks to the gate unopposed.</summary>
    public void CallWarWithNoArmy()
    {
        StartRun();
        foreach (var u in Units) u.DIE();
        foreach (var weapon in Gm.wallWeapons) weapon.SetActive(false);
        CallWar();
    }

    public int Money => World.Prefs.GetInt(CastleKeys.Money, 0);
    public enemyCtrl Enemy => Gm.currentEnemy!.GetComponent<enemyCtrl>()!;
    public List<AICtrl> Units => World.FindAll<AICtrl>();
    public List<AICtrl> UnitsOf(int kind) => Units.Where(u => u.AI_index == kind).ToList();

    /// <summary>Every unit placed at once where it was going, as if it had walked there.</summary>
    public void ArriveAll()
    {
        foreach (var u in Units)
            if (u.goal != null) u.Transform.Position = u.goal.Position;
        Frames(1);
    }

    /// <summary>Copies of a template now live in the scene (the copies' names end in "(Clone)").</summary>
    public int CountLive(string templateName) => Live(templateName).Count;

    public List<GameObject> Live(string templateName) =>
        World.Objects.All.Where(o => !o.IsDestroyed && o.ActiveInHierarchy && o.Name == templateName + "(Clone)").ToList();

}
