/*
 * Draws each icon in code while a CastleIcons object is being constructed, so no picture is loaded
 * from a file. Each field hands Paint a drawing routine; Paint runs it on a fresh square canvas
 * and keeps the result as a named Picture. Coordinates are canvas pixels with y growing downwards,
 * and later shapes cover earlier ones, so the order of calls within a routine is part of the
 * drawing. Curves and slanted strokes are rows of overlapping dots.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle.Setup;

/// <summary>The small pictures of the screens, painted at start-up.</summary>
internal sealed class CastleIcons
{
    /// <summary>
    /// The drawings use fixed coordinates for this size, so changing it alone would crop them or
    /// leave a margin, not scale them.
    /// </summary>
    const int Size = 48;

    public readonly Picture Coin = Paint("Coin", c =>
    {
        c.Circle(24, 24, 21, Hex("#b8860b"));
        c.Circle(24, 24, 18, Hex("#e8b923"));
        c.Circle(24, 24, 12, Hex("#f7d35a"));
        c.Rect(22, 14, 26, 34, Hex("#b8860b"));
    });

    public readonly Picture Miner = Paint("Miner", c =>
    {
        // A pick: the handle runs corner to corner, the iron head arcs across its top.
        for (int i = 0; i < 32; i++) c.Circle(12 + i * 0.8f, 40 - i * 0.8f, 2.6f, Hex("#8b5a2b"));
        for (int i = 0; i < 30; i++)
        {
            // Dividing by 29f, one less than the dot count, makes t run from 0 to exactly 1; the
            // angle then sweeps from 27 to 153 degrees.
            float t = i / 29f, a = MathF.PI * (0.15f + 0.7f * t);
            // The radius shrinks from about 2.8 at the middle to 1.6 at either end, which tapers
            // the head.
            c.Circle(33 - 19 * MathF.Cos(a), 19 - 13 * MathF.Sin(a) + 8, 2.8f - MathF.Abs(t - 0.5f) * 2.4f, Hex("#c9ced6"));
        }
        c.Circle(24, 22, 3.5f, Hex("#4a4d52"));
    });

    public readonly Picture Warrior = Paint("Warrior", c =>
    {
        c.Triangle(22, 40, 26, 40, 24, 4, Hex("#c9ced6"));
        c.Rect(14, 32, 34, 36, Hex("#e8b923"));
        c.Rect(22, 36, 26, 45, Hex("#6d4526"));
    });

    public readonly Picture Archer = Paint("Archer", c =>
    {
        for (int i = 0; i < 40; i++)
        {
            // Half a sine wave bends the bow: x is 14 at both ends and about 30 halfway, so the
            // string drawn at x 14 joins the tips.
            float t = i / 39f, y = 4 + t * 40, x = 14 + 16 * MathF.Sin(t * MathF.PI);
            c.Circle(x, y, 2.4f, Hex("#8b5a2b"));
        }
        c.Rect(14, 4, 15, 44, Hex("#eeeeee"));
        c.Rect(8, 23, 40, 25, Hex("#c9ced6"));
        c.Triangle(40, 19, 40, 29, 46, 24, Hex("#c9ced6"));
    });

    public readonly Picture Wizard = Paint("Wizard", c =>
    {
        c.Rect(22, 14, 26, 46, Hex("#6b4a2b"));
        c.Circle(24, 11, 8, Hex("#7ff3ff"));
        c.Circle(24, 11, 4, Hex("#ffffff"));
    });

    public readonly Picture WallWeapon = Paint("Wall weapon", c =>
    {
        c.Rect(6, 30, 42, 42, Hex("#553820"));
        c.Rect(20, 12, 28, 32, Hex("#7a5230"));
        c.Rect(4, 12, 44, 16, Hex("#4a4d52"));
    });

    public readonly Picture Lava = Paint("Lava", c =>
    {
        c.Ellipse(24, 32, 20, 10, Hex("#ff6a1a"));
        c.Triangle(14, 30, 20, 30, 17, 10, Hex("#ffb347"));
        c.Triangle(26, 30, 34, 30, 30, 6, Hex("#ffd21a"));
    });

    public readonly Picture Turret = Paint("Side turret", c =>
    {
        c.Rect(14, 22, 34, 44, Hex("#a9a49a"));
        c.Circle(24, 18, 10, Hex("#4a4d52"));
        c.Rect(24, 15, 44, 21, Hex("#4a4d52"));
    });

    public readonly Picture Guardian = Paint("Guardian", c =>
    {
        c.Rect(14, 8, 34, 30, Hex("#d9a520"));
        c.Rect(16, 16, 32, 19, Hex("#2d3036"));
        c.Triangle(14, 30, 34, 30, 24, 44, Hex("#d9a520"));
    });

    public readonly Picture Gate = Paint("Gate", c =>
    {
        c.Rect(6, 8, 42, 44, Hex("#a9a49a"));
        c.Rect(14, 18, 34, 44, Hex("#7a5230"));
        c.Rect(14, 26, 34, 28, Hex("#4a4d52"));
        c.Rect(14, 36, 34, 38, Hex("#4a4d52"));
    });

    public readonly Picture Nuclear = Paint("Nuclear", c =>
    {
        c.Circle(24, 24, 20, Hex("#ffd21a"));
        c.Circle(24, 24, 5, Hex("#2a2a2a"));
        for (int i = 0; i < 3; i++)
        {
            // The blades point at -90, 30 and 150 degrees, the first straight up; each spans 0.45
            // radians to either side.
            float a = i * MathF.Tau / 3 - MathF.PI / 2;
            c.Triangle(24, 24, 24 + 17 * MathF.Cos(a - 0.45f), 24 + 17 * MathF.Sin(a - 0.45f), 24 + 17 * MathF.Cos(a + 0.45f), 24 + 17 * MathF.Sin(a + 0.45f), Hex("#2a2a2a"));
        }
        // Painted after the blades, this disc cuts their inner ends away and leaves a ring of
        // yellow around the hub.
        c.Circle(24, 24, 7, Hex("#ffd21a"));
        c.Circle(24, 24, 4, Hex("#2a2a2a"));
    });

    /// <summary>The badge in the corner of an upgrade row's icon: a green arrow pointing up.</summary>
    public readonly Picture Upgrade = Paint("Upgrade", c =>
    {
        c.Circle(24, 24, 22, Hex("#1f3d1c"));
        c.Circle(24, 24, 19, Hex("#4caf50"));
        c.Triangle(24, 7, 9, 26, 39, 26, Hex("#ffffff"));
        c.Rect(18, 25, 30, 40, Hex("#ffffff"));
    });

    /// <summary>A padlock, for the shop's rows that a higher level opens.</summary>
    public readonly Picture Lock = Paint("Lock", c =>
    {
        // The shackle: a ring's upper half, drawn as a chain of dots.
        for (int i = 0; i <= 24; i++)
        {
            float a = MathF.PI * i / 24;
            c.Circle(24 - 10.5f * MathF.Cos(a), 21 - 10.5f * MathF.Sin(a), 2.6f, Hex("#c9ced6"));
        }
        // The body starts at y 22 and so covers the feet of the shackle, whose end dots are
        // centred at y 21.
        c.Rect(9, 22, 39, 44, Hex("#e8b923"));
        c.Rect(9, 22, 39, 25, Hex("#b8860b"));
        c.Circle(24, 31, 3.5f, Hex("#553820"));
        c.Rect(23, 31, 25, 39, Hex("#553820"));
    });

    /// <summary>The all-dead mark laid over a soldier kind's icon.</summary>
    public readonly Picture Fallen = Paint("Fallen", c =>
    {
        // Both diagonals cross at (24, 24); the rest stays transparent, so the icon underneath
        // remains visible.
        for (int i = 4; i < 44; i++)
        {
            c.Circle(i, i, 3.2f, Hex("#e0322b"));
            c.Circle(i, 48 - i, 3.2f, Hex("#e0322b"));
        }
    });

    public readonly Picture Flag = Paint("War mark", c =>
    {
        c.Rect(10, 4, 14, 46, Hex("#3b2a1e"));
        c.Triangle(14, 6, 14, 26, 42, 16, Hex("#d0342c"));
    });

    public readonly Picture Star = Paint("Star", c =>
    {
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5 - MathF.PI / 2;
            // The base corners lie 36 degrees to either side of the tip, so neighbouring points
            // share a corner.
            float b = a + MathF.Tau / 10, d = a - MathF.Tau / 10;
            c.Triangle(24 + 22 * MathF.Cos(a), 25 + 22 * MathF.Sin(a), 24 + 9 * MathF.Cos(b), 25 + 9 * MathF.Sin(b), 24 + 9 * MathF.Cos(d), 25 + 9 * MathF.Sin(d), Hex("#ffe14d"));
        }
        // Fills the middle the five points leave open: their base corners are 9 from the centre,
        // within this radius of 10.
        c.Circle(24, 25, 10, Hex("#ffe14d"));
    });

    /// <summary>
    /// Static because field initialisers cannot call instance methods.
    /// </summary>
    static Picture Paint(string name, Action<PictureCanvas> paint)
    {
        // A new canvas is clear, so every icon starts transparent.
        var canvas = new PictureCanvas(Size, Size);
        paint(canvas);
        return canvas.ToPicture("Icon " + name);
    }

    /// <summary>
    /// A string that FromHex cannot read gives null, and Value then throws, so a mistyped colour
    /// stops the construction of the icons.
    /// </summary>
    static Color Hex(string hex) => Color.FromHex(hex)!.Value;
}
