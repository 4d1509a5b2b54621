/*
 * Checks how DrawList.Collect sorts a world's renderers into view batches, shadow batches,
 * see-through items and far pictures. Each test builds its own RenderWorld, places shapes at
 * chosen distances from one fixed eye, collects them and reads the result back through Sources,
 * which turns a batch's instance indices into renderers. Settings on a renderer, such as Detail,
 * ShadowOnly or Swarm, are made before Collect runs. The shadow batches are filled only when a
 * light frustum is passed.
 */
using System.Numerics;
using Gatehold.Desktop.Rendering;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.EndToEnd.Tests.Rendering;

public class DrawListTests
{
    /// <summary>
    /// The eye stands at z = -20 and looks towards +Z, slightly down, so a larger z is farther away
    /// and anything below z = -20 is behind it. The positions in the tests rest on this: moving the
    /// eye changes what is culled and which mesh level is right.
    /// </summary>
    static readonly Vector3 Eye = new(0, 5, -20);
    static readonly Frustum View = RenderWorld.View(Eye, new Vector3(0, 0, 0));
    /// <summary>
    /// Pixels per radian on a screen 720 high: 360 / 0.577 is about 624, where 0.577 is the tangent
    /// of 30 degrees, half of a 60 degree field of view. A thing's size divided by its distance,
    /// times this, is roughly its size in pixels.
    /// </summary>
    const float Screen = 720 / 2 / 0.577f;

    [Fact]
    public void What_shares_a_mesh_and_shader_is_one_batch_with_a_colour_each_and_what_lies_out_of_sight_is_left_out()
    {
        using var w = new RenderWorld();
        var red = w.Mesh(MeshShape.Cube, new Vector3(-2, 1, 0), Vector3.One, new Color(1, 0, 0));
        var blue = w.Mesh(MeshShape.Cube, new Vector3(2, 1, 0), Vector3.One, new Color(0, 0, 1));
        var glow = w.Mesh(MeshShape.Cube, new Vector3(0, 1, 0), Vector3.One, Color.White, "Unlit/Color");
        var behind = w.Mesh(MeshShape.Cube, new Vector3(0, 1, -40), Vector3.One);
        var aside = w.Mesh(MeshShape.Cube, new Vector3(300, 1, 0), Vector3.One);
        // Stands in sight, so only its clear colour can leave it out. It does not count as culled:
        // three cubes are missing from the batches below, yet Culled is 2.
        var gone = w.Mesh(MeshShape.Cube, new Vector3(0, 1, 2), Vector3.One, Color.Clear);
        // A sphere just off the left edge whose side still shows is drawn.
        var edge = w.Mesh(MeshShape.Sphere, new Vector3(-22, 1, 0), new Vector3(8));
        var list = new DrawList();
        list.Collect(w.Live.Meshes, [], View, Eye, Screen, light: null);

        // A batch can be in the set with a Count of 0, so the empty ones are dropped before Single
        // looks for exactly one match.
        var batches = list.View.All.Where(b => b.Count > 0).ToList();
        var cubes = Assert.Single(batches, b => b.Mesh == MeshLibrary.IndexOf(MeshShape.Cube, MeshLevel.Full) && !b.Unlit);
        // Order matters here: the instances stand in the order the renderers were made, which ties
        // index 0 to red and index 1 to blue in the colour checks.
        Assert.Equal([red, blue], Sources(cubes));
        Assert.Equal(new Color(1, 0, 0), cubes.ColourOf(0));
        Assert.Equal(new Color(0, 0, 1), cubes.ColourOf(1));
        Assert.Equal([glow], Sources(Assert.Single(batches, b => b.Unlit)));
        Assert.Contains(batches, b => Sources(b).Contains(edge));
        Assert.DoesNotContain(batches, b => Sources(b).Contains(behind) || Sources(b).Contains(aside) || Sources(b).Contains(gone));
        Assert.Equal(2, list.Culled);
        Assert.All(list.Shadow.All, b => Assert.Equal(0, b.Count));
    }

