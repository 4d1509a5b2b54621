using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;

namespace Gatehold.Engine.Tests.Core;

public class SideBySideTests
{
    /// <summary>Lifts its own box 50 m each update; every hundredth leaves a note for the main thread; one fails.</summary>
    [SideBySide(ScriptHook.Update)]
    sealed class Lifter : Behaviour
    {
        public int Number;
        public List<int> Notes = null!;
        public Transform Box = null!;

        public override void Update()
        {
            if (Number == 777) throw new InvalidOperationException("lifter 777 broke");
            Box.LocalPosition += new Vector3(0, 50, 0);
            if (Number % 100 == 0) RunAfterSideBySide();
        }

        public override void AfterSideBySide() => Notes.Add(Number);
    }

    /// <summary>A plain script between the lifters: what it sees of their notes as it runs.</summary>
    sealed class Watcher : Behaviour
    {
        public List<int> Notes = null!;
        public int[] Seen = [];
        public override void Update() => Seen = [.. Notes];
    }

    // Two runs, each long enough to be shared out among the cores, with the watcher between them.
    const int Lifters = 2 * (ParallelWork.MinItems + 100);

    static (List<int> Notes, int[] Seen, int Hits, List<string> Errors) Run(int threads)
    {
        int before = ParallelWork.MaxThreads;
        ParallelWork.MaxThreads = threads;
        try
        {
            using var t = new TestWorld();
            var notes = new List<int>();
            Watcher? watcher = null;
            for (int i = 0; i < Lifters; i++)
            {
                if (i == Lifters / 2) (watcher = t.Scene.CreateObject("Watcher").AddComponent<Watcher>()).Notes = notes;
                var obj = t.Scene.CreateObject("Lifter " + i);
                obj.Transform.Position = new Vector3(i * 2, 0, 0);
                var box = t.Scene.CreateObject("Box");
                box.Transform.SetParent(obj.Transform, keepWorldPosition: false);
                box.AddComponent<BoxCollider>();
                var lifter = obj.AddComponent<Lifter>();
                (lifter.Number, lifter.Notes, lifter.Box) = (i, notes, box.Transform);
            }
            t.Frames(1);
            int hits = 0;
            // Physics heard of every lift: each box is found where it went, not where it was.
            for (int i = 0; i < Lifters; i++)
                if (t.World.Physics.Raycast(new Vector3(i * 2, 100, 0), -Vector3.UnitY, out var hit, 60) && hit.Point.Y > 40) hits++;
            var errors = t.World.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
            return (notes, watcher!.Seen, hits, errors);
        }
        finally { ParallelWork.MaxThreads = before; }
    }

    [Fact]
    public void Scripts_side_by_side_leave_their_notes_moves_and_failures_in_the_order_one_thread_would_on_one_core_as_on_all()
    {
        foreach (int threads in new[] { 1, Math.Max(2, Environment.ProcessorCount) })
        {
            var (notes, seen, hits, errors) = Run(threads);
            Assert.Equal(Enumerable.Range(0, (Lifters + 99) / 100).Select(i => i * 100), notes);
            // The plain script between two runs sees the first run's notes and none of the second's.
            Assert.Equal(Enumerable.Range(0, (Lifters / 2 + 99) / 100).Select(i => i * 100), seen);
            Assert.Equal(Lifters - 1, hits);
            Assert.Single(errors);
            Assert.Contains("lifter 777 broke", errors[0]);
        }
    }
}
