/*
 * Builds a level's user interface in code and hands it back as one Screens object of widget
 * references. Build creates the shared click sound first, since the buttons it lays out all take
 * it, then works through the canvas from the top caption to the end panel and adds the fade on a
 * canvas of its own. Buttons call straight into CharacterPlacement, while each sliding panel gets
 * an Animator from SlideAnimator and then a FlagSlide from AddSlide that holds its two positions.
 * Child names matter, because some labels are fetched afterwards by path. TroopButton and GridCell
 * build separate templates under a transform the caller supplies.
 */
using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;

namespace Gatehold.Game.BattleSimulator.LevelSetup;

/// <summary>
/// The screens of a level scene on the 1280×720 canvas: the level's caption and the coins at the
/// top, the left panel with the troop buttons and its two tabs (statistics, map), the side buttons
/// (grid view, erase, clear, panel, menu), the start button with its hint, the flat grid view, the
/// battle display with the balance bar and the speed control, the end panel and the fade.
/// </summary>
internal static class LevelScreens
{
    internal static readonly Color Panel = new(0.05f, 0.08f, 0.15f, 0.9f);
    /// <summary>
    /// FromHex gives a nullable colour, so a constant it could not read would throw while the class
    /// initialises, and the failure would surface at the first use of these fields rather than at
    /// the widget concerned.
    /// </summary>
    internal static readonly Color PanelEdge = Color.FromHex("#c89b3c")!.Value;
    internal static readonly Color Gold = Color.FromHex("#ffd34d")!.Value;
    internal static readonly Color Parchment = Color.FromHex("#f3e6c4")!.Value;
    internal static readonly Color Blue = Color.FromHex("#2f6fd0")!.Value;
    internal static readonly Color Red = Color.FromHex("#c0392b")!.Value;
    internal static readonly Color Green = Color.FromHex("#3f8a3a")!.Value;
    internal static readonly Color Slate = Color.FromHex("#3d4a63")!.Value;
    internal static readonly Color ShadowColor = new(0, 0, 0, 0.7f);
    internal static readonly Vector2 ShadowOffset = new(2, 2);
    /// <summary>
    /// Length of both the Shown and the Hidden state in every controller that SlideAnimator makes,
    /// so panels slide in and out at the same pace.
    /// </summary>
    const float SlideSeconds = 0.3f;

    /// <summary>The widgets the placement controller and the scene's other scripts are bound to.</summary>
    public sealed class Screens
    {
        /// <summary>
        /// The LevelUI canvas. The fade has a second canvas, which is not exposed here; only its
        /// animator is, as Transition.
        /// </summary>
        public required Canvas Hud;
        /// <summary>
        /// One animator for each independently moving piece: Buttons drives the side buttons and
        /// GamePanel the battle display. All of these run on unscaled time.
        /// </summary>
        public required Animator LeftPanel, GridView, EndPanel, Buttons, GamePanel, Transition;
        public required GameObject CharacterPanel, CharacterStatsPanel, TopDownMapPanel, GridButton;
        /// <summary>
        /// The first three are the background images of the buttons themselves, not the Button
        /// components. BattleIndicator is the image Ui.Bar returns, which sits inside a frame.
        /// </summary>
        public required Image EraseButton, StatsButton, TopDownButton, BattleIndicator;
        public required Label CoinsText, GridButtonText, LevelInfo, StatsName, StatsDamage, StatsHealth, StatsRange, StatsSpeed;
        public required GridLayout GridPanel;
        public required GameObject GridArrow, InfoText1, MoneyPanel, StartBattleButton;
        public required Dropdown SpeedSetting;
        /// <summary>
        /// Both labels live on the victory card and are found by path once the card exists; the
        /// defeat card's text is not exposed.
        /// </summary>
        public required Label VictoryText, NextLevelCaption;
        public required UiRect MapArea;
        public required AudioSource ClickSound;
    }

