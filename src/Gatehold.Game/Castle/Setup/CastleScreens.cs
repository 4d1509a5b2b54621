/*
 * Builds the castle's user interface once, while the scene is set up, and wires it to the run's
 * controller. Build calls one builder per screen; each makes its widgets in code, stores its root
 * in gameManager along with any labels, bars or buttons the controller has to reach later, and
 * gives its buttons the methods to run. Nothing here refreshes a screen afterwards: that is left
 * to gameManager, the online services and the small components added to the widgets, through the
 * references stored here. The peace and war screens are groups inside the in-game bar's canvas, so
 * that canvas has to exist before them.
 */
using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;
using Gatehold.Game.Kit;
using Gatehold.Game.Online.Contracts;
using static Gatehold.Game.Kit.ScreenStyle;

namespace Gatehold.Game.Castle.Setup;

/// <summary>
/// The castle's screens on the 1280×720 canvas, each its own canvas: the main menu, the in-game
/// bar, the peace-time and war-time screens, the level-up panel, the pause menu, the defeat
/// screen and the tutorial. Every screen but the main menu starts hidden.
/// </summary>
internal static class CastleScreens
{
    /// <summary>
    /// Needs a live gm, because handlers such as gm.STARTBUTTON are bound to that very instance
    /// while the buttons are made. CastleScene runs online.Build before this call, so the services
    /// are already in the scene when the main menu and the defeat screen are passed to them.
    /// </summary>
    public static void Build(Scene scene, gameManager gm, CastleIcons icons, ShopOffer[] offers, IOnlineServices online)
    {
        MainMenu(scene, gm, online);
        // The bar comes before the next two calls because its canvas is their parent. Hiding or
        // showing that one canvas therefore takes the peace and war screens along with it.
        var gameplay = GameplayBar(scene, gm, icons);
        PeaceScreen(scene, gameplay, gm, icons, offers);
        WarScreen(gameplay, gm, icons);
        LevelUpPanel(scene, gm, icons);
        PauseMenu(scene, gm);
        DefeatScreen(scene, gm, online);
        Tutorial(scene, gm);
    }

    // ---- the main menu ----

