using Gatehold.Engine.Core;
using Gatehold.Game;
using Gatehold.Game.Sandbox;

namespace Gatehold.Bench.Engine;

/// <summary>
/// The engine's cost per frame in the sandbox scene with 1,000 and 10,000 extra live scripts:
/// idle ones (no frame hooks) and busy ones (an Update that does a little work).
/// </summary>
public static class FrameBench
{
    const float Dt = 1f / 60f;

    /// <summary>A script with no frame hook: it costs only its place in the list.</summary>
    public sealed class IdleScript : Behaviour
    {
        public int Value;
    }

    /// <summary>A script whose Update reads the clock and moves a number, like a small game script.</summary>
    public sealed class BusyScript : Behaviour
    {
        public float Speed = 1;
        float _position;

        public override void Update() => _position += Speed * Time.DeltaTime;
    }

    public static void Run()
    {
        var table = new Table("scene", "scripts", "kind", "ms/frame (median)", "ms/frame (p95)", "allocated B/frame");
        Measure(table, 0, busy: false);
        foreach (var count in new[] { 1_000, 10_000 })
        {
            Measure(table, count, busy: false);
            Measure(table, count, busy: true);
        }
        table.Print();
    }

    static void Measure(Table table, int count, bool busy)
    {
        using var world = new World(new WorldOptions { Seed = 1, LogToConsole = false });
        SceneList.RegisterAll(world);
        world.Scenes.LoadScene(SandboxScene.Name);
        var holder = world.CreateObject("Bench scripts");
        for (int i = 0; i < count; i++)
        {
            var obj = world.CreateObject("Script " + i, holder.Transform);
            if (busy) obj.AddComponent<BusyScript>();
            else obj.AddComponent<IdleScript>();
        }
        for (int i = 0; i < 120; i++) world.RunFrame(Dt);

        var (median, p95, allocated) = FrameSampler.Measure(world, 600, Dt);
        table.Add("Sandbox", count.ToString("N0"), count == 0 ? "-" : busy ? "busy" : "idle", median, p95, allocated);
    }
}
