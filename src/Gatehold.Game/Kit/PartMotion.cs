using System.Numerics;
using System.Runtime.CompilerServices;
using Gatehold.Engine.Core;

namespace Gatehold.Game.Kit;

/// <summary>
/// Which channels turn and shift one part of a figure: up to three turns about the part's own axes (its X, the
/// way a shoulder or a hip swings; its Y; its Z), each a channel times a factor, and a shift along a direction
/// of the parent's, per unit of a channel. The part's rest pose comes first, the turn after it.
/// </summary>
public readonly struct PartMotion
{
    enum Turning { None, AboutX, AboutY, AboutZ, Every }

    readonly Turning _turning;

    public PoseChannel Pitch { get; }
    public float PitchBy { get; }
    public PoseChannel Yaw { get; }
    public float YawBy { get; }
    public PoseChannel Roll { get; }
    public float RollBy { get; }
    public PoseChannel Shift { get; }
    public Vector3 ShiftAlong { get; }

    public PartMotion(PoseChannel pitch = PoseChannel.None, PoseChannel yaw = PoseChannel.None, PoseChannel roll = PoseChannel.None,
        float pitchBy = 1, float yawBy = 1, float rollBy = 1, PoseChannel shift = PoseChannel.None, Vector3 shiftAlong = default)
    {
        (Pitch, Yaw, Roll, PitchBy, YawBy, RollBy, Shift, ShiftAlong) = (pitch, yaw, roll, pitchBy, yawBy, rollBy, shift, shiftAlong);
        bool x = pitch != PoseChannel.None, y = yaw != PoseChannel.None, z = roll != PoseChannel.None;
        // A turn about one axis takes one sine and one cosine where the general one takes three of each.
        _turning = (x, y, z) switch
        {
            (false, false, false) => Turning.None,
            (true, false, false) => Turning.AboutX,
            (false, true, false) => Turning.AboutY,
            (false, false, true) => Turning.AboutZ,
            _ => Turning.Every,
        };
    }

    /// <summary>Swings about the part's own X by a channel: a limb from its shoulder or hip, a head on its neck.</summary>
    public static PartMotion Swing(PoseChannel channel, float by = 1) => new(pitch: channel, pitchBy: by);

    /// <summary>Beats about the part's own Z by a channel: a wing.</summary>
    public static PartMotion Beat(PoseChannel channel, float by) => new(roll: channel, rollBy: by);

    /// <summary>Slides along a direction of its parent's by a channel, in metres.</summary>
    public static PartMotion Slide(PoseChannel channel, Vector3 along) => new(shift: channel, shiftAlong: along);

    /// <summary>The whole body: leans, twists and rolls about its feet and rises.</summary>
    public static readonly PartMotion Body = new(PoseChannel.Lean, PoseChannel.Twist, PoseChannel.Roll, shift: PoseChannel.Lift, shiftAlong: Vector3.UnitY);

    public bool Turns => _turning != Turning.None;
    public bool Shifts => Shift != PoseChannel.None;

    /// <summary>The part's rotation for the channels' values, after a rest of <paramref name="rest"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Quaternion Turn(Quaternion rest, ReadOnlySpan<float> channels)
    {
        switch (_turning)
        {
            case Turning.AboutX:
            {
                var (sin, cos) = MathF.SinCos(channels[(int)Pitch] * PitchBy * MathX.Deg2Rad * 0.5f);
                return After(rest, new Quaternion(sin, 0, 0, cos));
            }
            case Turning.AboutY:
            {
                var (sin, cos) = MathF.SinCos(channels[(int)Yaw] * YawBy * MathX.Deg2Rad * 0.5f);
                return After(rest, new Quaternion(0, sin, 0, cos));
            }
            case Turning.AboutZ:
            {
                var (sin, cos) = MathF.SinCos(channels[(int)Roll] * RollBy * MathX.Deg2Rad * 0.5f);
                return After(rest, new Quaternion(0, 0, sin, cos));
            }
            case Turning.Every:
                return After(rest, MathX.FromEuler(channels[(int)Pitch] * PitchBy, channels[(int)Yaw] * YawBy, channels[(int)Roll] * RollBy));
            default:
                return rest;
        }
    }

    /// <summary>Most parts rest unturned, and a turn after none is the turn itself.</summary>
    static Quaternion After(Quaternion rest, Quaternion turn) => rest.IsIdentity ? turn : rest * turn;

    /// <summary>The part's position for the channels' values, from a rest at <paramref name="rest"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector3 Place(Vector3 rest, ReadOnlySpan<float> channels) => rest + ShiftAlong * channels[(int)Shift];
}
