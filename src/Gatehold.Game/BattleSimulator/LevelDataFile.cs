/*
 * Turns the text of the level data file into a LevelData, or throws a FormatException that says
 * what is wrong. Parse builds the legend first, because the formations are resolved through it,
 * then reads the settings, then the levels in file order. The small readers below check a value's
 * JSON kind before taking it and report a wrong one by its member name. The class keeps no state
 * between calls. BattleContent.Register catches the FormatException, logs it and leaves the level
 * data unregistered, so one bad entry costs the whole campaign.
 */
using System.Globalization;
using System.Text.Json;
using Gatehold.Engine.Core;
using Gatehold.Engine.Input;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// Reads the level data from its file: every setting by its field name, colours as "#rrggbbaa",
/// the snapping key by its name, a legend of one-letter codes for unit templates, and each level's
/// formation as rows of codes, front row first, "." for an empty cell.
/// </summary>
public static class LevelDataFile
{
    /// <summary>
    /// Reserved for a cell without a unit, so Legend refuses it as a code.
    /// </summary>
    public const string Empty = ".";

    /// <summary>
    /// The level data in <paramref name="json"/>; <paramref name="template"/> finds a unit template
    /// by name. A file that breaks any rule is refused with a message that says where.
    /// </summary>
    public static LevelData Parse(string json, Func<string, GameObject?> template)
    {
        // A JsonException is turned into a FormatException because that is the type Register
        // catches around this call.
        JsonDocument document;
        try { document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new FormatException($"The level data is no valid JSON: {e.Message}"); }
        // The elements read below belong to the document and are invalid once it is disposed, so a
        // LevelData may keep strings, numbers and templates taken from them, but no JsonElement.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("The level data is no JSON object.");
            var legend = Legend(Member(root, "legend"), template);
            // The two authoring settings have fallbacks and may be missing; a missing member among
            // the others refuses the file. customEnemyImages is not read and keeps its empty list.
            var data = new LevelData
            {
                armyToEdit = Int(root, "armyToEdit", 0),
                customImages = Bool(root, "customImages", false),
                spawnDelay = Float(root, "spawnDelay"),
                grid = Bool(root, "grid"),
                buttonHighlight = Colour(root, "buttonHighlight"),
                tileColor = Colour(root, "tileColor"),
                invalidPosition = Colour(root, "invalidPosition"),
                removeColor = Colour(root, "removeColor"),
                eraseButtonColor = Colour(root, "eraseButtonColor"),
                selectedPanelColor = Colour(root, "selectedPanelColor"),
                borderColor = Colour(root, "borderColor"),
                demoCharacterAlpha = Float(root, "demoCharacterAlpha"),
                buttonEffectTime = Float(root, "buttonEffectTime"),
                checkRange = Float(root, "checkRange"),
                rotationStep = Int(root, "rotationStep"),
                placeRange = Int(root, "placeRange"),
                gridSize = Int(root, "gridSize"),
                snappingKey = KeyOf(root, "snappingKey"),
                spreadUnits = Bool(root, "spreadUnits"),
            };
            var levels = Member(root, "levels");
            if (levels.ValueKind != JsonValueKind.Array) throw new FormatException("\"levels\" is no list.");
            int index = 0;
            // Messages count levels from 1 while the list counts from 0: "level 1" in an error is
            // levels[0].
            foreach (var level in levels.EnumerateArray()) data.levels.Add(Level(level, ++index, legend));
            return data;
        }
    }

    /// <summary>
    /// Maps codes to templates by ordinal comparison, so "a" and "A" are two codes. An entry must
    /// name an existing unit even if no formation uses it.
    /// </summary>
    static Dictionary<string, GameObject> Legend(JsonElement legend, Func<string, GameObject?> template)
    {
        if (legend.ValueKind != JsonValueKind.Object) throw new FormatException("\"legend\" is no object of codes and unit names.");
        var codes = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var entry in legend.EnumerateObject())
        {
            // The length test comes first, so an empty code is refused before its first character
            // is read. Length counts UTF-16 units, so a symbol that takes two of them is refused
            // too.
            if (entry.Name.Length != 1 || entry.Name == Empty || char.IsWhiteSpace(entry.Name[0]))
                throw new FormatException($"The legend's code \"{entry.Name}\" is not one letter other than \"{Empty}\".");
            var name = entry.Value.ValueKind == JsonValueKind.String ? entry.Value.GetString()! : throw new FormatException($"The legend's code {entry.Name} names no unit.");
            // A code given twice keeps the later unit.
            codes[entry.Name] = template(name) ?? throw new FormatException($"The legend's code {entry.Name} names the unit \"{name}\", which does not exist.");
        }
        return codes;
    }

    /// <summary>
    /// Reads one level and adds its cells to one flat list, row after row. In a formation 5 wide,
    /// the third cell of the second row is the eighth entry added.
    /// </summary>
    static EnemyArmyLevel Level(JsonElement level, int number, Dictionary<string, GameObject> legend)
    {
        string where = $"level {number}";
        if (level.ValueKind != JsonValueKind.Object) throw new FormatException($"{where} is no object.");
        var result = new EnemyArmyLevel
        {
            scene = Text(level, "scene", where),
            playerCoins = Int(level, "playerCoins", where: where),
            gridSize = Int(level, "gridSize", where: where),
        };
        // Without this check a gridSize of 0 with an empty "units" list would pass the row count
        // below.
        if (result.gridSize < 1) throw new FormatException($"{where}: the formation is {result.gridSize} cells wide; it needs at least 1.");
        if (result.playerCoins < 0) throw new FormatException($"{where}: the player's coins are {result.playerCoins}; they cannot be negative.");
        var rows = Member(level, "units", where);
        // The kind is tested first because GetArrayLength throws an InvalidOperationException on
        // anything but an array, and Register does not catch that.
        if (rows.ValueKind != JsonValueKind.Array || rows.GetArrayLength() != result.gridSize)
            throw new FormatException($"{where}: \"units\" must be {result.gridSize} rows, one per row of the formation.");
        int row = 0;
        foreach (var line in rows.EnumerateArray())
        {
            row++;
            var cells = line.ValueKind == JsonValueKind.String ? line.GetString()! : throw new FormatException($"{where}, row {row}: a row is a text of codes.");
            // Walks what a reader sees as characters, so a letter with a combining accent counts
            // as one cell and appears whole in the message about an unknown code.
            var enumerator = StringInfo.GetTextElementEnumerator(cells);
            int count = 0;
            while (enumerator.MoveNext())
            {
                var code = enumerator.GetTextElement();
                count++;
                // An empty cell still adds a null, which keeps the cells after it in their places.
                if (code == Empty) result.units.Add(null);
                else if (legend.TryGetValue(code, out var unit)) result.units.Add(unit);
                else throw new FormatException($"{where}, row {row}: the code \"{code}\" is not in the legend.");
            }
            // A row one cell short would shift the later rows in the flat list. The row's cells
            // are already added by now, but the throw discards the whole result.
            if (count != result.gridSize)
                throw new FormatException($"{where}, row {row}: {count} cells in a formation {result.gridSize} wide.");
        }
        return result;
    }

    /// <summary>
    /// The object's kind must be checked beforehand, as Parse and Level do, since TryGetProperty
    /// throws on anything else. A JSON null counts as present and is left to the caller's kind
    /// check.
    /// </summary>
    static JsonElement Member(JsonElement obj, string name, string where = "the level data") =>
        obj.TryGetProperty(name, out var value) ? value : throw new FormatException($"{where} has no \"{name}\".");

    /// <summary>
    /// The fallback covers a missing member only; one that is present with the wrong kind is still
    /// refused.
    /// </summary>
    static int Int(JsonElement obj, string name, int? fallback = null, string where = "the level data")
    {
        if (!obj.TryGetProperty(name, out var value))
            return fallback ?? throw new FormatException($"{where} has no \"{name}\".");
        // TryGetInt32 throws on a value that is no number, hence the kind test before it. It
        // returns false for 2.5 or for a number beyond 32 bits.
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) ? i : throw new FormatException($"\"{name}\" of {where} is no whole number.");
    }

    static float Float(JsonElement obj, string name)
    {
        var value = Member(obj, name);
        if (value.ValueKind != JsonValueKind.Number) throw new FormatException($"\"{name}\" is no number.");
        float f = value.GetSingle();
        // A JSON number can exceed a float's range: 1e39 is read as infinity and is refused here.
        return float.IsFinite(f) ? f : throw new FormatException($"\"{name}\" is no finite number.");
    }

    static bool Bool(JsonElement obj, string name, bool? fallback = null)
    {
        if (!obj.TryGetProperty(name, out var value))
            return fallback ?? throw new FormatException($"the level data has no \"{name}\".");
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"\"{name}\" is neither true nor false."),
        };
    }

    static string Text(JsonElement obj, string name, string where)
    {
        var value = Member(obj, name, where);
        var text = value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
        return text.Length > 0 ? text : throw new FormatException($"\"{name}\" of {where} is no name.");
    }

    static Color Colour(JsonElement obj, string name)
    {
        var value = Member(obj, name);
        var text = value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
        return Color.FromHex(text) ?? throw new FormatException($"\"{name}\" is no colour \"#rrggbb\" or \"#rrggbbaa\".");
    }

    static Key KeyOf(JsonElement obj, string name)
    {
        var value = Member(obj, name);
        var text = value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
        // Enum.TryParse also accepts digits, so a text such as "65" could pass as a defined key;
        // the last test refuses it. Case matters: "leftshift" does not match LeftShift.
        return Enum.TryParse<Key>(text, ignoreCase: false, out var key) && Enum.IsDefined(key) && !int.TryParse(text, out _)
            ? key
            : throw new FormatException($"\"{name}\" is no key name (for example \"LeftShift\").");
    }
}
