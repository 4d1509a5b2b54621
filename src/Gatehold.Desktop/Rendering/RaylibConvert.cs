/*
 * Turns engine colours into Raylib bytes for drawing, or float vectors for shader uniforms.
 */
using System.Numerics;

namespace Gatehold.Desktop.Rendering;

/// <summary>Engine values to Raylib values.</summary>
public static class RaylibConvert
{
    /// <summary>
    /// Clamping keeps the cast in range; adding 0.5 rounds to nearest, so 0.5 gives 128 and 1 gives
    /// 255.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(this Engine.Core.Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255 + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255 + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255 + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255 + 0.5f));

    /// <summary>
    /// Drops alpha and does not clamp, so an intensity above 1 can exceed 1.
    /// </summary>
    public static Vector3 Rgb(this Engine.Core.Color c, float intensity = 1f) => new Vector3(c.R, c.G, c.B) * intensity;
}
