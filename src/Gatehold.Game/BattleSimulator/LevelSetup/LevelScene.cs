using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.Navigation;
using Gatehold.Engine.Physics;
using Gatehold.Engine.Rendering;
using Gatehold.Game.Kit;

namespace Gatehold.Game.BattleSimulator.LevelSetup;

/// <summary>
/// A level scene of the battle simulator, built from its battlefield: the object "Battle" with
/// the placement controller (made first, so that the level's set-up runs before any other start),
/// the camera, the sun, the flat ground tagged "Battle ground" with its walkable area and the
/// walk area the idle soldiers wander in, the scenery, the enemy army's anchor, the placement
/// tile, grid cell and troop button templates, and the screens.
/// </summary>
internal static class LevelScene
{
    /// <summary>
    /// Where the camera stands, behind and beside the player's side, and what it looks at, relative
    /// to the enemy's anchor mirrored: the player's whole grid in view, clear of the panels, the hint
    /// and the start button, with the enemy beyond it.
    /// </summary>
    static readonly Vector3 CameraOffset = new(8, 20, -38);
    static readonly Vector3 LookOffset = new(-8, 0, -2);

    public static void Build(Scene scene, Battlefield field)
    {
        var world = scene.World;
        Sky(world, field);
        world.Physics.GroundHeight = null;
        BattleLayers.Apply(world.Physics);

        var battle = scene.CreateObject("Battle");
        var placement = battle.AddComponent<CharacterPlacement>();

        var back = battle.AddComponent<BackToMenu>();
        var gridCentre = new Vector3(-field.EnemyAnchor.X, field.EnemyAnchor.Y, field.EnemyAnchor.Z);
        var camera = Camera(scene, gridCentre, field.Touch);
        SceneKit.Sun(scene, field.SunDirection, field.SunIntensity, Hex(field.SunColour));

        var palette = Landscape(scene, field);

        var army = scene.CreateObject("Enemy Army");
        army.Transform.Position = field.EnemyAnchor;
        army.AddComponent<EnemyArmy>();

        var content = BattleContent.Of(world);
        var data = world.Resources.Load<LevelData>(LevelData.ResourcePath);
        int cellsPerSide = 2 * (data?.gridSize ?? 6);
        var shelf = scene.CreateObject("Scene templates");
        var indicator = Indicator(scene, shelf.Transform, palette);
        var cell = LevelScreens.GridCell(scene, shelf.Transform);
        var button = LevelScreens.TroopButton(scene, shelf.Transform);
        shelf.SetActive(false);

        var screens = LevelScreens.Build(scene, placement, back, field, cellsPerSide, snapping: data is { grid: false });
        back.transition = screens.Transition;
        var map = screens.MapArea.GameObject.AddComponent<MiniMap>();
        map.Area = screens.MapArea;
        var half = field.FieldSize / 2;
        map.WorldMin = new Vector2(-half.X, -half.Y);
        map.WorldMax = new Vector2(half.X, half.Y);

        placement.leftPanelAnimator = screens.LeftPanel;
        placement.endPanel = screens.EndPanel;
        placement.buttonsAnimator = screens.Buttons;
        placement.gamePanel = screens.GamePanel;
        placement.grid = screens.GridView;
        placement.transition = screens.Transition;
        placement.cameraAnimator = camera;
        placement.characterPanel = screens.CharacterPanel;
        placement.button = button;
        placement.indicator = indicator;
        placement.characterStatsPanel = screens.CharacterStatsPanel;
        placement.topDownMapPanel = screens.TopDownMapPanel;
        placement.gridCell = cell;
        placement.gridButton = screens.GridButton;
        placement.eraseButton = screens.EraseButton;
        placement.statsButton = screens.StatsButton;
        placement.topDownButton = screens.TopDownButton;
        placement.battleIndicator = screens.BattleIndicator;
        placement.statsName = screens.StatsName;
        placement.statsDamage = screens.StatsDamage;
        placement.statsHealth = screens.StatsHealth;
        placement.statsRange = screens.StatsRange;
        placement.statsSpeed = screens.StatsSpeed;
        placement.coinsText = screens.CoinsText;
        placement.levelInfo = screens.LevelInfo;
        placement.gridButtonText = screens.GridButtonText;
        placement.speedSetting = screens.SpeedSetting;
        placement.gridPanel = screens.GridPanel;
        placement.gridArrow = screens.GridArrow;
        placement.troops = content?.Troops() ?? new List<Troop>();
        placement.infoText1 = screens.InfoText1;
        placement.moneyPanel = screens.MoneyPanel;
        placement.startBattleButton = screens.StartBattleButton;
        placement.VictoryText = screens.VictoryText;
        placement.NextLevelCaption = screens.NextLevelCaption;
    }

    /// <summary>
    /// The battlefield's ground with its walkable area and walk area, and its scenery; the
    /// skirmish lays its armies on the same ground.
    /// </summary>
    internal static BattlePalette Landscape(Scene scene, Battlefield field)
    {
        var ground = Ground(scene, field);
        var palette = new BattlePalette();
        var scenery = scene.CreateObject("Scenery");
        // A fixed seed per battlefield: its scenery stands in the same places every time.
        field.Dress(new PropKit(scene, scenery.Transform, palette, field.BuildIndex * 7919 + 17, field.FieldSize / 2));
        Patches(scene, scenery.Transform, palette, field);
        // The ground and the scenery never move: the renderer may bake them into a few meshes.
        SceneKit.MarkStatic(scenery.Transform);
        SceneKit.MarkStatic(ground.Transform);
        return palette;
    }

