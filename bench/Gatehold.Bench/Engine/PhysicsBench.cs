/*
 * Times the engine's physics and navigation in worlds it builds itself and prints one console
 * table. Run writes the header and then calls four sections in turn, each with its own world and
 * its own seeded Random, so the layout of one section does not depend on what another drew.
 * Queries times single calls through Measure, while the other three time whole RunFrame calls and
 * collect a time and an allocation figure per frame. Summary reduces the timings to a median and a
 * 95th percentile, and Row prints them under the header's columns.
 */
using System.Diagnostics;
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Navigation;
using Gatehold.Engine.Physics;

namespace Gatehold.Bench.Engine;

/// <summary>Box queries, ray casts, settling bodies and trigger detection at castle-scene sizes.</summary>
public static class PhysicsBench
{
    const int SceneryCount = 10_000;
    /// <summary>
    /// Seconds of game time handed to RunFrame in Settling and Triggers. Triggers also derives its
    /// movers' orbit clock from it, so changing it alters how far they travel between two steps.
    /// Agents uses 1/60 s instead.
    /// </summary>
    const float Step = 0.02f;

    public static void Run()
    {
        Console.WriteLine("Physics and navigation (median and 95th percentile of many runs)");
        Console.WriteLine();
        // The widths add up to the 99 dashes below (66 + 10 + 10 + 10 and three spaces). Row
        // splits each 10 into a number and its unit, so a change here has to be made there too.
        Console.WriteLine($"{"measurement",-66} {"median",10} {"p95",10} {"alloc/op",10}");
        Console.WriteLine(new string('-', 99));
        Queries();
        Settling();
        Triggers();
        Agents();
        Console.WriteLine();
    }

    /// <summary>
    /// The scene's build callback is empty, so each section starts from a bare world and adds just
    /// what it measures. The caller owns the world and disposes it.
    /// </summary>
    static World NewWorld()
    {
        var world = new World(new WorldOptions { Seed = 1, LogToConsole = false });
        world.Scenes.Register("Bench", 0, _ => { });
        world.Scenes.LoadScene("Bench");
        return world;
    }

    /// <summary>Ten thousand colliders over a 600 × 600 field: crates, posts, rocks and figures on four layers.</summary>
    static void Scenery(World world, Random random)
    {
        for (int i = 0; i < SceneryCount; i++)
        {
            var obj = world.CreateObject("scenery" + i);
            // Layers go by i % 4 and shapes by i % 3, so every twelve objects hold each pairing of
            // layer and shape once. A mask of two of the four layers therefore picks half the
            // scenery, with the shapes still evenly mixed.
            obj.Layer = 8 + i % 4;
            obj.Transform.Position = new Vector3(random.NextSingle() * 600 - 300, random.NextSingle() * 4, random.NextSingle() * 600 - 300);
            obj.Transform.EulerAngles = new Vector3(0, random.Next(0, 360), 0);
            // A box draws two random numbers here, a sphere one and a capsule none. Changing a
            // case shifts all later draws, including those the caller makes afterwards with the
            // same Random, so the results stop being comparable with earlier runs.
            switch (i % 3)
            {
                case 0: obj.AddComponent<BoxCollider>().Size = new Vector3(1 + random.NextSingle() * 3, 2, 1 + random.NextSingle() * 3); break;
                case 1: obj.AddComponent<SphereCollider>().Radius = 0.5f + random.NextSingle(); break;
                default: obj.AddComponent<CapsuleCollider>(); break;
            }
        }
        var ground = world.CreateObject("ground").AddComponent<BoxCollider>();
        ground.Size = new Vector3(700, 1, 700);
        // Lowering the box by half its height of 1 puts its top face at y = 0. Its 700 units reach
        // 50 past the ±300 field on each side.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
    }

