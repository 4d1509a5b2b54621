namespace Gatehold.Game.Kit;

/// <summary>
/// The moves a <see cref="FigurePose"/> knows. Each mode names the states of its figures' animators itself and
/// hands the poser a table from those names to these moves.
/// </summary>
public enum FigureMotion
{
    /// <summary>The rest pose: a state the table does not name.</summary>
    None,
    Walk,
    /// <summary>A slow breath, the arms swaying a little.</summary>
    Idle,
    /// <summary>Digging: a high swing down onto the rock.</summary>
    Dig,
    /// <summary>The figure's own attack: a swing, a shot or a cast, by its style.</summary>
    Attack,
    Fall,
    /// <summary>Both arms up over the head and down again, once.</summary>
    CheerOnce,
    /// <summary>Hops on the spot with both arms thrown up, over and over.</summary>
    Cheer,
}
