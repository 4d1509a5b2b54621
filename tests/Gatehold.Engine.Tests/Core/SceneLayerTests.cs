/*
 * Checks that layer names and ignored layer pairs set by one scene do not leak into the next,
 * although both scenes work on the same world.Physics.
 */
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Tests.Core;

public class SceneLayerTests
{
    [Fact]
    public void Each_scene_starts_from_the_default_layer_table_whatever_the_scene_before_set()
    {
        using var world = new World(new WorldOptions { Seed = 1, LogToConsole = false });
        world.Scenes.Register("Valley", 0, _ =>
        {
            world.Physics.SetLayerName(9, "Shots");
            world.Physics.IgnoreLayerCollision(9, 9);
            world.Physics.IgnoreLayerCollision(8, 10);
        });
        // Names only layer 8, so other custom settings found after this load could only be left
        // over from Valley.
        world.Scenes.Register("Field", 1, _ => world.Physics.SetLayerName(8, "Army"));

        world.Scenes.LoadScene("Valley");
        Assert.True(world.Physics.GetIgnoreLayerCollision(9, 9));

        world.Scenes.LoadScene("Field");
        Assert.False(world.Physics.GetIgnoreLayerCollision(9, 9));
        Assert.False(world.Physics.GetIgnoreLayerCollision(8, 10));
        Assert.Equal(-1, world.Physics.LayerFromName("Shots"));
        // This name was set during Field's build, so the reset has to come before the build and
        // not after it.
        Assert.Equal(8, world.Physics.LayerFromName("Army"));
        Assert.Equal(0, world.Physics.LayerFromName("Default"));
    }
}
