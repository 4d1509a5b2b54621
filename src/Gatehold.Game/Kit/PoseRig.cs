using Gatehold.Engine.Core;

namespace Gatehold.Game.Kit;

/// <summary>
/// How a kind of figure is posed from the channels: the motion of each of its parts, by slot. A figure's
/// <see cref="FigurePose"/> lists its parts in the same slots; a slot the figure lacks is null.
/// </summary>
public sealed class PoseRig(params PartMotion[] parts)
{
    readonly PartMotion[] _parts = parts;

    public PartMotion this[int slot] => _parts[slot];

    /// <summary>Moves every part the figure has from its rest pose as the channels say.</summary>
    public void Apply(Transform?[] parts, PartRest[] rest, ReadOnlySpan<float> channels)
    {
        var motions = _parts;
        int count = Math.Min(Math.Min(parts.Length, rest.Length), motions.Length);
        for (int i = 0; i < count; i++)
        {
            var part = parts[i];
            if (part == null) continue;
            ref readonly var motion = ref motions[i];
            ref readonly var from = ref rest[i];
            if (motion.Turns) part.LocalRotation = motion.Turn(from.Rotation, channels);
            if (motion.Shifts) part.LocalPosition = motion.Place(from.Position, channels);
        }
    }
}
