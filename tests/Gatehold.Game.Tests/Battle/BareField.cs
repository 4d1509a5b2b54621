using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;
using Gatehold.Game.BattleSimulator;
using Gatehold.Game.BattleSimulator.LevelSetup;

namespace Gatehold.Game.Tests.Battle;

/// <summary>
/// A bare battlefield for the level scene's classes, without the level scene: flat ground tagged
/// "Battle ground" (over the whole field, or only part of it), a camera straight above the player's
/// grid, the real troop templates, the test settings, and the widgets each class moves, made here by
/// hand. The grid is the meadow's: mirrored from the anchor (-20, 0, 0), ten cells a side around (20, 0, 0).
/// </summary>
public sealed class BareField : IDisposable
{
    public const float Dt = 1f / 60f;
    public static readonly Vector3 Anchor = new(-20, 0, 0);

    public World World { get; }
    public BattleContent Content => BattleContent.Of(World)!;
    public LevelData Data { get; }
    public List<Troop> Troops { get; }
    public PlacementGrid Grid => PlacementGrid.MirroredFrom(Anchor, Data.gridSize, Data.grid);
    public Camera Camera { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    /// <summary>A script for the timed sequences the classes hand out.</summary>
    public Host Sequences { get; private set; } = null!;
    Transform _shelf = null!;

    public sealed class Host : Behaviour { }

    /// <param name="groundFromX">Where the ground begins along x; it reaches to x = 200.</param>
    public BareField(bool grid = true, float groundFromX = -200, int seed = 5)
    {
        World = new World(new WorldOptions { Seed = seed, LogToConsole = false });
        BattleContent.Register(World);
        Data = TestLevels.Make(Content, gridSize: 5, grid, ("Green Meadow", 100, TestLevels.OneGoblin));
        Troops = Content.Troops();
        World.Scenes.Register("Bare field", 0, scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Tag = CharacterPlacement.GroundTag;
            var box = ground.AddComponent<BoxCollider>();
            box.Size = new Vector3(200 - groundFromX, 2, 400);
            box.Center = new Vector3((200 + groundFromX) / 2, -1, 0);
            Camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
            Canvas = Ui.Canvas(scene, "UI");
            Sequences = scene.CreateObject("Sequences").AddComponent<Host>();
            var shelf = scene.CreateObject("Templates");
            shelf.SetActive(false);
            _shelf = shelf.Transform;
        });
        World.Scenes.LoadScene("Bare field");
        CameraAbove(20, 0);
    }

    /// <summary>Puts the camera straight above a point, with the pointer at the screen's centre, where it hits exactly that point.</summary>
    public void CameraAbove(float x, float z, float height = 50)
    {
        Camera.Transform.Position = new Vector3(x, height, z);
        Camera.Transform.Rotation = MathX.FromEuler(90, 0, 0);
        World.Input.SetMousePosition(new Vector2(640, 360));
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.RunFrame(Dt);
    }

    public Label Label(string name = "Label") => Ui.Label(Canvas, name, Place.TopLeft(0, 0, 100, 30), "");

    public Image Image(string name = "Image", Color? colour = null) => Ui.Panel(Canvas, name, Place.TopLeft(0, 0, 100, 30), colour ?? Color.White);

    public GameObject Widget(string name) => Ui.Group(Canvas, name, Place.TopLeft(0, 0, 100, 30)).GameObject;

    /// <summary>An animator with the flags and triggers the level's panels have, all at their defaults.</summary>
    public Animator Animator(string name, string[]? flags = null, string[]? triggers = null, bool flagsOn = false)
    {
        var controller = new AnimationController(name);
        controller.AddState("Still", 1, loop: true);
        foreach (var flag in flags ?? []) controller.AddBool(flag, defaultValue: flagsOn);
        foreach (var trigger in triggers ?? []) controller.AddTrigger(trigger);
        var animator = Widget(name).AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>A grid view like the level's: a layout of cells, each a square with the occupant's picture over it, and the arrow.</summary>
    public GridView View(out GridLayout cells, out Label caption, out GameObject button)
    {
        var cell = Ui.Panel(_shelf.GameObject, "GridCell", Place.TopLeft(0, 0, 33, 33), Color.White);
        cell.GameObject.AddComponent<Button>();
        Ui.Image(cell, "Occupant", Place.Fill(1, 1, 1, 1), null);
        cells = Ui.Grid(Canvas, "GridPanel", Place.TopLeft(0, 0, 400, 400), Vector2.One, Vector2.Zero);
        var arrow = Ui.Group(cells, "GridArrow", Place.TopLeft(0, 0, 10, 10)).GameObject;
        button = Widget("GridButton");
        caption = Ui.Label(button, "Text", Place.Fill(), CharacterPlacement.GridLayoutText);
        return new GridView(Animator("Grid view", [CharacterPlacement.ShowFlag]), cells, cell.GameObject, arrow, button, caption);
    }

    public GridView View() => View(out _, out _, out _);

    /// <summary>The army being placed on the grid (or <paramref name="grid"/>), with the coins on their label.</summary>
    public Deployment Deployment(int coins = 100, PlacementGrid? grid = null, GridView? view = null) => Deployment(out _, coins, grid, view);

    public Deployment Deployment(out Label coinsText, int coins = 100, PlacementGrid? grid = null, GridView? view = null)
    {
        coinsText = Label("Coins");
        var budget = new Budget(coinsText);
        budget.Set(coins);
        return new Deployment(World, Troops, Data, grid ?? Grid, view ?? View(), budget);
    }

    /// <summary>The placement tile template: a square and on it the facing arrow.</summary>
    public GameObject Indicator()
    {
        var tile = World.CreateObject(CharacterPlacement.IndicatorTemplateName, _shelf);
        tile.AddComponent<MeshRenderer>().Material = new Material(Color.White);
        var arrow = World.CreateObject("Facing", tile.Transform);
        arrow.AddComponent<MeshRenderer>().Material = new Material(Color.White);
        return tile;
    }

    /// <summary>The left panel, its troop buttons like the level's: a picture, an outline and the cost.</summary>
    public TroopPanel Panel(out Animator slide, out GameObject buttons, out Label[] stats)
    {
        var template = Ui.PictureButton(_shelf.GameObject, "TroopButton", Place.TopLeft(0, 0, 84, 92), null);
        Ui.AddOutline(template.GameObject.GetComponent<Image>()!, Color.White, 3);
        Ui.Label(template, "Cost", Place.BottomStrip(24), "0");
        slide = Animator("Left panel", [CharacterPlacement.HidePanelFlag]);
        buttons = Ui.Group(slide, "CharacterPanel", Place.Fill()).GameObject;
        stats = [Label("Name"), Label("Damage"), Label("Health"), Label("Range"), Label("Speed")];
        return new TroopPanel(Troops, Data, slide, buttons, template.GameObject, stats[0], stats[1], stats[2], stats[3], stats[4]);
    }

    public TroopPanel Panel() => Panel(out _, out _, out _);

    /// <summary>An inert copy of an enemy template, as the enemy army places one.</summary>
    public GameObject Enemy(Vector3 at)
    {
        var enemy = World.Copy(Content.Template(TroopKinds.Enemies[0]), at, Quaternion.Identity);
        enemy.SetActive(true);
        UnitSwitch.Off(enemy, spread: false);
        return enemy;
    }

    public void Dispose() => World.Dispose();
}
