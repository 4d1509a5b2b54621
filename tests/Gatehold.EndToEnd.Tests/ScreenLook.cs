using System.Globalization;
using System.Text.Json;

namespace Gatehold.EndToEnd.Tests;

/// <summary>
/// What must be on screen where in a screenshot, found through the game's own dumps of that frame:
/// a panel's colour fills its box, a label's ink shows inside its box, a figure stands out of what
/// is around it inside the box its meshes project to. Each check allows for the small differences
/// of software GL; a black, empty or shifted picture fails them.
/// </summary>
public sealed class ScreenLook
{
    /// <summary>How far a channel may stray from a panel's colour.</summary>
    const int PanelTolerance = 16;
    /// <summary>How far a text's pixel may lie off the line from its background to its colour (its glyphs' edges are blended).</summary>
    const int InkTolerance = 40;
    /// <summary>How far a pixel must differ from what is around a figure to be part of it.</summary>
    const int FigureContrast = 48;

    /// <summary>Each check reads the shot (its dumps) and looks at a picture: null when it holds, else why not.</summary>
    readonly List<(string Target, Func<Shot, PngImage, string?> Check)> _checks = new();

    /// <summary>What the script must dump for these checks.</summary>
    public IEnumerable<string> Targets => _checks.Select(c => c.Target).Distinct();

    /// <summary>
    /// The widget's own colour fills at least this share of its box. Where it lets through what lies
    /// below (and no dumped widget below stops that), what shows is its colour over anything: each
    /// channel between its colour's part alone and that part plus the rest at full brightness.
    /// </summary>
    public ScreenLook Panel(string target, double share = 0.4)
    {
        _checks.Add((target, (shot, picture) =>
        {
            var box = BoxOf(shot, target);
            var image = Script(shot, target, "Image");
            float radius = image.TryGetProperty("CornerRadius", out var r) ? r.GetSingle() : 0;
            var inner = box.Inset((int)MathF.Ceiling(radius) + 3);
            var (low, through) = ShownColour(shot, target);
            int spread = (int)MathF.Round(through * 255);
            double found = Share(picture, inner, p => Between(p, low, spread, PanelTolerance));
            return found >= share ? null
                : $"the panel {target} is {Hex(low)}{(spread > 0 ? $" (+{spread} of what lies below)" : "")} on {share:P0} of {inner} or more; {found:P0} is";
        }));
        return this;
    }

    /// <summary>The label's ink shows inside its box: some of it, and not the whole box.</summary>
    public ScreenLook Text(string target)
    {
        _checks.Add((target, (shot, picture) =>
        {
            var box = BoxOf(shot, target);
            var label = Script(shot, target, "Label");
            var colour = Colour(label.GetProperty("Color").GetString()!);
            // A text whose first run carries a colour of its own is drawn in that one.
            if (label.TryGetProperty("Runs", out var runs) && runs.GetArrayLength() > 0
                && runs[0].GetProperty("Color") is { ValueKind: JsonValueKind.String } own)
                colour = Colour(own.GetString()!);
            var ink = (colour.R, colour.G, colour.B);
            var area = box.Within(picture.Width, picture.Height);
            // Small glyphs are mostly edges, blended with what lies behind them: a pixel is ink when it
            // lies at least half way from the box's own background colour towards the ink.
            var back = MostCommonColour(picture, area, _ => true);
            int count = Count(picture, area, p => TowardInk(p, back, ink));
            int least = Math.Max(10, area.Area / 300);
            if (count < least) return $"the text {target} shows {count} pixels of its colour {Hex(ink)} over {Hex(back)} in {area}, fewer than {least}";
            if (count > area.Area * 0.85) return $"the text {target} is a block of its colour {Hex(ink)} in {area}, not text";
            return null;
        }));
        return this;
    }

    /// <summary>
    /// Something is drawn inside the box the object's meshes project to that stands out of what is
    /// just around it: at least this share of the box, and a few pixels.
    /// </summary>
    public ScreenLook Figure(string target, double share = 0.2)
    {
        _checks.Add((target, (shot, picture) =>
        {
            var box = BoxOf(shot, target);
            var area = box.Within(picture.Width, picture.Height);
            if (area.Area <= 0) return $"the figure {target} is off the screen at {box}";
            var around = AroundColour(picture, box);
            int count = Count(picture, area, p => !Near(p, around, FigureContrast));
            double found = (double)count / area.Area;
            return found >= share && count >= 6 ? null
                : $"the figure {target} stands out of what is around it ({Hex(around)}) on {found:P0} of {area} ({count} pixels), less than {share:P0}";
        }));
        return this;
    }

