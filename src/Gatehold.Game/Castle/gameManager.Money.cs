#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Collections;
using System.Globalization;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle;

// Money and level progression: the one currency, the level texts, the level-up with its prize
// and its 3-second pause, and the record of the best level.
public partial class gameManager
{
    public Label moneyText = null!;
    public Label currentLevelText = null!, nextLevelText = null!;
    public GameObject levelUpCanvas = null!;
    public int currentLevelValue = 1;
    public Label levelUpCanvasCurrentLevelText = null!, levelUpCanvasMoneyPrizeText = null!;

    /// <summary>The money a run starts with.</summary>
    public const int StartMoney = 500;
    /// <summary>The level-up prize is this times the new level; the panel shows it.</summary>
    public const int LevelUpPrizePerLevel = 500;
    /// <summary>When the level-up pause ends, a second bonus of this times the level, not shown.</summary>
    public const int PauseEndBonusPerLevel = 50;
    /// <summary>Real seconds of the level-up pause, while the game world stands still.</summary>
    public const float LevelUpPauseSeconds = 3;

    /// <summary>Adds the price to the money (negative to spend) and shows the sum.</summary>
    public void setMoney(int price)
    {
        var prefs = World.Prefs;
        prefs.SetInt(CastleKeys.Money, prefs.GetInt(CastleKeys.Money, 0) + price);
        moneyText.Text = string.Create(CultureInfo.InvariantCulture, $"${prefs.GetInt(CastleKeys.Money, 0)}");
    }

    public void setInitialLevelSystem()
    {
        currentLevelText.Text = Decimal(currentLevelValue);
        nextLevelText.Text = Decimal(currentLevelValue + 1);
    }

    /// <summary>Raises the best level to the current one; a lower or equal level writes nothing.</summary>
    public void setMaxLevel()
    {
        if (World.Prefs.GetInt(CastleKeys.MaxLevel, 1) < currentLevelValue)
            World.Prefs.SetInt(CastleKeys.MaxLevel, currentLevelValue);
    }

    /// <summary>The third war of a level is won: the prize, the panel and the pause.</summary>
    void LevelUpSequence()
    {
        LevelUpSound.Play();
        levelTimer = 0;
        currentLevelValue += 1;
        setInitialLevelSystem();
        gameplayUI.SetActive(false);
        levelUpCanvas.SetActive(true);
        levelUpCanvas.GetComponent<Animator>()?.Play(LevelUpPanelStates.Start);
        levelUpCanvasCurrentLevelText.Text = Decimal(currentLevelValue);
        levelUpCanvasMoneyPrizeText.Text = "+$" + Decimal(LevelUpPrizePerLevel * currentLevelValue);
        setMoney(LevelUpPrizePerLevel * currentLevelValue);
        StartSequence(levelUpDelay());
        Time.TimeScale = 0;
        isArmyFull = false;
        maxArmyCount += 1;
    }

    /// <summary>Ends the level-up pause after 3 real seconds; the game world stands still meanwhile.</summary>
    public IEnumerator levelUpDelay()
    {
        yield return Wait.RealSeconds(LevelUpPauseSeconds);
        setMoney(PauseEndBonusPerLevel * currentLevelValue);
        Time.TimeScale = 1;
        gameplayUI.SetActive(true);
        levelUpCanvas.SetActive(false);
        levelUpCanvas.GetComponent<Animator>()?.Play(LevelUpPanelStates.End);
        levelCanvas.SetActive(true);
        continueWarCanvas.SetActive(false);
        warTimeIndex = 1;
        healt = maxHealt;
        resetArmyGrowUp();
        mainSoundCtrl(PeaceMusicVolume);
    }

    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
