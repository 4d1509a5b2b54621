using System.Numerics;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// The sun's orthographic view for the shadow map: a square box of side <see cref="Size"/> looking
/// along <see cref="Forward"/> from <see cref="Position"/>, from <see cref="Near"/> to <see cref="Far"/>.
/// </summary>
public readonly record struct LightBox(Vector3 Position, Vector3 Forward, Vector3 Up, float Size, float Near, float Far)
{
    public Matrix4x4 ViewProjection =>
        Matrix4x4.CreateLookAt(Position, Position + Forward, Up) * Matrix4x4.CreateOrthographic(Size, Size, Near, Far);
}
