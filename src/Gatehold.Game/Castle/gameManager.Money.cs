#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Collections;
using System.Globalization;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.Castle;

// Money and level progression: the purse, the level texts, the level-up with its prize and its
// 3-second pause, and the record of the best level. The money, the prizes and the record are the
// economy's (Economy); the pause's length is the war cycle's (WarCycle).
public partial class gameManager
{
    public Label moneyText = null!;
    public Label currentLevelText = null!, nextLevelText = null!;
    public GameObject levelUpCanvas = null!;
    public int currentLevelValue = 1;
    public Label levelUpCanvasCurrentLevelText = null!, levelUpCanvasMoneyPrizeText = null!;

    Economy? _purse;
    Economy Purse => _purse ??= new(World.Prefs, moneyText);

    /// <summary>Adds the price to the money (negative to spend) and shows the sum.</summary>
    public void setMoney(int price) => Purse.Add(price);

    public void setInitialLevelSystem()
    {
        currentLevelText.Text = Decimal(currentLevelValue);
        nextLevelText.Text = Decimal(currentLevelValue + 1);
    }

    public void setMaxLevel() => Purse.RecordBest(currentLevelValue);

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
        levelUpCanvasMoneyPrizeText.Text = Economy.PrizeText(currentLevelValue);
        setMoney(Economy.Prize(currentLevelValue));
        StartSequence(levelUpDelay());
        Time.TimeScale = 0;
        isArmyFull = false;
        maxArmyCount = ArmyRoster.LimitAfterLevelUp(maxArmyCount);
    }

    /// <summary>Ends the level-up pause after 3 real seconds; the game world stands still meanwhile.</summary>
    public IEnumerator levelUpDelay()
    {
        yield return Wait.RealSeconds(WarCycle.LevelUpPauseSeconds);
        setMoney(Economy.PauseBonus(currentLevelValue));
        Time.TimeScale = 1;
        gameplayUI.SetActive(true);
        levelUpCanvas.SetActive(false);
        levelUpCanvas.GetComponent<Animator>()?.Play(LevelUpPanelStates.End);
        levelCanvas.SetActive(true);
        continueWarCanvas.SetActive(false);
        warTimeIndex = WarCycle.FirstWarIndex;
        healt = maxHealt;
        resetArmyGrowUp();
        Tunes.PeaceResumes();
    }

    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