    /// <summary>This look's checks and then the other's.</summary>
    public ScreenLook Merge(ScreenLook other)
    {
        _checks.AddRange(other._checks);
        return this;
    }

    /// <summary>What fails on the picture (the shot's own unless given), one line each; empty when everything is where it should be.</summary>
    public List<string> Failures(Shot shot, PngImage? picture = null) =>
        _checks.Select(c => c.Check(shot, picture ?? shot.Image)).OfType<string>().ToList();

    /// <summary>The targets whose check fails on the picture.</summary>
    public List<string> Failing(Shot shot, PngImage picture) =>
        _checks.Where(c => c.Check(shot, picture) != null).Select(c => c.Target).Distinct().ToList();

    public void AssertShown(Shot shot) =>
        Assert.True(Failures(shot) is [], $"{shot.Name}:\n  {string.Join("\n  ", Failures(shot))}");

    /// <summary>Where the game said the target was, in the screenshot's pixels.</summary>
    public static PixelBox BoxOf(Shot shot, string target)
    {
        var dump = DumpOf(shot, target);
        if (!dump.TryGetProperty("screen", out var screen))
            throw new InvalidOperationException($"{shot.Name}: {target} has no place on screen (hidden, or nothing drawn)");
        float scale = shot.Image.Width / 1280f;
        float x = screen.GetProperty("x").GetSingle() * scale, y = screen.GetProperty("y").GetSingle() * scale;
        float w = screen.GetProperty("width").GetSingle() * scale, h = screen.GetProperty("height").GetSingle() * scale;
        return new PixelBox((int)MathF.Round(x), (int)MathF.Round(y), (int)MathF.Round(x + w), (int)MathF.Round(y + h));
    }

    /// <summary>The most common colour of a ring just around the box: what shows where the thing in it is not.</summary>
    public static (byte R, byte G, byte B) AroundColour(PngImage picture, PixelBox box)
    {
        int ring = Math.Max(4, Math.Min(box.Width, box.Height) / 2);
        var outer = new PixelBox(box.X0 - ring, box.Y0 - ring, box.X1 + ring, box.Y1 + ring).Within(picture.Width, picture.Height);
        return MostCommonColour(picture, outer, p => p.X < box.X0 || p.X >= box.X1 || p.Y < box.Y0 || p.Y >= box.Y1);
    }

    /// <summary>The mean of the pixels of the box's most common colour (counted 4 bits a channel), among the points taken.</summary>
    static (byte R, byte G, byte B) MostCommonColour(PngImage picture, PixelBox box, Func<(int X, int Y), bool> take)
    {
        var bins = new Dictionary<int, (long R, long G, long B, int N)>();
        for (int y = box.Y0; y < box.Y1; y++)
            for (int x = box.X0; x < box.X1; x++)
            {
                if (!take((x, y))) continue;
                var (r, g, b) = picture.At(x, y);
                int key = (r >> 4) << 8 | (g >> 4) << 4 | b >> 4;
                var s = bins.GetValueOrDefault(key);
                bins[key] = (s.R + r, s.G + g, s.B + b, s.N + 1);
            }
        if (bins.Count == 0) return (0, 0, 0);
        var top = bins.Values.MaxBy(v => v.N);
        return ((byte)(top.R / top.N), (byte)(top.G / top.N), (byte)(top.B / top.N));
    }

    static JsonElement DumpOf(Shot shot, string target) =>
        shot.Dumps.TryGetValue(target, out var dump) ? dump : throw new InvalidOperationException($"{shot.Name}: {target} was not dumped");

    static JsonElement Script(Shot shot, string target, string type) =>
        DumpOf(shot, target).GetProperty("scripts").EnumerateArray().FirstOrDefault(s => s.GetProperty("type").GetString() == type) is { ValueKind: JsonValueKind.Object } script
            ? script
            : throw new InvalidOperationException($"{shot.Name}: {target} has no {type}");

