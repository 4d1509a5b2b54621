/*
 * Collects rows as text and prints them between pipe characters, each column padded to its widest
 * entry, so nothing appears until Print has seen every row.
 */
namespace Gatehold.Bench;

/// <summary>A text table with right-aligned numbers, printed to the console.</summary>
public sealed class Table(params string[] headers)
{
    readonly List<string[]> _rows = new();

    public void Add(params object[] cells) => _rows.Add(cells.Select(c => c switch
    {
        double d => d.ToString("0.000"),
        float f => f.ToString("0.000"),
        _ => c.ToString() ?? "",
    }).ToArray());

    public void Print()
    {
        // Max throws on an empty sequence, so a table without rows uses header lengths alone.
        // Every row needs a cell per header.
        var widths = headers.Select((h, i) => Math.Max(h.Length, _rows.Count == 0 ? 0 : _rows.Max(r => r[i].Length))).ToArray();
        Console.WriteLine("| " + string.Join(" | ", headers.Select((h, i) => h.PadRight(widths[i]))) + " |");
        Console.WriteLine("|" + string.Join("|", widths.Select(w => new string('-', w + 2))) + "|");
        foreach (var r in _rows)
            Console.WriteLine("| " + string.Join(" | ", r.Select((c, i) => i == 0 ? c.PadRight(widths[i]) : c.PadLeft(widths[i]))) + " |");
    }
}
