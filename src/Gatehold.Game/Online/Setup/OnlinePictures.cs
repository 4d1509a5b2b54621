/*
 * Draws the online screens' pictures in code and keeps them as one shared set. The first read of
 * Shared runs the private constructor, which hands a drawing callback for each picture to Paint,
 * for portraits and medals by way of Avatar and Medal. Coordinates are pixels from the top left
 * with y growing downwards, and a later shape covers an earlier one. The order of the calls in a
 * portrait is therefore its layering, from back to front.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Online.Setup;

/// <summary>
/// The pictures of the online screens, painted once when first asked for: the avatars a player can own, the
/// picture of a row without one, the medals of the first three rows and the lock of an avatar not yet bought.
/// The controller that holds them outlives scene loads, so every load shares one set.
/// </summary>
internal sealed class OnlinePictures
{
    /// <summary>
    /// The drawing coordinates are written for these sizes and don't scale: another size would
    /// leave the shapes where they are on a larger or smaller canvas.
    /// </summary>
    const int AvatarSize = 96, MarkSize = 48;

    static OnlinePictures? _shared;
    public static OnlinePictures Shared => _shared ??= new OnlinePictures();

    /// <summary>The avatars with their names and prices; avatar 0 is free.</summary>
    public readonly (string Name, int Price, Picture Picture)[] Avatars;
    public readonly Picture Default;
    public readonly Picture Gold, Silver, Bronze;
    public readonly Picture Lock;

    OnlinePictures()
    {
        // An avatar is known by its index here: the shop's entries and prices and the sprites
        // given to AvatarCtrl are all taken from this array in order. Moving an entry changes
        // which avatar a number means.
        Avatars = new[]
        {
            ("Squire", 0, Avatar("Squire", Hex("#5b8fd6"), Squire)),
            ("Archer", 300, Avatar("Archer", Hex("#6fae5a"), Archer)),
            ("Knight", 600, Avatar("Knight", Hex("#8c4a3c"), Knight)),
            ("Wizard", 1000, Avatar("Wizard", Hex("#3c3f8c"), Wizard)),
            ("Miner", 1500, Avatar("Miner", Hex("#8a6a45"), Miner)),
            ("Queen", 2500, Avatar("Queen", Hex("#b03a5b"), Queen)),
            ("Orc", 4000, Avatar("Orc", Hex("#4b5a3a"), Orc)),
            ("Dragon", 6000, Avatar("Dragon", Hex("#2f2f3f"), Dragon)),
        };
        Default = Avatar("Nobody", Hex("#55606e"), c =>
        {
            c.Ellipse(48, 92, 34, 26, Hex("#c8ced6"));
            c.Circle(48, 40, 19, Hex("#c8ced6"));
        });
        Gold = Medal("Gold medal", Hex("#f4c430"), Hex("#b8860b"));
        Silver = Medal("Silver medal", Hex("#d9dde3"), Hex("#8e959e"));
        Bronze = Medal("Bronze medal", Hex("#d98c4a"), Hex("#8a5224"));
        Lock = Paint("Lock", MarkSize, c =>
        {
            // The shackle: a thick arch over the body.
            for (int i = 0; i <= 24; i++)
            {
                // Walks half an ellipse from (33, 20) over the top at (24, 10) to (15, 20). The 25
                // dots lie little more than a pixel apart with a radius of 2.6, so they join into
                // a solid arch.
                float a = MathF.PI * i / 24;
                c.Circle(24 + 9 * MathF.Cos(a), 20 - 10 * MathF.Sin(a), 2.6f, Hex("#d7dbe0"));
            }
            // Painted after the arch, so the body covers the arch's two ends.
            c.Rect(10, 20, 38, 44, Hex("#e8b923"));
            c.Rect(10, 20, 38, 23, Hex("#f7d35a"));
            c.Circle(24, 30, 3.5f, Hex("#3b2a1e"));
            c.Rect(23, 31, 25, 38, Hex("#3b2a1e"));
        });
    }

    // ---- the avatars ----

    static void Squire(PictureCanvas c)
    {
        // Centred on the canvas's bottom edge, so only the upper half shows, as shoulders; most of
        // the portraits begin this way.
        c.Ellipse(48, 96, 36, 26, Hex("#3a66b0"));
        Face(c, Hex("#f1c7a0"));
        c.Ellipse(48, 26, 23, 13, Hex("#7a4a22"));
        c.Rect(26, 24, 32, 42, Hex("#7a4a22"));
        c.Rect(64, 24, 70, 42, Hex("#7a4a22"));
    }

    static void Archer(PictureCanvas c)
    {
        c.Ellipse(48, 96, 36, 26, Hex("#2e6b2a"));
        // The hood comes before the face, which leaves it visible only around the head; the band
        // of the cap comes after and crosses the forehead.
        c.Triangle(18, 66, 78, 66, 48, 6, Hex("#3f8a3a"));
        Face(c, Hex("#e9bb92"));
        c.Triangle(62, 12, 66, 14, 84, -4, Hex("#e84a3c"));
        c.Rect(30, 22, 66, 28, Hex("#3f8a3a"));
    }

    static void Knight(PictureCanvas c)
    {
        c.Ellipse(48, 96, 38, 26, Hex("#9aa3ad"));
        // A helmet stands in place of the shared face, with a dark slit where the eyes would be.
        c.Ellipse(48, 48, 26, 30, Hex("#b8c0ca"));
        c.Rect(24, 40, 72, 50, Hex("#b8c0ca"));
        c.Rect(30, 44, 66, 49, Hex("#1d2228"));
        c.Rect(46, 49, 50, 72, Hex("#8e969f"));
        c.Ellipse(48, 14, 8, 14, Hex("#d0342c"));
        c.Triangle(44, 18, 52, 18, 48, 2, Hex("#e85a4c"));
    }

    static void Wizard(PictureCanvas c)
    {
        c.Ellipse(48, 96, 36, 26, Hex("#5a3c9c"));
        Face(c, Hex("#f0c8a6"));
        c.Triangle(36, 62, 60, 62, 48, 92, Hex("#f4f4f4"));
        // Covers the smile that Face drew at y = 60, so the beard has no mouth showing.
        c.Ellipse(48, 62, 16, 8, Hex("#f4f4f4"));
        c.Ellipse(48, 30, 30, 7, Hex("#6a3fb5"));
        c.Triangle(26, 30, 70, 30, 52, -6, Hex("#6a3fb5"));
        c.Circle(50, 16, 4, Hex("#ffe14d"));
    }

    static void Miner(PictureCanvas c)
    {
        c.Ellipse(48, 96, 36, 26, Hex("#6b4a2b"));
        Face(c, Hex("#e0aa82"));
        c.Ellipse(48, 68, 20, 14, Hex("#9a6a3a"));
        // The beard has just covered the smile drawn by Face, so the mouth is painted again on top
        // of it.
        c.Ellipse(48, 58, 9, 3, Hex("#c0392b"));
        c.Ellipse(48, 30, 26, 16, Hex("#e8b923"));
        c.Rect(20, 30, 76, 36, Hex("#c99a1a"));
        c.Circle(48, 24, 6, Hex("#fff7c2"));
    }

    static void Queen(PictureCanvas c)
    {
        c.Ellipse(48, 96, 38, 26, Hex("#c0392b"));
        // The hair is larger than the face and painted before it, so it frames the face on both
        // sides.
        c.Ellipse(48, 58, 26, 32, Hex("#4a2a14"));
        Face(c, Hex("#f4cfae"));
        c.Rect(30, 18, 66, 28, Hex("#f4c430"));
        for (int i = 0; i < 4; i++) c.Triangle(30 + i * 12, 18, 36 + i * 12, 18, 33 + i * 12, 6, Hex("#f4c430"));
        c.Circle(48, 23, 3, Hex("#3fb8e8"));
        c.Circle(36, 23, 2.5f, Hex("#e84a3c"));
        c.Circle(60, 23, 2.5f, Hex("#e84a3c"));
    }

    static void Orc(PictureCanvas c)
    {
        c.Ellipse(48, 96, 38, 26, Hex("#5a4632"));
        Face(c, Hex("#7fa64a"));
        c.Rect(36, 37, 60, 41, Hex("#3f5a22"));
        c.Triangle(36, 64, 42, 64, 38, 54, Hex("#f4f0e0"));
        c.Triangle(54, 64, 60, 64, 58, 54, Hex("#f4f0e0"));
        // Same centres and radius as the eyes drawn by Face, so the red ones replace the dark ones
        // completely.
        c.Circle(40, 46, 3, Hex("#e8402c"));
        c.Circle(56, 46, 3, Hex("#e8402c"));
    }

    static void Dragon(PictureCanvas c)
    {
        // The horns go first so that the head covers their lower ends. Face isn't used: the eyes,
        // with upright slits for pupils, are drawn here.
        c.Triangle(26, 34, 36, 28, 18, 4, Hex("#e8d6a8"));
        c.Triangle(70, 34, 60, 28, 78, 4, Hex("#e8d6a8"));
        c.Ellipse(48, 50, 28, 26, Hex("#c0392b"));
        c.Ellipse(48, 70, 20, 16, Hex("#d9533f"));
        c.Circle(38, 44, 6, Hex("#ffd21a"));
        c.Circle(58, 44, 6, Hex("#ffd21a"));
        c.Rect(37, 39, 39, 49, Hex("#1d1d1d"));
        c.Rect(57, 39, 59, 49, Hex("#1d1d1d"));
        c.Circle(42, 72, 2.5f, Hex("#5a1a12"));
        c.Circle(54, 72, 2.5f, Hex("#5a1a12"));
        c.Triangle(40, 84, 56, 84, 48, 96, Hex("#ff8a1a"));
    }

    /// <summary>A round face with eyes and a smile, where every portrait puts it.</summary>
    static void Face(PictureCanvas c, Color skin)
    {
        // Call it after what lies behind the head and before hair, hats or beards. Portraits that
        // paint over the eyes or the mouth rely on these positions.
        c.Ellipse(48, 48, 21, 24, skin);
        c.Circle(40, 46, 3, Hex("#2a2018"));
        c.Circle(56, 46, 3, Hex("#2a2018"));
        c.Ellipse(48, 60, 7, 2.5f, Hex("#8a3a2a"));
    }

    static Picture Avatar(string name, Color background, Action<PictureCanvas> paint) => Paint("Avatar " + name, AvatarSize, c =>
    {
        // The background must come first and the border last: the portrait is painted between
        // them, and its shapes may reach the edges, where the border has to stay on top.
        c.Gradient(background, Color.Lerp(background, Color.Black, 0.45f));
        paint(c);
        c.Border(3, new Color(1, 1, 1, 0.35f));
    });

    static Picture Medal(string name, Color face, Color rim) => Paint(name, MarkSize, c =>
    {
        // The two ribbons cross behind the disc, which hides their lower ends. The face's radius
        // is 3 smaller than the rim's, leaving a ring of that width.
        c.Triangle(12, 0, 22, 0, 26, 24, Hex("#2f5fb3"));
        c.Triangle(36, 0, 26, 0, 22, 24, Hex("#c0392b"));
        c.Circle(24, 30, 17, rim);
        c.Circle(24, 30, 14, face);
    });

    /// <summary>
    /// Gives each picture a fresh square canvas, runs the callback on it and turns the result into
    /// a named picture.
    /// </summary>
    static Picture Paint(string name, int size, Action<PictureCanvas> paint)
    {
        var canvas = new PictureCanvas(size, size);
        paint(canvas);
        return canvas.ToPicture(name);
    }

    /// <summary>
    /// For the constant colours in this class only: a string that FromHex can't read gives null,
    /// and taking its value then throws while the set is being built.
    /// </summary>
    static Color Hex(string hex) => Color.FromHex(hex)!.Value;
}
