/*
 * Builds the end scene in one pass: the backdrop without its enemy, the looping music, the
 * component that leads back to the menu, and the card on its canvas. The click source exists
 * before BattleUi, which plays it from the button, and the fade's animator goes into the
 * BackToMenu component whose method that button calls.
 */
using System.Globalization;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.BattleSimulator.MenuSetup;

/// <summary>
/// The end of the campaign: the field held by the blue army alone, a card that says the campaign is
/// won and how many battles it took, and the way back to the menu.
/// </summary>
public static class EndScreenScene
{
    public const string Name = "End screen";
    public const int BuildIndex = 2;

    public static void Build(Scene scene)
    {
        MenuBackdrop.Build(scene, withEnemy: false);

        var screen = scene.CreateObject("End screen");
        var music = scene.CreateObject("Music", screen.Transform).AddComponent<AudioSource>();
        music.Clip = MenuSounds.March;
        music.Loop = true;
        music.PlayOnAwake = true;
        music.Volume = 0.7f;
        var click = scene.CreateObject("Click", screen.Transform).AddComponent<AudioSource>();
        click.Clip = MenuSounds.Click;
        var ui = new BattleUi(click);

        var back = screen.AddComponent<BackToMenu>();
        back.transition = BattleUi.Fade(scene);

        var canvas = Ui.Canvas(scene, "End canvas", 10);
        var card = BattleUi.Card(canvas, "Card", Place.At(UiAlign.Left, 70, 0, 640, 440), 3);
        BattleUi.Heading(card, "Title", Place.TopStrip(80, 36, 40, 40), "CAMPAIGN WON", 68);
        BattleUi.Text(card, "Message", Place.TopStrip(70, 136, 60, 60),
            "Every battlefield is yours, commander.\nThe enemy has left the field for good.", 24, BattleUi.Parchment, UiAlign.Center);
        // The number is the count of levels in the level data, not a tally of victories kept in
        // the preferences; if the data loads as null the card shows 0 and the build goes on.
        int levels = scene.World.Resources.Load<LevelData>(LevelData.ResourcePath)?.levels.Count ?? 0;
        BattleUi.Text(card, "Battles", Place.TopStrip(50, 226, 60, 60),
            $"Battles won: {levels.ToString(CultureInfo.InvariantCulture)}", 32, BattleUi.Gold, UiAlign.Center).Bold = true;
        ui.Button(card, "MenuButton", Place.At(UiAlign.Bottom, 0, -40, 300, 70), "BACK TO MENU", back.back, BattleUi.Blue, 30);
    }
}
