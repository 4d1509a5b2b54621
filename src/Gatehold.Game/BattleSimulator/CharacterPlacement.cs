#pragma warning disable IDE1006 // names kept from the game's design documents

using System.Collections;
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Input;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// A level scene's placement and battle, as the scene set-up binds it: the player places troops
/// on a grid mirrored from the enemy army, then both armies fight until one is gone. This class
/// holds what the scene binds and calls; each job is handed to its own class: the grid's geometry
/// (<see cref="PlacementGrid"/>), its border (<see cref="GridBorder"/>) and flat view
/// (<see cref="GridView"/>), the army being placed and its coins (<see cref="Deployment"/>,
/// <see cref="Budget"/>), the ghost under the pointer (<see cref="PlacementGhost"/>), erase mode
/// (<see cref="EraseMode"/>), the pointer's input (<see cref="PlacementPointer"/>), the left
/// panel (<see cref="TroopPanel"/>, <see cref="PanelTabs"/>), the battle
/// (<see cref="BattleControl"/>), the balance bar (<see cref="BalanceBar"/>) and the campaign's
/// stored progress (<see cref="CampaignProgress"/>).
/// </summary>
public partial class CharacterPlacement : Behaviour
{
    // The names the level scene shares with this class: animation flags and triggers, the ground's
    // tag, the shader, template and copy names, the grid button's captions, the erase key.
    public const string HidePanelFlag = "hide panel";
    public const string ShowFlag = "show";
    public const string StartFlag = "Start";
    public const string HideFlag = "hide";
    public const string VictoryTrigger = "victory", DefeatTrigger = "defeat";
    public const string FadeTrigger = "fade", ShakeTrigger = "shake";
    public const string GroundTag = "Battle ground";
    public const string FadeShader = "Unlit/UnlitAlphaWithFade";
    public const string DemoName = "demo";
    public const string IndicatorTemplateName = "Indicator";
    /// <summary>A copy's name is its template's followed by this.</summary>
    public const string CloneSuffix = "(Clone)";
    public const string GridLayoutText = "Grid Layout", Default3DLayoutText = "Default 3D Layout", TouchGridText = "3D view";
    public const Key EraseKey = Key.X;

    public const float CellWidth = PlacementGrid.CellWidth;
    public const float ProbeHeight = PlacementGrid.ProbeHeight;
    public const string EndScreenScene = CampaignProgress.EndScreenScene;
    public static readonly float[] SpeedTable = BattleControl.SpeedTable;
    public const float FadeSeconds = BattleControl.FadeSeconds;
    public const float BarFollowRate = BalanceBar.FollowRate, BarDriftRate = BalanceBar.DriftRate;

    public LevelData levelData = null!;
    public bool mobile;

    PlacementGrid _grid;
    GridBorder _border = null!;
    GridView _view = null!;
    Budget _budget = null!;
    Deployment _deployment = null!;
    PlacementGhost _ghost = null!;
    EraseMode _erase = null!;
    TroopPanel _panel = null!;
    PanelTabs _tabs = null!;
    PlacementPointer _pointer = null!;
    CampaignProgress _progress = null!;
    BattleControl _battle = null!;
    BalanceBar _bar = null!;

    public override void Start()
    {
        // The first step: the data, the grid, the level's caption.
        levelData = World.Resources.Load<LevelData>(LevelData.ResourcePath)!;
        if (levelData == null)
        {
            Log.Error($"The level data \"{LevelData.ResourcePath}\" is missing: the battle cannot be set up");
            return;
        }
        _border = new GridBorder(World);
        _view = new GridView(grid, gridPanel, gridCell, gridArrow, gridButton, gridButtonText);
        SetUpGrid();
        HandOver();
        if (_progress.Finished)
        {
            World.Scenes.LoadScene(EndScreenScene);
            return;
        }
        levelInfo.Text = _progress.Caption;

        // The second step: the buttons, the coins, the left panel's tabs.
        eraseStartColor = eraseButton.Color;
        StartSequence(TroopButtons());
        _budget.Set(_progress.StartingCoins);
        _tabs.OpenOnMap();
        setStats(0);
    }

    /// <summary>A touch scene (it has the on-screen joystick) places through the grid view only; then the grid's size and centre, and the border and grid view, or no grid at all.</summary>
    void SetUpGrid()
    {
        if (World.FindFirst<CamJoystick>() != null)
        {
            mobile = true;
            levelData.grid = true;
            _view.ShowForTouch();
            eraseButton.GameObject.SetActive(false);
        }
        var anchor = World.FindFirst<EnemyArmy>()?.Transform.Position ?? Vector3.Zero;
        _grid = PlacementGrid.MirroredFrom(anchor, levelData.gridSize, levelData.grid);
        if (levelData.grid)
        {
            createBorder();
            initializeGrid();
        }
        else _view.HideButton();
    }

    /// <summary>Who does what, from the widgets and templates the scene set-up bound.</summary>
    void HandOver()
    {
        _budget = new Budget(coinsText);
        _deployment = new Deployment(World, troops, levelData, _grid, _view, _budget);
        _ghost = new PlacementGhost(World, indicator, levelData, _deployment);
        _panel = new TroopPanel(troops, levelData, leftPanelAnimator, characterPanel, button,
            name: statsName, damage: statsDamage, health: statsHealth, range: statsRange, speed: statsSpeed);
        _tabs = new PanelTabs(levelData, statsButton, topDownButton, characterStatsPanel, topDownMapPanel);
        _erase = new EraseMode(eraseButton, levelData, _ghost, _panel);
        _pointer = new PlacementPointer(World, levelData, _grid, _panel, _deployment, _ghost, _erase);
        _progress = new CampaignProgress(World.Prefs, levelData);
        _battle = new BattleControl(this, _progress, _panel, _view, _border, endPanel, buttonsAnimator, gamePanel, transition,
            infoText: infoText1, moneyPanel: moneyPanel, startButton: startBattleButton);
        _bar = new BalanceBar(battleIndicator);
    }

    /// <summary>The troop buttons appear one by one; then, on the desktop, the ghost.</summary>
    IEnumerator TroopButtons()
    {
        yield return _panel.MakeButtons();
        if (!mobile && !_battle.Begun) changeDemo();
    }

    public override void Update()
    {
        if (levelData == null) return;
        _battle.HoldStartForArmy();
        int knights = World.CountWithTag(Unit.PlayerTag), enemies = World.CountWithTag(Unit.EnemyTag);
        bool battling = battleStarted;
        if (battling) _battle.Watch(knights, enemies);
        _bar.Step(battling, knights, enemies, Time.DeltaTime);
        if (mobile) return;
        _pointer.Step(_battle.Begun);
    }
}
