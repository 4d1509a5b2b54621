using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Gatehold.Game.BattleSimulator.Skirmish;

/// <summary>
/// A skirmish setup on disk: a JSON file that names itself ("format": "gatehold skirmish", "version": 1),
/// then the battlefield, the budget, the seed, and the soldiers as rows of
/// [kind, army (0 blue, 1 red), x, z, yaw]. Saving writes a new file beside the old one and then
/// puts it in its place, so a save that fails leaves the old file as it was. Reading refuses, saying
/// why, a file that is not a skirmish setup, one of a later version, or one whose soldiers are not
/// what this game fields.
/// </summary>
public static class SkirmishFile
{
    public const string Format = "gatehold skirmish";
    public const int Version = 1;
    public const string Extension = ".skirmish";
    /// <summary>A setup file is never larger than this; 20,000 soldiers take about a megabyte.</summary>
    public const long MaxBytes = 8 * 1024 * 1024;
    public const int MaxNameLength = 40;

    /// <summary>Whether the name may name a setup: letters, digits, spaces, '-' and '_', at most 40, so that it names a file in the setups' folder and nothing else.</summary>
    public static bool IsGoodName(string name) =>
        name.Length is > 0 and <= MaxNameLength && name.Trim().Length == name.Length
        && name.All(c => char.IsLetterOrDigit(c) || c is ' ' or '-' or '_');

    public static string Write(SkirmishSetup setup)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            json.WriteStartObject();
            json.WriteString("format", Format);
            json.WriteNumber("version", Version);
            json.WriteString("battlefield", setup.Battlefield);
            json.WriteNumber("budget", setup.Budget);
            json.WriteNumber("seed", setup.Seed);
            json.WriteStartArray("soldiers");
            foreach (var s in setup.Soldiers)
            {
                json.WriteStartArray();
                json.WriteStringValue(s.Kind);
                json.WriteNumberValue((int)s.Side);
                json.WriteNumberValue(s.X);
                json.WriteNumberValue(s.Z);
                json.WriteNumberValue(s.Yaw);
                json.WriteEndArray();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The setup in the text; a <see cref="FormatException"/> saying what is wrong when it is none.</summary>
    /// <param name="knows">Whether the game fields a troop kind of that name on that side.</param>
    public static SkirmishSetup Read(string text, Func<string, SkirmishSide, bool> knows)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 }); }
        catch (JsonException) { throw new FormatException("it is not a skirmish setup (not even JSON)"); }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
                throw new FormatException("it is not a skirmish setup");
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out int v) || v < 1)
                throw new FormatException("its version is missing");
            if (v > Version) throw new FormatException($"it was saved by a later game (version {v}; this one reads {Version})");
            var setup = new SkirmishSetup
            {
                Battlefield = String(root, "battlefield"),
                Budget = Int(root, "budget", 0, 100_000_000),
                Seed = Int(root, "seed", int.MinValue, int.MaxValue),
            };
            if (!root.TryGetProperty("soldiers", out var soldiers) || soldiers.ValueKind != JsonValueKind.Array)
                throw new FormatException("it has no list of soldiers");
            int row = 0;
            int[] perSide = new int[2];
            foreach (var s in soldiers.EnumerateArray())
            {
                row++;
                if (s.ValueKind != JsonValueKind.Array || s.GetArrayLength() != 5)
                    throw new FormatException($"soldier {row} is not [kind, army, x, z, yaw]");
                var kind = s[0].ValueKind == JsonValueKind.String ? s[0].GetString()! : throw new FormatException($"soldier {row} has no kind");
                if (!s[1].TryGetInt32(out int side) || side is < 0 or > 1) throw new FormatException($"soldier {row} is in no army (0 blue, 1 red)");
                float x = Number(s[2], row), z = Number(s[3], row), yaw = Number(s[4], row);
                if (!knows(kind, (SkirmishSide)side)) throw new FormatException($"soldier {row} is a \"{kind}\", which the {(SkirmishSide)side} army does not field");
                if (++perSide[side] > SkirmishSetup.MaxPerSide) throw new FormatException($"the {(SkirmishSide)side} army has more than {SkirmishSetup.MaxPerSide:N0} soldiers");
                setup.Soldiers.Add(new SkirmishSoldier(kind, (SkirmishSide)side, x, z, yaw));
            }
            return setup;
        }
    }

    static float Number(JsonElement e, int row)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float f) || !float.IsFinite(f) || MathF.Abs(f) > 100_000)
            throw new FormatException($"soldier {row} has a place or a turn that is no number");
        return f;
    }

    static string String(JsonElement root, string name) =>
        root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new FormatException($"it has no {name}");

    static int Int(JsonElement root, string name, int min, int max) =>
        root.TryGetProperty(name, out var e) && e.TryGetInt32(out int v) && v >= min && v <= max
            ? v : throw new FormatException($"its {name} is missing or not a whole number from {min.ToString("N0", CultureInfo.InvariantCulture)} to {max.ToString("N0", CultureInfo.InvariantCulture)}");

    /// <summary>Writes the setup to the file: a new file first, then put in the old one's place; the old file stays as it was when anything fails.</summary>
    public static void Save(string path, SkirmishSetup setup)
    {
        var text = Write(setup);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..8] + ".new");
        try
        {
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                var bytes = Encoding.UTF8.GetBytes(text);
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }

    /// <summary>The setup in the file; a <see cref="FormatException"/> for a file that is no setup, an <see cref="IOException"/> for one that cannot be read.</summary>
    public static SkirmishSetup Load(string path, Func<string, SkirmishSide, bool> knows)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException($"there is no file {info.Name}", path);
        if (info.Length > MaxBytes) throw new FormatException($"it is larger than any setup ({info.Length / 1024 / 1024} MB)");
        return Read(File.ReadAllText(path, Encoding.UTF8), knows);
    }
}
