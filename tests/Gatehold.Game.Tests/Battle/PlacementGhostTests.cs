/*
 * Tests the placement ghost, the see-through copy of a troop that previews where the next unit
 * will stand. Make replaces the current ghost with a copy of a template plus a ground tile, and
 * MakeEraseTile replaces it with a bare tile. The ghost shares its facing with the Deployment it
 * was built on, so Turn changes both. Replaced and removed ghosts are destroyed with a delay, so
 * the tests run a frame before they check IsDestroyed.
 */
using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Game.BattleSimulator;

namespace Gatehold.Game.Tests.Battle;

public class PlacementGhostTests
{
    /// <summary>
    /// The tile is cloned from the indicator template, so it is found under the template's name
    /// with the clone suffix.
    /// </summary>
    const string Tile = CharacterPlacement.IndicatorTemplateName + CharacterPlacement.CloneSuffix;

    static (PlacementGhost Ghost, Deployment Army) Make(BareField field)
    {
        var army = field.Deployment();
        return (new PlacementGhost(field.World, field.Indicator(), field.Data, army), army);
    }

    [Fact]
    public void The_ghost_is_an_inert_untagged_see_through_copy_on_its_tile_facing_the_next_units_way()
    {
        using var field = new BareField();
        var (ghost, army) = Make(field);
        var template = field.Troops[2].deployableTroops;
        ghost.Make(template, erasing: false);
        var copy = ghost.Current!;
        Assert.Equal(CharacterPlacement.DemoName, copy.Name);
        Assert.Equal("Untagged", copy.Tag);
        Assert.False(copy.GetComponent<Unit>()!.Enabled);
        Assert.Equal(-1, copy.Transform.Forward.X, 3);
        var own = template.GetComponentsInChildren<MeshRenderer>(includeHidden: true);
        // The copy also holds the renderers of its tile, which come after the troop's own; taking
        // as many as the template has keeps the pairs aligned.
        var faded = copy.GetComponentsInChildren<MeshRenderer>(includeHidden: true).Take(own.Count).ToList();
        for (int i = 0; i < faded.Count; i++)
        {
            var c = own[i].Material.Color;
            Assert.NotSame(own[i].Material, faded[i].Material);
            Assert.Equal(CharacterPlacement.FadeShader, faded[i].Material.Shader);
            // Opacity follows brightness, the mean of the three channels times the demo alpha. A
            // colour of (0.9, 0.6, 0.3) with a demo alpha of 0.5 gives 0.6 * 0.5 = 0.3. NotSame
            // above matters too: fading a shared material would fade the real troops.
            Assert.Equal(new Color(c.R, c.G, c.B, (c.R + c.G + c.B) / 3 * field.Data.demoCharacterAlpha), faded[i].Material.Color);
        }
        var tile = copy.Transform.Find(Tile)!;
        Assert.Equal(Vector3.Zero, tile.LocalPosition);
        Assert.Equal(1, tile.ChildCount);
        Assert.Equal(field.Data.tileColor, tile.GameObject.GetComponent<MeshRenderer>()!.Material.Color);

        // A right click turns the ghost and every unit placed after it.
        ghost.Turn(45);
        // Turning by 45 lowers the yaw to -45, which the transform reports as 360 - 45 = 315.
        Assert.Equal(-45, army.Yaw);
        Assert.Equal(315, copy.Transform.EulerAngles.Y, 1);
        // A new ghost takes the old one's place; with no troop to copy there is none.
        ghost.Make(template, erasing: false);
        field.Frames(1);
        Assert.True(copy.IsDestroyed);
        var second = ghost.Current!;
        ghost.Make(null, erasing: false);
        field.Frames(1);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void In_erase_mode_the_ghost_is_the_bare_erase_tile_and_every_new_tile_loses_its_arrow()
    {
        using var field = new BareField();
        var (ghost, _) = Make(field);
        ghost.Make(field.Troops[0].deployableTroops, erasing: false);
        var old = ghost.Current!;
        ghost.MakeEraseTile();
        field.Frames(1);
        Assert.True(old.IsDestroyed);
        var tile = ghost.Current!;
        Assert.Equal(Tile, tile.Name);
        Assert.Equal(0, tile.Transform.ChildCount);
        Assert.Equal(PlacementGhost.TileScale, tile.Transform.LocalScale);
        Assert.Equal(field.Data.removeColor, tile.GetComponent<MeshRenderer>()!.Material.Color);
        // The one child is the arrow that shows the facing; an erase tile has no facing to show.
        Assert.Equal(1, ghost.NewTile(Color.White, erasing: false).Transform.ChildCount);
        Assert.Equal(0, ghost.NewTile(Color.White, erasing: true).Transform.ChildCount);
    }

    [Fact]
    public void The_tile_shows_where_the_unit_may_stand_the_ghost_hides_off_the_field_and_never_comes_to_life()
    {
        using var field = new BareField();
        var (ghost, _) = Make(field);
        ghost.Make(field.Troops[3].deployableTroops, erasing: false);
        var copy = ghost.Current!;
        // Collected below the tile so that the arrow's renderer is included: tile and arrow must
        // change colour together.
        var tile = copy.Transform.Find(Tile)!.GameObject.GetComponentsInChildren<MeshRenderer>(includeHidden: true);
        ghost.MarkTile(invalid: true);
        Assert.All(tile, r => Assert.Equal(field.Data.invalidPosition, r.Material.Color));
        ghost.MarkTile(invalid: false);
        Assert.All(tile, r => Assert.Equal(field.Data.tileColor, r.Material.Color));

        ghost.SetShown(false);
        Assert.False(copy.ActiveSelf);
        ghost.SetShown(true);
        Assert.True(copy.ActiveSelf);

        var animators = copy.GetComponentsInChildren<Animator>(includeHidden: true);
        // Raises the flag that would start the troop's animation, so that Settle has something to
        // take back.
        foreach (var a in animators) a.SetBool(CharacterPlacement.StartFlag, true);
        ghost.Settle();
        Assert.All(animators, a => Assert.False(a.GetBool(CharacterPlacement.StartFlag)));

        ghost.Remove();
        // Current is cleared at once, although the object itself is gone only after the next
        // frame.
        Assert.Null(ghost.Current);
        field.Frames(1);
        Assert.True(copy.IsDestroyed);
    }
}
