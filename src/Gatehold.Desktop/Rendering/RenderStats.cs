using System.Diagnostics;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// What the last frame cost the graphics card: draw calls, vertices and triangles, shadow pass
/// included; and the milliseconds of each pass on the thread that draws. Under software GL a pass's
/// time is its vertex work and hand-over; the pixels are shaded on the renderer's own threads,
/// which the hand-over to the screen waits for (<see cref="PresentMs"/>).
/// </summary>
public struct RenderStats
{
    public int DrawCalls;
    /// <summary>Vertices shaded: under software GL each costs the main thread about a tenth of a microsecond.</summary>
    public long Vertices;
    public long Triangles;
    /// <summary>Renderers left out because they lie outside the view and the sun's box.</summary>
    public int Culled;
    /// <summary>Far figures drawn as pictures, and the pictures made this frame.</summary>
    public int Pictures, PicturesMade;
    /// <summary>Sorting the renderers into batches, with the culling.</summary>
    public double GatherMs;
    /// <summary>Picking, making and placing the far figures' pictures and their patches of shade.</summary>
    public double PicturesMs;
    /// <summary>The sun's shadow map.</summary>
    public double ShadowMs;
    /// <summary>The moving opaque things: figures, coins, effects.</summary>
    public double MovingMs;
    /// <summary>The baked landscape.</summary>
    public double LandscapeMs;
    /// <summary>See-through things and 3D texts.</summary>
    public double SeeThroughMs;
    /// <summary>The UI over the scene.</summary>
    public double UiMs;
    /// <summary>The hand-over of the frame to the screen, which waits for the pixels to be done.</summary>
    public double PresentMs;

    public void Clear() => this = default;

    public void Add(in Raylib_cs.Mesh mesh, int instances = 1)
    {
        DrawCalls++;
        Vertices += (long)mesh.VertexCount * instances;
        Triangles += (long)mesh.TriangleCount * instances;
    }

    /// <summary>Milliseconds since <paramref name="start"/> (a stopwatch timestamp), and now as the next start.</summary>
    public static double Lap(ref long start)
    {
        long now = Stopwatch.GetTimestamp();
        double ms = (now - start) * 1000.0 / Stopwatch.Frequency;
        start = now;
        return ms;
    }
}