    static void MainMenu(Scene scene, gameManager gm, IOnlineServices online)
    {
        var canvas = Ui.Canvas(scene, "MainMenuCanvas", 20);
        // Both shades only darken the view behind the text, so they are taken out of hit testing.
        // The shades of the pop-up screens, such as the pause menu, do not switch it off.
        Ui.Panel(canvas, "Shade", Place.Fill(), new Color(0.02f, 0.02f, 0.05f, 0.3f)).HitTarget = false;
        Ui.Panel(canvas, "ShadeTop", Place.TopStrip(260), new Color(0.02f, 0.02f, 0.05f, 0.35f)).HitTarget = false;
        var title = Ui.Label(canvas, "Title", Place.At(UiAlign.Top, 0, 70, 900, 120), "GATEHOLD", 104, Gold, UiAlign.Center, bold: true);
        Ui.AddOutline(title, new Color(0.25f, 0.12f, 0.02f), 3);
        Ui.AddShadow(title, ShadowColor, new Vector2(4, 5));
        var subtitle = Ui.Label(canvas, "Subtitle", Place.At(UiAlign.Top, 0, 196, 900, 40), "Hold the gate against the march of monsters", 28, Parchment);
        Ui.AddShadow(subtitle, ShadowColor, ShadowOffset);
        var start = ClickButton(gm, canvas, "StartButton", Place.At(UiAlign.Bottom, 0, -96, 340, 84), "START", gm.STARTBUTTON, War, 44);
        start.GameObject.AddComponent<HeartBeatAnimationEffect>().intensity = 1.08f;
        // The label starts empty and is handed to BestLevelLabel below. That component needs the
        // reference set here, since it sits on the object but is not told otherwise which label is
        // meant.
        var best = Ui.Label(canvas, "BestLevel", Place.At(UiAlign.Bottom, 0, -36, 500, 36), "", 24, Parchment);
        Ui.AddShadow(best, ShadowColor, ShadowOffset);
        best.GameObject.AddComponent<BestLevelLabel>().Label = best;
        // The two sound buttons lie on exactly the same spot and share one handler, so a press
        // does the same thing whichever of them is showing. Move or resize them together, or the
        // button will jump when the sound is switched.
        var soundOn = ClickButton(gm, canvas, "SoundOnButton", Place.At(UiAlign.BottomRight, -28, -28, 200, 56), "SOUND: ON", gm.SoundButtonClick, Peace, 24);
        var soundOff = ClickButton(gm, canvas, "SoundOffButton", Place.At(UiAlign.BottomRight, -28, -28, 200, 56), "SOUND: OFF", gm.SoundButtonClick, new Color(0.35f, 0.35f, 0.38f), 24);
        // The online buttons at the left edge come and go with the menu.
        online.JoinMainMenu(canvas.GameObject);
        gm.mainMenuCanvas = canvas.GameObject;
        // The order matters to whoever indexes the pair: the ON button is element 0 and the OFF
        // button element 1. Both are still active at this point.
        gm.soundButtonsGm = new[] { soundOn.GameObject, soundOff.GameObject };

        // The other game modes: a column at the right edge above the sound button, listed top to
        // bottom, one line each; the last stands just above the sound button.
        var world = scene.World;
        // Each entry gives the object name, the caption and what a press does. The lambdas run on
        // the press, not now, and they keep hold of world so that the scene can be loaded then.
        var modes = new (string Name, string Text, Action Open)[]
        {
            ("BattleSimulatorButton", "BATTLE SIMULATOR", () => world.Scenes.LoadScene(SceneNames.BattleMenu)),
            ("WavesButton", "WAVES", () => world.Scenes.LoadScene(SceneNames.Waves)),
        };
        // The column is counted from its last entry, so adding a mode pushes the earlier ones up
        // and leaves the last in place. With two modes, i = 0 gets -100 - 72 = -172 and i = 1 gets
        // -100. The sound button reaches 28 + 56 = 84 up from the edge, which leaves 16 free below
        // the column, and a step of 72 leaves 12 between buttons 60 high.
        for (int i = 0; i < modes.Length; i++)
            ClickButton(gm, canvas, modes[i].Name, Place.At(UiAlign.BottomRight, -28, -100 - (modes.Length - 1 - i) * 72, 280, 60), modes[i].Text, modes[i].Open, Steel, 24);
    }

    // ---- the in-game bar: money, level, timeline, next enemy, pause, start battle ----