    [Fact]
    public void Things_small_on_screen_take_few_vertices_and_specks_are_not_drawn()
    {
        using var w = new RenderWorld();
        var near = w.Mesh(MeshShape.Sphere, new Vector3(0, 2, 0), new Vector3(3));
        // The same ball eleven times as far: 3 m spans some 93 pixels at 20 m but only about 8.5
        // at 220 m, so it gets the low mesh.
        var far = w.Mesh(MeshShape.Sphere, new Vector3(0, 2, 200), new Vector3(3));
        var coin = w.Mesh(MeshShape.Disc, new Vector3(1, 2, 0), new Vector3(3));
        // The disc is as near as the full-detail ball, so it is this setting and not its size that
        // lowers its level.
        coin.Detail = MeshDetail.Low;
        // At 320 m a box of 1 m is about 2 pixels and still gets the tiny mesh; the 5 cm speck in
        // the same place is about 0.1 pixel and is dropped.
        var tinyBox = w.Mesh(MeshShape.Cube, new Vector3(0, 2, 300), new Vector3(1));
        var speck = w.Mesh(MeshShape.Cube, new Vector3(0, 2, 300), new Vector3(0.05f));
        var list = new DrawList();
        list.Collect(w.Live.Meshes, [], View, Eye, Screen, light: null);

        // Single throws unless exactly one batch holds the renderer, so each lookup also proves
        // that it is drawn, and in one batch only.
        int MeshOf(MeshRenderer r) => list.View.All.Single(b => Sources(b).Contains(r)).Mesh;
        Assert.Equal(MeshLibrary.IndexOf(MeshShape.Sphere, MeshLevel.Full), MeshOf(near));
        Assert.Equal(MeshLibrary.IndexOf(MeshShape.Sphere, MeshLevel.Low), MeshOf(far));
        Assert.Equal(MeshLibrary.IndexOf(MeshShape.Disc, MeshLevel.Low), MeshOf(coin));
        Assert.Equal(MeshLibrary.IndexOf(MeshShape.Cube, MeshLevel.Tiny), MeshOf(tinyBox));
        Assert.DoesNotContain(list.View.All, b => Sources(b).Contains(speck));
    }

    [Fact]
    public void Shadows_come_from_what_stands_in_the_suns_box_and_see_through_things_are_drawn_far_to_near()
    {
        using var w = new RenderWorld();
        var tower = w.Mesh(MeshShape.Cylinder, new Vector3(0, 3, 5), new Vector3(2, 6, 2));
        // Out of view, but between the sun and the view: it casts into it.
        var behind = w.Mesh(MeshShape.Cube, new Vector3(0, 3, -30), new Vector3(2, 6, 2));
        var ground = w.Mesh(MeshShape.Plane, Vector3.Zero, new Vector3(100, 1, 100));
        var road = w.Mesh(MeshShape.Cube, new Vector3(0, 0.05f, 0), new Vector3(6, 0.1f, 100));
        // A slab of ground, two metres thick and hundreds wide; a wall as thick but stood up casts.
        var slab = w.Mesh(MeshShape.Cube, new Vector3(0, -1, 0), new Vector3(600, 2, 600));
        var wall = w.Mesh(MeshShape.Cube, new Vector3(-6, 3, 0), new Vector3(2, 6, 60));
        var lamp = w.Mesh(MeshShape.Sphere, new Vector3(2, 2, 0), Vector3.One, Color.White, "Unlit/Color");
        var coin = w.Mesh(MeshShape.Disc, new Vector3(-2, 2, 0), Vector3.One);
        coin.CastsShadows = false;
        // Made before the farther one, so the far-to-near order expected below cannot come from
        // the order of creation. The two are about 15 m and 30 m from the eye.
        var nearGlass = w.Mesh(MeshShape.Sphere, new Vector3(0, 2, -5), Vector3.One, new Color(1, 1, 1, 0.5f));
        var farGlass = w.Mesh(MeshShape.Sphere, new Vector3(0, 2, 10), Vector3.One, new Color(1, 1, 1, 0.5f));
        // The sun looks straight down, so Z has to serve as its up: Y would be parallel to the
        // view and give no usable matrix. The box reaches 100 m each way in X and Z, and from 49 m
        // down to -50 m in height.
        var sun = new Frustum(Matrix4x4.CreateLookAt(new Vector3(0, 50, 0), Vector3.Zero, Vector3.UnitZ) * Matrix4x4.CreateOrthographic(200, 200, 1, 100));
        var list = new DrawList();
        list.Collect(w.Live.Meshes, [], View, Eye, Screen, sun);

        // Not the ground, the flat road or slab, the lamp that gives light, the coin or the glass.
        var casters = list.Shadow.All.SelectMany(Sources).ToHashSet();
        // Compared as sets, so the order of the batches is free, but one caster too many fails
        // just like one missing.
        Assert.Equal(new HashSet<MeshRenderer> { tower, behind, wall }, casters);
        Assert.Contains(slab, list.View.All.SelectMany(Sources));
        Assert.DoesNotContain(list.View.All.SelectMany(Sources), r => r == behind);
        Assert.Contains(ground, list.View.All.SelectMany(Sources));
        Assert.Contains(road, list.View.All.SelectMany(Sources));
        Assert.Equal([farGlass, nearGlass], list.SeeThrough.Select(s => s.Renderer));
        Assert.DoesNotContain(list.View.All.SelectMany(Sources), r => r == nearGlass || r == farGlass);
        Assert.Contains(lamp, list.View.All.SelectMany(Sources));
    }

