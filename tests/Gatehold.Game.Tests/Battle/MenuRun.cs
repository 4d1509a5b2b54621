using Gatehold.Engine.Core;
using Gatehold.Engine.Input;
using Gatehold.Engine.Storage;
using Gatehold.Engine.UI;
using Gatehold.Game.BattleSimulator;
using Gatehold.Game.BattleSimulator.LevelSetup;
using Gatehold.Game.BattleSimulator.MenuSetup;

namespace Gatehold.Game.Tests.Battle;

/// <summary>
/// The battle simulator's menu in a headless world at 1/60 s a frame, over a campaign given by the
/// test: a level list of named battlefields, each of which the world knows as an empty scene.
/// </summary>
public sealed class MenuRun : SceneRun
{
    public PrefsStore Prefs => World.Prefs;

    /// <param name="scenes">The battlefield of each campaign level, in play order.</param>
    /// <param name="stored">Keys on the device before the menu opens.</param>
    /// <param name="levelsPerPage">Replaces the scene's page size before the menu starts.</param>
    public MenuRun(string[] scenes, Action<PrefsStore>? stored = null, int? levelsPerPage = null, bool start = true)
    {
        World = new World(new WorldOptions { Seed = 3, LogToConsole = false });
        World.Prefs.SetFloat(SettingsKeys.CamMoveSpeed, 20);
        stored?.Invoke(World.Prefs);
        SceneList.RegisterAll(World);
        // In place of the game's campaign: the mode's assets, which come with its first scene, are made first.
        BattleContent.Register(World);
        World.Resources.Register(LevelData.ResourcePath, Campaign(scenes));
        int index = 50;
        foreach (var name in scenes.Distinct())
            if (!World.Scenes.Exists(name)) World.Scenes.Register(name, index++, scene => scene.CreateObject("Battlefield " + scene.Name));
        World.Scenes.LoadScene(MenuScene.Name);
        if (levelsPerPage is { } n) Menu.maxLevelsPerPage = n;
        if (start) Frames(1);
    }

    public static LevelData Campaign(params string[] scenes)
    {
        var data = new LevelData();
        foreach (var scene in scenes) data.levels.Add(new EnemyArmyLevel { scene = scene, gridSize = 2, playerCoins = 100 });
        return data;
    }

    public Menu Menu => World.FindFirst<Menu>() ?? throw new Xunit.Sdk.XunitException("the menu is not loaded");
    public Settings Settings => World.FindFirst<Settings>() ?? throw new Xunit.Sdk.XunitException("the settings are not loaded");
    public string SceneName => World.Scenes.Active!.Name;

    public void Hold(Key key, int frames = 1)
    {
        World.Input.SetKey(key, true);
        Frames(frames);
        World.Input.SetKey(key, false);
    }

    /// <summary>The level buttons of each page, by their names (the level indices).</summary>
    public List<List<string>> Pages() =>
        Menu.levelPanels.Select(p => p.Transform.Children.Select(c => c.GameObject.Name).ToList()).ToList();

    public GameObject LevelButton(int index) =>
        Menu.levelPanels.Select(p => p.Transform.Find(index.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            .First(t => t != null)!.GameObject;

}
