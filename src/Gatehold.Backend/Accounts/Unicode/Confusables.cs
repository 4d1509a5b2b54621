using System.Globalization;
using System.Text;

namespace Gatehold.Backend.Accounts.Unicode;

/// <summary>
/// The Unicode confusables mapping (UTS #39): each character that reads like another text, and that text, such as
/// Cherokee "Ꭺ" and Lisu "ꓮ" as "A", "×" as "x" and "m" as "rn". The table comes from tools/confusables-table.cs; it is
/// never written by hand.
/// </summary>
internal static class Confusables
{
    private static readonly Lazy<Dictionary<int, string>> Table = new(Load);

    /// <summary>The text the character reads as, or null when it reads as itself.</summary>
    public static string? Of(Rune rune) => Table.Value.TryGetValue(rune.Value, out var text) ? text : null;

    public static int Count => Table.Value.Count;

    private static Dictionary<int, string> Load()
    {
        using var stream = typeof(Confusables).Assembly.GetManifestResourceStream("Gatehold.Backend.Accounts.Unicode.confusables.txt")
                           ?? throw new InvalidOperationException("The confusables table is missing from the service.");
        using var reader = new StreamReader(stream);
        var table = new Dictionary<int, string>(6400);
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0 || line[0] == '#')
                continue;
            var colon = line.IndexOf(':');
            var text = new StringBuilder();
            foreach (var part in line[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
                text.Append(char.ConvertFromUtf32(int.Parse(part, NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
            table[int.Parse(line.AsSpan(0, colon), NumberStyles.HexNumber, CultureInfo.InvariantCulture)] = text.ToString();
        }
        return table;
    }
}
