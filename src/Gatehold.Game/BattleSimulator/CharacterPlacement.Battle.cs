#pragma warning disable IDE1006 // names kept from the game's design documents

using System.Collections;
using System.Globalization;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.Navigation;
using Gatehold.Engine.UI;
using Gatehold.Game.Kit;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// The battle flow of a level scene: its start-up, the troop buttons and the left panel, the
/// battle start, the watch over both armies with the balance bar, the speed control, the end of
/// the battle with the stored progress, and the ways on: replay, next level, menu.
/// </summary>
public partial class CharacterPlacement
{
    public const string EndScreenScene = "End screen";
    public const string VictoryTrigger = "victory", DefeatTrigger = "defeat";
    public const string FadeTrigger = "fade", ShakeTrigger = "shake", HideFlag = "hide";
    /// <summary>The battle speed by the speed control's option: paused, half, normal, one and a half, double.</summary>
    public static readonly float[] SpeedTable = [0f, 0.5f, 1f, 1.5f, 2f];
    public const float FadeSeconds = 0.5f;
    /// <summary>How fast the balance bar follows the armies during the battle, and drifts once it is over (share per second).</summary>
    public const float BarFollowRate = 0.1f, BarDriftRate = 0.5f;

    public Animator endPanel = null!;
    public Animator buttonsAnimator = null!;
    public Animator gamePanel = null!;
    public Animator transition = null!;
    public Animator cameraAnimator = null!;
    public GameObject characterPanel = null!;
    public GameObject button = null!;
    public GameObject characterStatsPanel = null!, topDownMapPanel = null!;
    public Image statsButton = null!, topDownButton = null!;
    public Image battleIndicator = null!;
    public Label statsName = null!, statsDamage = null!, statsHealth = null!, statsRange = null!, statsSpeed = null!;
    public Label levelInfo = null!;
    public Dropdown speedSetting = null!;
    public bool battleStarted;
    public bool characterStats;
    public GameObject infoText1 = null!, moneyPanel = null!, startBattleButton = null!;

    // Set once the battle starts and never cleared, unlike battleStarted, which the end clears.
    bool _battleBegun;
    EnemyArmy? _army;

    /// <summary>The level being played: the stored "level".</summary>
    public int CurrentLevel => World.Prefs.GetInt(BattleKeys.Level, 0);

    /// <summary>Whether the battle has started (it may be over).</summary>
    public bool BattleBegun => _battleBegun;

    public override void Start()
    {
        // The first step: the data, the grid, the level's caption.
        levelData = World.Resources.Load<LevelData>(LevelData.ResourcePath)!;
        if (levelData == null)
        {
            Log.Error($"The level data \"{LevelData.ResourcePath}\" is missing: the battle cannot be set up");
            return;
        }
        SetUpGrid();
        int level = CurrentLevel;
        if (level < levelData.levels.Count)
            levelInfo.Text = $"Level {(level + 1).ToString(CultureInfo.InvariantCulture)} - {levelData.levels[level].scene}";
        else
        {
            World.Scenes.LoadScene(EndScreenScene);
            return;
        }

        // The second step: the buttons, the coins, the left panel's tabs.
        eraseStartColor = eraseButton.Color;
        StartSequence(TroopButtons());
        coins = levelData.levels[level].playerCoins;
        coinsText.Text = coins.ToString(CultureInfo.InvariantCulture);
        characterStats = true;
        switchPanelContent(false);
        characterStatsPanel.SetActive(false);
        topDownMapPanel.SetActive(true);
        setStats(0);
    }

    /// <summary>A touch scene has the on-screen joystick.</summary>
    bool IsTouchScene() => World.FindFirst<CamJoystick>() != null;

    /// <summary>The troop buttons appear one by one, the first outlined; then the ghost on the desktop.</summary>
    IEnumerator TroopButtons()
    {
        for (int i = 0; i < troops.Count; i++)
        {
            var copy = World.Copy(button, characterPanel.Transform);
            copy.SetActive(true);
            if (copy.GetComponent<Outline>() is { } outline)
            {
                outline.Color = levelData.buttonHighlight;
                outline.Enabled = i == 0;
            }
            if (copy.GetComponent<Image>() is { } image) image.Picture = troops[i].buttonImage;
            copy.Name = i.ToString(CultureInfo.InvariantCulture);
            var cost = copy.GetComponentInChildren<Label>(includeHidden: true);
            if (cost != null) cost.Text = troops[i].troopCosts.ToString(CultureInfo.InvariantCulture);
            troops[i].button = copy;
            yield return Wait.Seconds(levelData.buttonEffectTime / troops.Count);
        }
        if (!mobile && !_battleBegun) changeDemo();
    }

    /// <summary>The chosen troop's name, damage, health, reach and speed.</summary>
    public void setStats(int index)
    {
        if (index < 0 || index >= troops.Count) return;
        var template = troops[index].deployableTroops;
        var unit = template.GetComponent<Unit>();
        var agent = template.GetComponent<NavAgent>();
        statsName.Text = template.Name;
        statsDamage.Text = Number(unit?.damage ?? 0);
        statsHealth.Text = Number(unit?.lives ?? 0);
        statsRange.Text = Number(agent?.StoppingDistance ?? 0);
        statsSpeed.Text = Number(agent?.Speed ?? 0);
    }