    static Canvas GameplayBar(Scene scene, gameManager gm, CastleIcons icons)
    {
        var canvas = Ui.Canvas(scene, "GameplayUI", 10);
        var bar = Ui.Panel(canvas, "TopBar", Place.TopStrip(84), Panel);
        Ui.Panel(bar, "Edge", Place.BottomStrip(3), PanelEdge).HitTarget = false;

        var purse = Ui.Panel(bar, "Purse", Place.TopLeft(16, 12, 240, 60), new Color(0, 0, 0, 0.35f), 10);
        Ui.Image(purse, "CoinIcon", Place.At(UiAlign.Left, 8, 0, 44, 44), icons.Coin);
        // The left margin of 60 keeps the amount clear of the coin, which ends at 8 + 44 = 52.
        gm.moneyText = Ui.Label(purse, "MoneyText", Place.Fill(60, 0, 8, 0), "$0", 36, Gold, UiAlign.Left, bold: true);
        Ui.AddShadow(gm.moneyText, ShadowColor, ShadowOffset);

        // The timeline: the current level, the 85-second slider with its three wars, the next level.
        const float left = 360, width = 520;
        // The badges are 60 wide and stand 14 away from the slider at either end: this one runs
        // from 286 to 346 with the slider starting at 360, and the next one starts at 360 + 520 +
        // 14 = 894.
        gm.currentLevelText = LevelBadge(bar, "CurrentLevel", left - 74, "1", "LEVEL");
        gm.nextLevelText = LevelBadge(bar, "NextLevel", left + width + 14, "2", "NEXT");
        // The range ends at WarCycle.ThirdWar, the same value that scales the flags below, so the
        // handle meets each flag just when the slider's value equals that war's time. The slider
        // only displays, hence Interactable is off and the player cannot drag the time.
        var slider = Ui.Slider(bar, "LevelSlider", Place.TopLeft(left, 44, width, 22), 0, WarCycle.ThirdWar, 0);
        slider.Interactable = false;
        slider.FillColor = Color.FromHex("#e8b923")!.Value;
        slider.BackgroundColor = new Color(0.25f, 0.22f, 0.18f);
        slider.HandleColor = Parchment;
        slider.HandleSize = 18;
        slider.TrackThickness = 0.7f;
        gm.levelSlider = slider;
        foreach (var (at, name) in new[] { (WarCycle.FirstWar, "WAR 1"), (WarCycle.SecondWar, "WAR 2"), (WarCycle.ThirdWar, "WAR 3") })
        {
            // Turns a war's time into a place along the slider; left and width are floats, so no
            // fraction is lost in the division. For the third war x = 360 + 520 = 880, the
            // slider's right end. The tick then starts at 878 and the flag at 868, both centred on
            // x, and the label runs from 804 to 866, just left of the flag.
            float x = left + width * at / WarCycle.ThirdWar;
            Ui.Panel(bar, name + " Tick", Place.TopLeft(x - 2, 40, 4, 30), War).HitTarget = false;
            Ui.Image(bar, name + " Flag", Place.TopLeft(x - 12, 8, 24, 24), icons.Flag).HitTarget = false;
            Ui.Label(bar, name + " Label", Place.TopLeft(x - 76, 10, 62, 20), name, 15, Parchment, UiAlign.Right, bold: true);
        }

        // The offset of 96 from the right edge clears the pause button, which takes up 16 + 64 =
        // 80, and leaves a gap of 16.
        var next = Ui.Panel(bar, "NextEnemy", Place.At(UiAlign.TopRight, -96, 8, 168, 68), new Color(0, 0, 0, 0.35f), 8);
        Ui.Label(next, "Caption", Place.TopLeft(8, 6, 84, 56), "NEXT\nENEMY", 16, Parchment, UiAlign.Center, bold: true);
        // Created without a picture; gm keeps the image so that the portrait of the coming enemy
        // can be put in during play.
        gm.enemyImageSource = Ui.Image(next, "EnemyImage", Place.At(UiAlign.Right, -6, 0, 60, 60), null);

        // pausemenuButtonClick tells its callers apart by number: 0 from this button, 1 from
        // RESUME and 2 from RESTART in the pause menu. Keep the three in step with that method.
        ClickButton(gm, bar, "PauseButton", Place.At(UiAlign.TopRight, -16, 12, 64, 60), "II", () => gm.pausemenuButtonClick(0), Steel, 30);

        // Beside the ARMOURY, below it: the castle's guns along the bottom of the view stay clear.
        var startBattle = ClickButton(gm, canvas, "StartBattleButton", Place.At(UiAlign.BottomRight, -56, -16, 320, 62), "START BATTLE", gm.startBattleButton, War, 30);
        startBattle.GameObject.AddComponent<HeartBeatAnimationEffect>().intensity = 1.06f;
        // Stored apart from the canvas so that the button can be shown and hidden on its own while
        // the bar stays up.
        gm.startBattleButtonGM = startBattle.GameObject;

        gm.gameplayUI = canvas.GameObject;
        canvas.GameObject.SetActive(false);
        return canvas;
    }

