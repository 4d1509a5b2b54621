using System.Numerics;
using System.Runtime.CompilerServices;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.Kit;

/// <summary>
/// How often a figure that may wait is posed: every frame near the camera; far off, or outside
/// the camera's view, every few frames, each figure on frames of its own so that the work spreads
/// evenly. A pose only shows: what a figure does, and when, is the same however often it is posed.
/// </summary>
public sealed class PoseSchedule
{
    /// <summary>Metres from the camera within which a figure is posed every frame, every second frame, every fourth.</summary>
    public const float Near = 45, Middle = 90, Far = 180;
    /// <summary>Frames between two poses of a figure outside the view, and of the farthest.</summary>
    public const int Unseen = 8;
    /// <summary>Cosine of the half angle of the cone, wider than any view, beyond which a figure counts as unseen.</summary>
    const float ViewCone = 0.5f;

    static readonly ConditionalWeakTable<World, PoseSchedule> ByWorld = new();

    readonly World _world;
    int _frame = -1;
    long _turns;
    bool _hasEye;
    Vector3 _eye, _forward;

    PoseSchedule(World world) => _world = world;

    public static PoseSchedule For(World world) => ByWorld.GetValue(world, w => new PoseSchedule(w));

    /// <summary>Frames between two poses of a figure standing at the point (1: every frame), as the main camera sees it this frame.</summary>
    public int Interval(Vector3 position)
    {
        int frame = _world.Time.FrameCount;
        if (frame != _frame)
        {
            _frame = frame;
            var camera = Camera.Main(_world);
            _hasEye = camera != null;
            if (camera != null)
            {
                _eye = camera.Transform.Position;
                _forward = camera.Transform.Forward;
            }
        }
        if (!_hasEye) return 1;
        var to = position - _eye;
        float d2 = to.LengthSquared();
        if (d2 < Near * Near) return 1;
        if (Vector3.Dot(to, _forward) < ViewCone * MathF.Sqrt(d2)) return Unseen;
        return d2 < Middle * Middle ? 2 : d2 < Far * Far ? 4 : Unseen;
    }

    /// <summary>A figure's own turn among those posed every few frames: the next number.</summary>
    public long NextTurn() => _turns++;

    /// <summary>Whether the figure, the <paramref name="turn"/>-th of its kind, is posed this frame.</summary>
    public bool Due(Vector3 position, long turn) => (_world.Time.FrameCount + turn) % Interval(position) == 0;
}