    static void Queries()
    {
        using var world = NewWorld();
        var random = new Random(3);
        Scenery(world, random);
        var physics = world.Physics;
        // One list serves all the list queries, so their allocation figures do not include a new
        // list per call, unlike the overload measured further down that returns an array.
        var results = new List<Collider>(256);
        var mask = LayerMask.Of(8, 9);
        // Centres stay within ±280, so even the widest box, 15 to each side, ends at ±295 and
        // never hangs over the edge of the scenery, which would lower the number found.
        var centres = Enumerable.Range(0, 4000).Select(_ => new Vector3(random.NextSingle() * 560 - 280, 1, random.NextSingle() * 560 - 280)).ToArray();
        // Untimed pass that supplies the average for the row's label. As a check, 10,000 × (30 ×
        // 30) / (600 × 600) is 25 scenery centres per box, and half of those are on the two masked
        // layers: about 12, plus colliders that only reach in from outside.
        int found = centres.Sum(c => physics.OverlapBox(c, new Vector3(15, 3, 15), mask, results));
        // The first measurement of the process also pays for optimising the shared query code.
        Measure(centres, c => physics.OverlapBox(c, new Vector3(15, 3, 15), mask, results));
        var strike = Measure(centres, c => physics.OverlapBox(c, new Vector3(15, 3, 15), mask, results));
        Row($"box query 30×6×30 among {SceneryCount:N0} (list), ~{found / centres.Length} found", strike, "µs");
        var detect = Measure(centres, c => physics.OverlapBox(c, new Vector3(5, 3, 5), mask, results));
        Row("box query 10×6×10 (an enemy's detection box) (list)", detect, "µs");
        var array = Measure(centres, c => physics.OverlapBox(c, new Vector3(15, 3, 15), mask));
        Row("box query 30×6×30, returning a new array", array, "µs");
        var probe = Measure(centres, c => physics.Raycast(c + new Vector3(0, 100, 0), -Vector3.UnitY, out _));
        Row("ray cast straight down from 100 up (ground probe)", probe, "µs");
        var flat = Measure(centres, c => physics.Raycast(c, Vector3.Normalize(new Vector3(1, -0.05f, 0.3f)), 80, LayerMask.Everything, out _));
        Row("ray cast 80 units across the field", flat, "µs");
    }

