using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Navigation;

/// <summary>
/// Moves the world's navigation agents once a frame over the walkable ground: the union of the
/// live <see cref="NavArea"/>s, or unbounded ground when there are none. Agents take the straight
/// way to their destination, are held on the areas, stand at an area's height, and are pushed
/// apart where their radii overlap.
/// </summary>
public sealed class NavigationSystem
{
    /// <summary>Rounds of pushing overlapping agents apart each frame.</summary>
    const int SeparationRounds = 2;
    /// <summary>
    /// How far inside its stopping distance an arriving agent stops, so that rounding never leaves
    /// it standing a hair outside: a script that asks "within my stopping distance?" then hears yes.
    /// </summary>
    public const float ArrivalMargin = 1e-3f;

    readonly World _world;
    readonly List<NavAgent> _agents = new();
    readonly List<NavArea> _areas = new();
    readonly Dictionary<long, int> _cellHeads = new();
    Vector3[] _positions = new Vector3[16];
    Vector3[] _pushes = new Vector3[16];
    int[] _nextInCell = new int[16];

    internal NavigationSystem(World world) => _world = world;

    public IReadOnlyList<NavAgent> Agents => _agents;
    public IReadOnlyList<NavArea> Areas => _areas;
    /// <summary>With no live area the ground has no edge.</summary>
    public bool IsUnbounded => _areas.Count == 0;

    internal void Register(NavAgent agent)
    {
        if (agent.Registered) return;
        if (AnotherOnItsObject(agent)) _sharedObjects++;
        agent.Registered = true;
        CreationOrder.Insert(_agents, agent);
    }

    internal void Unregister(NavAgent agent)
    {
        if (!agent.Registered) return;
        agent.Registered = false;
        if (AnotherOnItsObject(agent)) _sharedObjects--;
        _agents.Remove(agent);
    }

    // Agents that walk an object another agent walks too: while there are any, each frame takes
    // the plain way, whose moves of one object follow one another.
    int _sharedObjects;

