namespace Gatehold.Desktop.Rendering;

/// <summary>
/// How finely a built-in mesh is made: full for what is large on screen, low for what is small, and
/// tiny, a handful of vertices, for what is a few pixels across (a far soldier's arm) and for shadows.
/// </summary>
public enum MeshLevel
{
    Full,
    Low,
    Tiny,
}