    /// <summary>
    /// Makes a framed badge with a small caption above a large number, and returns only the
    /// number's label, the one part that changes. The value area starts 22 down, just where the
    /// caption strip ends (4 + 18), and BestFit lets longer numbers fit the 60 wide badge.
    /// </summary>
    static Label LevelBadge(UiParent parent, string name, float x, string text, string caption)
    {
        var badge = Ui.Panel(parent, name, Place.TopLeft(x, 8, 60, 68), Color.FromHex("#7a5230")!.Value, 10);
        Ui.AddOutline(badge, PanelEdge, 2);
        Ui.Label(badge, "Caption", Place.TopStrip(18, 4), caption, 13, Parchment, UiAlign.Center, bold: true);
        var label = Ui.Label(badge, "Value", Place.Fill(0, 22, 0, 2), text, 32, Gold, UiAlign.Center, bold: true);
        label.BestFit = true;
        return label;
    }

    // ---- peace time: the army's free places and the shop ----

    /// <summary>
    /// The peace-time screen lies inside the in-game screen and starts shown, so that it comes with
    /// the in-game screen at the run start and goes with it during the level-up panel. Its panels
    /// keep to the right, with the ARMOURY; the peace view puts the castle left of them.
    /// </summary>
    static void PeaceScreen(Scene scene, Canvas gameplay, gameManager gm, CastleIcons icons, ShopOffer[] offers)
    {
        // A group filling the bar's canvas rather than a canvas of its own. Unlike the war screen
        // it is not switched off at the end, so it appears as soon as the bar does.
        var canvas = Ui.Group(gameplay, "LevelCanvas", Place.Fill());
        var banner = Ui.Panel(canvas, "PeaceBanner", Place.TopLeft(210, 94, 440, 34), new Color(Peace.R, Peace.G, Peace.B, 0.9f), 8);
        Ui.Label(banner, "Text", Place.Fill(), "PEACE TIME  -  ready the defences", 17, Color.White, UiAlign.Center, bold: true);

        // Takes its width from ArmouryPanel, so the strip and the shop stay equally wide if that
        // constant changes. Its top at 92 leaves 8 below the bar, which is 84 high.
        var army = Ui.Panel(canvas, "ArmyPanel", Place.At(UiAlign.TopRight, -16, 92, ArmouryPanel.Width, 38), Panel, 8);
        Ui.AddOutline(army, PanelEdge, 2);
        Ui.Label(army, "Title", Place.TopLeft(14, 0, 300, 38), "FREE PLACES IN THE ARMY", 16, Parchment, UiAlign.Left, bold: true);
        gm.maxArmyCountText = Ui.Label(army, "MaxArmyCountText", Place.At(UiAlign.Right, -14, 0, 70, 38), "0", 26, Gold, UiAlign.Right, bold: true);

        ArmouryPanel.Build(scene, canvas, gm, icons, offers);

        gm.levelCanvas = canvas.GameObject;
    }

    // ---- war time: the bars, the summary of the forces, the nuclear panel ----

    const float SummaryWidth = 230;

