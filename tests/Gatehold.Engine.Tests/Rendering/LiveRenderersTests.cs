/*
 * Checks which of the live lists a renderer stands in as it is shown, hidden, marked static,
 * copied, grouped or destroyed. Each test builds a small world, changes objects through the scene
 * and reads the lists back, mostly without running a frame, so the lists must follow such changes
 * at once. Only after Destroy does a frame run before the lists are read. Templates are made
 * inactive before they get their renderers, so only their activated copies are counted.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.Tests.Core;

namespace Gatehold.Engine.Tests.Rendering;

public class LiveRenderersTests
{
    [Fact]
    public void Static_renderers_are_listed_apart_and_every_change_among_them_raises_the_version()
    {
        using var t = new TestWorld();
        var live = t.World.Rendering.Live;
        var rock = t.Scene.CreateObject("Rock").AddComponent<MeshRenderer>();
        var wheel = t.Scene.CreateObject("Wheel").AddComponent<MeshRenderer>();
        Assert.Equal(2, live.Meshes.Count);
        // Read after both renderers are listed, so only the changes that follow can raise it.
        int version = live.StaticVersion;

        rock.IsStatic = true;
        Assert.Equal([wheel], live.Meshes);
        Assert.Equal([rock], live.StaticMeshes);
        Assert.True(live.StaticVersion > version);

        // A moving renderer coming and going leaves the landscape alone.
        version = live.StaticVersion;
        // Hiding and showing touches Meshes twice, yet the static version must stay equal, not
        // merely end with the same members.
        wheel.GameObject.SetActive(false);
        wheel.GameObject.SetActive(true);
        Assert.Equal(version, live.StaticVersion);

        rock.GameObject.SetActive(false);
        Assert.Empty(live.StaticMeshes);
        Assert.True(live.StaticVersion > version);
        // Marked while hidden, it joins the landscape when shown.
        rock.IsStatic = false;
        // Turning the mark off and on again makes it change while the rock is in no list, so the
        // later SetActive has to go by the mark as it then stands.
        rock.IsStatic = true;
        rock.GameObject.SetActive(true);
        Assert.Equal([rock], live.StaticMeshes);
        t.World.Destroy(rock.GameObject);
        t.Frames(1);
        Assert.Empty(live.StaticMeshes);
        Assert.Equal([wheel], live.Meshes);
    }

    [Fact]
    public void Copies_of_a_swarm_template_are_listed_with_the_swarm_and_leave_it_when_they_go()
    {
        using var t = new TestWorld();
        var live = t.World.Rendering.Live;
        var template = t.Scene.CreateObject("Coin");
        // Inactive before the renderer is added, so the template itself never joins the swarm and
        // the count below is 3, not 4.
        template.SetActive(false);
        template.AddComponent<MeshRenderer>().Swarm = true;
        var copies = Enumerable.Range(0, 3).Select(_ => t.World.Copy(template, Vector3.Zero, Quaternion.Identity)).ToList();
        foreach (var copy in copies) copy.SetActive(true);

        Assert.Equal(3, live.Swarms.Count);
        Assert.Empty(live.Meshes);
        t.World.Destroy(copies[0]);
        t.Frames(1);
        Assert.Equal(2, live.Swarms.Count);
    }

    [Fact]
    public void A_group_holds_its_lit_solid_parts_and_stand_ins_whichever_comes_first_and_copies_share_its_look()
    {
        using var t = new TestWorld();
        var live = t.World.Rendering.Live;
        var template = t.Scene.CreateObject("Figure");
        template.SetActive(false);
        // Hangs each part under the inactive template, so nothing is listed until a copy is
        // activated.
        MeshRenderer Part(string name, Material material, bool shadowOnly = false)
        {
            var part = t.Scene.CreateObject(name);
            part.Transform.SetParent(template.Transform);
            var r = part.AddComponent<MeshRenderer>();
            r.Material = material;
            r.ShadowOnly = shadowOnly;
            return r;
        }
        var cloth = new Material(Color.White);
        Part("Body", cloth);
        Part("Head", cloth);
        // The bar is kept out of the group by its unlit shader and the glass by its alpha of 0.5,
        // so both stay in Meshes on their own.
        Part("Bar", new Material(Color.White, "Unlit/Color"));
        Part("Glass", new Material(new Color(1, 1, 1, 0.5f)));
        Part("Shadow", cloth, shadowOnly: true);
        // Added after its parts, while the hiding and showing of the head below covers a part that
        // arrives after the group.
        template.AddComponent<RenderGroup>();

        var first = t.World.Copy(template);
        first.SetActive(true);
        var group = Assert.Single(live.Groups);
        Assert.Equal(["Body", "Head"], group.Parts.Select(p => p.GameObject.Name));
        Assert.Equal(["Shadow"], group.StandIns.Select(p => p.GameObject.Name));
        // Sorted by name, so the test does not depend on the order within Meshes.
        Assert.Equal(["Bar", "Glass"], live.Meshes.Select(m => m.GameObject.Name).Order());

        // A part shown later joins; one hidden leaves; the group hidden hands back nothing still shown.
        var head = first.Transform.Find("Head")!.GameObject;
        head.SetActive(false);
        Assert.Single(group.Parts);
        head.SetActive(true);
        Assert.Equal(2, group.Parts.Count);
        group.Enabled = false;
        Assert.Empty(live.Groups);
        Assert.Equal(5, live.Meshes.Count);
        group.Enabled = true;
        Assert.Equal(2, live.Meshes.Count);

        var second = t.World.Copy(template);
        second.SetActive(true);
        Assert.Equal(2, live.Groups.Count);
        Assert.Equal(live.Groups[0].Look, live.Groups[1].Look);
        // A figure of other proportions has a look of its own.
        var third = t.World.Copy(template);
        // Scaled while the copy is still inactive, so the group first appears with its changed
        // proportions. It is activated last and is therefore read at index 2.
        third.Transform.Find("Head")!.LocalScale = new Vector3(2);
        third.SetActive(true);
        Assert.NotEqual(live.Groups[0].Look, live.Groups[2].Look);
    }
}
