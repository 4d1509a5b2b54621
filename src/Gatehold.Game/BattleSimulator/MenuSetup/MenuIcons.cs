/*
 * Paints icons in code on a 64 by 64 canvas. Each property reads a Lazy, whose first read runs
 * Paint with that icon's drawing steps and whose later reads return the same Picture.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Game.Kit;

namespace Gatehold.Game.BattleSimulator.MenuSetup;

/// <summary>The menu's small pictures, painted once per process: the padlock of a locked level and the page arrows.</summary>
internal static class MenuIcons
{
    const int Size = 64;

    public static Picture Lock => LockPicture.Value;
    public static Picture ArrowLeft => LeftPicture.Value;
    public static Picture ArrowRight => RightPicture.Value;

    static readonly Lazy<Picture> LockPicture = new(() => Paint("Lock", c =>
    {
        var iron = Color.FromHex("#d8d2c2")!.Value;
        var dark = Color.FromHex("#3a3d44")!.Value;
        // The shackle: a thick ring whose lower half the body hides.
        Ring(c, 32, 26, 9, 15, iron);
        // Must follow the ring, since it paints over the shackle's lower part; y runs downward
        // here.
        c.Rect(14, 30, 50, 56, iron);
        // Inset by 3 on each side, which leaves a border of the brighter iron.
        c.Rect(17, 33, 47, 53, Color.FromHex("#b9b19c")!.Value);
        c.Circle(32, 41, 4.5f, dark);
        c.Triangle(29, 43, 35, 43, 32, 50, dark);
    }));

    static readonly Lazy<Picture> LeftPicture = new(() => Paint("Arrow left", c => Chevron(c, left: true)));
    static readonly Lazy<Picture> RightPicture = new(() => Paint("Arrow right", c => Chevron(c, left: false)));

    static void Chevron(PictureCanvas c, bool left)
    {
        var ink = Color.FromHex("#efe4c8")!.Value;
        // The two shapes mirror each other about x 32: 14 becomes 50 and 46 becomes 18.
        float tip = left ? 14 : 50, back = left ? 46 : 18;
        c.Triangle(tip, 32, back, 6, back, 58, ink);
    }

    /// <summary>The pixels between two radii, with soft edges.</summary>
    static void Ring(PictureCanvas c, float cx, float cy, float inner, float outer, Color color)
    {
        // One extra pixel on each side leaves room for the soft edge.
        for (int y = (int)(cy - outer - 1); y <= (int)(cy + outer + 1); y++)
            for (int x = (int)(cx - outer - 1); x <= (int)(cx + outer + 1); x++)
            {
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                // Distance is taken from the pixel's centre, and coverage falls from 1 to 0 across
                // one pixel at either radius. With radii 9 and 15, a distance of 12 gives 1, 15
                // gives 0.5 and 15.5 gives 0.
                float cover = Math.Clamp(MathF.Min(outer - d, d - inner) + 0.5f, 0, 1);
                if (cover > 0) c.Plot(x, y, color.WithAlpha(color.A * cover));
            }
    }

    static Picture Paint(string name, Action<PictureCanvas> draw)
    {
        var canvas = new PictureCanvas(Size, Size);
        draw(canvas);
        return canvas.ToPicture(name);
    }
}
