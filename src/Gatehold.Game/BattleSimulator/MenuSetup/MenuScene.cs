using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Game.Kit;

namespace Gatehold.Game.BattleSimulator.MenuSetup;

/// <summary>
/// The battle simulator's menu, the scene of build index 0 that the mode returns to: a field with
/// two armies behind the start panel, the campaign's pages of levels, the overlays and the settings
/// window, all worked by the object "Menu" with its <see cref="Settings"/> and <see cref="Menu"/>,
/// over a looping march.
/// </summary>
public static class MenuScene
{
    public const string Name = SceneNames.BattleMenu;
    public const int BuildIndex = BackToMenu.MenuBuildIndex;

    public static void Build(Scene scene)
    {
        MenuBackdrop.Build(scene);

        var menuObject = scene.CreateObject("Menu");
        var music = Sound(scene, menuObject, "Music", MenuSounds.March);
        music.Loop = true;
        music.PlayOnAwake = true;
        music.Volume = 0.7f;
        var ui = new BattleUi(Sound(scene, menuObject, "Click", MenuSounds.Click));

        // The settings start first: a reset clears the campaign before the menu lists it.
        var settings = menuObject.AddComponent<Settings>();
        var menu = menuObject.AddComponent<Menu>();
        MenuScreens.Build(scene, ui, menu, () => scene.World.Scenes.LoadScene(SceneNames.Castle));
        SettingsWindow.Build(scene, ui, settings, menu);
        menu.transition = BattleUi.Fade(scene);
    }

    static AudioSource Sound(Scene scene, GameObject parent, string name, AudioClip clip)
    {
        var source = scene.CreateObject(name, parent.Transform).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }
}
