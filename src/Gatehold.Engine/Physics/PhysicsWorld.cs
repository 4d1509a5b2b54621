using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Physics;

/// <summary>
/// The world's colliders and rigid bodies: overlap and ray queries, the physics step that moves
/// bodies and settles them on the ground, and the trigger contacts found in each step. Queries
/// see every live collider where its transform stands at the moment of the query, and return
/// colliders in creation order.
/// </summary>
/// <remarks>
/// One job per file: the settings and what the parts share here; layers, queries, registration
/// (with the broad phase kept up to date), the bodies' integration and the trigger contacts in
/// files of their own.
/// </remarks>
public sealed partial class PhysicsWorld
{
    public const float DefaultCellSize = 8f;
    public const float DefaultSleepSpeed = 0.05f;
    public const float DefaultSleepAngularSpeed = 0.05f;
    public const int DefaultStepsToSleep = 10;

    /// <summary>The grid of the colliders whose layer lies outside 0 to 31: they meet every trigger and no query.</summary>
    const int OtherLayers = LayerMask.LayerCount;

    readonly World _world;
    // Static solid colliders (ground for the bodies) live in a grid of their own, so that settling
    // a body never walks past the other bodies piled next to it.
    readonly BroadPhaseGrid _staticGrid = new(DefaultCellSize, -1, dense: true);
    // Everything else lives in one grid per layer, made at the layer's first collider, so that a
    // query or a trigger passes over every layer it does not look at unread (the coins piled up
    // by a war, for an arrow that ignores them).
    readonly BroadPhaseGrid?[] _gridOfLayer = new BroadPhaseGrid?[OtherLayers + 1];
    // The layer grids made so far, in layer order.
    readonly List<BroadPhaseGrid> _layerGrids = new();
    // Every broad-phase look stamps the colliders it has seen, so that one listed in several cells
    // is tested once.
    int _stamp;
    float? _groundHeight;

    internal PhysicsWorld(World world) => _world = world;

    // ---- settings ----

    /// <summary>Units per second squared; 9.81 downwards unless changed.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>
    /// The height of an endless flat floor that bodies come to rest on; null for none. It stops
    /// bodies only: rays and queries do not find it (give the ground a box collider for that).
    /// </summary>
    public float? GroundHeight
    {
        get => _groundHeight;
        set
        {
            if (_groundHeight == value) return;
            _groundHeight = value;
            foreach (var rb in _bodies) if (rb.Registered) rb.WakeUp();
        }
    }

    /// <summary>Side of a broad-phase grid cell in world units; about the size of a typical query box.</summary>
    public float CellSize
    {
        get => _staticGrid.CellSize;
        set
        {
            if (value == _staticGrid.CellSize) return;
            _staticGrid.SetCellSize(value);
            foreach (var grid in _layerGrids) grid.SetCellSize(value);
            Rebuild();
        }
    }

    /// <summary>The grid that holds the moving colliders and triggers of a layer.</summary>
    BroadPhaseGrid GridOfLayer(int layer)
    {
        int index = (uint)layer < LayerMask.LayerCount ? layer : OtherLayers;
        if (_gridOfLayer[index] is { } grid) return grid;
        grid = new BroadPhaseGrid(_staticGrid.CellSize, index);
        _gridOfLayer[index] = grid;
        int at = 0;
        while (at < _layerGrids.Count && _layerGrids[at].Layer < index) at++;
        _layerGrids.Insert(at, grid);
        return grid;
    }

    /// <summary>A body slower than this, at rest for <see cref="StepsToSleep"/> steps, falls asleep.</summary>
    public float SleepSpeed { get; set; } = DefaultSleepSpeed;
    public float SleepAngularSpeed { get; set; } = DefaultSleepAngularSpeed;
    public int StepsToSleep { get; set; } = DefaultStepsToSleep;

    public int ColliderCount => _colliderCount;
    public int BodyCount => _bodyCount;
    public int AwakeBodyCount
    {
        get
        {
            int n = 0;
            foreach (var rb in _bodies) if (rb.Registered && !rb.Sleeping && !rb.IsKinematic) n++;
            return n;
        }
    }

    // Sorting with a comparison delegate held here allocates nothing per sort.
    static readonly Comparison<Collider> ByCreation = (a, b) => a.CreationOrder.CompareTo(b.CreationOrder);
}
