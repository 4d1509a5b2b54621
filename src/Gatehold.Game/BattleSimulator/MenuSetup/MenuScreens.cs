/*
 * Builds the menu's widgets and hands them to Menu through its public fields, while the buttons
 * call back into Menu's methods. Build has to finish before Menu.Start runs, because Start hides
 * the overlays and copies the page and button templates made here. Menu also finds some parts by
 * name, component or place in the hierarchy, so those are a contract between the two classes. The
 * overlays size themselves from their text through Lines and OverlayHeight.
 */
using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.BattleSimulator.MenuSetup;

/// <summary>
/// The menu's screens on the 1280×720 canvas: the start panel at the left, the campaign panel with
/// its pages of level buttons, and the how-to-play and credits overlays. Every widget the menu works
/// with goes into its fields here.
/// </summary>
public static class MenuScreens
{
    /// <summary>
    /// Two rows of the four-column grid: 4 × 150 + 3 × 30 = 690 wide and 2 × 150 + 30 = 330 high,
    /// inside a page area of 760 by 376. A third row would need 510 and run over the hint and the
    /// buttons below.
    /// </summary>
    public const int LevelsPerPage = 8;
    public static readonly Color ActiveLevel = BattleUi.Blue;
    public static readonly Color DisabledLevel = BattleUi.Locked;

    public static void Build(Scene scene, BattleUi ui, Menu menu, Action backToCastle)
    {
        var canvas = Ui.Canvas(scene, "Menu canvas", 10);
        menu.activeButtonColor = ActiveLevel;
        menu.disabledButtonColor = DisabledLevel;
        menu.maxLevelsPerPage = LevelsPerPage;
        StartPanel(canvas, ui, menu, backToCastle);
        CampaignPanel(canvas, ui, menu);
        // A minimum height of 0 leaves the card's height to its text alone. Both overlays are
        // built active, and Menu.Start hides them.
        menu.howToPlay = Overlay(canvas, ui, "How to play", "HOW TO PLAY", HowToPlay, menu.closeHowToPlay, 0);
        menu.credits = Overlay(canvas, ui, "Credits", "CREDITS", Credits, menu.closeCredits, 0);
    }

    // ---- the start panel ----

