using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// Fits the sun's box to what the player sees, so that the shadow map's texels land there: the
/// part of the camera's view volume up to the shadow distance, cut at the ground and at the top of
/// the scene and to the land's extent, seen along the light; stretched towards the sun so that
/// whatever stands between the sun and that part still casts into it. The box moves in whole
/// texels and grows in steps, so a camera that shakes does not make the shadows' edges crawl.
/// </summary>
public static class ShadowFit
{
    const float SizeStep = 4;

    /// <param name="land">The box around the landscape, which takes the shadows; null for a scene without one.</param>
    public static LightBox Fit(Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, float fieldOfViewDegrees, float aspect, float near,
        float shadowDistance, Vector3 lightDirection, Bounds? land, int mapSize)
    {
        // Without a landscape, things stand on the ground at 0 and are less than 30 m tall.
        float floor = land?.Min.Y ?? 0, ceiling = land?.Max.Y ?? 30;
        var f = Vector3.Normalize(lightDirection);
        var reference = MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ;
        var lightRight = Vector3.Normalize(Vector3.Cross(reference, f));
        var lightUp = Vector3.Cross(f, lightRight);

        // The view volume up to the shadow distance: four corners near, four far.
        float tan = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int corner = 0; corner < 4; corner++)
        {
            float sx = corner % 2 == 0 ? -1 : 1, sy = corner < 2 ? -1 : 1;
            // A ray through a corner of the screen, one unit deep per unit along it.
            var ray = forward + right * (sx * tan * aspect) + up * (sy * tan);
            corners[corner] = eye + ray * near;
            corners[corner + 4] = eye + ray * MathF.Max(shadowDistance, near);
        }
        // Cut between the ground and the top of the scene: the corners inside stay, and each edge
        // crossing either height adds the point where it crosses.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        int found = 0;
        for (int i = 0; i < 8; i++)
            if (corners[i].Y >= floor && corners[i].Y <= ceiling)
            {
                Include(corners[i], f, lightRight, lightUp, ref min, ref max);
                found++;
            }
        ReadOnlySpan<(int A, int B)> edges = [(0, 1), (2, 3), (0, 2), (1, 3), (4, 5), (6, 7), (4, 6), (5, 7), (0, 4), (1, 5), (2, 6), (3, 7)];
        foreach (var (a, b) in edges)
            foreach (float height in (ReadOnlySpan<float>)[floor, ceiling])
            {
                Vector3 p = corners[a], q = corners[b];
                if ((p.Y - height) * (q.Y - height) > 0 || p.Y == q.Y) continue;
                Include(Vector3.Lerp(p, q, (height - p.Y) / (q.Y - p.Y)), f, lightRight, lightUp, ref min, ref max);
                found++;
            }
        // A view that sees nothing between the ground and the top falls back to the eye's surroundings.
        if (found == 0)
        {
            Include(eye with { Y = floor } - new Vector3(shadowDistance), f, lightRight, lightUp, ref min, ref max);
            Include(eye with { Y = ceiling } + new Vector3(shadowDistance), f, lightRight, lightUp, ref min, ref max);
        }

        if (land is { } l)
        {
            // Nothing beyond the land takes a shadow.
            var landMin = new Vector3(float.MaxValue);
            var landMax = new Vector3(float.MinValue);
            for (int corner = 0; corner < 8; corner++)
            {
                var p = new Vector3(corner % 2 == 0 ? l.Min.X : l.Max.X, corner / 2 % 2 == 0 ? l.Min.Y : l.Max.Y, corner < 4 ? l.Min.Z : l.Max.Z);
                Include(p, f, lightRight, lightUp, ref landMin, ref landMax);
            }
            min = new Vector3(MathF.Max(min.X, landMin.X), MathF.Max(min.Y, landMin.Y), min.Z);
            max = new Vector3(MathF.Min(max.X, landMax.X), MathF.Min(max.Y, landMax.Y), max.Z);
            if (min.X >= max.X || min.Y >= max.Y) (min, max) = (landMin with { Z = min.Z }, landMax with { Z = max.Z });
        }