    static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The tab buttons of the left panel: true for the statistics, false for the map.</summary>
    public void switchPanelContent(bool statsButtonActive)
    {
        if (statsButtonActive == characterStats) return;
        var (shown, other) = statsButtonActive ? (statsButton, topDownButton) : (topDownButton, statsButton);
        Paint(shown, Color.White, levelData.selectedPanelColor);
        Paint(other, levelData.selectedPanelColor, Color.White);
        characterStats = !characterStats;
        characterStatsPanel.SetActive(!characterStatsPanel.ActiveSelf);
        topDownMapPanel.SetActive(!topDownMapPanel.ActiveSelf);
    }

    static void Paint(Image tab, Color button, Color label)
    {
        tab.Color = button;
        var caption = tab.GameObject.GetComponentInChildren<Label>(includeHidden: true);
        if (caption != null) caption.Color = label;
    }

    /// <summary>Shows or hides the left panel; on a touch scene the grid view goes with it.</summary>
    public void showHideLeftPanel()
    {
        bool hide = !leftPanelAnimator.GetBool(HidePanelFlag);
        leftPanelAnimator.SetBool(HidePanelFlag, hide);
        if (mobile) grid.SetBool(ShowFlag, !hide);
        else if (!hide) changeDemo();
    }

    /// <summary>The start button: both armies come to life, the placement gives way to the battle display.</summary>
    public void startBattle()
    {
        foreach (var unit in placedUnits) enableUnit(unit);
        World.FindFirst<EnemyArmy>()?.startEnemies();
        StartSequence(BattleDisplay());
        battleStarted = true;
        _battleBegun = true;
        if (border != null) World.Destroy(border);
        border = null;
        infoText1.SetActive(false);
        moneyPanel.SetActive(false);
        startBattleButton.SetActive(false);
    }

    IEnumerator BattleDisplay()
    {
        if (!leftPanelAnimator.GetBool(HidePanelFlag)) leftPanelAnimator.SetBool(HidePanelFlag, true);
        grid.SetBool(ShowFlag, false);
        yield return Wait.Seconds(FadeSeconds);
        leftPanelAnimator.GameObject.SetActive(false);
        buttonsAnimator.SetBool(HideFlag, true);
        gamePanel.SetBool(ShowFlag, true);
    }

    public override void Update()
    {
        if (levelData == null) return;
        float dt = Time.DeltaTime;
        // The start waits for the whole enemy army: an enemy placed after the start would stand
        // inert for good, and the battle could never be won.
        if (!_battleBegun && startBattleButton.GetComponent<Button>() is { } start)
        {
            _army ??= World.FindFirst<EnemyArmy>();
            start.Interactable = _army == null || _army.IsComplete;
        }
        if (battleStarted)
        {
            if (World.CountWithTag(Unit.PlayerTag) == 0)
            {
                endPanel.SetTrigger(DefeatTrigger);
                endGame();
            }
            else if (World.CountWithTag(Unit.EnemyTag) == 0)
            {
                endPanel.SetTrigger(VictoryTrigger);
                int level = CurrentLevel;
                World.Prefs.SetInt(BattleKeys.Unlocked(level + 1), 1);
                World.Prefs.SetInt(BattleKeys.Level, level + 1);
                endGame();
            }
            float b = BattleStatus(), f = battleIndicator.FillAmount;
            if (f < b) battleIndicator.FillAmount = MathF.Min(f + BarFollowRate * dt, b);
            else if (f > b) battleIndicator.FillAmount = MathF.Max(f - BarFollowRate * dt, b);
        }
        else if (World.CountWithTag(Unit.PlayerTag) == 0) battleIndicator.FillAmount -= BarDriftRate * dt;
        else if (World.CountWithTag(Unit.EnemyTag) == 0) battleIndicator.FillAmount += BarDriftRate * dt;

        if (mobile) return;
        PlacementInput();
    }

    /// <summary>The player's share of the living units, 0 to 1; not a number when both armies are gone.</summary>
    public float BattleStatus()
    {
        float k = World.CountWithTag(Unit.PlayerTag), e = World.CountWithTag(Unit.EnemyTag);
        return k / (k + e);
    }

    /// <summary>The battle is over: the display goes, the bar drifts to the winner.</summary>
    public void endGame()
    {
        battleStarted = false;
        gamePanel.SetBool(ShowFlag, false);
    }

    /// <summary>The speed control: the time scale from the table; paused is silent, else the player's own volume.</summary>
    public void setSpeed()
    {
        int option = speedSetting.Value;
        if (option >= 0 && option < SpeedTable.Length) Time.TimeScale = SpeedTable[option];
        MasterVolume.Apply(World, silent: Time.TimeScale == 0);
    }

    /// <summary>The clear button: every placed unit goes, every coin comes back, and the camera shakes.</summary>
    public void clear()
    {
        foreach (var unit in placedUnits) eraseUnit(unit.Transform.Position, true, false);
        placedUnits.Clear();
        cameraAnimator.SetTrigger(ShakeTrigger);
    }

    public void reloadScene() => World.Scenes.ReloadActive();

    public void menu() => World.Scenes.LoadScene(0);

    public void nextLevel() => StartSequence(NextLevel());

    IEnumerator NextLevel()
    {
        transition.SetTrigger(FadeTrigger);
        yield return Wait.Seconds(FadeSeconds);
        int level = CurrentLevel;
        World.Scenes.LoadScene(level < levelData.levels.Count ? levelData.levels[level].scene : EndScreenScene);
    }
}
