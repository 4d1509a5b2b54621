using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.BattleSimulator.LevelSetup;

/// <summary>
/// The battle simulator's assets, made once when the first of its scenes loads and kept across scenes like
/// the assets of a build: the soldier templates of every troop kind (hidden, on a shelf outside
/// every scene), the troop pictures, and the level data read from its file and registered as the
/// resource "Level data". A level data file that cannot be read is logged, and no level data is
/// registered: the menu then lists no levels.
/// </summary>
public sealed class BattleContent
{
    public const string ResourcePath = "Battle content";
    /// <summary>The level data file, under the content folder.</summary>
    public const string LevelFile = "battle/level-data.json";

    readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    readonly Dictionary<string, Picture> _pictures = new(StringComparer.Ordinal);

    BattleContent() { }

    internal BattlePalette Palette { get; } = new();

    /// <summary>The template of a troop kind by its name, or null.</summary>
    public GameObject? Template(string name) => _templates.GetValueOrDefault(name);

    public GameObject Template(TroopKind kind) => _templates[kind.Name];

    /// <summary>The kind's picture; the enemy's are painted at the first ask, by the skirmish.</summary>
    public Picture Picture(TroopKind kind)
    {
        if (!_pictures.TryGetValue(kind.Name, out var picture)) _pictures[kind.Name] = picture = TroopPictures.For(kind);
        return picture;
    }

    /// <summary>The troops a level scene offers, in button order, each with its template, price and picture.</summary>
    public List<Troop> Troops() => TroopKinds.Player
        .Select(kind => new Troop { deployableTroops = Template(kind), troopCosts = kind.Price, buttonImage = Picture(kind) })
        .ToList();

    public static BattleContent? Of(World world) => world.Resources.Load<BattleContent>(ResourcePath);

    /// <summary>Builds the templates and pictures, then reads the level data; once per world.</summary>
    public static void Register(World world)
    {
        if (Of(world) != null) return;
        var content = new BattleContent();
        var shelf = world.Scenes.Persistent.CreateObject("Battle templates");
        // The shelf stays hidden, so its templates never take part in a scene.
        shelf.SetActive(false);
        var templates = new UnitTemplates(shelf.Transform, content.Palette);
        foreach (var kind in TroopKinds.All) content._templates[kind.Name] = templates.Build(kind);
        foreach (var kind in TroopKinds.Player) content._pictures[kind.Name] = TroopPictures.For(kind);
        world.Resources.Register(ResourcePath, content);

        string? text;
        try { text = world.Resources.ReadText(LevelFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            world.Log.Error($"The level data file {LevelFile} cannot be read: {e.Message}");
            return;
        }
        if (text == null)
        {
            world.Log.Error($"The level data file {LevelFile} is missing: the campaign has no levels");
            return;
        }
        try { world.Resources.Register(LevelData.ResourcePath, LevelDataFile.Parse(text, content.Template)); }
        catch (FormatException e) { world.Log.Error($"The level data file {LevelFile} is refused: {e.Message}"); }
    }
}
