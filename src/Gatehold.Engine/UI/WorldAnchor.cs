using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.UI;

/// <summary>
/// Puts the widget's pivot on the screen point where a world point appears through the main camera,
/// every frame: a health bar over a head. Behind the camera, or with no camera, the widget is not drawn.
/// </summary>
public sealed class WorldAnchor : Component
{
    /// <summary>The object followed; without one, <see cref="WorldPosition"/> is.</summary>
    public Transform? Target;
    public Vector3 WorldPosition;
    public Vector3 WorldOffset;
    /// <summary>Canvas units added on the screen (Y downward).</summary>
    public Vector2 ScreenOffset;
    public bool HideBehindCamera = true;

    public Vector3 Point => (Target != null && !Target.IsDestroyed ? Target.Position : WorldPosition) + WorldOffset;
}
