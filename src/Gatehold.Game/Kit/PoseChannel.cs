namespace Gatehold.Game.Kit;

/// <summary>
/// What a move drives, in degrees unless it says otherwise. A figure's <see cref="PoseRig"/> says which of its
/// parts each channel turns or shifts; a channel a move leaves out stays at 0, the rest pose.
/// </summary>
public enum PoseChannel
{
    /// <summary>The whole body tips forward (positive) or back, about its feet.</summary>
    Lean,
    /// <summary>The whole body turns about its upright axis.</summary>
    Twist,
    /// <summary>The whole body tips onto its side.</summary>
    Roll,
    /// <summary>The whole body rises, in metres.</summary>
    Lift,
    Head,
    ArmRight,
    ArmLeft,
    LegRight,
    LegLeft,
    /// <summary>A held weapon pushed along its length, in metres.</summary>
    Thrust,
    /// <summary>A mount's body pitches.</summary>
    Mount,
    /// <summary>A mount's body rises, in metres.</summary>
    MountLift,
    /// <summary>A mount's front legs swing.</summary>
    ForeLegs,
    /// <summary>A mount's hind legs swing.</summary>
    HindLegs,
    /// <summary>No channel: always 0. A part's axis that no channel drives reads it.</summary>
    None,
}
