using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Input;
using Gatehold.Game.BattleSimulator;
using Gatehold.Game.BattleSimulator.LevelSetup;

namespace Gatehold.Game.Tests.Battle;

/// <summary>
/// A real level scene of the battle simulator in a headless world with a fixed seed, at 1/60 s a
/// frame, with the moves a player makes: click a widget, point at the field, press a key.
/// </summary>
public sealed class BattleRun : SceneRun
{
    public const string EndScreen = "End screen";

    /// <param name="level">The stored "level" the scene plays.</param>
    /// <param name="data">Makes level data to play instead of the campaign's, from the world's troop templates.</param>
    public BattleRun(string scene = "Green Meadow", int level = 0, Func<BattleContent, LevelData>? data = null, int seed = 7, Action<World>? beforeLoad = null)
    {
        World = new World(new WorldOptions { Seed = seed, LogToConsole = false });
        SceneList.RegisterAll(World);
        if (!World.Scenes.Exists(EndScreen)) World.Scenes.Register(EndScreen, 99, _ => { });
        if (data != null)
        {
            // The mode's assets come with its first scene; made now, the test's levels take the campaign's place.
            BattleContent.Register(World);
            World.Resources.Register(LevelData.ResourcePath, data(BattleContent.Of(World)!));
        }
        World.Prefs.SetInt(BattleKeys.Level, level);
        beforeLoad?.Invoke(World);
        World.Scenes.LoadScene(scene);
        Frames(1);
    }

    public CharacterPlacement Placement => World.FindFirst<CharacterPlacement>()!;
    public EnemyArmy Army => World.FindFirst<EnemyArmy>()!;
    public LevelData Data => World.Resources.Load<LevelData>(LevelData.ResourcePath)!;
    public string Scene => World.Scenes.Active!.Name;

    public void Until(Func<bool> condition, float maxSeconds = 60, string what = "the condition")
    {
        int limit = (int)(maxSeconds * 60);
        for (int i = 0; i < limit && !condition(); i++) World.RunFrame(Dt);
        if (!condition()) throw new Xunit.Sdk.XunitException($"{what} did not come within {maxSeconds} s");
    }

    /// <summary>The troop buttons made, the ghost in place and the enemy army laid out.</summary>
    public void Ready() => Until(() => Army.IsComplete && Placement.troops.All(t => t.button != null) && (Placement.mobile || Placement.currentDemoCharacter != null), 20, "the level's set-up");

    /// <summary>Points the mouse at a point of the world, through the main camera, and runs a frame.</summary>
    public void PointAt(Vector3 world)
    {
        var camera = Engine.Rendering.Camera.Main(World)!;
        var screen = camera.WorldToScreen(world, 1280, 720);
        World.Input.SetMousePosition(new Vector2(screen.X, screen.Y));
        Frames(1);
    }

    public void Key(Key key)
    {
        World.Input.SetKey(key, true);
        Frames(1);
        World.Input.SetKey(key, false);
        Frames(1);
    }

    /// <summary>Places a troop on grid cell <paramref name="index"/> as a click on the grid view would.</summary>
    public void PlaceOnCell(int troop, int index)
    {
        Placement.selected = troop;
        var cell = Placement.gridPanel.Transform.GetChild(index).GameObject;
        Placement.gridClick(index, cell);
    }

    public List<Unit> Units(string tag) => World.FindAll<Unit>().Where(u => u.GameObject.CompareTag(tag)).ToList();

}
