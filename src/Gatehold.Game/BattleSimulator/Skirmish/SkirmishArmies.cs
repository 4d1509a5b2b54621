using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Game.Kit;

namespace Gatehold.Game.BattleSimulator.Skirmish;

/// <summary>
/// Both armies of a skirmish while they are set up: every soldier placed, in placement order,
/// inert until the battle; where a soldier may stand (on its army's half of the field, inside it,
/// clear of every other soldier, paid for when there is a budget, at most 10,000 to an army);
/// placing one, painting a line or a block of them a stride apart, taking them back with their
/// coins. Soldiers asked for in bulk (a block, a loaded setup) come a few hundred a frame, so the
/// screen keeps moving while thousands are made.
/// </summary>
public sealed class SkirmishArmies
{
    /// <summary>Room kept between two soldiers beyond their radii, and added to a stride.</summary>
    public const float Clearance = 0.1f, StrideRoom = 0.15f;
    /// <summary>Soldiers made in one frame at most.</summary>
    public const int PerFrame = 400;
    /// <summary>The near check's cells: wider than any two soldiers' room together.</summary>
    const float CellSize = 2.5f;

    sealed class Placed
    {
        public required GameObject Unit;
        public required int Troop;
        public required SkirmishSide Side;
        public Vector3 Position;
        public float Radius, Yaw;
        public bool Gone;
    }

    readonly World _world;
    readonly IReadOnlyList<SkirmishTroop> _troops;
    readonly Vector2 _halfField;
    readonly List<Placed> _placed = new();
    readonly Dictionary<long, List<Placed>> _cells = new();
    readonly Queue<(int Troop, Vector3 Position, float Yaw)> _pending = new();
    readonly int[] _count = new int[2], _spent = new int[2];
    int _gone;

    /// <param name="halfField">Half the field's size along x and z: soldiers stand inside it.</param>
    public SkirmishArmies(World world, IReadOnlyList<SkirmishTroop> troops, Vector2 halfField)
    {
        _world = world;
        _troops = troops;
        _halfField = halfField;
    }

    public IReadOnlyList<SkirmishTroop> Troops => _troops;

    /// <summary>Coins each army may spend; 0: as many soldiers as the limit allows.</summary>
    public int Budget { get; set; }

    public int Count(SkirmishSide side) => _count[(int)side];

    public int Spent(SkirmishSide side) => _spent[(int)side];

    /// <summary>Coins left to the army, or null without a budget.</summary>
    public int? CoinsLeft(SkirmishSide side) => Budget > 0 ? Budget - _spent[(int)side] : null;

    /// <summary>Soldiers asked for and not made yet.</summary>
    public int Pending => _pending.Count;

    /// <summary>Soldiers asked for that could not stand where they were asked for, since the last ask began.</summary>
    public int Refused { get; private set; }

    /// <summary>The distance two soldiers of these troops keep at least.</summary>
    public float Room(int a, int b) => _troops[a].Radius + _troops[b].Radius + Clearance;

    /// <summary>The distance between two soldiers of a troop in a painted line or block.</summary>
    public float Stride(int troop) => 2 * _troops[troop].Radius + StrideRoom;

    /// <summary>The army's own half: blue stands at x above 0, red below.</summary>
    public static bool OnHalf(SkirmishSide side, Vector3 p) => side == SkirmishSide.Blue ? p.X > 0 : p.X < 0;

    public bool OnField(Vector3 p) => MathF.Abs(p.X) <= _halfField.X && MathF.Abs(p.Z) <= _halfField.Y;

    /// <summary>Why a soldier of the troop may not stand at the point, or null when it may.</summary>
    public string? Refusal(int troop, Vector3 p)
    {
        var t = _troops[troop];
        if (!OnField(p)) return "off the field";
        if (!OnHalf(t.Side, p)) return $"the {Name(t.Side)} army stands on its own half";
        if (_count[(int)t.Side] >= SkirmishSetup.MaxPerSide) return $"the {Name(t.Side)} army has {SkirmishSetup.MaxPerSide:N0} soldiers";
        if (Budget > 0 && _spent[(int)t.Side] + t.Price > Budget) return $"the {Name(t.Side)} army has no coins left for a {t.Name}";
        if (Nearest(p, troop) != null) return "too near another soldier";
        return null;
    }

