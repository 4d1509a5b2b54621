/*
 * Tests the campaign data from two sides: the levels and battlefields the game ships with, and the
 * parser that turns a JSON level file into LevelData. The shipped campaign is read through the
 * world's resources after the menu scene has loaded, and each battlefield is opened in a BattleRun
 * of its own. The parser tests register the battle content first, since Parse resolves the troop
 * names of a file's legend through content.Template. Broken files must end in a FormatException
 * whose message points at the faulty place.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.Input;
using Gatehold.Engine.Navigation;
using Gatehold.Game.BattleSimulator;
using Gatehold.Game.BattleSimulator.LevelSetup;
using Gatehold.Game.BattleSimulator.MenuSetup;

namespace Gatehold.Game.Tests.Battle;

public class LevelDataTests
{
    [Fact]
    public void The_campaign_holds_its_levels_over_several_scenes_each_registered_and_growing_harder()
    {
        using var world = new World(new WorldOptions { Seed = 1, LogToConsole = false });
        SceneList.RegisterAll(world);
        // The mode's assets, levels among them, come with its first scene, not with the program.
        Assert.Null(world.Resources.Load<LevelData>(LevelData.ResourcePath));
        world.Scenes.LoadScene(MenuScene.Name);
        var data = world.Resources.Load<LevelData>(LevelData.ResourcePath)!;
        Assert.True(data.levels.Count >= 12);
        var scenes = data.levels.Select(l => l.scene).Distinct().ToList();
        Assert.True(scenes.Count >= 3);
        Assert.All(scenes, s => Assert.True(world.Scenes.Exists(s), $"{s} is no scene"));
        Assert.True(data.grid);
        Assert.Equal(Key.LeftShift, data.snappingKey);
        Assert.Equal(6, data.gridSize);

        // An army's strength as the square law counts it: its lives times its damage per second.
        double Strength(EnemyArmyLevel level)
        {
            // A null unit is an empty cell of the formation and has no Unit to read, so it is
            // dropped before the sums.
            var units = level.units.Where(u => u != null).Select(u => u!.GetComponent<Unit>()!).ToList();
            // Both sums grow with the head count, so doubling an army quadruples its strength: two
            // units of 10 lives and 3 damage give 20 * 6 = 120, four give 40 * 12 = 480.
            return units.Sum(u => (double)u.lives) * units.Sum(u => (double)u.damage);
        }
        // Starts at 1 because each level is compared with the one before it. Both comparisons are
        // strict, so a level that merely equals its predecessor in coins or strength fails; the
        // messages count levels from 1.
        for (int i = 1; i < data.levels.Count; i++)
        {
            Assert.True(data.levels[i].playerCoins > data.levels[i - 1].playerCoins, $"level {i + 1} pays no more than level {i}");
            Assert.True(Strength(data.levels[i]) > Strength(data.levels[i - 1]), $"level {i + 1}'s army is no stronger than level {i}'s");
        }
        Assert.All(data.levels.SelectMany(l => l.units).Where(u => u != null), u => Assert.Equal(Unit.EnemyTag, u!.Tag));
    }

    [Fact]
    public void Every_battlefield_has_its_ground_walk_area_and_an_enemy_anchor_on_even_whole_numbers()
    {
        Assert.True(BattleScenes.Names.Count >= 3);
        foreach (var name in BattleScenes.Names)
        {
            using var run = new BattleRun(name);
            var anchor = run.Army.Transform.Position;
            // The placement grid is centred on the mirrored anchor with cells two units wide. An
            // even anchor therefore puts the cell centres on odd coordinates, the same ones
            // PlacementGrid.Snap rounds to; with an odd anchor the two would disagree.
            Assert.Equal(0, anchor.X % 2);
            Assert.Equal(0, anchor.Z % 2);
            Assert.Equal(MathF.Round(anchor.X), anchor.X);
            var ground = run.World.FindWithTag(CharacterPlacement.GroundTag)!;
            // The ground and the scenery are baked by the renderer; what moves is not.
            foreach (var still in new[] { ground, run.World.Find("Scenery")! })
                Assert.All(still.GetComponentsInChildren<Gatehold.Engine.Rendering.MeshRenderer>(includeHidden: true), r => Assert.True(r.IsStatic, r.GameObject.Path));
            // Unit meshes are picked out by a Unit among their parents, which also catches the
            // parts nested below a unit's root.
            Assert.All(run.World.FindAll<Gatehold.Engine.Rendering.MeshRenderer>().Where(r => r.GameObject.GetComponentInParent<Unit>() != null), r => Assert.False(r.IsStatic));
            var area = run.World.FindFirst<WalkArea>()!;
            Assert.True(run.World.FindFirst<NavArea>()!.Contains(area.center));
            // The player's grid lies on the walkable field.
            var p = run.Placement;
            // Probes two opposite points on the grid's diagonal, each gridSize units from the
            // centre along both axes.
            Assert.True(run.World.Navigation.IsWalkable(p.gridCenter + new System.Numerics.Vector3(p.gridSize, 0, p.gridSize)));
            Assert.True(run.World.Navigation.IsWalkable(p.gridCenter - new System.Numerics.Vector3(p.gridSize, 0, p.gridSize)));
        }
    }

    /// <summary>
    /// Each case pairs a file with a fragment its error must contain; levels and rows are counted
    /// from 1 in the messages. The two cases that hold nothing but a legend expect the legend's own
    /// error, so that check must come before any complaint about absent settings.
    /// </summary>
    [Theory]
    [InlineData("{", "no valid JSON")]
    [InlineData("""{"legend": {"x": "Nobody"}}""", "\"Nobody\", which does not exist")]
    [InlineData("""{"legend": {"..": "Goblin"}}""", "not one letter")]
    [InlineData(Valid + """, "levels": [{"scene": "A", "playerCoins": 5, "gridSize": 2, "units": ["g.", "g"]}]}""", "level 1, row 2: 1 cells in a formation 2 wide")]
    [InlineData(Valid + """, "levels": [{"scene": "A", "playerCoins": 5, "gridSize": 2, "units": ["g."]}]}""", "level 1: \"units\" must be 2 rows")]
    [InlineData(Valid + """, "levels": [{"scene": "A", "playerCoins": 5, "gridSize": 2, "units": ["gq", ".."]}]}""", "the code \"q\" is not in the legend")]
    [InlineData(Valid + """, "levels": [{"scene": "", "playerCoins": 5, "gridSize": 1, "units": ["g"]}]}""", "\"scene\" of level 1 is no name")]
    [InlineData(Valid + """, "levels": [{"scene": "A", "playerCoins": -5, "gridSize": 1, "units": ["g"]}]}""", "cannot be negative")]
    public void A_broken_level_file_is_refused_saying_where(string json, string message)
    {
        using var world = new World(new WorldOptions { Seed = 1, LogToConsole = false });
        BattleContent.Register(world);
        var content = BattleContent.Of(world)!;
        // The template lookup is what exposes "Nobody": the legend's letters map to troop names,
        // and a name without a template is refused while parsing, not later in battle.
        var e = Assert.Throws<FormatException>(() => LevelDataFile.Parse(json, content.Template));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_valid_file_gives_every_setting_and_the_formations_row_by_row()
    {
        using var world = new World(new WorldOptions { Seed = 1, LogToConsole = false });
        BattleContent.Register(world);
        var content = BattleContent.Of(world)!;
        var data = LevelDataFile.Parse(Valid + """, "levels": [{"scene": "A", "playerCoins": 5, "gridSize": 2, "units": ["g.", ".g"]}]}""", content.Template);
        Assert.Equal(0.25f, data.spawnDelay);
        // The last two hex digits are the alpha: 80 is 128, and 128 / 255 = 0.5019608.
        Assert.Equal(new Color(1, 0, 0, 0.5019608f), data.tileColor);
        Assert.Equal(Key.RightShift, data.snappingKey);
        var level = Assert.Single(data.levels);
        // Two rows of two become one flat list, row after row: "g." fills 0 and 1, ".g" fills 2
        // and 3. A dot is stored as null, so a unit's position in the list still tells its cell.
        Assert.Equal(4, level.units.Count);
        Assert.Same(content.Template(TroopKinds.Goblin), level.units[0]);
        Assert.Null(level.units[1]);
        Assert.Null(level.units[2]);
        Assert.Same(content.Template(TroopKinds.Goblin), level.units[3]);
    }

    /// <summary>
    /// Stops short of the closing brace so that a test can append its "levels" and close the object
    /// itself; alone it is no valid JSON.
    /// </summary>
    const string Valid = """
        {"spawnDelay": 0.25, "grid": true, "buttonHighlight": "#ffffff", "tileColor": "#ff000080", "invalidPosition": "#ff0000",
         "removeColor": "#ff0000", "eraseButtonColor": "#ff0000", "selectedPanelColor": "#ff0000", "borderColor": "#ff0000",
         "demoCharacterAlpha": 1, "buttonEffectTime": 1, "checkRange": 1.5, "rotationStep": 45, "placeRange": 60, "gridSize": 5,
         "snappingKey": "RightShift", "spreadUnits": true, "legend": {"g": "Goblin"}
        """;
}
