namespace Gatehold.Desktop.Rendering;

/// <summary>What the last frame cost the graphics card: draw calls and triangles, shadow pass included.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public long Triangles;

    public void Clear() => this = default;

    public void Add(int triangles, int instances = 1)
    {
        DrawCalls++;
        Triangles += (long)triangles * instances;
    }
}
