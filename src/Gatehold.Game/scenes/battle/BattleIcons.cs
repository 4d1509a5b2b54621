/*
 * Draws a 48 by 48 coin icon when it is first asked for and hands out that same picture
 * afterwards.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Game.Scenes.Castle;

namespace Gatehold.Game.Scenes.Battle;

/// <summary>The small pictures of the level scenes' screens.</summary>
internal static class BattleIcons
{
    static readonly Lazy<Picture> CoinPicture = new(() =>
    {
        var c = new PictureCanvas(48, 48);
        c.Circle(24, 24, 21, Hex("#b8860b"));
        c.Circle(24, 24, 18, Hex("#e8b923"));
        c.Circle(24, 24, 12, Hex("#f7d35a"));
        c.Rect(22, 14, 26, 34, Hex("#b8860b"));
        return c.ToPicture("Icon Coin");
    });

    public static Picture Coin => CoinPicture.Value;

    /// <summary>
    /// Throws when FromHex gives null, so pass only strings it can parse.
    /// </summary>
    static Color Hex(string hex) => Color.FromHex(hex)!.Value;
}
