namespace Gatehold.Engine.Rendering;

/// <summary>How many triangles a round mesh is drawn with.</summary>
public enum MeshDetail
{
    /// <summary>The host picks by how large the mesh appears on screen.</summary>
    Automatic,
    /// <summary>A few triangles: for small things that come by the thousand, like coins.</summary>
    Low,
    Full,
}
