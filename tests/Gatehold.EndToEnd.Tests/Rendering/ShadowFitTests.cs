/*
 * Checks the box that ShadowFit lays around what the sun must light, in three stages: Fit makes it
 * from the camera, ToCasters cuts it down to the things that cast, and OnScreen finds the part of
 * the screen the cut box's shadows can reach. The tests work out the expected points themselves,
 * by following view rays to the ground and sun rays from casters to their shadows, and then ask
 * whether the box or rectangle holds them.
 */
using System.Numerics;
using Gatehold.Desktop.Rendering;
using Gatehold.Engine.Core;

namespace Gatehold.EndToEnd.Tests.Rendering;

public class ShadowFitTests
{
    /// <summary>
    /// The way the light travels, so Y is negative: adding it moves from a caster to its shadow,
    /// subtracting it moves back towards the sun.
    /// </summary>
    static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.5f, -1f, 0.7f));

    /// <summary>A camera high behind a castle looking down its road, and one low over a small yard.</summary>
    public static IEnumerable<object?[]> Views() =>
    [
        [new Vector3(-6, 60, -50), new Vector3(-8, 0, 50), 42f, Bounds.FromMinMax(new Vector3(-450, 0, -330), new Vector3(450, 54, 570)), 220f],
        [new Vector3(0, 4.5f, -11), new Vector3(0, 1, 2), 55f, Bounds.FromMinMax(new Vector3(-12, 0, -8), new Vector3(12, 2, 8)), 220f],
        [new Vector3(0, 10, -20), new Vector3(0, 0, 10), 60f, null, 80f],
    ];

    [Theory]
    [MemberData(nameof(Views))]
    public void The_suns_box_holds_the_ground_in_view_up_to_the_shadow_distance_and_not_much_more(Vector3 eye, Vector3 target, float fieldOfView,
        Bounds? land, float distance)
    {
        var forward = Vector3.Normalize(target - eye);
        // This order of the cross products gives +X as right for a camera looking along +Z. It
        // needs a forward that is not vertical, or the product is zero and cannot be normalized.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        const int map = 2048;
        var box = ShadowFit.Fit(eye, forward, right, up, fieldOfView, 16f / 9f, 0.3f, distance, Sun, land, map);
        var lightView = new Frustum(box.ViewProjection);

        // Ground seen through a grid of screen points, within the shadow distance and on the land.
        float tan = MathF.Tan(fieldOfView * MathF.PI / 360);
        int seen = 0;
        for (float sx = -1; sx <= 1; sx += 0.1f)
            for (float sy = -1; sy <= 1; sy += 0.1f)
            {
                // Not normalized: its part along forward is exactly 1, so t below is the depth in
                // front of the camera and not the slanted distance.
                var ray = forward + right * (sx * tan * 16 / 9) + up * (sy * tan);
                // A ray at or above the horizon never comes down to the ground at Y = 0, and a
                // zero here would spoil the division.
                if (ray.Y >= 0) continue;
                float t = -eye.Y / ray.Y;
                var point = eye + ray * t;
                // The point's height is swapped for the land's middle, so only X and Z decide
                // whether it is on the land. Without land, only the distance limits it.
                if (t > distance || (land is { } l && !l.Contains(point with { Y = l.Center.Y }))) continue;
                seen++;
                Assert.True(lightView.Intersects(point, 0), $"{point} is seen but has no shadow map");
                // And whatever stands between it and the sun, up to the land's tallest, casts into the map.
                float height = (land?.Max.Y ?? 30) * 0.95f;
                // Dividing by -Sun.Y makes the step climb exactly the given height: with land 54 m
                // tall the caster is 51.3 m above the point.
                var caster = point - Sun * (height / -Sun.Y);
                Assert.True(lightView.Intersects(caster, 0), $"{caster}, {height} m up towards the sun from {point}, casts no shadow");
            }
        // Rays that miss the land or the distance are skipped, so this makes sure that enough of
        // the roughly 400 were really checked.
        Assert.True(seen > 50);
        // The box is no wider than what it must hold, so the texels go where the player looks.
        float reach = land is { } b ? MathF.Min(distance, MathF.Max(b.Size.X, b.Size.Z)) : distance;
        // The small yard is 24 m across, so its box must stay under 52.8 m although the shadow
        // distance is 220 m.
        Assert.True(box.Size < 2.2f * reach, $"a box of {box.Size} m for a view of {reach} m");
        // It moves in whole texels, so a shaking camera does not make the edges crawl.
        var shaken = ShadowFit.Fit(eye + new Vector3(0.01f, 0.01f, 0), forward, right, up, fieldOfView, 16f / 9f, 0.3f, distance, Sun, land, map);
        float texel = box.Size / map;
        var offset = shaken.Position - box.Position;
        float across = Vector3.Dot(offset, Vector3.Normalize(Vector3.Cross(Sun, box.Up)));
        float along = Vector3.Dot(offset, box.Up);
        // Subtracting the nearest whole number leaves the broken part of a texel: a shift of 3
        // texels gives 0, one of 2.4 gives 0.4 and fails.
        Assert.Equal(0, across / texel - MathF.Round(across / texel), 2);
        Assert.Equal(0, along / texel - MathF.Round(along / texel), 2);
    }

    [Fact]
    public void Cut_to_its_casters_the_box_holds_each_of_them_and_their_shadows_on_the_ground_and_no_more_than_a_step_around()
    {
        var eye = new Vector3(60, 35, 45);
        var forward = Vector3.Normalize(-eye);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        const int map = 1024;
        var box = ShadowFit.Fit(eye, forward, right, up, 55, 16f / 9f, 0.3f, 220, Sun, Bounds.FromMinMax(new Vector3(-300, -2, -300), new Vector3(300, 0, 300)), map);
        var lightRight = Vector3.Cross(box.Up, box.Forward);
        Vector3[] casters = [new(10, 1, 5), new(16, 1, -2), new(12, 2, 3)];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in casters)
        {
            // Places the caster on the light's two sideways axes, measured from the world's origin
            // and not from the box's position; ToCasters is given its rectangle in these
            // coordinates.
            var at = new Vector2(Vector3.Dot(c, lightRight), Vector3.Dot(c, box.Up));
            // One metre is left around each caster. The extreme starting values let the first
            // caster set both corners.
            min = Vector2.Min(min, at - Vector2.One);
            max = Vector2.Max(max, at + Vector2.One);
        }
        var cut = ShadowFit.ToCasters(box, min, max, map);

        Assert.True(cut.Size < box.Size / 4, $"the cut box is {cut.Size} m across, the fitted one {box.Size}");
        var volume = new Frustum(cut.ViewProjection);
        foreach (var c in casters)
        {
            Assert.True(volume.Intersects(c, 0), $"{c} is out of the cut box");
            // Where its shadow falls, along the sun onto the ground.
            var shadow = c + Sun * (c.Y / -Sun.Y);
            // A caster at (10, 1, 5) throws its shadow to (9.5, 0, 5.7). It lies on the same sun
            // ray, so this tests how deep the cut box reaches.
            Assert.True(volume.Intersects(shadow, 0), $"the shadow of {c} at {shadow} is out of the cut box");
        }
        // Casters across the whole box leave it as it is.
        Assert.Equal(box, ShadowFit.ToCasters(box, new Vector2(-1e4f), new Vector2(1e4f), map));
    }

    [Fact]
    public void The_land_that_can_take_a_cut_boxs_shadows_is_a_part_of_the_screen_holding_every_shadow_there()
    {
        var eye = new Vector3(60, 35, 45);
        var view = Matrix4x4.CreateLookAt(eye, Vector3.Zero, Vector3.UnitY) * Matrix4x4.CreatePerspectiveFieldOfView(55 * MathF.PI / 180, 16f / 9f, 0.3f, 3000);
        Vector3 ToScreen(Vector3 p)
        {
            var clip = Vector4.Transform(new Vector4(p, 1), view);
            // Y is flipped because screen rows count downwards, so the middle of the view lands on
            // (640, 360). Z carries clip.W, the depth before the camera, which OnScreen needs to
            // tell points too near or behind.
            return new Vector3((clip.X / clip.W + 1) * 640, (1 - clip.Y / clip.W) * 360, clip.W);
        }
        var forward = Vector3.Normalize(-eye);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var box = ShadowFit.Fit(eye, forward, right, up, 55, 16f / 9f, 0.3f, 220, Sun, Bounds.FromMinMax(new Vector3(-300, -2, -300), new Vector3(300, 0, 300)), 1024);
        var lightRight = Vector3.Cross(box.Up, box.Forward);
        var caster = new Vector3(5, 1, 5);
        var at = new Vector2(Vector3.Dot(caster, lightRight), Vector3.Dot(caster, box.Up));
        var cut = ShadowFit.ToCasters(box, at - Vector2.One, at + Vector2.One, 1024);

        // The heights -2 and 0 are those of the land given to Fit, and 0.3 is the view's near
        // plane.
        var rect = ShadowFit.OnScreen(cut, -2, 0, ToScreen, 1280, 720, 0.3f);
        Assert.NotNull(rect);
        var (x, y, w, h) = rect.Value;
        Assert.True(w * h < 1280 * 720 / 4, $"the part is {w}x{h}");
        var shadow = ToScreen(caster + Sun * (caster.Y / -Sun.Y));
        Assert.InRange(shadow.X, x, x + w);
        Assert.InRange(shadow.Y, y, y + h);
        // Seen from within the box's reach, the part may be anywhere.
        Assert.Null(ShadowFit.OnScreen(cut, -2, 0, p => ToScreen(p) with { Z = -1 }, 1280, 720, 0.3f));
    }
}