    static void Settling()
    {
        using var world = NewWorld();
        var random = new Random(5);
        var physics = world.Physics;
        // Scenery is not called here, so there is no ground box: the plane at height 0 is the
        // floor around the 40 steps, whose bases also stand at 0.
        physics.GroundHeight = 0;
        for (int i = 0; i < 40; i++)
        {
            var box = world.CreateObject("step" + i).AddComponent<BoxCollider>();
            box.Size = new Vector3(6, 1 + i % 3, 6);
            box.Transform.Position = new Vector3(random.Next(-40, 40), box.Size.Y / 2, random.Next(-40, 40));
        }
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 1000; i++)
        {
            var obj = world.CreateObject("coin" + i);
            obj.Transform.Position = new Vector3(random.Next(-40, 40), 2 + random.NextSingle() * 10, random.Next(-40, 40));
            obj.AddComponent<SphereCollider>().Radius = 0.25f;
            var rb = obj.AddComponent<Rigidbody>();
            rb.AddForce(Vector3.UnitY * random.Next(-2, 21) + Vector3.UnitX * random.Next(-15, 15), ForceMode.Impulse);
            bodies.Add(rb);
        }
        var times = new List<double>();
        var allocs = new List<double>();
        int steps = 0;
        // Runs until no body is awake. The cap of 5,000 steps, 100 s of game time, ends the loop
        // if some never come to rest.
        while (physics.AwakeBodyCount > 0 && steps < 5000)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.RunFrame(Step);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            allocs.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            steps++;
        }
        // The times cover every step, from all coins flying to the last few rolling, whereas the
        // allocation median leaves out the first 50 steps. If everything slept sooner than that,
        // the empty sequence gives 0.
        Row("1,000 coins falling and settling: one physics step", Summary(times), "ms", Median(allocs.Skip(50)));
        // A count of 5,000 means the cap ended the loop, and the row that follows may then include
        // bodies still awake.
        Console.WriteLine($"{"  steps until all sleep",-66} {steps,10}");
        var asleep = new List<double>();
        for (int i = 0; i < 200; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.RunFrame(Step);
            asleep.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        Row("  the same 1,000 asleep: one physics step", Summary(asleep), "ms");
    }

    static void Triggers()
    {
        using var world = NewWorld();
        var random = new Random(9);
        Scenery(world, random);
        var physics = world.Physics;
        for (int i = 0; i < 100; i++)
        {
            var volume = world.CreateObject("volume" + i).AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(8, 4, 8);
            volume.Transform.Position = new Vector3(random.Next(-100, 100), 1, random.Next(-100, 100));
        }
        var movers = new List<(Transform T, Vector3 Centre, float Radius, float Phase)>();
        for (int i = 0; i < 1000; i++)
        {
            var obj = world.CreateObject("arrow" + i);
            var centre = new Vector3(random.Next(-100, 100), 1, random.Next(-100, 100));
            obj.Transform.Position = centre;
            obj.AddComponent<Rigidbody>().IsKinematic = true;
            var tip = obj.AddComponent<SphereCollider>();
            tip.Radius = 0.3f;
            tip.IsTrigger = true;
            movers.Add((obj.Transform, centre, 5 + random.NextSingle() * 10, random.NextSingle() * 6.28f));
        }
        var times = new List<double>();
        var allocs = new List<double>();
        for (int step = 0; step < 600; step++)
        {
            // The movers circle at one radian a second, so 600 steps of 0.02 s make about 1.9
            // turns, and a radius of 5 to 15 gives 0.1 to 0.3 units per step. Positions are
            // written before the clock starts, which keeps this loop out of the step's time.
            float time = step * Step;
            foreach (var (t, centre, radius, phase) in movers)
                t.Position = centre + new Vector3(MathF.Cos(time + phase), 0, MathF.Sin(time + phase)) * radius;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.RunFrame(Step);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            allocs.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Row($"1,000 moving trigger bodies among {SceneryCount:N0} + 100 volumes: one step", Summary(times.Skip(100)), "ms", Median(allocs.Skip(100)));
        Console.WriteLine($"{"  trigger pairs touching at the end",-66} {physics.TriggerContactCount,10}");
    }

    /// <summary>Two armies of 250 walking at each other across a walkable field, then fighting in a crowd.</summary>
    static void Agents()
    {
        using var world = NewWorld();
        var random = new Random(13);
        var field = world.CreateObject("field").AddComponent<NavArea>();
        field.Size = new Vector2(200, 120);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 500; i++)
        {
            var obj = world.CreateObject("unit" + i);
            float side = i % 2 == 0 ? -1 : 1;
            obj.Transform.Position = new Vector3(side * (40 + random.Next(0, 30)), 0, random.Next(-50, 50));
            var agent = obj.AddComponent<NavAgent>();
            agent.Speed = 3 + random.NextSingle() * 2;
            agent.StoppingDistance = 1.5f;
            agents.Add(agent);
        }
        var times = new List<double>();
        var allocs = new List<double>();
        // The run lasts 15 s of game time. The sides start at least 80 apart and walk at 3 to 5
        // units a second each, so they cannot meet before about second 8; a much shorter run would
        // measure the march alone. Neighbouring indices are on opposite sides, and the count must
        // stay even for the last agent's target, agent 0, to be an enemy too.
        for (int frame = 0; frame < 900; frame++)
        {
            // Everyone heads for the enemy opposite, as chasing units do every physics step.
            for (int i = 0; i < agents.Count; i++)
                agents[i].SetDestination(agents[(i + 1) % agents.Count].Transform.Position);
            // Read after the destinations are set, so both figures cover RunFrame and not the
            // SetDestination calls themselves.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.RunFrame(1f / 60f);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            allocs.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Row("500 navigation agents chasing and crowding: one frame", Summary(times.Skip(60)), "ms", Median(allocs.Skip(60)));
    }

    /// <summary>
    /// Runs op once per input under the clock and returns microseconds, with the allocation as a
    /// mean per call rather than a median. Inputs must not be empty, since the warm-up indexes the
    /// first one. Only allocations on the calling thread are counted.
    /// </summary>
    static (double Median, double P95, double Alloc) Measure(Vector3[] inputs, Action<Vector3> op)
    {
        // Run long enough for the runtime to finish optimising the hot code before timing it.
        var warm = Stopwatch.StartNew();
        for (int i = 0; warm.ElapsedMilliseconds < 400; i = (i + 1) % inputs.Length) op(inputs[i]);
        // Allocated before the byte counter is read, so that the array itself is not charged to
        // op.
        var times = new double[inputs.Length];
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < inputs.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            op(inputs[i]);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        double perOp = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)inputs.Length;
        var s = Summary(times);
        return (s.Median, s.P95, perOp);
    }

    /// <summary>
    /// Sorts a copy and picks by index without interpolating: ten values give sorted[5] as the
    /// median and sorted[9] as the 95th percentile. An empty input gives zeros. The allocation slot
    /// is always 0 and only makes the tuple fit Row.
    /// </summary>
    static (double Median, double P95, double Alloc) Summary(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return (0, 0, 0);
        return (sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.95)], 0);
    }

    static double Median(IEnumerable<double> values) => Summary(values).Median;

    /// <summary>
    /// The unit is just printed, so it must match what the caller measured: µs from Measure, ms
    /// from the frame loops. An explicit alloc wins over the one in the tuple.
    /// </summary>
    static void Row(string label, (double Median, double P95, double Alloc) s, string unit, double? alloc = null)
    {
        double bytes = alloc ?? s.Alloc;
        Console.WriteLine($"{label,-66} {s.Median,7:F2} {unit,-2} {s.P95,7:F2} {unit,-2} {bytes,8:F0} B");
    }
}