    /// <summary>
    /// The widget's colour laid over its outline or shadow copies (drawn behind it, and covering its
    /// inside but for a pixel or two) and over the dumped widgets it lies on, as far as one of them is
    /// opaque: the colour their parts add up to, and the share of what lies below them that still shows.
    /// </summary>
    static ((byte R, byte G, byte B) Low, float Through) ShownColour(Shot shot, string target)
    {
        float through = 1, sr = 0, sg = 0, sb = 0;
        void Under((byte R, byte G, byte B, float A) c)
        {
            sr += c.R * c.A * through;
            sg += c.G * c.A * through;
            sb += c.B * c.A * through;
            through *= 1 - c.A;
        }
        var path = DumpOf(shot, target).GetProperty("path").GetString()!;
        for (var at = path; through > 0.02f; )
        {
            var dump = shot.Dumps.Values.FirstOrDefault(d => d.GetProperty("path").GetString() == at);
            if (dump.ValueKind == JsonValueKind.Object)
            {
                var scripts = dump.GetProperty("scripts").EnumerateArray().ToList();
                if (scripts.FirstOrDefault(s => s.GetProperty("type").GetString() == "Image") is { ValueKind: JsonValueKind.Object } image)
                {
                    var own = Colour(image.GetProperty("Color").GetString()!);
                    Under(own);
                    foreach (var effect in scripts.Where(s => s.GetProperty("type").GetString() is "Outline" or "Shadow" && s.GetProperty("enabled").GetBoolean()))
                    {
                        var c = Colour(effect.GetProperty("Color").GetString()!);
                        if (effect.GetProperty("FadeWithGraphic").GetBoolean()) c.A *= own.A;
                        for (int copy = effect.GetProperty("type").GetString() == "Outline" ? 4 : 1; copy > 0; copy--) Under(c);
                    }
                }
            }
            int slash = at.LastIndexOf('/');
            if (slash < 0) break;
            at = at[..slash];
        }
        return (((byte)MathF.Round(sr), (byte)MathF.Round(sg), (byte)MathF.Round(sb)), through);
    }

    /// <summary>"#rrggbb" or "#rrggbbaa", as the dump writes a colour.</summary>
    static (byte R, byte G, byte B, float A) Colour(string hex)
    {
        byte At(int i) => byte.Parse(hex.AsSpan(1 + 2 * i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return (At(0), At(1), At(2), hex.Length >= 9 ? At(3) / 255f : 1f);
    }

    static string Hex((byte R, byte G, byte B) c) => $"#{c.R:x2}{c.G:x2}{c.B:x2}";

    static bool Between((byte R, byte G, byte B) p, (byte R, byte G, byte B) low, int spread, int tolerance) =>
        p.R >= low.R - tolerance && p.R <= low.R + spread + tolerance
        && p.G >= low.G - tolerance && p.G <= low.G + spread + tolerance
        && p.B >= low.B - tolerance && p.B <= low.B + spread + tolerance;

    /// <summary>At least half way from the background to the ink, and not far off the line between them.</summary>
    static bool TowardInk((byte R, byte G, byte B) p, (byte R, byte G, byte B) back, (byte R, byte G, byte B) ink)
    {
        float dr = ink.R - back.R, dg = ink.G - back.G, db = ink.B - back.B;
        float length = dr * dr + dg * dg + db * db;
        if (length < 40 * 40) return false;
        float pr = p.R - back.R, pg = p.G - back.G, pb = p.B - back.B;
        float t = (pr * dr + pg * dg + pb * db) / length;
        float offR = pr - t * dr, offG = pg - t * dg, offB = pb - t * db;
        return t >= 0.5f && offR * offR + offG * offG + offB * offB <= InkTolerance * InkTolerance;
    }

    static bool Near((byte R, byte G, byte B) p, (byte R, byte G, byte B) c, int tolerance) =>
        Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance;

    static int Count(PngImage picture, PixelBox box, Func<(byte R, byte G, byte B), bool> match)
    {
        int count = 0;
        for (int y = box.Y0; y < box.Y1; y++)
            for (int x = box.X0; x < box.X1; x++)
                if (match(picture.At(x, y))) count++;
        return count;
    }

    static double Share(PngImage picture, PixelBox box, Func<(byte R, byte G, byte B), bool> match)
    {
        var area = box.Within(picture.Width, picture.Height);
        return area.Area == 0 ? 0 : (double)Count(picture, area, match) / area.Area;
    }
}