    /// <param name="cellsPerSide">The placement grid's cells per side, which the grid view lays out in as many columns.</param>
    /// <param name="snapping">Whether the snapping key can switch snapping on: only without the grid, which always snaps.</param>
    public static Screens Build(Scene scene, CharacterPlacement placement, BackToMenu back, Battlefield field, int cellsPerSide, bool snapping)
    {
        var canvas = Ui.Canvas(scene, "LevelUI", 10);
        // A single source serves the buttons built below and is also returned as ClickSound. It
        // has to exist before the first ClickingButton call.
        var click = Sound(scene, canvas.GameObject, "ClickSound", BattleCues.Click, 0.6f);

        // ---- the top: the level's caption and the coins ----
        var banner = Ui.Panel(canvas, "LevelBanner", Place.At(UiAlign.Top, 0, 10, 560, 52), Panel, 10);
        Ui.AddOutline(banner, PanelEdge, 2);
        var levelInfo = Ui.Label(banner, "LevelInfo", Place.Fill(12, 0, 12, 0), "Level 1", 30, Gold, UiAlign.Center, bold: true);
        Ui.AddShadow(levelInfo, ShadowColor, ShadowOffset);

        var money = Ui.Panel(canvas, "MoneyPanel", Place.At(UiAlign.TopRight, -16, 10, 210, 56), Panel, 10);
        Ui.AddOutline(money, PanelEdge, 2);
        // The icon is taken out of hit testing so that it does not catch the pointer; it is
        // decoration only.
        Ui.Image(money, "CoinIcon", Place.At(UiAlign.Left, 10, 0, 40, 40), BattleIcons.Coin).HitTarget = false;
        var coins = Ui.Label(money, "CoinsText", Place.Fill(58, 0, 10, 0), "0", 34, Gold, UiAlign.Left, bold: true);
        Ui.AddShadow(coins, ShadowColor, ShadowOffset);

        // ---- the left panel: troop buttons, then the statistics or the map ----
        var left = Ui.Panel(canvas, "LeftPanel", Place.TopLeft(12, 74, 300, 600), Panel, 12);
        Ui.AddOutline(left, PanelEdge, 2);
        // Hidden while the flag is true and shown at the start, so the flag's default works out as
        // false and raising it sends the panel away.
        var leftAnimator = SlideAnimator(left.GameObject, "Left panel", CharacterPlacement.HidePanelFlag, hiddenWhen: true, shownAtStart: true);
        // The panel is 300 wide, so at x = -330 its right edge lies at -30, fully off the left of
        // the canvas. The shown position repeats the one in Place.TopLeft above; change both
        // together.
        AddSlide(left.GameObject, leftAnimator, new Vector2(12, 74), new Vector2(-330, 74), null);
        Ui.Label(left, "Title", Place.TopStrip(34, 8), "TROOPS", 24, Gold, UiAlign.Center, bold: true);
        var troopsArea = Ui.Group(left, "CharacterPanel", Place.TopLeft(14, 44, 272, 196));
        // Three columns of 84 with two gaps of 10 make 272, the exact width of the area, and two
        // rows of 92 with a gap of 8 make 192 of its 196 height. Six troop buttons fit; the cell
        // size equals that of the TroopButton template.
        Ui.AddGrid(troopsArea, new Vector2(84, 92), new Vector2(10, 8), columns: 3, fit: false);
        // Both tabs call the same method, with true for the statistics and false for the map. They
        // are 134 wide, so this one ends at 148 and the next starts at 152.
        var stats = Tab(left, "StatsButton", 14, "STATS", () => placement.switchPanelContent(true), click);
        var map = Tab(left, "TopDownButton", 152, "MAP", () => placement.switchPanelContent(false), click);

        var statsPanel = Ui.Group(left, "CharacterStatsPanel", Place.TopLeft(14, 296, 272, 290));
        var statsName = Ui.Label(statsPanel, "StatsName", Place.TopStrip(44, 6), "", 30, Gold, UiAlign.Center, bold: true);
        Ui.AddShadow(statsName, ShadowColor, ShadowOffset);
        var statsDamage = StatRow(statsPanel, "Damage", 0, "DAMAGE / S");
        var statsHealth = StatRow(statsPanel, "Health", 1, "HEALTH");
        var statsRange = StatRow(statsPanel, "Range", 2, "REACH");
        var statsSpeed = StatRow(statsPanel, "Speed", 3, "SPEED");
        Ui.Label(statsPanel, "Hint", Place.BottomStrip(40, 4), "Choose a troop above, then place it on the glowing grid.", 16, Parchment, UiAlign.Center);

        // Takes exactly the same rectangle as the statistics panel. Nothing here hides either of
        // them, so showing one at a time is left to switchPanelContent.
        var mapPanel = Ui.Group(left, "TopDownMapPanel", Place.TopLeft(14, 296, 272, 290));
        var mapFrame = Ui.Panel(mapPanel, "MapFrame", Place.TopLeft(6, 4, 260, 260), Color.FromHex(field.MapColour)!.Value, 6);
        Ui.AddOutline(mapFrame, PanelEdge, 1);
        // An empty group covering the whole 260×260 frame, returned as MapArea. Children placed in
        // it use the frame's own coordinates, and the frame's colour stays behind them.
        var mapArea = Ui.Group(mapFrame, "MapArea", Place.TopLeft(0, 0, 260, 260));
        Ui.Label(mapPanel, "MapCaption", Place.BottomStrip(22, 0), "ENEMY ABOVE  ·  YOUR ARMY BELOW", 14, Parchment, UiAlign.Center, bold: true);

        // ---- the side buttons ----
        var side = Ui.Group(canvas, "SideButtons", Place.At(UiAlign.TopRight, -16, 80, 210, 330));
        var sideAnimator = SlideAnimator(side.GameObject, "Side buttons", CharacterPlacement.HideFlag, hiddenWhen: true, shownAtStart: true);
        // Anchored at the top right, so x counts from the right edge: at 240 the 210 wide group
        // starts 30 beyond the canvas. As with the left panel, the shown position must match the
        // Place above.
        AddSlide(side.GameObject, sideAnimator, new Vector2(-16, 80), new Vector2(240, 80), null);
        var gridButton = SideButton(side, "GridButton", 0, CharacterPlacement.GridLayoutText, placement.showGrid, Slate, click);
        var erase = SideButton(side, "EraseButton", 1, "ERASE  (X)", placement.erasingMode, Color.White, click);
        // The picture goes on the button's own Image, the same component that is returned as
        // EraseButton. The button is created white, unlike its Slate neighbours.
        erase.GameObject.GetComponent<Image>()!.Picture = BattleIcons.ButtonFace;
        SideButton(side, "ClearButton", 2, "CLEAR ALL", placement.clear, Slate, click);
        SideButton(side, "PanelButton", 3, "TROOP PANEL", placement.showHideLeftPanel, Slate, click);
        // This menu button goes through BackToMenu, whereas the MENU buttons on the end cards call
        // placement.menu.
        SideButton(side, "MenuButton", 4, "MENU", back.back, Color.FromHex("#6b4a2b")!.Value, click);

        // ---- the start of the battle ----
        var start = ClickingButton(canvas, "StartBattleButton", Place.At(UiAlign.Bottom, 0, -22, 340, 74), "START BATTLE", placement.startBattle, Red, 36, click);
        start.GameObject.AddComponent<Gatehold.Game.Kit.HeartBeatAnimationEffect>().intensity = 1.05f;
        // The hint sits on a dark strip of its own, so that it reads on snow and sand alike.
        // On the touch field it keeps clear of the joystick at the bottom right.
        var hint = Ui.Panel(canvas, "InfoText1",
            field.Touch ? Place.At(UiAlign.Bottom, 110, -102, 640, 34) : Place.At(UiAlign.Bottom, 160, -102, 700, 34), Panel with { A = 0.6f }, 8);
        // Keeps the strip from catching the pointer, since it lies over the field where troops are
        // placed.
        hint.HitTarget = false;
        // The snapping suffix belongs to the mouse text only: the + binds tighter than the
        // conditional, so the touch text never shows it. The touch text is also set smaller, to
        // suit its narrower strip of 640 against 700.
        var hintText = Ui.Label(hint, "Text", Place.Fill(),
            field.Touch ? "Tap a cell of the grid to place the troop  ·  tap it again to take it back"
                        : "Left click places  ·  right click turns  ·  hold X to erase" + (snapping ? "  ·  Shift snaps" : ""), field.Touch ? 18 : 20, Parchment, UiAlign.Center, bold: true);
        Ui.AddShadow(hintText, ShadowColor, ShadowOffset);

        // ---- the grid view ----
        // The grid view stands above the start button, which stays in reach while it is shown.
        var gridHolder = Ui.Group(canvas, "GridView", Place.At(UiAlign.Top, 150, 66, 500, 518));
        // The opposite sense to the left panel: hidden while the flag is false, and false at the
        // start, so raising ShowFlag brings the view in.
        var gridAnimator = SlideAnimator(gridHolder.GameObject, "Grid view", CharacterPlacement.ShowFlag, hiddenWhen: false, shownAtStart: false);
        var window = Ui.Panel(gridHolder, "GridWindow", Place.TopLeft(0, 0, 500, 518), Panel, 12);
        Ui.AddOutline(window, PanelEdge, 2);
        // y = 800 is below the 720 high canvas. The content handed over is the child window, not
        // the holder, so switching it on or off would leave the holder's Animator and FlagSlide
        // alone.
        AddSlide(gridHolder.GameObject, gridAnimator, new Vector2(150, 66), new Vector2(150, 800), window.GameObject);
        Ui.Label(window, "Title", Place.TopStrip(30, 4), "GRID LAYOUT", 24, Gold, UiAlign.Center, bold: true);
        var gridArea = Ui.Group(window, "GridPanel", Place.TopLeft(20, 36, 460, 478));
        // The placement sets the cells' size and spacing; the columns are the grid's cells per side.
        var gridLayout = Ui.AddGrid(gridArea, new Vector2(33, 33), Vector2.Zero, columns: cellsPerSide, fit: false);
        gridLayout.Align = UiAlign.Top;
        var arrow = Ui.Group(gridArea, "GridArrow", Place.TopLeft(0, 0, 30, 30));
        Ui.Label(arrow, "Caption", Place.TopLeft(0, 2, 400, 26), "▲  the enemy stands beyond the top row  ▲", 16, Parchment, UiAlign.Left, bold: true);

        // ---- the battle display ----
        var (hudAnimator, indicator, speed) = BattleDisplay(canvas, placement.setSpeed);

        // ---- the end panel, the fade ----
        var end = EndPanel(scene, canvas, placement, click);
        var fade = Ui.Canvas(scene, "FadeCanvas", 40);
        // Starts with alpha 0, so the screen is clear until the fade runs. It covers the whole
        // canvas.
        var shade = Ui.Panel(fade, "Shade", Place.Fill(), new Color(0.02f, 0.02f, 0.04f, 0));
        var transition = fade.GameObject.AddComponent<Animator>();
        // Unscaled time lets the fade play through even while the game's time is slowed or
        // stopped.
        transition.UnscaledTime = true;
        transition.Controller = PanelAnimations.Fade();
        // Joins the two halves: the controller only holds states and timing, and FadeView is given
        // both the animator and the shade it concerns.
        var fadeView = fade.GameObject.AddComponent<FadeView>();
        fadeView.Animator = transition;
        fadeView.Shade = shade;

        // Every member of Screens is required, so a new one fails to compile until it is set here.
        // The path lookups run last because they need the finished cards, and renaming EndPanel,
        // VictoryCard, NextLevelButton or a Text child breaks them with a null reference at run
        // time.
        return new Screens
        {
            Hud = canvas, LeftPanel = leftAnimator, GridView = gridAnimator, EndPanel = end, Buttons = sideAnimator,
            GamePanel = hudAnimator, Transition = transition,
            CharacterPanel = troopsArea.GameObject, CharacterStatsPanel = statsPanel.GameObject, TopDownMapPanel = mapPanel.GameObject,
            GridButton = gridButton.GameObject, EraseButton = erase.GameObject.GetComponent<Image>()!,
            StatsButton = stats, TopDownButton = map, BattleIndicator = indicator,
            CoinsText = coins, GridButtonText = gridButton.GameObject.Transform.Find("Text")!.GameObject.GetComponent<Label>()!,
            LevelInfo = levelInfo, StatsName = statsName, StatsDamage = statsDamage, StatsHealth = statsHealth,
            StatsRange = statsRange, StatsSpeed = statsSpeed, GridPanel = gridLayout, GridArrow = arrow.GameObject,
            InfoText1 = hint.GameObject, MoneyPanel = money.GameObject, StartBattleButton = start.GameObject,
            SpeedSetting = speed, MapArea = mapArea, ClickSound = click,
            VictoryText = Find<Label>(canvas, "EndPanel/VictoryCard/Text"),
            NextLevelCaption = Find<Label>(canvas, "EndPanel/VictoryCard/NextLevelButton/Text"),
        };
    }