    /// <summary>
    /// Builds the war screen inside the bar's canvas and leaves it switched off itself. Showing the
    /// bar is therefore not enough to see it; continueWarCanvas has to be activated too.
    /// </summary>
    static void WarScreen(Canvas gameplay, gameManager gm, CastleIcons icons)
    {
        var canvas = Ui.Group(gameplay, "ContinueWarCanvas", Place.Fill());
        // The bars stand at the top right, over the fields beside the road: the war view keeps the
        // road, the gate and every gun clear of them.
        var bars = Ui.Panel(canvas, "Bars", Place.At(UiAlign.TopRight, -16, 92, 360, 112), Panel, 10);
        Ui.AddOutline(bars, PanelEdge, 2);
        var enemyName = Ui.Label(bars, "EnemyCaption", Place.TopLeft(14, 6, 332, 24), "ENEMY", 18, Color.FromHex("#ff8a80")!.Value, UiAlign.Left, bold: true);
        enemyName.BestFit = true;
        bars.GameObject.AddComponent<EnemyNameLabel>().Label = enemyName;
        gm.boosHPLoaderBar = Ui.Bar(bars, "BoosHPLoaderBar", Place.TopLeft(14, 32, 332, 24), Color.FromHex("#e0322b")!.Value, new Color(0.22f, 0.06f, 0.05f));
        Ui.Label(bars, "GateCaption", Place.TopLeft(14, 60, 160, 22), "GATE", 17, Color.FromHex("#9cc3ff")!.Value, UiAlign.Left, bold: true);
        gm.gateHPLoaderBar = Ui.Bar(bars, "GateHPLoaderBar", Place.TopLeft(14, 84, 332, 18), Color.FromHex("#3c8ce7")!.Value, new Color(0.06f, 0.1f, 0.22f));

        // The rows stack in a narrow column at the left edge that grows with them; the arsenal's
        // rows show once bought. The war view keeps the castle and its guns below and right of it.
        var summary = Ui.Panel(canvas, "WarSummary", Place.TopLeft(12, 92, SummaryWidth, 0), Panel, 10);
        Ui.AddOutline(summary, PanelEdge, 2);
        // The panel is created with height 0 and the column layout sets its height from the rows,
        // so the y values given to the title and the rows do not place them: the order of creation
        // does.
        Ui.AddColumn(summary, 3, new UiPadding(10, 6, 10, 10));
        // The panel's width less the left and right padding of 10 each: 230 - 20 = 210. The
        // columns inside a row add up to the same figure, the level text running from 154 to 154 +
        // 56 = 210, so a change of SummaryWidth or the padding means reworking them as well.
        const float inner = SummaryWidth - 20;
        Ui.Label(summary, "Title", Place.TopLeft(0, 0, inner, 26), "YOUR FORCES", 18, Gold, UiAlign.Center, bold: true);
        // Adds one row to the summary and returns its object, for callers that show or hide the
        // whole row. The labels come back as out parameters so that they land straight in the
        // fields of gm or forces; C# allows this for fields but not for properties, so those
        // members must remain fields. With withCount false the count label still exists but starts
        // blank.
        GameObject Mark(Picture icon, string name, out Label count, out Label level, out Image fallen, bool withCount = true)
        {
            var line = Ui.Group(summary, name + "Row", Place.TopLeft(0, 0, inner, 32));
            Ui.Panel(line, "Back", Place.Fill(), new Color(1, 1, 1, 0.05f), 6).HitTarget = false;
            Ui.Image(line, "Icon", Place.At(UiAlign.Left, 2, 0, 28, 28), icon);
            // Shares the icon's exact place, so it covers the icon once switched on. Only the
            // three soldier kinds keep a reference to it; the other rows discard it, and there it
            // stays hidden.
            fallen = Ui.Image(line, "Fallen", Place.At(UiAlign.Left, 2, 0, 28, 28), icons.Fallen);
            fallen.GameObject.SetActive(false);
            Ui.Label(line, "Name", Place.TopLeft(34, 0, 90, 32), name, 15, Parchment, UiAlign.Left);
            count = Ui.Label(line, "Count", Place.TopLeft(124, 0, 28, 32), withCount ? "0" : "", 18, Color.White, UiAlign.Right, bold: true);
            level = Ui.Label(line, "Level", Place.TopLeft(154, 0, 56, 32), "LVL 1", 14, Gold, UiAlign.Right, bold: true);
            return line.GameObject;
        }
        // The order of these calls is the order of the rows on screen.
        Mark(icons.Warrior, "Warriors", out gm.worrierCountText, out gm.worrierLevelText, out gm.worrierImageDeatIcon);
        Mark(icons.Archer, "Archers", out gm.archerCountText, out gm.archerLevelText, out gm.archerImageDeatIcon);
        Mark(icons.Wizard, "Wizards", out gm.wizardCountText, out gm.wizardLevelText, out gm.wizardImageDeatIcon);
        Mark(icons.WallWeapon, "Ballistas", out gm.wallWeaponCountText, out gm.wallWeaponLevelText, out _);
        // Holds the rows of the arsenal that are not shown from the start: lava, cannons, guardian
        // and nuclear. The rows of soldiers, ballistas and gate are not passed to it. The cannons'
        // count goes to this component too, whereas the other counts go to gm.
        var forces = summary.GameObject.AddComponent<ForcesSummary>();
        forces.LavaRow = Mark(icons.Lava, "Lava", out gm.lavaWeaponCountText, out gm.lavaWeaponLevelText, out _, withCount: false);
        forces.TurretRow = Mark(icons.Turret, "Cannons", out forces.TurretCount, out gm.sideWeaponLevelText, out _);
        forces.GuardianRow = Mark(icons.Guardian, "Guardian", out gm.guardianCountText, out gm.guardianLevelText, out _, withCount: false);
        Mark(icons.Gate, "Gate", out gm.HPImageCountText, out gm.HPImageLevelText, out _, withCount: false);
        forces.NuclearRow = Mark(icons.Nuclear, "Nuclear", out gm.nuclearCountText, out gm.nuclearLevelText, out _, withCount: false);

        var nuclear = Ui.Panel(canvas, "NuclearCanvas", Place.At(UiAlign.BottomRight, -16, -16, 220, 86), Panel, 12);
        Ui.AddOutline(nuclear, Color.FromHex("#ffd21a")!.Value, 2);
        Ui.Image(nuclear, "Icon", Place.At(UiAlign.Left, 10, 0, 50, 50), icons.Nuclear);
        var fire = ClickButton(gm, nuclear, "NuclearButton", Place.At(UiAlign.Right, -10, 0, 140, 60), NuclearCountdown.Ready, gm.fireNuclearBomb, War, 26);
        // Adds a second action to the same button, so that one press calls both fireNuclearBomb
        // and the method for its sound, besides the usual click.
        fire.OnClick.Add(gm.NuclearAttaCKSoundCtrl);
        gm.nuclearBombTimerButton = fire;
        // Relies on StyledButton naming the caption's object "Text". The exclamation marks only
        // silence the compiler: if that child is renamed, Find yields nothing and building the
        // scene fails here with a null reference.
        gm.nuclearBombTimerText = fire.GameObject.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        gm.nuclerarCanvas = nuclear.GameObject;
        // Switched off separately from the war screen, so a war can be shown without the launch
        // button until gm activates this panel.
        nuclear.GameObject.SetActive(false);

        gm.continueWarCanvas = canvas.GameObject;
        canvas.GameObject.SetActive(false);
    }

