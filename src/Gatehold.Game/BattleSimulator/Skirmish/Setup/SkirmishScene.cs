using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Game.BattleSimulator.LevelSetup;
using Gatehold.Game.Kit;

namespace Gatehold.Game.BattleSimulator.Skirmish.Setup;

/// <summary>
/// The skirmish scene "Skirmish", on the battlefield its setup names (or the last one played, or
/// the first): the object "Skirmish" with its controller, made first; the campaign's free camera,
/// high over the middle of the field so that both armies' halves are in view; the sun; the
/// battlefield's ground and scenery on a field wide enough for 10,000 soldiers a side; the marker
/// of a line or block being drawn and the tile under the pointer; and the screens.
/// </summary>
public static class SkirmishScene
{
    public const int BuildIndex = 20;
    /// <summary>The skirmish's field: each army's half holds 10,000 soldiers a stride apart.</summary>
    public static readonly Vector2 FieldSize = new(220, 170);
    static readonly Vector3 CameraAt = new(0, 150, -130), LookAt = new(0, 0, -6);

    /// <summary>The battlefields a skirmish may be fought on, in the campaign's order.</summary>
    public static IReadOnlyList<string> Battlefields => BattleScenes.Names;

    public static void Register(World world) =>
        world.Scenes.Register(SkirmishBattle.SceneName, BuildIndex, Build);

    static void Build(Scene scene)
    {
        var world = scene.World;
        string wanted = SkirmishHandOver.Peek(world)?.Battlefield ?? world.Prefs.GetString(SkirmishBattle.FieldKey, "");
        var field = LevelSetup.Battlefields.All.FirstOrDefault(f => f.Name == wanted) ?? LevelSetup.Battlefields.All[0];
        field = field with { FieldSize = FieldSize };
        LevelScene.Sky(world, field);
        world.Physics.GroundHeight = null;
        BattleLayers.Apply(world.Physics);

        var holder = scene.CreateObject("Skirmish");
        var battle = holder.AddComponent<SkirmishBattle>();
        CameraRig.Build(scene, CameraAt, LookAt, touch: false);
        SceneKit.Sun(scene, field.SunDirection, field.SunIntensity, Color.FromHex(field.SunColour)!.Value);
        LevelScene.Landscape(scene, field);

        var content = BattleContent.Of(world);
        battle.Troops = content == null ? new List<SkirmishTroop>() : Troops(content);
        battle.Battlefields = Battlefields;
        battle.Battlefield = field.Name;
        battle.HalfField = FieldSize / 2;
        battle.Halves = Halves(scene);
        (battle.Marker, battle.MarkerFill) = Flat(scene, "Paint marker");
        (battle.Cursor, battle.CursorFill) = Flat(scene, "Pointer tile");
        SkirmishScreens.Build(scene, battle, field.Name);
    }

    /// <summary>The blue army's six troops at the campaign's prices, then the red army's nine: the six in red and the enemy's own three.</summary>
    static List<SkirmishTroop> Troops(BattleContent content)
    {
        var troops = new List<SkirmishTroop>();
        foreach (var kind in TroopKinds.Player)
            troops.Add(new SkirmishTroop(kind.Name, SkirmishSide.Blue, content.Template(kind), kind.Price, content.Picture(kind), kind.Radius));
        foreach (var kind in TroopKinds.Enemies)
            troops.Add(new SkirmishTroop(kind.Name, SkirmishSide.Red, content.Template(kind), Price(kind), content.Picture(kind), kind.Radius));
        return troops;
    }

    /// <summary>A red soldier costs what its blue twin does; the enemy's own kinds are priced by their might.</summary>
    static int Price(TroopKind kind) => kind.Name switch
    {
        "Goblin" => 6,
        "Troll" => 60,
        "Warlord" => 120,
        _ => TroopKinds.Player.FirstOrDefault(p => p.Style == kind.Style && kind.Name.EndsWith(p.Name, StringComparison.Ordinal))?.Price ?? 10,
    };

    /// <summary>The two halves tinted in their army's colour, and the line between them, while the armies are set up.</summary>
    static GameObject Halves(Scene scene)
    {
        var root = scene.CreateObject("Army halves");
        var half = FieldSize / 2;
        Slab(scene, root.Transform, "Blue half", new Vector3(half.X / 2, 0.02f, 0), new Vector3(half.X, 0.02f, FieldSize.Y), new Color(0.18f, 0.45f, 1f, 0.16f));
        Slab(scene, root.Transform, "Red half", new Vector3(-half.X / 2, 0.02f, 0), new Vector3(half.X, 0.02f, FieldSize.Y), new Color(1f, 0.25f, 0.2f, 0.16f));
        Slab(scene, root.Transform, "Middle line", new Vector3(0, 0.04f, 0), new Vector3(0.5f, 0.02f, FieldSize.Y), new Color(1f, 1f, 1f, 0.7f));
        return root;
    }

    static void Slab(Scene scene, Transform parent, string name, Vector3 at, Vector3 size, Color colour)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalScale = size;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = MeshShape.Cube;
        renderer.Material = new Material(colour, CharacterPlacement.FadeShader) { Name = name };
        renderer.CastsShadows = false;
    }

    /// <summary>A flat see-through slab over the ground, hidden until it is wanted.</summary>
    static (Transform, MeshRenderer) Flat(Scene scene, string name)
    {
        var obj = scene.CreateObject(name);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = MeshShape.Cube;
        renderer.Material = new Material(new Color(0.25f, 0.9f, 0.45f, 0.55f), CharacterPlacement.FadeShader) { Name = name };
        renderer.CastsShadows = false;
        obj.SetActive(false);
        return (obj.Transform, renderer);
    }
}