    static bool AnotherOnItsObject(NavAgent agent)
    {
        var components = agent.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is NavAgent other && other != agent && other.Registered) return true;
        return false;
    }

    internal void Register(NavArea area)
    {
        if (_areas.Contains(area)) return;
        area.Refresh();
        CreationOrder.Insert(_areas, area);
    }

    internal void Unregister(NavArea area) => _areas.Remove(area);

    /// <summary>Whether the point's x and z lie on the walkable ground.</summary>
    public bool IsWalkable(Vector3 point)
    {
        if (_areas.Count == 0) return true;
        var p = new Vector2(point.X, point.Z);
        foreach (var area in _areas)
            if (area.ContainsXZ(p)) return true;
        return false;
    }

    /// <summary>
    /// The nearest walkable point: the point itself on unbounded ground, else the point at the
    /// height of the area it lies on, or the nearest point of the nearest area's edge.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        if (_areas.Count == 0) return point;
        var p = new Vector2(point.X, point.Z);
        foreach (var area in _areas)
            if (area.ContainsXZ(p)) return new Vector3(point.X, area.Height, point.Z);
        NavArea? best = null;
        var bestPoint = p;
        float bestDistance = float.PositiveInfinity;
        foreach (var area in _areas)
        {
            var q = area.ClosestOnEdge(p, out float d);
            if (d < bestDistance) { bestDistance = d; bestPoint = q; best = area; }
        }
        return new Vector3(bestPoint.X, best!.Height, bestPoint.Y);
    }

    /// <summary>
    /// Take the plain way in every pass: one thread, the neighbours found through a hashed list of
    /// cells. The quick way gives the same answers to the last bit; the plain one is kept to show it.
    /// </summary>
    public bool PlainPaths { get; set; }

    /// <summary>One frame of walking for every live agent, in creation order.</summary>
    internal void Step(float dt)
    {
        int n = _agents.Count;
        if (n == 0 || dt <= 0) return;
        foreach (var area in _areas) area.Refresh();
        if (_positions.Length < n)
        {
            int size = Math.Max(n, _positions.Length * 2);
            _positions = new Vector3[size];
            _pushes = new Vector3[size];
            _nextInCell = new int[size];
            _before = new Vector3[size];
            _turns = new Quaternion[size];
            _apply = new byte[size];
            _cellOf = new int[size];
            _sorted = new int[size];
            _matrices = new Matrix4x4[size];
            _radii = new float[size];
        }
        if (PlainPaths || !AllRoots(n))
        {
            StepPlain(n, dt);
            return;
        }

        // Each agent's place and turn as it stands, its walk, the pushes between neighbours, the
        // place it ends at and its world matrix are worked out side by side, each writing only its
        // own slots; last, the transforms are moved here, in creation order, as the plain way moves them.
        _dt = dt;
        ParallelWork.For(n, _walkRange ??= (from, to) =>
        {
            for (int i = from; i < to; i++)
            {
                var agent = _agents[i];
                agent.Transform.ReadRootPlace(out var before, out var turn);
                _before[i] = before;
                _radii[i] = MathF.Max(0f, agent.Radius);
                if (agent.UpdateRotation) _turns[i] = turn;
                _positions[i] = Walk(agent, _dt, before);
            }
        });
        for (int round = 0; round < SeparationRounds; round++)
            if (!Separate(n)) break;
        // Each agent ends on its own transform, and moving it marks only what lies below it: the
        // moves physics listens to are held by each range and handed over after, in order.
        _ranges.Prepare(ParallelWork.Chunks(n));
        ParallelWork.For(n, _settleRange ??= (chunk, from, to) =>
        {
            _ranges.Hold(chunk);
            try
            {
                for (int i = from; i < to; i++)
                {
                    Settle(i, _dt);
                    var agent = _agents[i];
                    agent.Transform.PlaceRoot(_positions[i], _turns[i], (_apply[i] & TurnFlag) != 0, _matrices[i]);
                    if ((_apply[i] & SlowFlag) != 0) agent.SetVelocity(_pushes[i]);
                }
            }
            finally { SideBySideRanges.Release(); }
        });
        _ranges.HandOverMoves(_world.Physics);
        _ranges.Done();
    }

    readonly SideBySideRanges _ranges = new();

    const byte TurnFlag = 1, SlowFlag = 2;
    Vector3[] _before = new Vector3[16];
    Quaternion[] _turns = new Quaternion[16];
    byte[] _apply = new byte[16];
    Matrix4x4[] _matrices = new Matrix4x4[16];
    int[] _cellOf = new int[16];
    int[] _sorted = new int[16];
    int[] _cellStart = [0];
    float _dt;
    Action<int, int>? _walkRange, _pushRange;
    Action<int, int, int>? _settleRange;

    /// <summary>Whether every agent walks a plain root of its own, which the quick way moves side by side.</summary>
    bool AllRoots(int n)
    {
        if (_sharedObjects > 0) return false;
        _notRoot = 0;
        ParallelWork.For(n, _rootsRange ??= (from, to) =>
        {
            for (int i = from; i < to; i++)
                if (!_agents[i].Transform.IsPlainRoot)
                {
                    Volatile.Write(ref _notRoot, 1);
                    return;
                }
        });
        return _notRoot == 0;
    }

    int _notRoot;
    Action<int, int>? _rootsRange;

    /// <summary>Where agent i ends this frame: on the ground, turned towards its motion, and no faster than it really moved (the new velocity left in its push slot).</summary>
    void Settle(int i, float dt)
    {
        var agent = _agents[i];
        var p = ClosestPoint(_positions[i]);
        _positions[i] = p;
        byte apply = 0;
        if (agent.UpdateRotation)
        {
            var moved = agent.Velocity;
            moved.Y = 0;
            if (moved.LengthSquared() > 1e-6f)
            {
                var facing = MathX.LookRotation(moved, Vector3.UnitY);
                _turns[i] = MathX.RotateTowards(_turns[i], facing, MathF.Max(0f, agent.AngularSpeed) * dt);
                apply |= TurnFlag;
            }
        }
        var real = (p - _before[i]) / dt;
        real.Y = 0;
        if (real.LengthSquared() < agent.Velocity.LengthSquared())
        {
            _pushes[i] = real;
            apply |= SlowFlag;
        }
        _apply[i] = apply;
        _matrices[i] = agent.Transform.RootMatrix(p, _turns[i], (apply & TurnFlag) != 0);
    }

    /// <summary>The same frame as <see cref="Step"/>, one agent after another on this thread.</summary>
    void StepPlain(int n, float dt)
    {
        for (int i = 0; i < n; i++) _positions[i] = Walk(_agents[i], dt, _agents[i].Transform.Position);
        for (int round = 0; round < SeparationRounds; round++)
            if (!SeparatePlain(n)) break;

        for (int i = 0; i < n; i++)
        {
            var agent = _agents[i];
            var t = agent.Transform;
            var before = t.Position;
            var p = ClosestPoint(_positions[i]);
            t.Position = p;
            if (agent.UpdateRotation)
            {
                var moved = agent.Velocity;
                moved.Y = 0;
                if (moved.LengthSquared() > 1e-6f)
                {
                    var facing = MathX.LookRotation(moved, Vector3.UnitY);
                    t.Rotation = MathX.RotateTowards(t.Rotation, facing, MathF.Max(0f, agent.AngularSpeed) * dt);
                }
            }
            // Held at an area's edge or pushed back by a neighbour, the agent goes no faster than it really moved.
            var real = (p - before) / dt;
            real.Y = 0;
            if (real.LengthSquared() < agent.Velocity.LengthSquared()) agent.SetVelocity(real);
        }
    }

    /// <summary>Where the agent would be after this frame on its own, and its new velocity.</summary>
    Vector3 Walk(NavAgent agent, float dt, Vector3 pos)
    {
        var velocity = agent.Velocity;
        var desired = Vector3.Zero;
        // Areas may have appeared since the destination was set.
        var toGoal = ClosestPoint(agent.Destination) - pos;
        toGoal.Y = 0;
        float distance = toGoal.Length();
        float remaining = distance - MathF.Max(0f, agent.StoppingDistance);
        bool going = agent.HasPath && !agent.IsStopped && remaining > 0;
        var direction = distance > 1e-6f ? toGoal / distance : Vector3.Zero;
        if (going)
        {
            float speed = MathF.Max(0f, agent.Speed);
            if (agent.AutoBraking && agent.Acceleration > 0)
                speed = MathF.Min(speed, MathF.Sqrt(2f * agent.Acceleration * remaining));
            desired = direction * speed;
        }
        velocity = agent.Acceleration > 0 ? MathX.MoveTowards(velocity, desired, agent.Acceleration * dt) : desired;
        var step = velocity * dt;
        if (going && Vector3.Dot(step, direction) >= remaining)
        {
            // Arrives this frame: stop just inside the stopping circle.
            step = direction * MathF.Min(distance, remaining + ArrivalMargin);
            velocity = Vector3.Zero;
        }
        agent.SetVelocity(velocity);
        return pos + step;
    }

    /// <summary>
    /// Pushes apart every pair of agents closer than their two radii, half each; false when none
    /// were. The agents are sorted into a grid of cells over the ground they stand on, and each
    /// works out its own push from the cells around it, side by side with the others; it adds the
    /// pairs in the order the plain way does (<see cref="SeparatePlain"/>), so the sums are the
    /// same to the last bit. Agents spread too thinly for a grid take the plain way.
    /// </summary>
    bool Separate(int n)
    {
        // The largest radius of all, as the plain way finds it: none above 0 means no pushes.
        float cell = 0;
        var radii = _radii;
        for (int i = 0; i < n; i++) cell = MathF.Max(cell, radii[i]);
        cell *= 2;
        if (cell <= 0)
        {
            for (int i = 0; i < n; i++) _pushes[i] = Vector3.Zero;
            return false;
        }
        int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;
        var positions = _positions;
        for (int i = 0; i < n; i++)
        {
            int x = Cell(positions[i].X, cell), z = Cell(positions[i].Z, cell);
            minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
            minZ = Math.Min(minZ, z); maxZ = Math.Max(maxZ, z);
        }
        // A border of empty cells round the occupied ones spares the look at the neighbours every bounds check.
        long width = (long)maxX - minX + 3, height = (long)maxZ - minZ + 3;
        if (width * height > 8L * n + 4096) return SeparatePlain(n);
        _gridMinX = minX - 1;
        _gridMinZ = minZ - 1;
        _gridWidth = (int)width;
        int cells = (int)(width * height);
        if (_cellStart.Length < cells + 1) _cellStart = new int[cells + 1];
        var start = _cellStart;
        Array.Clear(start, 0, cells + 1);
        for (int i = 0; i < n; i++)
        {
            int c = (Cell(_positions[i].Z, cell) - _gridMinZ) * _gridWidth + (Cell(_positions[i].X, cell) - _gridMinX);
            _cellOf[i] = c;
            start[c + 1]++;
        }
        for (int c = 0; c < cells; c++) start[c + 1] += start[c];
        // Each cell lists its agents in creation order.
        for (int c = cells; c > 0; c--) start[c] = start[c - 1];
        start[0] = 0;
        for (int i = 0; i < n; i++) _sorted[start[_cellOf[i] + 1]++] = i;
        if (_cellPositions.Length < n)
        {
            _cellPositions = new Vector3[_positions.Length];
            _cellRadii = new float[_positions.Length];
        }
        ParallelWork.For(n, _gatherRange ??= (from, to) =>
        {
            for (int s = from; s < to; s++)
            {
                int i = _sorted[s];
                _cellPositions[s] = _positions[i];
                _cellRadii[s] = _radii[i];
            }
        });
        _anyPush = 0;
        ParallelWork.For(n, _pushRange ??= (from, to) =>
        {
            bool any = false;
            for (int k = from; k < to; k++) any |= PushOf(k);
            if (any) Volatile.Write(ref _anyPush, 1);
        });
        if (_anyPush == 0) return false;
        ParallelWork.For(n, _addRange ??= (from, to) =>
        {
            for (int i = from; i < to; i++) _positions[i] += _pushes[i];
        });
        return true;
    }

    // Each agent's radius, never below 0, read once a frame in the walk.
    float[] _radii = new float[16];
    Action<int, int>? _gatherRange, _addRange;

    int _gridMinX, _gridMinZ, _gridWidth, _anyPush;
    // The agents' places and radii in cell order, so that the look around each reads them in a row.
    Vector3[] _cellPositions = new Vector3[16];
    float[] _cellRadii = new float[16];
    // Each thread's lists of the pairs of the agent it works on: with those made before it (with
    // their numbers, to be put in creation order), and after (summed in the order found).
    [ThreadStatic] static int[]? _lowerAgents;
    [ThreadStatic] static Vector3[]? _lowerPushes, _higherPushes;

    /// <summary>
    /// Agent k's push, as the plain way sums it: first the pairs with the agents made before it,
    /// in creation order, then its own pairs with those made after it, cell by cell in the plain
    /// way's order and in each cell from the newest.
    /// </summary>
    bool PushOf(int k)
    {
        var pk = _positions[k];
        float rk = _radii[k];
        int ck = _cellOf[k];
        var lowerAgents = _lowerAgents ??= new int[64];
        var lowerPushes = _lowerPushes ??= new Vector3[64];
        var higherPushes = _higherPushes ??= new Vector3[64];
        int lower = 0, higher = 0;
        var start = _cellStart;
        var sorted = _sorted;
        var places = _cellPositions;
        var radii = _cellRadii;
        for (int dx = -1; dx <= 1; dx++)
            for (int dz = -1; dz <= 1; dz++)
            {
                int c = ck + dz * _gridWidth + dx;
                int first = higher;
                for (int s = start[c], e = start[c + 1]; s < e; s++)
                {
                    int j = sorted[s];
                    if (j == k) continue;
                    Vector3 d;
                    float reach;
                    // The pair is worked out from the one made first, as the plain way does.
                    if (j < k)
                    {
                        reach = radii[s] + rk;
                        d = pk - places[s];
                    }
                    else
                    {
                        reach = rk + radii[s];
                        d = places[s] - pk;
                    }
                    d.Y = 0;
                    float dist2 = d.LengthSquared();
                    if (dist2 >= reach * reach) continue;
                    float dist = MathF.Sqrt(dist2);
                    // Agents on the same spot part along a direction fixed by their order.
                    var away = dist > 1e-5f ? d / dist : j < k ? Parting(j, k) : Parting(k, j);
                    var push = away * ((reach - dist) * 0.5f);
                    if (j < k)
                    {
                        if (lower == lowerAgents.Length) Grow(ref _lowerAgents, ref _lowerPushes, ref lowerAgents, ref lowerPushes);
                        lowerAgents[lower] = j;
                        lowerPushes[lower++] = push;
                    }
                    else
                    {
                        if (higher == higherPushes.Length)
                        {
                            Array.Resize(ref _higherPushes, higher * 2);
                            higherPushes = _higherPushes!;
                        }
                        higherPushes[higher++] = push;
                    }
                }
                // The plain way walks a cell from its newest agent.
                higherPushes.AsSpan(first, higher - first).Reverse();
            }
        var sum = Vector3.Zero;
        if (lower > 1) lowerAgents.AsSpan(0, lower).Sort(lowerPushes.AsSpan(0, lower));
        for (int i = 0; i < lower; i++) sum += lowerPushes[i];
        for (int j = 0; j < higher; j++) sum -= higherPushes[j];
        _pushes[k] = sum;
        return lower + higher > 0;
    }

    static void Grow(ref int[]? agentsField, ref Vector3[]? pushesField, ref int[] agents, ref Vector3[] pushes)
    {
        Array.Resize(ref agentsField, agents.Length * 2);
        Array.Resize(ref pushesField, agents.Length * 2);
        agents = agentsField!;
        pushes = pushesField!;
    }

    /// <summary>Pushes apart every pair of agents closer than their two radii, half each, one pair after another; false when none were.</summary>
    bool SeparatePlain(int n)
    {
        float cell = 0;
        for (int i = 0; i < n; i++) cell = MathF.Max(cell, _agents[i].Radius);
        cell *= 2;
        for (int i = 0; i < n; i++) _pushes[i] = Vector3.Zero;
        if (cell <= 0) return false;

        _cellHeads.Clear();
        for (int i = 0; i < n; i++)
        {
            long key = CellKey(Cell(_positions[i].X, cell), Cell(_positions[i].Z, cell));
            _nextInCell[i] = _cellHeads.TryGetValue(key, out int head) ? head : -1;
            _cellHeads[key] = i;
        }

        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var pi = _positions[i];
            float ri = MathF.Max(0f, _agents[i].Radius);
            int cx = Cell(pi.X, cell), cz = Cell(pi.Z, cell);
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    if (!_cellHeads.TryGetValue(CellKey(cx + dx, cz + dz), out int j)) continue;
                    for (; j >= 0; j = _nextInCell[j])
                    {
                        if (j <= i) continue;
                        float reach = ri + MathF.Max(0f, _agents[j].Radius);
                        var d = _positions[j] - pi;
                        d.Y = 0;
                        float dist2 = d.LengthSquared();
                        if (dist2 >= reach * reach) continue;
                        float dist = MathF.Sqrt(dist2);
                        // Agents on the same spot part along a direction fixed by their order.
                        var away = dist > 1e-5f ? d / dist : Parting(i, j);
                        var push = away * ((reach - dist) * 0.5f);
                        _pushes[i] -= push;
                        _pushes[j] += push;
                        any = true;
                    }
                }
        }
        if (!any) return false;
        for (int i = 0; i < n; i++) _positions[i] += _pushes[i];
        return true;
    }

    static Vector3 Parting(int i, int j)
    {
        float angle = (i * 7 + j * 13) * 2.39996f;
        return new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
    }

    static int Cell(float v, float size) => (int)Math.Clamp(MathF.Floor(v / size), -1_000_000f, 1_000_000f);
    static long CellKey(int x, int z) => ((long)x << 32) ^ (uint)z;
}
