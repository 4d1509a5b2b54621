using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Rendering;

/// <summary>A perspective camera looking along its object's forward.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.3f;
    public float Far = 3000f;
    /// <summary>The main camera is the one the host draws the scene from.</summary>
    public bool IsMain = true;

    /// <summary>The first live main camera, if any.</summary>
    public static Camera? Main(World world)
    {
        foreach (var c in world.Rendering.Live.Cameras)
            if (c.IsMain) return c;
        return null;
    }

    protected internal override void OnBecameLive() => World.Rendering.Live.Add(this);
    protected internal override void OnBecameIdle() => World.Rendering.Live.Remove(this);

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = Transform.Position;
            return Matrix4x4.CreateLookAt(p, p + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathX.Deg2Rad, aspect, Near, Far);

    /// <summary>
    /// Where a world point appears on a screen of the given size (origin top left), and its depth;
    /// a negative depth means the point is behind the camera.
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world, float width, float height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewMatrix * ProjectionMatrix(width / height));
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(0, 0, -1);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        // The view matrix is right-handed: its +X is the camera's left, so the screen's X is mirrored.
        return new Vector3((1 - ndc.X) * 0.5f * width, (1 - ndc.Y) * 0.5f * height, clip.W);
    }

    /// <summary>The ray from the camera through a screen point (origin top left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, float width, float height)
    {
        float aspect = width / height;
        float tan = MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        float x = (screen.X / width * 2 - 1) * tan * aspect;
        float y = (1 - screen.Y / height * 2) * tan;
        var dir = Transform.Forward + Transform.Right * x + Transform.Up * y;
        return (Transform.Position, Vector3.Normalize(dir));
    }
}