    /// <summary>
    /// The battle display at the top, hidden until the battle starts: the two armies' names and
    /// counts, the balance bar between them, and the speed control.
    /// </summary>
    internal static (Animator Display, Image Bar, Dropdown Speed) BattleDisplay(Canvas canvas, Action setSpeed, string ours = "YOUR ARMY", string theirs = "ENEMY")
    {
        // The caller gets the three parts it must drive later; the counter and the name labels
        // stay internal. The army names are parameters so that the same display can be captioned
        // differently.
        var hud = Ui.Group(canvas, "GamePanel", Place.At(UiAlign.Top, 0, 70, 720, 86));
        var hudAnimator = SlideAnimator(hud.GameObject, "Battle display", CharacterPlacement.ShowFlag, hiddenWhen: false, shownAtStart: false);
        var hudCard = Ui.Panel(hud, "Card", Place.Fill(), Panel, 10);
        Ui.AddOutline(hudCard, PanelEdge, 2);
        // The group is 86 high, so at y = -120 its lower edge is at -34, above the canvas.
        AddSlide(hud.GameObject, hudAnimator, new Vector2(0, 70), new Vector2(0, -120), hudCard.GameObject);
        Ui.Label(hudCard, "Ours", Place.TopLeft(16, 8, 200, 24), ours, 18, Color.FromHex("#8fc0ff")!.Value, UiAlign.Left, bold: true);
        Ui.Label(hudCard, "Theirs", Place.At(UiAlign.TopRight, -226, 8, 200, 24), theirs, 18, Color.FromHex("#ff8f85")!.Value, UiAlign.Right, bold: true);
        // A fill of 0.5 shows both sides as equal before any balance has been worked out.
        var indicator = Ui.Bar(hudCard, "BattleIndicator", Place.TopLeft(16, 36, 470, 30), Blue, Red, fillAmount: 0.5f);
        // The outline goes on the parent of the returned image, so that it surrounds the whole bar
        // and not just the filled part. That parent must carry an Image.
        Ui.AddOutline(indicator.GameObject.Transform.Parent!.GameObject.GetComponent<Image>()!, new Color(0, 0, 0, 0.8f), 2);
        Ui.Label(hudCard, "SpeedCaption", Place.At(UiAlign.TopRight, -16, 8, 190, 24), "SPEED", 18, Parchment, UiAlign.Center, bold: true);
        // The options count from zero, so 2 selects "Normal". Their order gives each index its
        // meaning: inserting or moving one shifts what the code reading the dropdown sees.
        var speed = Ui.Dropdown(hudCard, "SpeedSetting", Place.At(UiAlign.TopRight, -16, 34, 190, 36), ["Paused", "Half speed", "Normal", "Fast", "Double"], 2, fontSize: 20);
        // The new value is dropped, so setSpeed must read the choice itself, for instance from the
        // dropdown returned here.
        speed.OnValueChanged.Add(_ => setSpeed());
        var counter = hudCard.GameObject.AddComponent<ArmyCounter>();
        counter.Ours = Ui.Label(hudCard, "OurCount", Place.TopLeft(150, 8, 100, 24), "", 18, Parchment, UiAlign.Left, bold: true);
        counter.Theirs = Ui.Label(hudCard, "TheirCount", Place.TopLeft(250, 8, 120, 24), "", 18, Parchment, UiAlign.Right, bold: true);

        return (hudAnimator, indicator, speed);
    }

