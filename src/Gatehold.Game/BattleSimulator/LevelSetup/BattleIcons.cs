using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Game.Kit;

namespace Gatehold.Game.BattleSimulator.LevelSetup;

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

    /// <summary>
    /// The erase button's face: its colour lives in the picture, so that the white the placement
    /// gives the button on every troop choice shows it as it is, and erase mode's colour tints it.
    /// </summary>
    static readonly Lazy<Picture> ButtonFacePicture = new(() =>
    {
        var c = new PictureCanvas(64, 24);
        c.Gradient(Hex("#4d5b78"), Hex("#323d52"));
        c.Rect(0, 0, 64, 1, Hex("#6a7a9a"));
        return c.ToPicture("Button face");
    });

    public static Picture Coin => CoinPicture.Value;
    public static Picture ButtonFace => ButtonFacePicture.Value;

    static Color Hex(string hex) => Color.FromHex(hex)!.Value;
}
