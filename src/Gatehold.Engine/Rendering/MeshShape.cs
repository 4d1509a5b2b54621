namespace Gatehold.Engine.Rendering;

public enum MeshShape { Cube, Sphere, Cylinder, Capsule, Cone, Plane }
