namespace Gatehold.Desktop.Rendering;

/// <summary>What the last frame cost the graphics card: draw calls, vertices and triangles, shadow pass included.</summary>
public struct RenderStats
{
    public int DrawCalls;
    /// <summary>Vertices shaded: under software GL each costs the main thread about a tenth of a microsecond.</summary>
    public long Vertices;
    public long Triangles;
    /// <summary>Renderers left out because they lie outside the view and the sun's box.</summary>
    public int Culled;

    public void Clear() => this = default;

    public void Add(in Raylib_cs.Mesh mesh, int instances = 1)
    {
        DrawCalls++;
        Vertices += (long)mesh.VertexCount * instances;
        Triangles += (long)mesh.TriangleCount * instances;
    }
}