    /// <summary>The sky, light and haze of the battlefield.</summary>
    internal static void Sky(World world, Battlefield field)
    {
        world.Rendering.Sky = Hex(field.Sky);
        world.Rendering.Ambient = Hex(field.Ambient);
        world.Rendering.FogColor = Hex(field.Fog);
        world.Rendering.FogDensity = field.FogDensity;
    }

    /// <summary>
    /// The camera behind the player's half, looking across the field at the enemy: the free camera,
    /// or the joystick's rig on the touch scene. Its animator shakes it.
    /// </summary>
    static Animator Camera(Scene scene, Vector3 gridCentre, bool touch)
    {
        var obj = CameraRig.Build(scene, gridCentre + CameraOffset, gridCentre + LookOffset, touch).GameObject;
        var animator = obj.AddComponent<Animator>();
        animator.UnscaledTime = true;
        animator.Controller = PanelAnimations.Shake();
        obj.AddComponent<CameraShake>().Animator = animator;
        return animator;
    }

    /// <summary>
    /// The ground: a broad slab whose top is the flat field at height 0, tagged "Battle ground";
    /// the walkable area over the field that keeps the soldiers on it; the walk area above it.
    /// The slab is drawn as square tiles, so that light and haze, which the renderer works out at
    /// the corners, fall on the ground near the camera as they do on everything standing there.
    /// </summary>
    static GameObject Ground(Scene scene, Battlefield field)
    {
        const float size = 400, tile = 20;
        var ground = scene.CreateObject("Ground");
        ground.Tag = CharacterPlacement.GroundTag;
        var slab = ground.AddComponent<BoxCollider>();
        slab.Size = new Vector3(size, 2, size);
        slab.Center = new Vector3(0, -1, 0);
        var material = new Material(Hex(field.Ground)) { Name = field.Name + " ground" };
        int tiles = (int)(size / tile);
        for (int x = 0; x < tiles; x++)
            for (int z = 0; z < tiles; z++)
            {
                var piece = scene.CreateObject("Tile", ground.Transform);
                piece.Transform.LocalPosition = new Vector3(-size / 2 + tile * (x + 0.5f), -1, -size / 2 + tile * (z + 0.5f));
                piece.Transform.LocalScale = new Vector3(tile, 2, tile);
                var renderer = piece.AddComponent<MeshRenderer>();
                renderer.Shape = MeshShape.Cube;
                renderer.Material = material;
            }

        var walkable = scene.CreateObject("Walkable");
        walkable.AddComponent<NavArea>().Size = field.FieldSize;

        var wander = scene.CreateObject("WalkArea");
        var area = wander.AddComponent<WalkArea>();
        area.center = Vector3.Zero;
        area.area = new Vector3(field.FieldSize.X - 12, 20, field.FieldSize.Y - 10);
        return ground;
    }

    /// <summary>Broad patches of the field's other shades, so that the ground reads as terrain and not as a sheet.</summary>
    static void Patches(Scene scene, Transform parent, BattlePalette palette, Battlefield field)
    {
        var random = new GameRandom(field.BuildIndex * 7919);
        var kit = new PropKit(scene, parent, palette, field.BuildIndex, field.FieldSize / 2);
        var half = field.FieldSize / 2;
        for (int i = 0; i < 34; i++)
        {
            var at = new Vector2(random.Range(-half.X - 30, half.X + 30), random.Range(-half.Y - 30, half.Y + 30));
            kit.Patch(at, new Vector2(random.Range(6, 22), random.Range(5, 16)), field.Patches[i % field.Patches.Length]);
        }
        // The field's edge, a little darker, so the player sees where the fight may go.
        var edge = field.Patches[0];
        kit.Patch(new Vector2(0, half.Y + 0.6f), new Vector2(field.FieldSize.X + 2.4f, 1.2f), edge, yaw: 0, straight: true);
        kit.Patch(new Vector2(0, -half.Y - 0.6f), new Vector2(field.FieldSize.X + 2.4f, 1.2f), edge, yaw: 0, straight: true);
    }

    /// <summary>The placement tile: a flat square, and on it the arrow of the way a placed soldier faces.</summary>
    static GameObject Indicator(Scene scene, Transform shelf, BattlePalette palette)
    {
        var tile = scene.CreateObject(CharacterPlacement.IndicatorTemplateName, shelf);
        var square = tile.AddComponent<MeshRenderer>();
        square.Shape = MeshShape.Cube;
        square.Material = palette.Unlit("#ffffff");
        var arrow = scene.CreateObject("Facing", tile.Transform);
        arrow.Transform.LocalPosition = new Vector3(0, 0.8f, 0.32f);
        arrow.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        arrow.Transform.LocalScale = new Vector3(0.22f, 0.3f, 2f);
        var head = arrow.AddComponent<MeshRenderer>();
        head.Shape = MeshShape.Cone;
        head.Material = palette.Unlit("#ffffff");
        return tile;
    }

    static Color Hex(string hex) => Color.FromHex(hex)!.Value;
}