    static void StartPanel(Canvas canvas, BattleUi ui, Menu menu, Action backToCastle)
    {
        // Kept in a variable because its position is also the animated panel's resting position
        // below; the two must agree or the panel would settle in another spot.
        var place = Place.At(UiAlign.Left, 70, 0, 460, 640);
        var panel = Ui.Group(canvas, "Start panel", place);
        var group = panel.GameObject.AddComponent<UiGroup>();
        var animator = panel.GameObject.AddComponent<Animator>();
        animator.Controller = PanelSwitch.Controller(MenuAnimations.Enabled, 0.35f);
        // Unscaled time keeps the slide at its normal pace whatever the game's time scale is.
        animator.UnscaledTime = true;
        var motion = panel.GameObject.AddComponent<PanelSwitch>();
        motion.Animator = animator;
        motion.Group = group;
        motion.Rect = panel;
        motion.ShownPosition = place.Position;
        // From x 70 this leads to -70, which still leaves much of the 460 wide panel on the
        // canvas, so the offset alone does not take it out of view.
        motion.HiddenOffset = new Vector2(-140, 0);
        menu.startPanel = animator;

        var card = BattleUi.Card(panel, "Card", Place.Fill());
        BattleUi.Heading(card, "Title", Place.TopStrip(72, 28, 20, 20), "BATTLE", 68);
        BattleUi.Heading(card, "Subtitle", Place.TopStrip(54, 96, 20, 20), "SIMULATOR", 46);
        BattleUi.Text(card, "Tagline", Place.TopStrip(30, 154, 20, 20), "Place your troops. Take the field.", 21, BattleUi.Muted, UiAlign.Center);

        // The order here is the order on screen from top to bottom, and the first two entries get
        // the larger type.
        var buttons = new (string Name, string Text, Action Click, Color Color)[]
        {
            ("CampaignButton", "CAMPAIGN", menu.openCampaign, BattleUi.Blue),
            ("SkirmishButton", "SKIRMISH", menu.openSkirmish, BattleUi.Blue),
            ("OptionsButton", "OPTIONS", menu.options, BattleUi.Slate),
            ("HowToPlayButton", "HOW TO PLAY", menu.howToPlayOpen, BattleUi.Slate),
            ("CreditsButton", "CREDITS", menu.creditsOpen, BattleUi.Slate),
            ("CastleButton", "BACK TO CASTLE", backToCastle, BattleUi.Green),
            ("QuitButton", "QUIT", menu.quit, BattleUi.Red),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, text, click, color) = buttons[i];
            // Rows are 62 apart and 52 high, leaving gaps of 10. The seventh starts at 196 + 6 ×
            // 62 = 568 and ends at 620, within the card's 640; an eighth would end at 682, outside
            // it.
            ui.Button(card, name, Place.At(UiAlign.Top, 0, 196 + i * 62, 360, 52), text, click, color, i < 2 ? 30 : 25);
        }
    }

    // ---- the campaign: pages of level buttons ----

    static void CampaignPanel(Canvas canvas, BattleUi ui, Menu menu)
    {
        var panel = Ui.Group(canvas, "Campaign panel", Place.Centered(1000, 610));
        var card = BattleUi.Card(panel, "Card", Place.Fill(), 3);
        BattleUi.Text(card, "Caption", Place.TopStrip(26, 22), "CAMPAIGN", 20, BattleUi.Muted, UiAlign.Center).Bold = true;
        // Empty for now: Menu writes the battlefield's name when it shows a page.
        menu.title = BattleUi.Heading(card, "Title", Place.TopStrip(58, 48, 120, 120), "", 46);

        // Has to be a direct child of the panel: Menu takes the parent of levelPanelParent as the
        // campaign panel, which it shows, hides and animates. A group put between them would make
        // it switch the wrong object.
        var pages = Ui.Group(panel, "Level pages", Place.Fill(120, 130, 120, 104));
        menu.levelPanelParent = pages.Transform;
        // Sits on the panel itself because Menu.changePage looks for the Animator there and skips
        // the animation if it finds none.
        var animator = panel.GameObject.AddComponent<Animator>();
        animator.Controller = PagePop.Controller();
        animator.UnscaledTime = true;
        var pop = panel.GameObject.AddComponent<PagePop>();
        pop.Animator = animator;
        pop.Pages = pages.Transform;

        // Menu switches each arrow off at its end of the pages, and changePage also ignores a step
        // beyond them.
        menu.leftButton = Arrow(ui, panel, "Left arrow", UiAlign.Left, 26, MenuIcons.ArrowLeft, () => menu.changePage(-1));
        menu.rightButton = Arrow(ui, panel, "Right arrow", UiAlign.Right, -26, MenuIcons.ArrowRight, () => menu.changePage(1));
        ui.Button(card, "BackButton", Place.At(UiAlign.BottomLeft, 30, -28, 200, 58), "BACK", menu.back, BattleUi.Slate);
        BattleUi.Text(card, "Hint", Place.At(UiAlign.Bottom, 110, -40, 620, 34),
            "A level opens once the one before it is won.", 19, BattleUi.Muted, UiAlign.Center);
        var pageNumber = panel.GameObject.AddComponent<PageNumber>();
        pageNumber.Menu = menu;
        pageNumber.Label = BattleUi.Text(card, "Page number", Place.At(UiAlign.BottomRight, -34, -40, 200, 34), "", 19, BattleUi.Parchment, UiAlign.Right);

        // The templates stay hidden; the menu copies them into the pages.
        var templates = Ui.Group(panel, "Templates", Place.Fill());
        // Hiding the parent is enough: Menu's copies go under the level pages and so are not held
        // hidden by this group, and Menu switches each copy on or off itself.
        templates.GameObject.SetActive(false);
        var page = Ui.Group(templates, "Level page", Place.Fill());
        Ui.AddGrid(page, new Vector2(150, 150), new Vector2(30, 30), columns: 4, fit: false).Align = UiAlign.Center;
        menu.levelPanel = page.GameObject;
        // The button template lies beside the page template, not in it. Menu counts a page's
        // children against the page limit and parses the first child's name as a level index, so
        // any other child in the page would take up a slot or break the title.
        menu.levelButton = LevelButton(ui, templates);
    }

    static GameObject Arrow(BattleUi ui, UiParent parent, string name, UiAlign side, float x, Engine.Rendering.Picture picture, Action click)
    {
        var button = ui.Button(parent, name, Place.At(side, x, 20, 76, 150), "", click, BattleUi.Slate);
        // The icon takes no hits, so a click on it reaches the button underneath.
        Ui.Image(button.GetComponent<Image>()!, "Icon", Place.Centered(44, 44), picture).HitTarget = false;
        return button.GameObject;
    }

    /// <summary>A square with the level's number, a drop shadow, and a padlock over it while the level is locked.</summary>
    static GameObject LevelButton(BattleUi ui, UiParent parent)
    {
        // The caption, the colour and the missing action are placeholders: for each copy Menu sets
        // the level's number, tints the image as open or locked, and adds the action that opens
        // that level.
        var button = ui.Button(parent, "Level button", Place.Centered(150, 150), "0", null, Color.White, 64);
        var image = button.GetComponent<Image>()!;
        image.CornerRadius = 18;
        // Menu looks for this Shadow on the copy and shortens its distance for a locked level;
        // without it the copy keeps no such cue.
        Ui.AddShadow(image, new Color(0, 0, 0, 0.6f), Menu.UnlockedShadow);
        var caption = button.GameObject.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        caption.Color = Color.White;
        // The name "Lock" and its place right under the button matter, since Menu finds it by that
        // name to hide it on an open level. The padlock picture is its child and disappears with
        // it.
        var padlock = Ui.Panel(image, "Lock", Place.Fill(), new Color(0.03f, 0.04f, 0.06f, 0.55f), 18);
        padlock.HitTarget = false;
        Ui.Image(padlock, "Padlock", Place.At(UiAlign.BottomRight, -10, -10, 52, 52), MenuIcons.Lock).HitTarget = false;
        return button.GameObject;
    }

    // ---- how to play and credits ----

    public static IReadOnlyList<(string Title, string Body)> HowToPlaySections => HowToPlay;

    /// <summary>
    /// Each title also names its section's object, and each body's length sets the card's height.
    /// Six sections take 84 + 90 + 6 × 28 + 5 × 6 = 372 before any body text, so 17 lines of 20 is
    /// the most that fits the canvas height of 720.
    /// </summary>
    static readonly (string Title, string Body)[] HowToPlay =
    {
        ("Choose a battle", "Open the campaign and pick a level. The first one is open; every victory opens the next."),
        ("Raise your army", "Each level gives you coins. Pick a troop on the left (its price is under it), then click your half of the field, inside the dashed border, to place it on the grid; hold the button and drag to place a line. A right click turns the troops you place. ERASE, or X held, takes troops back with their coins."),
        ("Use the grid", "Grid Layout shows your half from above: click an empty cell to place the chosen troop, a filled cell to take it back. CLEAR ALL takes every troop back."),
        ("Fight", "START BATTLE and both armies march on their own. The speed control pauses, slows or speeds up the fight; the bar at the top shows who is winning. The last army standing wins."),
        ("Skirmish", "Set up both armies yourself, up to 10,000 a side, with or without a budget: one soldier at a time, or drag a line or a block. Save the setup to fight it again; the same setup and seed fight the same battle."),
        ("Look around", "A and D move the camera sideways, W and S up and down, the wheel forward and back; hold the middle mouse button to turn. On the touch field, drag the joystick to fly and drag elsewhere to turn; pinch to zoom."),
    };

    static readonly (string Title, string Body)[] Credits =
    {
        ("Gatehold: Battle Simulator", "Design, code, figures and sound by the Gatehold team."),
        ("Engine", "Our own small engine; the window, drawing and sound go through raylib by way of Raylib-cs."),
        ("Music and sound", "Every tune and cue is synthesized in code when the game starts."),
        ("Fonts", "DejaVu Sans, under the DejaVu fonts licence; Noto Sans Arabic, Hebrew and CJK, under the SIL Open Font License."),
        ("Thanks", "To you, for taking the field."),
    };

    /// <summary>Room of a section's body: a line of text at the body's size, and the widest a character is drawn, in ems.</summary>
    public const float BodySize = 16, BodyLine = 20, WidestCharacter = 0.62f;
    /// <summary>
    /// HeadRoom and FootRoom count both in the card's height and in the column's insets, so the
    /// space left for the sections matches their sum. The heading ends at 18 + 60 = 78, within 84,
    /// and the close button needs 22 + 58 = 80 of the 90.
    /// </summary>
    public const float OverlayWidth = 1120, ColumnInset = 44, HeadRoom = 84, FootRoom = 90, SectionTitle = 28, SectionGap = 6;

    /// <summary>Lines a section's body takes in the column, word by word, at the widest a character is drawn.</summary>
    public static int Lines(string body)
    {
        // 1120 - 88 leaves 1032, and a character counts as 16 × 0.62 = 9.92, so a line holds 104
        // characters, spaces included.
        float width = OverlayWidth - 2 * ColumnInset, em = BodySize * WidestCharacter;
        int lines = 1;
        float x = 0;
        foreach (var word in body.Split(' '))
        {
            float w = word.Length * em;
            // Words of 52 and 51 letters with their space come to 1031.68 and share a line; two of
            // 52 reach 1041.6 and wrap. The test on x keeps a first word on its line even if it is
            // wider than the column. An empty body still counts as one line, and a newline is not
            // counted as a break.
            if (x > 0 && x + em + w > width) { lines++; x = w; }
            else x += (x > 0 ? em : 0) + w;
        }
        return lines;
    }

    /// <summary>The card's height: its sections as they wrap, the heading above and the close button below.</summary>
    public static float OverlayHeight((string Title, string Body)[] sections) =>
        HeadRoom + sections.Sum(s => SectionTitle + Lines(s.Body) * BodyLine) + SectionGap * (sections.Length - 1) + FootRoom;

    /// <summary>
    /// Returns the outer group, so that switching this one object shows or hides the shade and the
    /// card together. The close action is the caller's and has to hide the overlay itself.
    /// </summary>
    static GameObject Overlay(Canvas canvas, BattleUi ui, string name, string heading, (string Title, string Body)[] sections, Action close, float minHeight)
    {
        var overlay = Ui.Group(canvas, name, Place.Fill());
        Ui.Panel(overlay, "Shade", Place.Fill(), BattleUi.Shade);
        // The card grows with its text, so the last section never runs into the close button.
        float height = MathF.Max(minHeight, OverlayHeight(sections));
        var card = BattleUi.Card(overlay, "Card", Place.Centered(OverlayWidth, height), 3);
        BattleUi.Heading(card, "Title", Place.TopStrip(60, 18, 40, 40), heading, 46);
        var column = Ui.Column(card, "Sections", Place.Fill(ColumnInset, HeadRoom, ColumnInset, FootRoom), SectionGap);
        foreach (var (title, body) in sections)
        {
            // The same sum as in OverlayHeight, and the two must change together or the sections
            // no longer fill the column exactly. A body of one line makes a section 48 high.
            var section = Ui.Group(column, title, Place.TopStrip(SectionTitle + Lines(body) * BodyLine));
            var caption = Ui.Label(section, "Title", Place.TopStrip(26), title, 21, BattleUi.Gold, UiAlign.Left, bold: true);
            Ui.AddShadow(caption, BattleUi.TextShadow, BattleUi.ShadowOffset);
            var text = BattleUi.Text(section, "Body", Place.Fill(0, SectionTitle, 0, 0), body, BodySize, BattleUi.Parchment, UiAlign.TopLeft);
            // Needed for the heights above to hold, since they count the lines of wrapped text.
            text.Wrap = true;
        }
        ui.Button(card, "CloseButton", Place.At(UiAlign.Bottom, 0, -22, 240, 58), "CLOSE", close, BattleUi.Blue);
        return overlay.GameObject;
    }
}