    /// <summary>
    /// Text the victory card is built with. Its label is exposed as VictoryText, so other code can
    /// replace the line and use this constant to restore it.
    /// </summary>
    public const string NextLevelOpen = "The field is yours. The next level is open.";

    /// <summary>
    /// Builds both result cards in advance, inactive, under a full-screen holder that stays active
    /// and carries the animator. The controller waits for a victory or defeat trigger; EndPanelView
    /// receives the animator, cards and sounds.
    /// </summary>
    static Animator EndPanel(Scene scene, Canvas canvas, CharacterPlacement placement, AudioSource click)
    {
        var holder = Ui.Group(canvas, "EndPanel", Place.Fill());
        var animator = holder.GameObject.AddComponent<Animator>();
        animator.UnscaledTime = true;
        animator.Controller = PanelAnimations.EndPanel();
        var victory = EndCard(holder, "VictoryCard", "VICTORY!", Gold, NextLevelOpen, true, placement, click);
        var defeat = EndCard(holder, "DefeatCard", "DEFEAT", Color.FromHex("#ff6b5b")!.Value, "Your army has fallen. Try another plan.", false, placement, click);
        var view = holder.GameObject.AddComponent<EndPanelView>();
        view.Animator = animator;
        view.Victory = victory;
        view.Defeat = defeat;
        // Both sounds hang under the holder rather than under a card, because EndCard leaves its
        // card inactive.
        view.VictorySound = Sound(scene, holder.GameObject, "VictorySound", BattleCues.Victory, 0.8f);
        view.DefeatSound = Sound(scene, holder.GameObject, "DefeatSound", BattleCues.Defeat, 0.8f);
        return animator;
    }

