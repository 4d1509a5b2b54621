namespace Gatehold.Engine.Rendering;

/// <summary>The built-in meshes. A disc is the flat round face of a coin, seen from both sides.</summary>
public enum MeshShape { Cube, Sphere, Cylinder, Capsule, Cone, Plane, Disc }
