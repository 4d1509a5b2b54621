using System.Numerics;
using Gatehold.Engine.Rendering;

namespace Gatehold.Desktop.Rendering;

/// <summary>A figure small on screen this frame, drawn as a picture: its group, where its box's centre is, its radius and height in pixels.</summary>
public readonly record struct FarFigure(RenderGroup Group, Vector3 Centre, float Radius, float Distance);