    /// <summary>
    /// Makes either result card. The victory flag decides the number of buttons and their spacing;
    /// everything else comes from the arguments.
    /// </summary>
    static GameObject EndCard(UiParent parent, string name, string title, Color colour, string text, bool victory, CharacterPlacement placement, AudioSource click)
    {
        var card = Ui.Panel(parent, name, Place.Centered(560, 300), Panel, 16);
        Ui.AddOutline(card, colour, 3);
        var caption = Ui.Label(card, "Title", Place.TopStrip(90, 20), title, 72, colour, UiAlign.Center, bold: true);
        Ui.AddOutline(caption, new Color(0.2f, 0.1f, 0.02f), 3);
        Ui.AddShadow(caption, ShadowColor, new Vector2(3, 4));
        Ui.Label(card, "Text", Place.TopStrip(40, 118, 20, 20), text, 24, Parchment, UiAlign.Center);
        // Buttons are 164 wide and x is measured from the card's middle. With three they stand at
        // -180, 0 and 180, leaving gaps of 16; with two they stand at -95 and 95, leaving a gap of
        // 26. The outermost edge, 262, stays inside the card's half width of 280.
        float x = victory ? -180 : -95;
        CardButton(card, "ReplayButton", x, "REPLAY", placement.reloadScene, Slate, click);
        if (victory) CardButton(card, "NextLevelButton", 0, "NEXT LEVEL", placement.nextLevel, Green, click);
        CardButton(card, "MenuButton", victory ? 180 : 95, "MENU", placement.menu, Color.FromHex("#6b4a2b")!.Value, click);
        // Done last, once the children are complete. Build still looks up labels inside this
        // inactive card by path.
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    internal static void CardButton(UiParent parent, string name, float x, string text, Action action, Color colour, AudioSource click) =>
        ClickingButton(parent, name, Place.At(UiAlign.Bottom, x, -28, 164, 60), text, action, colour, 24, click);

    /// <summary>
    /// Returns the background Image instead of the Button, because that is what Screens carries for
    /// the two tabs.
    /// </summary>
    static Image Tab(UiParent parent, string name, float x, string text, Action action, AudioSource click) =>
        ClickingButton(parent, name, Place.TopLeft(x, 250, 134, 38), text, action, Color.White, 20, click, Color.White)
            .GameObject.GetComponent<Image>()!;

    static Label StatRow(UiParent parent, string name, int row, string caption)
    {
        // Rows are 40 high with gaps of 8, so the four start at 58, 106, 154 and 202. The last
        // ends at 242, just above the hint, which begins at 246 in the 290 high panel; a fifth row
        // would run into it.
        float y = 58 + row * 48;
        var line = Ui.Panel(parent, name + "Row", Place.TopLeft(0, y, 272, 40), new Color(1, 1, 1, 0.06f), 6);
        Ui.Label(line, "Caption", Place.Fill(12, 0, 120, 0), caption, 18, Parchment, UiAlign.Left, bold: true);
        // Starts empty and is the only part returned. In the 272 wide row it covers 150 to 260,
        // while the caption covers 12 to 152.
        var value = Ui.Label(line, "Stats" + name, Place.Fill(150, 0, 12, 0), "", 24, Gold, UiAlign.Right, bold: true);
        Ui.AddShadow(value, ShadowColor, ShadowOffset);
        return value;
    }

    internal static Button SideButton(UiParent parent, string name, int row, string text, Action action, Color colour, AudioSource click)
    {
        // A step of 64 for a height of 54 leaves gaps of 10. Row 4 ends at 310, within the 330 of
        // the SideButtons group.
        var button = ClickingButton(parent, name, Place.TopLeft(0, row * 64, 210, 54), text, action, colour, 22, click);
        Ui.AddOutline(button.GameObject.GetComponent<Image>()!, new Color(0, 0, 0, 0.55f), 2);
        return button;
    }

    /// <summary>
    /// For widgets that must exist: a wrong path or a missing component gives a null reference
    /// exception, not a null result.
    /// </summary>
    static T Find<T>(Canvas canvas, string path) where T : Gatehold.Engine.Core.Component =>
        canvas.Transform.Find(path)!.GameObject.GetComponent<T>()!;

    /// <summary>
    /// Depends on Ui.Button naming its caption child "Text"; Build uses the same name to reach the
    /// grid button's label.
    /// </summary>
    static void Bold(Button button)
    {
        var caption = button.GameObject.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        caption.Bold = true;
        Ui.AddShadow(caption, ShadowColor, ShadowOffset);
    }

    /// <summary>A button with a bold shadowed caption whose click sounds first, then runs the action; the sound follows copies of the button.</summary>
    internal static Button ClickingButton(UiParent parent, string name, Place place, string text, Action action, Color colour, float fontSize, AudioSource click, Color? textColour = null)
    {
        // No action is passed here, because handlers are added below in the order they should run.
        // Given here, an action such as reloadScene would be registered ahead of the click sound.
        var button = Ui.Button(parent, name, place, text, null, colour, fontSize, textColour);
        Bold(button);
        button.OnClick.Add(click, s => s.Play());
        button.OnClick.Add(action);
        return button;
    }

    /// <summary>
    /// Pairs a flag with a two-state controller. The starting value of the flag is derived, not
    /// passed: true and true give false, and false and false give false, so all four panels in this
    /// class start with their flag lowered.
    /// </summary>
    internal static Animator SlideAnimator(GameObject holder, string name, string flag, bool hiddenWhen, bool shownAtStart)
    {
        var animator = holder.AddComponent<Animator>();
        animator.UnscaledTime = true;
        animator.Controller = PanelAnimations.Slide(name, flag, hiddenWhen, shownAtStart, SlideSeconds);
        return animator;
    }

    /// <summary>
    /// Call it after SlideAnimator, whose animator it needs, and only on a holder with a UiRect.
    /// Content is null for the panels that start shown and the inner card or window for those that
    /// start hidden.
    /// </summary>
    static void AddSlide(GameObject holder, Animator animator, Vector2 shown, Vector2 hidden, GameObject? content)
    {
        var slide = holder.AddComponent<FlagSlide>();
        slide.Animator = animator;
        slide.Panel = holder.GetComponent<UiRect>()!;
        slide.ShownPosition = shown;
        slide.HiddenPosition = hidden;
        slide.Content = content;
    }

    internal static AudioSource Sound(Scene scene, GameObject parent, string name, AudioClip clip, float volume)
    {
        // Each clip gets a child object and a source of its own, so one sound's clip and volume
        // never affect another's. Nothing is played here.
        var obj = scene.CreateObject(name, parent.Transform);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        return source;
    }

    /// <summary>The troop button template: the picture, the outline of the chosen troop, the price on a strip below.</summary>
    public static GameObject TroopButton(Scene scene, Transform shelf)
    {
        var button = Ui.PictureButton(shelf.GameObject, "TroopButton", Place.TopLeft(0, 0, 84, 92), null);
        var image = button.GameObject.GetComponent<Image>()!;
        // Lets the picture stretch over the full 84×92 button instead of keeping its proportions.
        image.PreserveAspect = false;
        Ui.AddOutline(image, Gold, 3);
        var strip = Ui.Panel(button, "PriceStrip", Place.BottomStrip(24), new Color(0, 0, 0, 0.7f), 4);
        // Strip, price and coin are all taken out of hit testing, so a click on the lower part of
        // the button still reaches the button.
        strip.HitTarget = false;
        // The left margin of 22 is where the coin ends, 4 + 18, so the price is centred in the
        // space beside it.
        var price = Ui.Label(strip, "Cost", Place.Fill(22, 0, 2, 0), "0", 18, Gold, UiAlign.Center, bold: true);
        price.HitTarget = false;
        Ui.Image(strip, "Coin", Place.At(UiAlign.Left, 4, 0, 18, 18), BattleIcons.Coin).HitTarget = false;
        var selector = button.GameObject.AddComponent<CharacterSelector>();
        // The selector is passed as the handler's target and not captured by the lambda. A
        // captured one would tie every copy of this template to the template's own selector.
        button.OnClick.Add(selector, s => s.Select());
        return button.GameObject;
    }

    /// <summary>The grid cell template: a dark square, and over it the picture of the troop standing there.</summary>
    public static GameObject GridCell(Scene scene, Transform shelf)
    {
        // The size matches the 33×33 cells the grid layout in Build starts with.
        var cell = Ui.Panel(shelf.GameObject, "GridCell", Place.TopLeft(0, 0, 33, 33), new Color(0.75f, 0.85f, 1f, 0.16f), 3);
        cell.GameObject.AddComponent<Button>().HighlightedColor = new Color(1.6f, 1.6f, 1.6f);
        var occupant = Ui.Image(cell, "Occupant", Place.Fill(1, 1, 1, 1), null);
        // Pointer events must land on the cell, which carries the Button, not on the picture
        // covering it.
        occupant.HitTarget = false;
        return cell.GameObject;
    }
}
