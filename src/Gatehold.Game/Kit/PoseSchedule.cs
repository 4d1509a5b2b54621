using System.Numerics;
using System.Runtime.CompilerServices;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.Kit;

/// <summary>
/// How often a figure that may wait is posed: every frame near the camera; far off, or outside
/// the camera's view, every few frames, each figure on frames of its own so that the work spreads
/// evenly. A pose only shows: what a figure does, and when, is the same however often it is posed.
/// Figures posed side by side ask it at once: the camera is read once a frame into a view of its own.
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
    long _turns;
    Eye _eye = new(-1, false, default, default);

    /// <summary>Where the main camera stood in one frame, and where it looked.</summary>
    sealed record Eye(int Frame, bool Seen, Vector3 At, Vector3 Forward);

    PoseSchedule(World world) => _world = world;

    public static PoseSchedule For(World world) => ByWorld.GetValue(world, w => new PoseSchedule(w));

    /// <summary>Frames between two poses of a figure standing at the point (1: every frame), as the main camera sees it this frame.</summary>
    public int Interval(Vector3 position)
    {
        int frame = _world.Time.FrameCount;
        var eye = Volatile.Read(ref _eye);
        if (eye.Frame != frame)
        {
            // Every figure that finds the view old reads the same camera and makes the same view.
            var camera = Camera.Main(_world);
            eye = camera == null ? new Eye(frame, false, default, default) : new Eye(frame, true, camera.Transform.Position, camera.Transform.Forward);
            Volatile.Write(ref _eye, eye);
        }
        if (!eye.Seen) return 1;
        var to = position - eye.At;
        float d2 = to.LengthSquared();
        if (d2 < Near * Near) return 1;
        if (Vector3.Dot(to, eye.Forward) < ViewCone * MathF.Sqrt(d2)) return Unseen;
        return d2 < Middle * Middle ? 2 : d2 < Far * Far ? 4 : Unseen;
    }

    /// <summary>A figure's own turn among those posed every few frames: the next number. Asked on the main thread.</summary>
    public long NextTurn() => _turns++;

    /// <summary>Whether the figure, the <paramref name="turn"/>-th of its kind, is posed this frame.</summary>
    public bool Due(Vector3 position, long turn) => (_world.Time.FrameCount + turn) % Interval(position) == 0;
}
