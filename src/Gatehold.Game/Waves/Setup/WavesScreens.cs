/*
 * Builds the wave scene's screen widgets once and wires them to a WavesHud component, which holds
 * the references to the texts, bar and panels whose content changes. WavesScene calls it last,
 * when the director already has its waves, castles and sounds. Captions and frames are not handed
 * to the component, so their text and colours are settled here.
 */
using System.Numerics;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;
using Gatehold.Game.Kit;
using static Gatehold.Game.Kit.ScreenStyle;

namespace Gatehold.Game.Waves.Setup;

/// <summary>
/// The heads-up display on the 1280×720 canvas, in the castle's colours: the wave and the
/// creatures left at the top left, the castles' hit points at the bottom right, the way back at the
/// top right, a banner at the top and the result card in the middle.
/// </summary>
internal static class WavesScreens
{
    public static WavesHud Build(Scene scene, WaveDirector director, AudioSource click)
    {
        // The component has to exist before the widgets, since they are stored in its fields and
        // the buttons bind to its methods.
        var canvas = Ui.Canvas(scene, "WavesHud", 10);
        var hud = canvas.GameObject.AddComponent<WavesHud>();
        hud.Director = director;
        hud.BackScene = SceneNames.Castle;
        hud.WonColor = Gold;
        // FromHex gives a nullable colour, so a mistyped hex string throws here while the scene is
        // being built.
        hud.LostColor = Color.FromHex("#ff6b5e")!.Value;

        var stats = Ui.Panel(canvas, "WavePanel", Place.TopLeft(16, 16, 290, 100), Panel, 10);
        Ui.AddOutline(stats, PanelEdge, 2);
        Ui.Label(stats, "WaveCaption", Place.TopLeft(16, 10, 150, 40), "WAVE", 22, Parchment, UiAlign.Left, bold: true);
        // Offsets run from the named corner, x to the right and y downwards, so a right-hand
        // anchor needs a negative x to stay inside the panel.
        hud.WaveText = Ui.Label(stats, "WaveText", Place.At(UiAlign.TopRight, -16, 6, 120, 44), "1 / 1", 34, Gold, UiAlign.Right, bold: true);
        Ui.Label(stats, "CreaturesCaption", Place.TopLeft(16, 56, 190, 36), "CREATURES LEFT", 20, Parchment, UiAlign.Left, bold: true);
        hud.CreaturesText = Ui.Label(stats, "CreaturesText", Place.At(UiAlign.TopRight, -16, 52, 90, 40), "0", 30, Color.FromHex("#ff8a80")!.Value, UiAlign.Right, bold: true);

        var castles = Ui.Panel(canvas, "CastlePanel", Place.At(UiAlign.BottomRight, -16, -16, 360, 96), Panel, 10);
        Ui.AddOutline(castles, PanelEdge, 2);
        Ui.Label(castles, "Caption", Place.TopLeft(16, 10, 170, 30), "CASTLE HIT POINTS", 18, Color.FromHex("#9cc3ff")!.Value, UiAlign.Left, bold: true);
        hud.StandingText = Ui.Label(castles, "StandingText", Place.At(UiAlign.TopRight, -16, 10, 160, 30), "", 16, Parchment, UiAlign.Right, bold: true);
        hud.CastleBar = Ui.Bar(castles, "CastleBar", Place.TopLeft(16, 46, 328, 34), Color.FromHex("#3c8ce7")!.Value, new Color(0.06f, 0.1f, 0.22f));
        // Takes the same rectangle as the bar so that the figures sit centred on it; move or
        // resize the two together.
        hud.CastleText = Ui.Label(castles, "CastleText", Place.TopLeft(16, 46, 328, 34), "", 22, Color.White, UiAlign.Center, bold: true);
        Ui.AddShadow(hud.CastleText, ShadowColor, ShadowOffset);

        // Each button gets two callbacks, the click sound and the action on this hud.
        StyledButton(canvas, "BackButton", Place.At(UiAlign.TopRight, -16, 16, 240, 60), "BACK TO CASTLE", click.Play, hud.Back, Steel, 22);

        hud.Banner = Ui.Label(canvas, "Banner", Place.At(UiAlign.Top, 0, 128, 900, 70), "", 46, Gold, UiAlign.Center, bold: true);
        Ui.AddOutline(hud.Banner, new Color(0.25f, 0.12f, 0.02f), 3);
        Ui.AddShadow(hud.Banner, ShadowColor, new Vector2(3, 4));

        var result = Ui.Group(canvas, "ResultCanvas", Place.Fill());
        Ui.Panel(result, "Shade", Place.Fill(), new Color(0.02f, 0.02f, 0.04f, 0.45f));
        var card = Ui.Panel(result, "Card", Place.Centered(640, 330), Panel, 16);
        Ui.AddOutline(card, Gold, 3);
        hud.ResultTitle = Ui.Label(card, "Title", Place.TopStrip(64, 28), "", 44, Gold, UiAlign.Center, bold: true);
        Ui.AddShadow(hud.ResultTitle, ShadowColor, new Vector2(3, 3));
        hud.ResultText = Ui.Label(card, "ResultText", Place.TopStrip(80, 104, 30, 30), "", 24, Parchment, UiAlign.Center);
        // The offsets of -150 and 150 with a width of 270 leave a gap of 30 between the two
        // buttons.
        StyledButton(card, "PlayAgainButton", Place.At(UiAlign.Bottom, -150, -32, 270, 68), "PLAY AGAIN", click.Play, hud.PlayAgain, Peace, 28);
        StyledButton(card, "CastleButton", Place.At(UiAlign.Bottom, 150, -32, 270, 68), "BACK TO CASTLE", click.Play, hud.Back, Steel, 26);
        // The whole group is handed over, so shade, card and buttons can be shown or hidden as
        // one.
        hud.ResultPanel = result.GameObject;
        return hud;
    }
}
