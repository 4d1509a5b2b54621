/*
 * Measures what drawing text through FontSet costs and prints the results as tables. Run opens a
 * hidden window first, because loading fonts and drawing need its graphics context, then calls the
 * three measurements in turn. Start builds and drops font sets of its own, while Arrivals and
 * FrameCosts share one. Arrivals has to come first on that shared set: its rows for a script's
 * first names mean something only while the set is fresh. The random generators have fixed seeds,
 * so each run draws the same names.
 */
using System.Diagnostics;
using System.Numerics;
using Gatehold.Desktop;
using Gatehold.Desktop.Rendering;
using Raylib_cs;

namespace Gatehold.Bench.Text;

/// <summary>
/// The window's text drawing (run it under xvfb-run where there is no display): what the fonts cost at start (beside
/// the single font the game loaded before), what names of a new script cost when they first arrive (the font read,
/// the words shaped, the glyphs rasterized and uploaded), and what a frame of ten leaderboard rows of names costs to
/// draw once they are there, with the bytes it allocates.
/// </summary>
public static class TextBench
{
    const int Repeats = 5, Frames = 300, Rows = 10;
    const float RowSize = 20;
    const string ArabicLetters = "ابتثجحخدذرزسشصضطظعغفقكلمنهوي";

    /// <summary>
    /// Program finds this method by reflection through its name and signature, and a nonzero result
    /// becomes the exit code of the whole bench program.
    /// </summary>
    public static int Run(string[] args)
    {
        if (DisplayCheck.Missing() is { } why)
        {
            Console.Error.WriteLine($"text bench: {why}");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The flag takes effect only when set before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(1280, 720, "text bench");
        // Zero means no frame cap; with one, EndDrawing would sleep and the wait would count as
        // frame time.
        Raylib.SetTargetFPS(0);
        try
        {
            var folder = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
            // The machine's load is printed before and after, so a reader can judge whether other
            // programs disturbed the times.
            Console.WriteLine($"load: {File.ReadAllText("/proc/loadavg").Trim()}");
            Start(folder);
            // Declared inside the try, so the set is disposed before the finally block closes the
            // window and takes the graphics context with it.
            using var fonts = new FontSet(folder, Console.Error.WriteLine);
            Arrivals(fonts);
            FrameCosts(fonts);
            Console.WriteLine($"load: {File.ReadAllText("/proc/loadavg").Trim()}");
        }
        finally { Raylib.CloseWindow(); }
        return 0;
    }

    /// <summary>The start: this font set (the Latin fonts with the game's own characters) beside the one font loaded before.</summary>
    static void Start(string folder)
    {
        var table = new Table("at start", "ms (median)", "ms (min)");
        // The second argument of Range is a count, not an end: 0x20 with 0x5F covers 0x20 to 0x7E,
        // and 0xA0 with 0xE0 covers 0xA0 to 0x17F.
        var own = Enumerable.Range(0x20, 0x5F).Concat(Enumerable.Range(0xA0, 0xE0)).Concat(Enumerable.Range(0x370, 0x90)).Concat(Enumerable.Range(0x400, 0x60)).ToArray();
        var before = new double[Repeats];
        for (int i = 0; i < Repeats; i++)
        {
            long start = Stopwatch.GetTimestamp();
            var regular = Raylib.LoadFontEx(Path.Combine(folder, "DejaVuSans.ttf"), 64, own, own.Length);
            var bold = Raylib.LoadFontEx(Path.Combine(folder, "DejaVuSans-Bold.ttf"), 64, own, own.Length);
            Raylib.GenTextureMipmaps(ref regular.Texture);
            Raylib.GenTextureMipmaps(ref bold.Texture);
            // The clock stops before the unloading, which is therefore not part of the cost.
            before[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Raylib.UnloadFont(regular);
            Raylib.UnloadFont(bold);
        }
        table.Add("one font's atlas, regular and bold (as before; 755 characters)", Median(before), before.Min());
        var now = new double[Repeats];
        for (int i = 0; i < Repeats; i++)
        {
            long start = Stopwatch.GetTimestamp();
            // A new set each round makes every round pay the full start; it is disposed at the end
            // of the round, after the time is taken.
            using var fonts = new FontSet(folder, Console.Error.WriteLine);
            Raylib.BeginDrawing();
            fonts.Draw("Ag", Vector2.Zero, 20, false, Color.White);
            fonts.Draw("Ag", Vector2.Zero, 20, true, Color.White);
            Raylib.EndDrawing();
            now[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        table.Add("the font chain, Latin fonts read and uploaded (others not yet read)", Median(now), now.Min());
        table.Print();
        Console.WriteLine();
    }

    /// <summary>Names arriving in batches of ten: the first batch of a script reads its font; later ones only add glyphs.</summary>
    static void Arrivals(FontSet fonts)
    {
        var table = new Table("names arriving (10 at once)", "ms", "glyphs after", "fonts read");
        var random = new Random(7);
        // All batches draw from one generator, so adding or moving a Names call changes the names
        // of those after it. ToArray fixes the names; a lazy sequence would give new ones each
        // time it was read.
        string[] Names(Func<Random, string> name) => Enumerable.Range(0, Rows).Select(_ => name(random)).ToArray();
        void Batch(string what, string[] names)
        {
            // As the screens do: the rows are laid out (measured) first, then drawn.
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            foreach (var name in names) fonts.Measure(name, RowSize, false);
            for (int i = 0; i < names.Length; i++) fonts.Draw(names[i], new Vector2(10, 10 + i * 40), RowSize, false, Color.White);
            // Sends the queued quads off within the timed span; otherwise EndDrawing would do it
            // after the clock has stopped.
            Rlgl.DrawRenderBatchActive();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Raylib.EndDrawing();
            var report = fonts.Report().ToList();
            table.Add(what, ms, report.Sum(f => f.Glyphs).ToString(), string.Join(", ", report.Where(f => f.Loaded).Select(f => f.Name)));
        }
        // Kept in a variable because the same names are drawn again as the last batch, after the
        // other scripts.
        var chinese = Names(r => Cjk(r, 8));
        Batch("Latin names with accents", Names(r => Pick(r, "ÀÉÎÕÜçñøßåæœŁŽĐąęğış", 10)));
        Batch("first Chinese names (the CJK face is read)", chinese);
        Batch("more Chinese names", Names(r => Cjk(r, 8)));
        Batch("first Arabic names (the Arabic face is read, the shaper starts)", Names(r => Pick(r, ArabicLetters, 5) + " " + Pick(r, ArabicLetters, 5)));
        Batch("more Arabic names", Names(r => Pick(r, ArabicLetters, 5) + " " + Pick(r, ArabicLetters, 6)));
        Batch("the first Chinese names again", chinese);
        table.Print();
        Console.WriteLine();
        var fontsTable = new Table("font", "read", "read ms", "glyphs", "rasterized", "uploads", "texture");
        foreach (var f in fonts.Report())
            fontsTable.Add(f.Name, f.Loaded ? "yes" : "no", f.LoadMilliseconds, f.Glyphs.ToString(), f.Rasterized.ToString(), f.Uploads.ToString(), $"{f.Texture.Width}x{f.Texture.Height}");
        fontsTable.Print();
        Console.WriteLine();
    }

    /// <summary>A frame of ten rows of names, once their glyphs are in: the text drawing's time and bytes, and the whole frame's.</summary>
    static void FrameCosts(FontSet fonts)
    {
        var table = new Table("10 rows drawn each frame", "text CPU ms (median)", "text CPU ms (p95)", "text drawn ms (median)", "frame ms (median)", "text B/frame");
        var random = new Random(11);
        var cjk = Enumerable.Range(0, Rows).Select(_ => Cjk(random, 12)).ToArray();
        var latin = Enumerable.Range(0, Rows).Select(_ => Pick(random, "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ", 12)).ToArray();
        var arabic = Enumerable.Range(0, Rows).Select(_ => Pick(random, ArabicLetters, 6) + " " + Pick(random, ArabicLetters, 5)).ToArray();
        // The empty list gives the cost of a frame without text, to compare the other rows with.
        foreach (var (what, names) in new[] { ("nothing (the frame alone)", Array.Empty<string>()), ("Latin names, 12 letters", latin), ("Chinese names, 12 characters", cjk), ("Arabic names, 11 letters and a space", arabic) })
        {
            var text = new double[Frames];
            var drawn = new double[Frames];
            var frame = new double[Frames];
            long allocated = 0;
            // The 30 frames numbered below zero are drawn but not recorded, so the work of names
            // seen for the first time falls outside the figures.
            for (int f = -30; f < Frames; f++)
            {
                long frameStart = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.DarkGray);
                fonts.NextFrame();
                // Counts managed allocations of this thread only, and starts after NextFrame,
                // whose cost shows in the frame time alone.
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < names.Length; i++) fonts.Draw(names[i], new Vector2(100, 40 + i * 40), RowSize, false, Color.White);
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                long used = GC.GetAllocatedBytesForCurrentThread() - bytes;
                // The software renderer fills the quads' pixels when the batch is drawn.
                Rlgl.DrawRenderBatchActive();
                // Runs from the same start as the text time, so it includes it.
                double withPixels = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                Raylib.EndDrawing();
                if (f < 0) continue;
                text[f] = ms;
                drawn[f] = withPixels;
                frame[f] = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
                allocated += used;
            }
            Array.Sort(text);
            // The p95 index needs the sort above: 300 * 95 / 100 is 285, leaving 14 slower frames.
            // The bytes are divided as integers, so fewer than 300 over the whole run show as 0.
            table.Add(what, Median(text), text[Frames * 95 / 100], Median(drawn), Median(frame), (allocated / Frames).ToString());
        }
        table.Print();
        var (shaped, kept) = fonts.Texts;
        Console.WriteLine($"texts shaped: {shaped}, kept: {kept}");
    }

    /// <summary>
    /// Code points run from 0x4E00 to 0x9DFF, below the surrogates, so one char is always one whole
    /// character.
    /// </summary>
    static string Cjk(Random random, int length) =>
        string.Concat(Enumerable.Range(0, length).Select(_ => (char)(0x4E00 + random.Next(0x5000))));

    /// <summary>
    /// Letters may repeat; an empty set of letters throws unless length is 0.
    /// </summary>
    static string Pick(Random random, string letters, int length) =>
        string.Concat(Enumerable.Range(0, length).Select(_ => letters[random.Next(letters.Length)]));

    /// <summary>
    /// Sorts a copy, so the caller's order stays. Of 5 values it takes the third; of 300, index
    /// 150, the upper of the two middle ones. An empty array throws.
    /// </summary>
    static double Median(double[] values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[sorted.Length / 2];
    }
}
