using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.Navigation;
using Gatehold.Engine.Physics;
using Gatehold.Engine.Rendering;
using Gatehold.Game.BattleSimulator;
using Gatehold.Game.BattleSimulator.LevelSetup;
using Gatehold.Game.Kit;

namespace Gatehold.Bench.Battle;

/// <summary>
/// A wide flat battlefield with two armies of the real troop templates facing each other in
/// square blocks, every soldier switched on as the battle start does, the player's melee units
/// sharing out their targets: swordsmen, spearmen, knights and riders with archers mixed in on
/// one side, their enemy versions with goblins on the other.
/// </summary>
public static class BenchBattlefield
{
    public const string SceneName = "Bench battlefield";
    /// <summary>Metres between two soldiers of a block, and between the two blocks' fronts.</summary>
    public const float Pitch = 1.7f, Gap = 14;

    /// <summary>A world that knows the battlefield scene and the troop templates; load the scene, then place the armies.</summary>
    public static World Open(bool headless = true)
    {
        var world = new World(new WorldOptions { Seed = 11, LogToConsole = false, Headless = headless });
        BattleContent.Register(world);
        world.Scenes.Register(SceneName, 0, Build);
        return world;
    }

    static void Build(Scene scene)
    {
        var world = scene.World;
        world.Rendering.Sky = Color.FromHex("#8ec5ee")!.Value;
        BattleLayers.Apply(world.Physics);
        var ground = scene.CreateObject("Ground");
        ground.Tag = CharacterPlacement.GroundTag;
        ground.Transform.Position = new Vector3(0, -1, 0);
        ground.Transform.LocalScale = new Vector3(600, 2, 600);
        ground.AddComponent<BoxCollider>();
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Material = new Material(Color.FromHex("#5f9b43")!.Value);
        scene.CreateObject("Walkable").AddComponent<NavArea>().Size = new Vector2(300, 300);
        var area = scene.CreateObject("WalkArea").AddComponent<WalkArea>();
        area.area = new Vector3(200, 20, 200);
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathX.LookRotation(new Vector3(-0.4f, -1, 0.5f), Vector3.UnitY);
        sun.AddComponent<Light>();
    }

    /// <summary>Places the armies, <paramref name="perSide"/> soldiers each, and points the camera at the fronts.</summary>
    public static void Armies(World world, int perSide, float archerShare = 0.15f)
    {
        var content = BattleContent.Of(world)!;
        TroopKind[] ours = [TroopKinds.Swordsman, TroopKinds.Spearman, TroopKinds.Knight, TroopKinds.Swordsman, TroopKinds.Rider];
        TroopKind[] theirs = [TroopKinds.EnemySwordsman, TroopKinds.EnemySpearman, TroopKinds.EnemyKnight, TroopKinds.Goblin, TroopKinds.Goblin];
        int side = (int)MathF.Ceiling(MathF.Sqrt(perSide));
        for (int team = 0; team < 2; team++)
        {
            int archers = (int)(perSide * archerShare);
            for (int i = 0; i < perSide; i++)
            {
                int row = i / side, column = i % side;
                // The archers stand in the back rows.
                bool archer = i >= perSide - archers;
                var kind = team == 0
                    ? archer ? TroopKinds.Archer : ours[i % ours.Length]
                    : archer ? TroopKinds.EnemyArcher : theirs[i % theirs.Length];
                float x = (Gap / 2 + row * Pitch) * (team == 0 ? 1 : -1);
                float z = (column - (side - 1) / 2f) * Pitch;
                var unit = Templates.Spawn(world, content.Template(kind), new Vector3(x, 0, z), MathX.FromEuler(0, team == 0 ? -90 : 90, 0));
                unit.GetComponent<Unit>()!.spread = team == 0;
                unit.GetComponent<Animator>()!.SetBool(CharacterPlacement.StartFlag, true);
            }
        }
        var camera = world.CreateObject("Main Camera");
        float depth = side * Pitch;
        camera.Transform.Position = new Vector3(Gap / 2 + depth + 12, 20 + depth * 0.35f, depth * 0.9f + 10);
        camera.Transform.LookAt(new Vector3(0, 0, 0));
        camera.AddComponent<Camera>().FieldOfView = 55;
    }
}
