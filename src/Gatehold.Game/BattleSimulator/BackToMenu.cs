#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Collections;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;

namespace Gatehold.Game.BattleSimulator;

/// <summary>The way back from the battle simulator's other scenes: fade out, then the scene of build index 0, the menu.</summary>
public class BackToMenu : Behaviour
{
    /// <summary>The scene the battle simulator returns to.</summary>
    public const int MenuBuildIndex = 0;

    public Animator transition = null!;

    public void back() => StartSequence(Return());

    IEnumerator Return()
    {
        transition.SetTrigger(MenuAnimations.Fade);
        yield return Wait.Seconds(Menu.FadeTime);
        World.Scenes.LoadScene(MenuBuildIndex);
    }
}
