using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Input;
using Gatehold.Game.Castle;
using Gatehold.Game.Kit;
using Gatehold.Game.Waves;
using Gatehold.Game.Waves.Setup;

namespace Gatehold.Game.Tests;

/// <summary>
/// The real creature-waves scene in a headless world with a fixed seed, run at 1/60 s a frame.
/// With <c>holdWaves</c> the director never starts, so that a test puts its own creatures where it
/// wants them, with the scene's templates, castles and turrets.
/// </summary>
public sealed class WavesRun : SceneRun
{

    public WavesRun(int seed = 7, bool holdWaves = false, Action<World>? beforeLoad = null)
    {
        // The castle of an earlier test's world, which is never unloaded, leaves its controller
        // published; this scene has none, and its turrets would follow that castle's enemy.
        gameManager.Static = null!;
        World = new World(new WorldOptions { Seed = seed, LogToConsole = false });
        World.Prefs.SetInt(CastleKeys.Tutorial, 1);
        beforeLoad?.Invoke(World);
        SceneList.RegisterAll(World);
        World.Scenes.LoadScene(WavesScene.Name);
        if (holdWaves) Director.Enabled = false;
    }

    public WaveDirector Director => World.FindFirst<WaveDirector>()!;
    public TowerHP Castle(string name) => Director.Castles.Single(c => c.Transform.Parent!.GameObject.Name == name);
    public TowerHP NorthGate => Castle("North Gate");
    public Tower Turret(int i) => World.FindAll<TowerTrigger>()[i].twr;
    public TowerTrigger Reach(int i) => World.FindAll<TowerTrigger>()[i];

    /// <summary>Runs frames until the condition holds; fails after the given seconds of frames.</summary>
    public void Until(Func<bool> condition, float maxSeconds, string what)
    {
        for (int i = 0; i < (int)(maxSeconds * 60); i++)
        {
            if (condition()) return;
            World.RunFrame(Dt);
        }
        if (!condition()) throw new Xunit.Sdk.XunitException($"{what} did not come within {maxSeconds} s");
    }

    /// <summary>A creature of the named kind standing at a place, sent along the given points (none: it stays put and cheers).</summary>
    public Enemy Spawn(string kind, Vector3 at, params Vector3[] path)
    {
        var template = World.Objects.Find($"Templates/{kind}", includeHidden: true)!;
        var copy = Templates.Spawn(World, template, at, Quaternion.Identity);
        var enemy = copy.GetComponent<Enemy>()!;
        enemy.waypoints = path.Select((p, i) =>
        {
            var node = World.CreateObject($"TestWaypoint{i}");
            node.Transform.Position = p;
            return node.Transform;
        }).ToArray();
        return enemy;
    }

    /// <summary>A creature that stands where it is put, facing a waypoint far away that it never reaches; its body in line with its root.</summary>
    public Enemy Standing(string kind, Vector3 at)
    {
        var enemy = Spawn(kind, at, at + new Vector3(0, 0, 1000));
        enemy.Speed = 0;
        enemy.GetComponent<SwarmSpread>()!.Spread = 0;
        return enemy;
    }

    public static EnemyHp Hp(Enemy enemy) => enemy.Enemybug.GetComponent<EnemyHp>()!;

    public List<EnemyBullet> Shots => World.FindAll<EnemyBullet>().Where(s => s.GameObject.ActiveInHierarchy && !s.IsDestroyed).ToList();

    /// <summary>Every warning and error the run has logged.</summary>
    public List<string> Problems => World.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text).ToList();

}
