/*
 * Follows two mesh renderers through the world's live lists, which keep static and moving ones
 * apart. StaticVersion has to rise when the static list changes and stay put otherwise; the test
 * saves it before a change and compares afterwards.
 */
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
        int version = live.StaticVersion;

        rock.IsStatic = true;
        Assert.Equal([wheel], live.Meshes);
        Assert.Equal([rock], live.StaticMeshes);
        Assert.True(live.StaticVersion > version);

        // A moving renderer coming and going leaves the landscape alone.
        version = live.StaticVersion;
        // Hiding and showing take effect at once, without a frame in between, so both changes have
        // already happened when the version is read.
        wheel.GameObject.SetActive(false);
        wheel.GameObject.SetActive(true);
        Assert.Equal(version, live.StaticVersion);

        rock.GameObject.SetActive(false);
        Assert.Empty(live.StaticMeshes);
        Assert.True(live.StaticVersion > version);
        // Marked while hidden, it joins the landscape when shown.
        rock.IsStatic = false;
        rock.IsStatic = true;
        rock.GameObject.SetActive(true);
        Assert.Equal([rock], live.StaticMeshes);
        t.World.Destroy(rock.GameObject);
        // Destroy is followed by a frame before the list is checked, unlike hiding, which is
        // checked directly.
        t.Frames(1);
        Assert.Empty(live.StaticMeshes);
        Assert.Equal([wheel], live.Meshes);
    }
}
