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
        agent.Registered = true;
        CreationOrder.Insert(_agents, agent);
    }

    internal void Unregister(NavAgent agent)
    {
        if (!agent.Registered) return;
        agent.Registered = false;
        _agents.Remove(agent);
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
        }

        for (int i = 0; i < n; i++) _positions[i] = Walk(_agents[i], dt);
        for (int round = 0; round < SeparationRounds; round++)
            if (!Separate(n)) break;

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
    Vector3 Walk(NavAgent agent, float dt)
    {
        var pos = agent.Transform.Position;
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

    /// <summary>Pushes apart every pair of agents closer than their two radii, half each; false when none were.</summary>
    bool Separate(int n)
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