        float size = MathF.Max(max.X - min.X, max.Y - min.Y);
        size = MathF.Ceiling((size + 2) / SizeStep) * SizeStep;
        float texel = size / mapSize;
        float cx = MathF.Round((min.X + max.X) / 2 / texel) * texel;
        float cy = MathF.Round((min.Y + max.Y) / 2 / texel) * texel;
        // Things as tall as the scene, standing beyond the view on the sun's side, still cast into it.
        float reachBack = (ceiling - floor) / MathF.Max(MathF.Abs(f.Y), 0.2f) + 2;
        float back = min.Z - reachBack - 1;
        var position = lightRight * cx + lightUp * cy + f * back;
        return new LightBox(position, f, lightUp, size, 1, max.Z - back + 1);
    }

    /// <summary>
    /// The box cut down, across the light, to the span its casters take seen along it
    /// (<paramref name="min"/> to <paramref name="max"/>, in the box's right and up): every shadow
    /// falls in that span, so the map's texels all go where shadows can be, and the ground
    /// outside it reads no map. The cut box keeps the steps of size and the texel grid of a fit.
    /// </summary>
    public static LightBox ToCasters(in LightBox box, Vector2 min, Vector2 max, int mapSize)
    {
        var right = Vector3.Cross(box.Up, box.Forward);
        float cx = Vector3.Dot(box.Position, right), cy = Vector3.Dot(box.Position, box.Up), half = box.Size / 2;
        min = Vector2.Max(min, new Vector2(cx - half, cy - half));
        max = Vector2.Min(max, new Vector2(cx + half, cy + half));
        if (min.X >= max.X || min.Y >= max.Y) return box;
        float size = MathF.Ceiling((MathF.Max(max.X - min.X, max.Y - min.Y) + 2) / SizeStep) * SizeStep;
        if (size >= box.Size) return box;
        float texel = size / mapSize;
        float x = MathF.Round((min.X + max.X) / 2 / texel) * texel;
        float y = MathF.Round((min.Y + max.Y) / 2 / texel) * texel;
        var position = right * x + box.Up * y + box.Forward * Vector3.Dot(box.Position, box.Forward);
        return box with { Position = position, Size = size };
    }

    /// <summary>
    /// Where on the screen the land can take the box's shadows: the box's span across the light,
    /// carried along the light down to the land's floor and up to its ceiling, seen through
    /// <paramref name="toScreen"/> (a world point to pixels from the top left, and its depth). Null
    /// when part of it lies behind the eye: then it may be anywhere.
    /// </summary>
    public static (int X, int Y, int Width, int Height)? OnScreen(in LightBox box, float floor, float ceiling, Func<Vector3, Vector3> toScreen,
        int width, int height, float near)
    {
        var right = Vector3.Cross(box.Up, box.Forward);
        float half = box.Size / 2;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        if (MathF.Abs(box.Forward.Y) < 1e-4f) return null;
        for (int corner = 0; corner < 4; corner++)
        {
            var across = box.Position + right * (corner % 2 == 0 ? -half : half) + box.Up * (corner < 2 ? -half : half);
            foreach (float level in (ReadOnlySpan<float>)[floor, ceiling])
            {
                // Along the light from the corner of the box's face to the height.
                var point = across + box.Forward * ((level - across.Y) / box.Forward.Y);
                var screen = toScreen(point);
                if (screen.Z <= near) return null;
                minX = MathF.Min(minX, screen.X);
                maxX = MathF.Max(maxX, screen.X);
                minY = MathF.Min(minY, screen.Y);
                maxY = MathF.Max(maxY, screen.Y);
            }
        }
        int x0 = Math.Clamp((int)MathF.Floor(minX) - 1, 0, width), x1 = Math.Clamp((int)MathF.Ceiling(maxX) + 1, 0, width);
        int y0 = Math.Clamp((int)MathF.Floor(minY) - 1, 0, height), y1 = Math.Clamp((int)MathF.Ceiling(maxY) + 1, 0, height);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    static void Include(Vector3 p, Vector3 f, Vector3 r, Vector3 u, ref Vector3 min, ref Vector3 max)
    {
        var q = new Vector3(Vector3.Dot(p, r), Vector3.Dot(p, u), Vector3.Dot(p, f));
        min = Vector3.Min(min, q);
        max = Vector3.Max(max, q);
    }
}
