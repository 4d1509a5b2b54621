/*
 * Marches one seeded crowd three times, by the plain way on one thread and by the quick way on one
 * and on several, and demands equal results agent by agent. Crowd builds the world, Run steps it
 * 45 frames and copies out what each agent ended with, and the test compares the lists by index.
 * The thread limit is static, so Run puts the old value back even when a frame throws.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Navigation;
using Gatehold.Engine.Tests.Core;

namespace Gatehold.Engine.Tests.Navigation;

public class CrowdTests
{
    /// <summary>
    /// Two armies of 2,500 agents of mixed sizes, packed too tightly and marching into each other
    /// on a walkable field, with a few that do not turn and a few standing still.
    /// </summary>
    static TestWorld Crowd(int seed)
    {
        var t = new TestWorld();
        // Each agent is shaped by the draws before it, so adding, dropping or reordering a draw
        // changes every later soldier.
        var random = new Random(seed);
        t.Scene.CreateObject("Field").AddComponent<NavArea>().Size = new Vector2(160, 120);
        for (int i = 0; i < 5000; i++)
        {
            int side = i % 2;
            var obj = t.Scene.CreateObject("Soldier " + i);
            // Even soldiers start at x from 0 to 45 and march to -30, odd ones start at 0 to -45
            // and march to 30, so the sides must pass through each other.
            obj.Transform.Position = new Vector3((side == 0 ? 1 : -1) * random.NextSingle() * 45, 0, (random.NextSingle() - 0.5f) * 90);
            var agent = obj.AddComponent<NavAgent>();
            agent.Radius = 0.38f + random.NextSingle() * 0.62f;
            agent.Speed = 2 + random.NextSingle() * 5;
            agent.Acceleration = 14;
            agent.AngularSpeed = 540;
            agent.StoppingDistance = random.NextSingle() * 3;
            agent.UpdateRotation = i % 17 != 0;
            if (i % 23 != 0) agent.SetDestination(new Vector3((side == 0 ? -1 : 1) * 30, 0, (random.NextSingle() - 0.5f) * 40));
        }
        // Two on one spot part along their own direction.
        t.Scene.CreateObject("Twin a").AddComponent<NavAgent>().Transform.Position = new Vector3(70, 0, 50);
        t.Scene.CreateObject("Twin b").AddComponent<NavAgent>().Transform.Position = new Vector3(70, 0, 50);
        return t;
    }

    static List<(Vector3 Position, Quaternion Rotation, Vector3 Velocity, Matrix4x4 World)> Run(bool plain, int threads)
    {
        int before = ParallelWork.MaxThreads;
        ParallelWork.MaxThreads = threads;
        try
        {
            using var t = Crowd(7);
            t.World.Navigation.PlainPaths = plain;
            t.Frames(45);
            // ToList copies the values out before the using disposes the world.
            return t.World.Navigation.Agents.Select(a => (a.Transform.Position, a.Transform.Rotation, a.Velocity, a.Transform.WorldMatrix)).ToList();
        }
        finally { ParallelWork.MaxThreads = before; }
    }

    [Fact]
    public void A_crowd_of_5000_walks_and_parts_the_same_to_the_last_bit_by_the_quick_way_on_every_core_as_by_the_plain_way()
    {
        var plain = Run(plain: true, threads: 1);
        var quickOnOne = Run(plain: false, threads: 1);
        // At least two threads are allowed even on a single core, so this run differs from the one
        // before.
        var quickOnAll = Run(plain: false, threads: Math.Max(2, Environment.ProcessorCount));
        Assert.Equal(5002, plain.Count);
        // The crowd really was packed and really moved.
        Assert.Contains(plain, a => a.Velocity != Vector3.Zero);
        for (int i = 0; i < plain.Count; i++)
        {
            // Tuple equality compares each float exactly, with no tolerance, so the smallest drift
            // in rounding fails here.
            Assert.True(plain[i] == quickOnOne[i], $"agent {i}: plain {plain[i]}, quick on one core {quickOnOne[i]}");
            Assert.True(plain[i] == quickOnAll[i], $"agent {i}: plain {plain[i]}, quick on every core {quickOnAll[i]}");
        }
        // The twins were created after the 5,000 soldiers, so they sit at 5000 and 5001.
        Assert.NotEqual(plain[5000].Position, plain[5001].Position);
    }
}