    public static string Name(SkirmishSide side) => side == SkirmishSide.Blue ? "blue" : "red";

    /// <summary>Places one soldier of the troop now, facing the yaw; false, and nothing placed, where it may not stand.</summary>
    public bool Place(int troop, Vector3 p, float yaw)
    {
        if (Refusal(troop, p) != null) return false;
        var t = _troops[troop];
        var unit = _world.Copy(t.Template, p, MathX.FromEuler(0, yaw, 0));
        unit.SetActive(true);
        UnitSwitch.Off(unit, spread: true);
        var placed = new Placed { Unit = unit, Troop = troop, Side = t.Side, Position = p, Radius = t.Radius, Yaw = yaw };
        _placed.Add(placed);
        CellOf(p).Add(placed);
        _count[(int)t.Side]++;
        _spent[(int)t.Side] += t.Price;
        return true;
    }

    /// <summary>Soldiers of the troop along the segment, a stride apart from its start, made over the next frames.</summary>
    public int PaintLine(int troop, Vector3 from, Vector3 to, float yaw)
    {
        BeginAsk();
        float stride = Stride(troop);
        var along = to - from;
        along.Y = 0;
        int steps = (int)MathF.Floor(along.Length() / stride);
        var direction = steps > 0 ? Vector3.Normalize(along) : Vector3.Zero;
        for (int i = 0; i <= steps; i++) Ask(troop, from + direction * (i * stride), yaw);
        return steps + 1;
    }

    /// <summary>Soldiers of the troop filling the rectangle of the two corners, in rows a stride apart, made over the next frames.</summary>
    public int PaintBlock(int troop, Vector3 corner, Vector3 other, float yaw)
    {
        BeginAsk();
        float stride = Stride(troop);
        float x0 = MathF.Min(corner.X, other.X), x1 = MathF.Max(corner.X, other.X);
        float z0 = MathF.Min(corner.Z, other.Z), z1 = MathF.Max(corner.Z, other.Z);
        int columns = (int)MathF.Floor((x1 - x0) / stride) + 1, rows = (int)MathF.Floor((z1 - z0) / stride) + 1;
        // The block is centred in the rectangle; the rank nearest the enemy fills first.
        float startX = (x0 + x1) / 2 - (columns - 1) * stride / 2, startZ = (z0 + z1) / 2 - (rows - 1) * stride / 2;
        bool blue = _troops[troop].Side == SkirmishSide.Blue;
        int asked = 0;
        for (int c = 0; c < columns; c++)
        {
            int column = blue ? c : columns - 1 - c;
            for (int r = 0; r < rows; r++)
            {
                if (_count[(int)_troops[troop].Side] + asked >= SkirmishSetup.MaxPerSide) return asked;
                Ask(troop, new Vector3(startX + column * stride, corner.Y, startZ + r * stride), yaw);
                asked++;
            }
        }
        return asked;
    }

    /// <summary>Every soldier of the setup, in its order, made over the next frames, after every soldier now placed is gone.</summary>
    public void Load(SkirmishSetup setup, Func<string, SkirmishSide, int> troopOf)
    {
        Clear(null);
        Budget = setup.Budget;
        BeginAsk();
        foreach (var s in setup.Soldiers)
        {
            int troop = troopOf(s.Kind, s.Side);
            if (troop < 0) { Refused++; continue; }
            Ask(troop, new Vector3(s.X, 0, s.Z), s.Yaw);
        }
    }

    void BeginAsk() => Refused = 0;

    void Ask(int troop, Vector3 p, float yaw) => _pending.Enqueue((troop, p, yaw));

    /// <summary>A frame's share of the soldiers asked for; a soldier that may not stand where it was asked for is counted and left out.</summary>
    public void Step()
    {
        for (int i = 0; i < PerFrame && _pending.Count > 0; i++)
        {
            var (troop, p, yaw) = _pending.Dequeue();
            if (!Place(troop, Ground(p), yaw)) Refused++;
        }
    }

    /// <summary>The asks not carried out yet are dropped.</summary>
    public void CancelPending() => _pending.Clear();

    /// <summary>The point on the ground under (x, z), or at height 0 where there is none.</summary>
    Vector3 Ground(Vector3 p) => GroundProbe.Down(_world.Physics, p.X, 100, p.Z, out var hit) ? hit : new Vector3(p.X, 0, p.Z);

