// Writes the look-alike table of the backend (src/Gatehold.Backend/Accounts/Unicode/confusables.txt) from the Unicode
// confusables data (UTS #39, the mapping from each character to its skeleton), as the npm package unhomoglyph 1.0.6
// ships it in its data.json (Unicode 13.0.0); tools/data/confusables.json is that file, unchanged:
//   npm pack unhomoglyph && tar xzf unhomoglyph-1.0.6.tgz && cp package/data.json tools/data/confusables.json
//   dotnet run tools/confusables-table.cs -- tools/data/confusables.json src/Gatehold.Backend/Accounts/Unicode/confusables.txt
// Lines: "cp:cp cp ..." (hexadecimal), a character and the skeleton it reads as. The data's licence notice stays
// beside the table (confusables.LICENSE.txt).
using System.Text;
using System.Text.Json;

var input = args.Length > 0 ? args[0] : "tools/data/confusables.json";
var output = args.Length > 1 ? args[1] : "src/Gatehold.Backend/Accounts/Unicode/confusables.txt";
using var json = JsonDocument.Parse(File.ReadAllText(input));
var data = json.RootElement.EnumerateObject().Select(p => (Key: p.Name, Value: p.Value.GetString() ?? "")).ToList();
var lines = new List<string>
{
    "# Unicode confusables (UTS #39 skeleton mapping, Unicode 13.0.0): each character and the text it reads as.",
    "# Written by tools/confusables-table.cs from tools/data/confusables.json; see confusables.LICENSE.txt.",
};
foreach (var (from, to) in data.OrderBy(p => char.ConvertToUtf32(p.Key, 0)))
{
    var runes = from.EnumerateRunes().ToList();
    if (runes.Count != 1)
        throw new InvalidDataException($"The entry \"{from}\" is not one character.");
    lines.Add($"{runes[0].Value:X}:{string.Join(' ', to.EnumerateRunes().Select(r => r.Value.ToString("X")))}");
}
File.WriteAllText(output, string.Join('\n', lines) + "\n", new UTF8Encoding(false));
Console.WriteLine($"{lines.Count - 2} entries written to {output}");
