#pragma warning disable IDE1006 // names kept from the game's design documents

using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// The battle: its start, the watch over both armies with the balance bar, the speed control, the
/// end with the stored progress, and the ways on: replay, next level, menu.
/// </summary>
public partial class CharacterPlacement
{
    public Animator endPanel = null!;
    public Animator buttonsAnimator = null!;
    public Animator gamePanel = null!;
    public Animator transition = null!;
    public Animator cameraAnimator = null!;
    public Image battleIndicator = null!;
    public Label levelInfo = null!;
    public Dropdown speedSetting = null!;
    public GameObject infoText1 = null!, moneyPanel = null!, startBattleButton = null!;
    /// <summary>The victory card's words and its next-level button's caption, which say so when the last level is won.</summary>
    public Label? VictoryText, NextLevelCaption;

    public bool battleStarted { get => _battle.Started; set => _battle.Started = value; }

    /// <summary>The level being played: the stored "level".</summary>
    public int CurrentLevel => _progress.Level;

    /// <summary>Whether the battle has started (it may be over).</summary>
    public bool BattleBegun => _battle.Begun;

    /// <summary>The start button: both armies come to life, the placement gives way to the battle display.</summary>
    public void startBattle()
    {
        _battle.Begin(placedUnits);
        // The bar starts at the armies' real shares and follows them from there.
        _bar.Start(World.CountWithTag(Unit.PlayerTag), World.CountWithTag(Unit.EnemyTag));
    }

    /// <summary>The player's share of the living units, 0 to 1; not a number when both armies are gone.</summary>
    public float BattleStatus() => BalanceBar.Share(World.CountWithTag(Unit.PlayerTag), World.CountWithTag(Unit.EnemyTag));

    /// <summary>The battle is over: the display goes, the bar drifts to the winner.</summary>
    public void endGame() => _battle.End();

    public void setSpeed() => _battle.SetSpeed(speedSetting.Value);

    /// <summary>The clear button: every placed unit goes, every coin comes back, and the camera shakes.</summary>
    public void clear()
    {
        _deployment.Clear(currentDemoCharacter);
        cameraAnimator.SetTrigger(ShakeTrigger);
    }

    public void reloadScene() => World.Scenes.ReloadActive();

    public void menu() => World.Scenes.LoadScene(0);

    public void nextLevel() => _battle.NextLevel();
}