    // ---- the level-up panel, shown through the 3-second pause ----

    static void LevelUpPanel(Scene scene, gameManager gm, CastleIcons icons)
    {
        var canvas = Ui.Canvas(scene, "LevelUpCanvas", 30);
        Ui.Panel(canvas, "Shade", Place.Fill(), Dim);
        var card = Ui.Panel(canvas, "Card", Place.Centered(560, 340), Panel, 16);
        Ui.AddOutline(card, Gold, 3);
        Ui.Image(card, "StarLeft", Place.TopLeft(40, 28, 56, 56), icons.Star);
        Ui.Image(card, "StarRight", Place.At(UiAlign.TopRight, -40, 28, 56, 56), icons.Star);
        var title = Ui.Label(card, "Title", Place.TopStrip(70, 22), "LEVEL UP!", 58, Gold, UiAlign.Center, bold: true);
        Ui.AddShadow(title, ShadowColor, new Vector2(3, 3));
        Ui.Label(card, "LevelCaption", Place.TopStrip(30, 108), "YOU REACHED LEVEL", 22, Parchment, UiAlign.Center, bold: true);
        gm.levelUpCanvasCurrentLevelText = Ui.Label(card, "LevelText", Place.TopStrip(90, 140), "2", 84, Color.White, UiAlign.Center, bold: true);
        Ui.AddShadow(gm.levelUpCanvasCurrentLevelText, ShadowColor, new Vector2(3, 3));
        gm.levelUpCanvasMoneyPrizeText = Ui.Label(card, "PrizeText", Place.TopStrip(56, 240), "+$1000", 46, Color.FromHex("#7ee07a")!.Value, UiAlign.Center, bold: true);
        Ui.AddShadow(gm.levelUpCanvasMoneyPrizeText, ShadowColor, ShadowOffset);

        var animator = canvas.GameObject.AddComponent<Animator>();
        // The panel is on screen while the game is paused, so its animation runs on unscaled time;
        // on game time it would stand still whenever the time scale is 0.
        animator.UnscaledTime = true;
        var controller = new AnimationController("Level up panel");
        // The two states last 0.45 and 0.3 seconds, 0.75 together, which fits well inside the
        // 3-second pause. Their names come from LevelUpPanelStates, so the code that plays them
        // and this controller agree on the same constants.
        controller.AddState(LevelUpPanelStates.Start, 0.45f);
        controller.AddState(LevelUpPanelStates.End, 0.3f);
        animator.Controller = controller;
        var motion = canvas.GameObject.AddComponent<PanelPop>();
        motion.Animator = animator;
        // PanelPop is given the card and not the canvas, so the shade behind it is left out of the
        // motion.
        motion.Card = card.Transform;
        gm.levelUpCanvas = canvas.GameObject;
        canvas.GameObject.SetActive(false);
    }