    [Fact]
    public void A_figure_casts_its_parts_shadows_near_the_eye_and_its_stand_ins_beyond_and_the_stand_in_is_never_seen()
    {
        using var w = new RenderWorld();
        (MeshRenderer Part, MeshRenderer StandIn) Figure(float z)
        {
            var part = w.Mesh(MeshShape.Cube, new Vector3(0, 1, z), new Vector3(0.4f, 2, 0.4f));
            part.ShadowsTo = 30;
            var standIn = w.Mesh(MeshShape.Cube, new Vector3(0, 1, z), new Vector3(0.7f, 2, 0.5f));
            standIn.ShadowOnly = true;
            standIn.ShadowsFrom = 30;
            return (part, standIn);
        }
        // The eye stands about 20 m from the near figure and 60 m from the far one.
        var near = Figure(0);
        var far = Figure(40);
        var sun = new Frustum(Matrix4x4.CreateLookAt(new Vector3(0, 50, 0), Vector3.Zero, Vector3.UnitZ) * Matrix4x4.CreateOrthographic(200, 200, 1, 100));
        var list = new DrawList();
        list.Collect(w.Live.Meshes, [], View, Eye, Screen, sun);

        Assert.Equal(new HashSet<MeshRenderer> { near.Part, far.StandIn }, list.Shadow.All.SelectMany(Sources).ToHashSet());
        Assert.Equal(new HashSet<MeshRenderer> { near.Part, far.Part }, list.View.All.SelectMany(Sources).ToHashSet());
    }

    static List<MeshRenderer> Sources(InstanceBatch b) => Enumerable.Range(0, b.Count).Select(b.SourceOf).ToList();

    [Fact]
    public void A_figure_small_on_screen_is_one_picture_and_its_parts_are_drawn_only_up_close()
    {
        using var w = new RenderWorld();
        RenderGroup Figure(Vector3 at)
        {
            var root = w.World.Scenes.Active!.CreateObject("Figure");
            root.Transform.Position = at;
            // The three cubes reach from 0.25 m to 1.95 m above the root, so the figure is 1.7 m
            // tall with its middle at 1.1 m, the height expected of the picture's centre.
            foreach (var y in new[] { 0.5f, 1.2f, 1.7f })
                w.Mesh(MeshShape.Cube, at + new Vector3(0, y, 0), new Vector3(0.5f)).Transform.SetParent(root.Transform);
            // As the figures' poser does: the group comes once the parts are there.
            return root.AddComponent<RenderGroup>();
        }
        var near = Figure(new Vector3(0, 0, -10));
        // At about 170 m the figure is some 6 pixels tall, against about 95 for the near one at 11
        // m.
        var far = Figure(new Vector3(2, 0, 150));
        var hidden = Figure(new Vector3(0, 0, -60));
        var list = new DrawList();
        list.Collect(w.Live.Meshes, [], View, Eye, Screen, light: null, groups: w.Live.Groups);

        var drawn = list.View.All.SelectMany(Sources).ToList();
        Assert.All(near.Parts, p => Assert.Contains(p, drawn));
        Assert.DoesNotContain(drawn, p => far.Parts.Contains(p) || hidden.Parts.Contains(p));
        // Single also covers the figure behind the eye, which must not get a picture either.
        var picture = Assert.Single(list.Far);
        Assert.Same(far, picture.Group);
        Assert.True(Vector3.Distance(picture.Centre, new Vector3(2, 1.1f, 150)) < 0.1f, $"the picture stands at {picture.Centre}");

        // Pictures off: every part is drawn.
        list.Collect(w.Live.Meshes, [], View, Eye, Screen, light: null, groups: w.Live.Groups, pictures: false);
        // The list is used a second time, so this also shows that Collect clears the pictures of
        // the call before.
        Assert.Empty(list.Far);
        Assert.All(far.Parts, p => Assert.Contains(p, list.View.All.SelectMany(Sources)));
    }

    [Fact]
    public void A_swarm_is_batched_whole_without_culling_and_its_far_ones_take_the_tiny_level()
    {
        using var w = new RenderWorld();
        var near = w.Mesh(MeshShape.Disc, new Vector3(0, 2, 0), new Vector3(0.9f));
        var behind = w.Mesh(MeshShape.Disc, new Vector3(0, 2, -60), new Vector3(0.9f));
        var far = w.Mesh(MeshShape.Disc, new Vector3(0, 2, 400), new Vector3(0.9f));
        foreach (var coin in new[] { near, behind, far })
        {
            coin.Detail = MeshDetail.Low;
            coin.Swarm = true;
        }
        // Setting Swarm moves a renderer out of Live.Meshes, which is why Collect is given
        // Live.Swarms as well.
        Assert.Empty(w.Live.Meshes);
        var list = new DrawList();
        list.Collect(w.Live.Meshes, [], View, Eye, Screen, light: null, swarms: w.Live.Swarms);

        int MeshOf(MeshRenderer r) => list.View.All.Single(b => Sources(b).Contains(r)).Mesh;
        Assert.Equal(MeshLibrary.IndexOf(MeshShape.Disc, MeshLevel.Low), MeshOf(near));
        Assert.Equal(MeshLibrary.IndexOf(MeshShape.Disc, MeshLevel.Low), MeshOf(behind));
        // At 420 m a coin of 0.9 m is little more than one pixel.
        Assert.Equal(MeshLibrary.IndexOf(MeshShape.Disc, MeshLevel.Tiny), MeshOf(far));
        Assert.Equal(0, list.Culled);
    }
}
