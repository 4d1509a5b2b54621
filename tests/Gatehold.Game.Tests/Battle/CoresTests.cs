/*
 * Shows that the number of threads does not change a battle. Fight plays the same seeded battle
 * with a given thread limit and has Digest reduce the world to one hash after each frame; the test
 * runs it with one thread and with several and compares the two lists frame by frame. The thread
 * limit is static, which is why Fight puts it back when it ends.
 */
using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Game.BattleSimulator;
using Gatehold.Game.BattleSimulator.LevelSetup;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Tests.Battle;

/// <summary>Tests that keep every core busy run alone, so that those waiting on real time beside them are not starved.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllCores
{
    public const string Name = "All cores";
}

[Collection(AllCores.Name)]
public class CoresTests
{
    /// <summary>
    /// Two random armies of 2,500 of every kind, a few metres apart so that they clash at once, and
    /// every frame of their fight: each soldier's place, turn, hit points, target, animation and
    /// the pose of each of its parts, and every piece of dust shown; one hash a frame.
    /// </summary>
    static List<ulong> Fight(int threads, int seed)
    {
        int before = ParallelWork.MaxThreads;
        ParallelWork.MaxThreads = threads;
        try
        {
            using var a = new Arena(seed: seed);
            // The line-up has its own generator, derived from the seed, so both runs draw
            // identical armies. The order of the draws below is part of that: an extra draw shifts
            // those after it.
            var random = new GameRandom(seed * 7919 + 5);
            for (int i = 0; i < 5000; i++)
            {
                bool enemy = i % 2 == 1;
                var kinds = enemy ? TroopKinds.Enemies : TroopKinds.Player;
                var kind = kinds[random.Range(0, kinds.Length)];
                // Enemies stand at x -32 to -2 and the player's troops at 2 to 32, both within 30
                // of the middle in z.
                float x = (enemy ? -1 : 1) * (2 + random.Value * 30);
                var unit = a.Soldier(kind, new Vector3(x, 0, (random.Value - 0.5f) * 60), yaw: enemy ? 90 : -90);
                unit.spread = !enemy && random.Value < 0.7f;
            }
            var frames = new List<ulong>();
            for (int f = 0; f < 90; f++)
            {
                a.World.RunFrame(1f / 30f);
                frames.Add(Digest(a.World));
            }
            // Guards against an empty comparison: unless a soldier has fallen, equal hashes would
            // say little about combat.
            Assert.Contains(a.World.FindAll<Unit>(), u => u.lives < 1);
            return frames;
        }
        finally { ParallelWork.MaxThreads = before; }
    }

    static ulong Digest(World world)
    {
        ulong h = 14695981039346656037UL;
        // Mixes in the exact bits of the float, so even a rounding difference in the last place
        // changes the hash, and so does the order of the values.
        void Add(float v) => h = (h ^ (uint)BitConverter.SingleToInt32Bits(v)) * 1099511628211UL;
        void AddVector(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
        void AddTurn(Quaternion q) { Add(q.X); Add(q.Y); Add(q.Z); Add(q.W); }
        var units = world.FindAll<Unit>().ToList();
        // Objects of two worlds cannot be compared by reference, so a target is hashed as its
        // position in the unit list, or -1 if it has none there.
        var index = units.Select((u, i) => (u.GameObject, i)).ToDictionary(p => p.GameObject, p => p.i);
        foreach (var unit in units)
        {
            AddVector(unit.Transform.Position);
            AddTurn(unit.Transform.Rotation);
            Add(unit.lives);
            Add(unit.maxAlliesPerEnemy);
            Add(unit.currentTarget != null && index.TryGetValue(unit.currentTarget, out int target) ? target : -1);
            var animator = unit.GetComponent<Animator>()!;
            // String hash codes differ from one process to the next, so digests can be compared
            // within a run but not stored as expected values.
            Add(animator.CurrentStateName.GetHashCode(StringComparison.Ordinal));
            Add(animator.NormalizedTime);
            foreach (var part in unit.GetComponent<FigurePose>()!.Parts)
                if (part != null)
                {
                    AddTurn(part.LocalRotation);
                    AddVector(part.LocalPosition);
                }
        }
        foreach (var renderer in world.FindAll<MeshRenderer>())
            if (renderer.GameObject.Name.EndsWith(" particle", StringComparison.Ordinal))
            {
                AddVector(renderer.Transform.Position);
                Add(renderer.Transform.LocalScale.X);
            }
        return h;
    }

    [Fact]
    public void A_clash_of_two_random_armies_of_2500_fights_and_is_posed_the_same_on_one_core_as_on_all_of_them()
    {
        var one = Fight(threads: 1, seed: 11);
        // At least two threads, so that a machine with one core still takes the parallel path.
        var all = Fight(threads: Math.Max(2, Environment.ProcessorCount), seed: 11);
        Assert.Equal(one.Count, all.Count);
        for (int f = 0; f < one.Count; f++) Assert.True(one[f] == all[f], $"frame {f} differs");
    }
}