    // ---- the pause menu ----

    static void PauseMenu(Scene scene, gameManager gm)
    {
        var canvas = Ui.Canvas(scene, "PauseMenuCanvas", 50);
        Ui.Panel(canvas, "Shade", Place.Fill(), Dim);
        var card = Ui.Panel(canvas, "Card", Place.Centered(440, 320), Panel, 16);
        Ui.AddOutline(card, PanelEdge, 3);
        Ui.Label(card, "Title", Place.TopStrip(70, 24), "PAUSED", 54, Gold, UiAlign.Center, bold: true);
        // The handler takes a number while a button's action takes nothing, hence the lambdas that
        // fix 1 for resume and 2 for restart.
        ClickButton(gm, card, "ResumeButton", Place.At(UiAlign.Top, 0, 124, 300, 66), "RESUME", () => gm.pausemenuButtonClick(1), Peace, 30);
        ClickButton(gm, card, "RestartButton", Place.At(UiAlign.Top, 0, 212, 300, 66), "RESTART", () => gm.pausemenuButtonClick(2), War, 30);
        gm.pauseMenuCanvas = canvas.GameObject;
        canvas.GameObject.SetActive(false);
    }

    // ---- defeat ----

    /// <summary>
    /// The defeat screen keeps to the left half: the online services open the level table, or the sign-up form,
    /// at the right. The run's money buys avatars until the restart clears it.
    /// </summary>
    static void DefeatScreen(Scene scene, gameManager gm, IOnlineServices online)
    {
        var canvas = Ui.Canvas(scene, "GameOverCanvas", 45);
        Ui.Panel(canvas, "Shade", Place.Fill(), new Color(0.2f, 0.02f, 0.02f, 0.6f));
        // Starts at 40 and is 580 wide, so it ends at 620, short of the middle of the 1280 wide
        // canvas at 640. Widening it by more than 20 would run into the half kept for the online
        // panels.
        var card = Ui.Panel(canvas, "Card", Place.At(UiAlign.Left, 40, 0, 580, 360), Panel, 16);
        Ui.AddOutline(card, War, 3);
        var title = Ui.Label(card, "Title", Place.TopStrip(70, 26), "THE GATE HAS FALLEN", 44, Color.FromHex("#ff6b5e")!.Value, UiAlign.Center, bold: true);
        Ui.AddShadow(title, ShadowColor, new Vector2(3, 3));
        var hint = Ui.Label(card, "HintText", Place.TopStrip(60, 108, 40, 40), "The gold of this run buys avatars until you restart.", 22, Parchment, UiAlign.Center);
        hint.Wrap = true;
        // Placed from the bottom up: RESTART reaches 34 + 72 = 106, this button runs from 122 to
        // 182, and the hint ends 360 - 168 = 192 above the card's lower edge. That leaves only 10
        // between hint and button.
        ClickButton(gm, card, "AvatarsButton", Place.At(UiAlign.Bottom, 0, -122, 320, 60), "AVATARS", online.ToggleAvatarShop, Steel, 28);
        ClickButton(gm, card, "RestartButton", Place.At(UiAlign.Bottom, 0, -34, 320, 72), "RESTART", gm.RESTART, War, 34);
        // The online services get the canvas while it is still active; it is hidden only after
        // they have joined it.
        online.JoinDefeatScreen(canvas.GameObject);
        gm.gameOverCanvas = canvas.GameObject;
        canvas.GameObject.SetActive(false);
    }

