using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Game.Kit;

namespace Gatehold.Game.BattleSimulator.LevelSetup;

/// <summary>
/// The pictures of the troop buttons and of occupied grid cells, painted at start-up: the kind's
/// weapon or mount on a blue shield-shaped badge, so that each reads at a glance even small.
/// </summary>
internal static class TroopPictures
{
    const int Size = 96;
    static readonly Color Steel = Hex("#dfe3ea"), SteelDark = Hex("#8d939c"), Wood = Hex("#9a6634"), Gold = Hex("#f0c33c");
    static readonly Color Blue = Hex("#2f6fd0"), Night = Hex("#0f1e3d");

    public static Picture For(TroopKind kind) => kind.Style switch
    {
        FigureStyle.Sword => Paint(kind.Name, c =>
        {
            Stroke(c, 30, 74, 70, 18, 5.5f, Steel);
            Stroke(c, 22, 62, 42, 82, 4, Gold);
            Stroke(c, 22, 84, 30, 76, 4, Wood);
            c.Circle(66, 66, 15, Hex("#1f4f9e"));
            c.Circle(66, 66, 11, Blue);
            c.Circle(66, 66, 4, Gold);
        }),
        FigureStyle.Spear => Paint(kind.Name, c =>
        {
            Stroke(c, 18, 82, 66, 30, 3.5f, Wood);
            c.Triangle(60, 26, 72, 38, 82, 14, Steel);
            Stroke(c, 56, 36, 64, 44, 3, Gold);
        }),
        FigureStyle.Heavy => Paint(kind.Name, c =>
        {
            c.Rect(28, 18, 68, 58, SteelDark);
            c.Triangle(28, 58, 68, 58, 48, 84, SteelDark);
            c.Rect(31, 21, 65, 57, Blue);
            c.Triangle(31, 57, 65, 57, 48, 80, Blue);
            c.Rect(45, 24, 51, 72, Gold);
            c.Rect(34, 38, 62, 44, Gold);
        }),
        FigureStyle.Bow => Paint(kind.Name, c =>
        {
            for (int i = 0; i <= 60; i++)
            {
                float t = i / 60f, y = 16 + t * 64, x = 30 + 26 * MathF.Sin(t * MathF.PI);
                c.Circle(x, y, 3.2f, Wood);
            }
            c.Rect(29, 16, 31, 80, Hex("#f0ece0"));
            Stroke(c, 24, 48, 74, 48, 2.2f, Steel);
            c.Triangle(74, 42, 74, 54, 84, 48, Steel);
            c.Triangle(24, 48, 18, 42, 18, 54, Hex("#f4f0e0"));
        }),
        FigureStyle.Rider => Paint(kind.Name, c =>
        {
            // A horse's head in profile, with its bridle.
            c.Ellipse(52, 54, 16, 24, Hex("#8a5a36"));
            c.Triangle(40, 40, 58, 34, 30, 76, Hex("#8a5a36"));
            c.Ellipse(30, 72, 11, 8, Hex("#7a4e2e"));
            c.Triangle(56, 34, 64, 30, 60, 18, Hex("#6e4527"));
            c.Triangle(48, 30, 66, 34, 70, 70, Hex("#3e2a1a"));
            c.Circle(44, 48, 3, Night);
            Stroke(c, 36, 66, 58, 60, 2, Gold);
        }),
        _ => Paint(kind.Name, c =>
        {
            // The giant's club and its great fist.
            Stroke(c, 28, 78, 58, 30, 6, Wood);
            c.Circle(62, 26, 13, Hex("#5a3a1e"));
            c.Circle(56, 22, 4, Hex("#4a2e16"));
            c.Ellipse(30, 72, 13, 11, Hex("#d9a273"));
        }),
    };

    static Picture Paint(string name, Action<PictureCanvas> paint)
    {
        var canvas = new PictureCanvas(Size, Size);
        // A blue badge with a light rim (which the chosen troop's outline tints), rounded at the top
        // and pointed at the foot like a shield.
        canvas.Ellipse(48, 46, 46, 44, Hex("#f4efe2"));
        canvas.Triangle(6, 56, 90, 56, 48, 96, Hex("#f4efe2"));
        canvas.Ellipse(48, 46, 43, 41, Night);
        canvas.Triangle(9, 56, 87, 56, 48, 93, Night);
        canvas.Ellipse(48, 46, 40, 38, Hex("#3b7fe0"));
        canvas.Triangle(12, 56, 84, 56, 48, 89, Hex("#3b7fe0"));
        canvas.Ellipse(48, 40, 34, 28, Hex("#4f90ea"));
        paint(canvas);
        return canvas.ToPicture("Troop " + name);
    }

    /// <summary>A thick straight line with round ends.</summary>
    static void Stroke(PictureCanvas c, float x0, float y0, float x1, float y1, float width, Color colour)
    {
        float length = MathF.Sqrt((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0));
        int steps = Math.Max(1, (int)(length * 1.5f));
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            c.Circle(x0 + (x1 - x0) * t, y0 + (y1 - y0) * t, width / 2, colour);
        }
    }

    static Color Hex(string hex) => Color.FromHex(hex)!.Value;
}
