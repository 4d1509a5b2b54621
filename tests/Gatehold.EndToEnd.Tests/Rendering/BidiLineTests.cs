using System.Text;
using Gatehold.Desktop.Rendering.Text;

namespace Gatehold.EndToEnd.Tests.Rendering;

/// <summary>The order in which a line's characters stand on screen, left to right (before brackets are mirrored).</summary>
public class BidiLineTests
{
    [Theory]
    [InlineData("Ann Lee", "Ann Lee")]
    [InlineData("אבג", "גבא")]
    [InlineData("אבג דהו", "והד גבא")]
    // Digits read left to right inside right-to-left text, and stand where the words put them.
    [InlineData("אבג 123", "123 גבא")]
    [InlineData("سلام ٣٤", "٣٤ مالس")]
    // The line takes the direction of its first letter: a left-to-right line keeps a right-to-left name as one block.
    [InlineData("Online as אבג 12", "Online as 12 גבא")]
    [InlineData("Online as אבג!", "Online as גבא!")]
    // A right-to-left line: the country after the name, the ellipsis at the name's end, both on its left.
    [InlineData("אבג(IL)", ")IL(גבא")]
    [InlineData("אבג…", "…גבא")]
    [InlineData("Ann(TR)", "Ann(TR)")]
    public void Characters_stand_in_screen_order(string logical, string visual)
    {
        var codepoints = logical.EnumerateRunes().Select(r => r.Value).ToArray();
        var levels = new byte[codepoints.Length];
        BidiLine.Levels(codepoints, levels);
        var runs = new List<(int Start, int End, byte Level)>();
        BidiLine.VisualRuns(levels, runs);
        var shown = new StringBuilder();
        foreach (var (start, end, level) in runs)
            for (int k = start; k < end; k++)
                shown.Append(char.ConvertFromUtf32(codepoints[(level & 1) == 1 ? end - 1 - (k - start) : k]));
        Assert.Equal(visual, shown.ToString());
    }
}