    /// <summary>Takes back the soldiers of the army within the radius of the point, with their coins; how many.</summary>
    public int EraseNear(SkirmishSide side, Vector3 p, float radius) => EraseWhere(side, p, radius, q => Vector2.Distance(new(q.X, q.Z), new(p.X, p.Z)) <= radius);

    /// <summary>Takes back the soldiers of the army inside the rectangle of the two corners; how many.</summary>
    public int EraseBlock(SkirmishSide side, Vector3 corner, Vector3 other)
    {
        float x0 = MathF.Min(corner.X, other.X), x1 = MathF.Max(corner.X, other.X);
        float z0 = MathF.Min(corner.Z, other.Z), z1 = MathF.Max(corner.Z, other.Z);
        int n = 0;
        foreach (var s in _placed)
            if (!s.Gone && s.Side == side && s.Position.X >= x0 && s.Position.X <= x1 && s.Position.Z >= z0 && s.Position.Z <= z1) { Remove(s); n++; }
        Sweep();
        return n;
    }

    int EraseWhere(SkirmishSide side, Vector3 p, float radius, Func<Vector3, bool> inside)
    {
        int n = 0;
        int r = (int)MathF.Ceiling(radius / CellSize);
        int cx = Cell(p.X), cz = Cell(p.Z);
        for (int dx = -r; dx <= r; dx++)
            for (int dz = -r; dz <= r; dz++)
                if (_cells.TryGetValue(Key(cx + dx, cz + dz), out var cell))
                    foreach (var s in cell.ToArray())
                        if (!s.Gone && s.Side == side && inside(s.Position)) { Remove(s); n++; }
        Sweep();
        return n;
    }

    /// <summary>Every soldier of the army goes (of both armies when null), with every coin; asks not carried out yet are dropped.</summary>
    public void Clear(SkirmishSide? side)
    {
        if (side == null) _pending.Clear();
        else
        {
            var keep = _pending.Where(q => _troops[q.Troop].Side != side).ToList();
            _pending.Clear();
            foreach (var q in keep) _pending.Enqueue(q);
        }
        foreach (var s in _placed)
            if (!s.Gone && (side == null || s.Side == side)) Remove(s);
        Sweep();
    }

    void Remove(Placed s)
    {
        s.Gone = true;
        _gone++;
        CellOf(s.Position).Remove(s);
        _count[(int)s.Side]--;
        _spent[(int)s.Side] -= _troops[s.Troop].Price;
        _world.Destroy(s.Unit);
    }

    void Sweep()
    {
        if (_gone == 0) return;
        _placed.RemoveAll(s => s.Gone);
        _gone = 0;
    }

    /// <summary>The soldier standing too near the point for one of the troop, or null.</summary>
    GameObject? Nearest(Vector3 p, int troop)
    {
        int cx = Cell(p.X), cz = Cell(p.Z);
        for (int dx = -1; dx <= 1; dx++)
            for (int dz = -1; dz <= 1; dz++)
                if (_cells.TryGetValue(Key(cx + dx, cz + dz), out var cell))
                    foreach (var s in cell)
                    {
                        float room = Room(troop, s.Troop);
                        float x = s.Position.X - p.X, z = s.Position.Z - p.Z;
                        if (x * x + z * z < room * room) return s.Unit;
                    }
        return null;
    }

    List<Placed> CellOf(Vector3 p)
    {
        long key = Key(Cell(p.X), Cell(p.Z));
        if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new List<Placed>();
        return list;
    }

    static int Cell(float v) => (int)MathF.Floor(v / CellSize);
    static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    /// <summary>The soldiers placed, in placement order, for the battle's start.</summary>
    public IEnumerable<GameObject> Units => _placed.Where(s => !s.Gone).Select(s => s.Unit);

    /// <summary>The setup as it stands: the soldiers in placement order, where they stand and the way they face.</summary>
    public SkirmishSetup Setup(string battlefield, int seed)
    {
        var setup = new SkirmishSetup { Battlefield = battlefield, Budget = Budget, Seed = seed };
        foreach (var s in _placed)
            if (!s.Gone)
                setup.Soldiers.Add(new SkirmishSoldier(_troops[s.Troop].Name, s.Side, s.Position.X, s.Position.Z, s.Yaw));
        return setup;
    }
}
