using System.Numerics;
using Gatehold.Engine.Rendering;

namespace Gatehold.Desktop.Rendering;

/// <summary>A see-through renderer in view, drawn on its own after the opaque ones: its mesh, matrix and distance from the eye.</summary>
public readonly record struct SeeThroughItem(MeshRenderer Renderer, int Mesh, Matrix4x4 World, float Distance);
