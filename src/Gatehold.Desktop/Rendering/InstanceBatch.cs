using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// The renderers of one frame that share a mesh, a shader and a picture, drawn in one instanced
/// call. Each instance's matrix is kept transposed, as the drawing library takes it, with the
/// instance's colour in the bottom row that an affine matrix leaves at zero (the shaders read it
/// and clear it). The arrays grow and are kept, so a steady frame allocates nothing.
/// </summary>
public sealed class InstanceBatch
{
    public int Mesh { get; }
    public bool Unlit { get; }
    public Picture? Texture { get; }
    public int Count { get; private set; }
    /// <summary>The instances' packed matrices; the first <see cref="Count"/> are this frame's.</summary>
    public Matrix4x4[] Transforms => _transforms;
    Matrix4x4[] _transforms = new Matrix4x4[16];
    MeshRenderer[] _sources = new MeshRenderer[16];

    public InstanceBatch(int mesh, bool unlit, Picture? texture)
    {
        Mesh = mesh;
        Unlit = unlit;
        Texture = texture;
    }

    public void Clear()
    {
        Array.Clear(_sources, 0, Count);
        Count = 0;
    }

    public void Add(MeshRenderer source, in Matrix4x4 world, Color colour)
    {
        if (Count == _transforms.Length)
        {
            Array.Resize(ref _transforms, Count * 2);
            Array.Resize(ref _sources, Count * 2);
        }
        var packed = Matrix4x4.Transpose(world);
        packed.M41 = colour.R;
        packed.M42 = colour.G;
        packed.M43 = colour.B;
        _transforms[Count] = packed;
        _sources[Count] = source;
        Count++;
    }

    public MeshRenderer SourceOf(int instance) => _sources[instance];

    /// <summary>The world matrix instance <paramref name="instance"/> is drawn with, as the shaders unpack it.</summary>
    public Matrix4x4 DrawnMatrix(int instance)
    {
        var m = _transforms[instance];
        m.M41 = m.M42 = m.M43 = 0;
        return Matrix4x4.Transpose(m);
    }

    public Color ColourOf(int instance) => new(_transforms[instance].M41, _transforms[instance].M42, _transforms[instance].M43);
}