    // ---- the tutorial ----

    /// <summary>
    /// The pages that teach the game. The press that reaches the last page closes the tutorial, so
    /// the last page, a send-off, is never on screen; the four before it carry the lesson.
    /// </summary>
    static readonly (string Title, string Body)[] Pages =
    {
        ("Welcome, Warden!", "Monsters march down the road towards your castle. Your task is simple: hold the gate.\n\nIf the gate loses all its hit points, the castle falls and the run is over."),
        ("Gold from the mountain", "Your miners walk to the mountain beside the castle and dig gold there, bringing in money.\n\nEvery blow on an enemy spills coins too. Spend them in the ARMOURY at the right."),
        ("Three wars a level", "Peace lasts while the timeline at the top fills up. A war breaks out at each red flag: three in every level.\n\nIn a hurry? Press START BATTLE to call the next war at once."),
        ("Your army", "Warriors block the road, archers and wizards shoot from behind them. Win the third war of a level to reach the next level and a rich prize.\n\nPress Escape or the II button to pause."),
        ("To arms!", "The first enemy is on its way. Good luck, Warden."),
    };

    /// <summary>
    /// Builds all the pages at once, stacked in the same place on one card, and passes them to gm
    /// in the order of Pages. Turning a page is then a matter of switching one object off and the
    /// next one on, which gm.tutorialButton drives.
    /// </summary>
    static void Tutorial(Scene scene, gameManager gm)
    {
        var canvas = Ui.Canvas(scene, "TutorialCanvas", 60);
        Ui.Panel(canvas, "Shade", Place.Fill(), Dim);
        var card = Ui.Panel(canvas, "Card", Place.Centered(700, 420), Panel, 16);
        Ui.AddOutline(card, Gold, 3);
        var pages = new GameObject[Pages.Length];
        for (int i = 0; i < Pages.Length; i++)
        {
            // The bottom margin of 100 keeps the text above the NEXT button, which reaches 24 + 62
            // = 86.
            var page = Ui.Group(card, $"Page{i}", Place.Fill(36, 24, 36, 100));
            // Counts one page fewer than the array holds, because the last is never seen: with
            // five entries the visible pages read 1 / 4 to 4 / 4.
            Ui.Label(page, "Step", Place.At(UiAlign.TopRight, 0, 0, 90, 24), $"{i + 1} / {Pages.Length - 1}", 18, PanelEdge, UiAlign.Right, bold: true);
            var title = Ui.Label(page, "Title", Place.TopStrip(54, 26), Pages[i].Title, 40, Gold, UiAlign.Left, bold: true);
            Ui.AddShadow(title, ShadowColor, ShadowOffset);
            var body = Ui.Label(page, "Body", Place.Fill(0, 92, 0, 0), Pages[i].Body, 24, Parchment, UiAlign.TopLeft);
            body.Wrap = true;
            // The first page is hidden like the rest, so activating the canvas alone shows an
            // empty card; an element of tutorialElement has to be activated with it.
            page.GameObject.SetActive(false);
            pages[i] = page.GameObject;
        }
        // Belongs to the card and not to a page, so the one button stays in place while the pages
        // change.
        ClickButton(gm, card, "NextButton", Place.At(UiAlign.BottomRight, -32, -24, 200, 62), "NEXT", gm.tutorialButton, Peace, 30);
        gm.tutorialCanvas = canvas.GameObject;
        gm.tutorialElement = pages;
        canvas.GameObject.SetActive(false);
    }

    /// <summary>A button that plays the click before its own action.</summary>
    static Button ClickButton(gameManager gm, UiParent parent, string name, Place place, string text, Action? action, Color color, float fontSize) =>
        StyledButton(parent, name, place, text, gm.clickSoundCtrl, action, color, fontSize);
}
