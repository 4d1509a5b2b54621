using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.Navigation;
using Gatehold.Engine.Physics;
using Gatehold.Engine.Rendering;
using Gatehold.Game.BattleSimulator;
using Gatehold.Game.BattleSimulator.LevelSetup;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Tests.Battle;

/// <summary>
/// A bare battlefield for the soldiers' rules: flat ground tagged "Battle ground", a camera, and
/// (unless left out) a walk area; soldiers are copies of the real troop templates, switched on or
/// left inert, placed where a test wants them.
/// </summary>
public sealed class Arena : IDisposable
{
    public const float Dt = 1f / 60f;
    public World World { get; }
    public BattleContent Content => BattleContent.Of(World)!;

    public Arena(bool walkArea = true, int seed = 3)
    {
        World = new World(new WorldOptions { Seed = seed, LogToConsole = false });
        BattleContent.Register(World);
        World.Scenes.Register("Arena", 0, scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Tag = CharacterPlacement.GroundTag;
            ground.Transform.Position = new Vector3(0, -1, 0);
            ground.Transform.LocalScale = new Vector3(400, 2, 400);
            ground.AddComponent<BoxCollider>();
            var camera = scene.CreateObject("Main Camera");
            camera.Transform.Position = new Vector3(0, 40, -30);
            camera.Transform.LookAt(Vector3.Zero);
            camera.AddComponent<Camera>();
            if (!walkArea) return;
            var area = scene.CreateObject("WalkArea").AddComponent<WalkArea>();
            area.area = new Vector3(60, 20, 40);
        });
        World.Scenes.LoadScene("Arena");
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.RunFrame(Dt);
    }

    /// <summary>A copy of the kind's template at the point, facing +Z turned by <paramref name="yaw"/>.</summary>
    public Unit Soldier(TroopKind kind, Vector3 at, bool live = true, float yaw = 0)
    {
        var obj = Templates.Spawn(World, Content.Template(kind), at, MathX.FromEuler(0, yaw, 0));
        var unit = obj.GetComponent<Unit>()!;
        if (live) obj.GetComponent<Animator>()!.SetBool(CharacterPlacement.StartFlag, true);
        else
        {
            unit.Enabled = false;
            obj.GetComponent<NavAgent>()!.Enabled = false;
        }
        return unit;
    }

    public void Dispose() => World.Dispose();
}
