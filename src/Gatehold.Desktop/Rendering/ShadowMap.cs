using System.Numerics;
using Raylib_cs;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// The sun's depth, seen from its box, in a depth texture the lit shaders sample: a depth-only
/// target (a sampled texture, not a render buffer, with its size on the colour side too, where the
/// library takes the viewport from), which compares as it is sampled. Made again when the size
/// changes; unloaded by this owner.
/// </summary>
public sealed class ShadowMap : IDisposable
{
    RenderTexture2D _target;

    public int Size { get; private set; }
    public Texture2D Depth => _target.Depth;
    /// <summary>The light's view-projection of the last pass, as the drawing library keeps matrices.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    public void EnsureSize(int size)
    {
        if (size == Size) return;
        Release();
        _target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(_target.Id);
        _target.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(size, size, false), Width = size, Height = size, Mipmaps = 1 };
        _target.Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 };
        Rlgl.FramebufferAttach(_target.Id, _target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(_target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete || !GraphicsDevice.UseDepthComparison(_target.Depth.Id))
        {
            Release();
            throw new InvalidOperationException($"The shadow map of {size} texels could not be made.");
        }
        Size = size;
    }

    /// <summary>Starts drawing depth from the light's box; front faces are left out, so lit faces do not shadow themselves.</summary>
    public void Begin(in LightBox box)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(box.Near, box.Far);
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Color.White);
        Rlgl.SetCullFace(0);
        Raylib.BeginMode3D(new Camera3D(box.Position, box.Position + box.Forward, box.Up, box.Size, CameraProjection.Orthographic));
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
    }

    public void End(double near, double far)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
        Raylib.EndTextureMode();
        Rlgl.SetClipPlanes(near, far);
    }

    void Release()
    {
        // Unloading the framebuffer deletes the depth texture attached to it.
        if (_target.Id != 0) Rlgl.UnloadFramebuffer(_target.Id);
        _target = default;
        Size = 0;
    }

    public void Dispose() => Release();
}
