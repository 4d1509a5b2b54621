/*
 * Builds the skirmish's widgets once and hands the controller the ones it must change later. Build
 * makes the canvas and a setup group, has ArmyPanel and RightPanel fill the sides, then adds the
 * battle display and the hidden end card. Each step stores labels, images and objects in fields of
 * SkirmishBattle and wires buttons to its methods, so control flows from a click to the battle,
 * which writes back into those widgets. The scene has to fill battle.Troops before Build and run
 * Build before the battle's Start, which already reads the bound widgets.
 */
using System.Numerics;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;
using Gatehold.Game.BattleSimulator.LevelSetup;
using Gatehold.Game.Kit;
using static Gatehold.Game.BattleSimulator.LevelSetup.LevelScreens;

namespace Gatehold.Game.BattleSimulator.Skirmish.Setup;

/// <summary>
/// The skirmish's screens on the 1280×720 canvas, in the campaign's look: the caption at the top;
/// the army panel at the left (the two armies with their counts, the chosen army's troops, the
/// tools, erase and clear, the budget with the coins left, the seed); the panel at the right (the
/// battlefield, the setup file's name with save and load, the menu); the message and the hint
/// over the start button at the bottom; the campaign's battle display; the end card.
/// </summary>
internal static class SkirmishScreens
{
    /// <summary>
    /// Rows in the right panel are RightWidth - 24 wide, 212, which leaves a margin of 12 on both
    /// sides.
    /// </summary>
    const float PanelWidth = 300, RightWidth = 236;

    public static void Build(Scene scene, SkirmishBattle battle, string fieldName)
    {
        var canvas = Ui.Canvas(scene, "SkirmishUI", 10);
        var click = Sound(scene, canvas.GameObject, "ClickSound", BattleCues.Click, 0.6f);
        // What hangs under this group disappears in one stroke when StartBattle switches
        // SetupScreens off.
        var setup = Ui.Group(canvas, "SetupScreens", Place.Fill());
        battle.SetupScreens = setup.GameObject;

        // ---- the top ----
        var banner = Ui.Panel(setup, "Banner", Place.At(UiAlign.Top, 0, 10, 560, 52), Panel, 10);
        Ui.AddOutline(banner, PanelEdge, 2);
        battle.Caption = Ui.Label(banner, "Caption", Place.Fill(12, 0, 12, 0), "SKIRMISH  ·  " + fieldName, 28, Gold, UiAlign.Center, bold: true);
        Ui.AddShadow(battle.Caption, ShadowColor, ShadowOffset);

        ArmyPanel(setup, battle, click);
        RightPanel(setup, battle, fieldName, click);

        // ---- the bottom: what happened, what to do, the start ----
        var message = Ui.Panel(setup, "MessageStrip", Place.At(UiAlign.Bottom, 0, -142, 720, 32), Panel with { A = 0.55f }, 8);
        // The strip lies over the field, and the battle finds no ground point while the pointer is
        // over UI, so the panel is kept out of hit testing.
        message.HitTarget = false;
        battle.Message = Ui.Label(message, "Message", Place.Fill(8, 0, 8, 0), "", 17, Gold, UiAlign.Center, bold: true);
        // Say switches the strip on and off by whether there is text, and reaches it as the
        // label's parent, so the label must stay a direct child of the strip.
        message.GameObject.SetActive(false);
        var hint = Ui.Panel(setup, "HintStrip", Place.At(UiAlign.Bottom, 0, -104, 720, 34), Panel with { A = 0.6f }, 8);
        hint.HitTarget = false;
        battle.Hint = Ui.Label(hint, "Hint", Place.Fill(8, 0, 8, 0), "", 18, Parchment, UiAlign.Center, bold: true);
        Ui.AddShadow(battle.Hint, ShadowColor, ShadowOffset);
        // The button hangs on the canvas and not on the setup group, which is why StartBattle has
        // to hide it separately.
        var start = ClickingButton(canvas, "StartBattleButton", Place.At(UiAlign.Bottom, 0, -18, 340, 74), "START BATTLE", battle.StartBattle, Red, 36, click);
        start.GameObject.AddComponent<HeartBeatAnimationEffect>().intensity = 1.05f;
        battle.StartButton = start.GameObject;

        // ---- the battle ----
        var (display, bar, speed) = BattleDisplay(canvas, battle.SetSpeed, "BLUE ARMY", "RED ARMY");
        battle.GamePanel = display;
        battle.BattleIndicator = bar;
        battle.Speed = speed;
        EndCard(canvas, battle, click);
    }

    static void ArmyPanel(UiParent parent, SkirmishBattle battle, AudioSource click)
    {
        var left = Ui.Panel(parent, "ArmyPanel", Place.TopLeft(12, 74, PanelWidth, 560), Panel, 12);
        Ui.AddOutline(left, PanelEdge, 2);
        // The two tabs share the width of 300: 12 + 132 = 144, a gap of 12, then 156 + 132 = 288
        // and 12 left over. The count label is written straight into the battle as an out
        // argument, which requires BlueCount and RedCount to be fields, not properties.
        battle.BlueTab = ArmyTab(left, "BlueArmy", 12, "BLUE ARMY", Blue, battle.ChooseBlue, click, out battle.BlueCount);
        battle.RedTab = ArmyTab(left, "RedArmy", 156, "RED ARMY", Red, battle.ChooseRed, click, out battle.RedCount);

        var troops = Ui.Group(left, "Troops", Place.TopLeft(14, 78, 272, 292));
        // Three columns fill the group exactly (3 × 84 + 2 × 10 = 272), and so do three rows (3 ×
        // 92 + 2 × 8 = 292), so a fourth row has no room. Both armies' buttons are made here;
        // ChooseSide activates those of one army at a time.
        Ui.AddGrid(troops, new Vector2(84, 92), new Vector2(10, 8), columns: 3, fit: false);
        var buttons = new List<GameObject>();
        // Buttons are made in the order of Troops with none skipped, because ChooseSide and
        // ChooseTroop use one index for both lists.
        for (int i = 0; i < battle.Troops.Count; i++)
        {
            var troop = battle.Troops[i];
            // The click handler captures this copy. Capturing i would give the handlers one shared
            // variable, which ends at Troops.Count, an index ChooseTroop ignores.
            int index = i;
            var button = Ui.PictureButton(troops, troop.Name, Place.TopLeft(0, 0, 84, 92), troop.Picture);
            var image = button.GameObject.GetComponent<Image>()!;
            image.PreserveAspect = false;
            // The red army's troops wear its colour on their buttons too.
            if (troop.Side == SkirmishSide.Red) image.Color = new Color(1f, 0.55f, 0.5f);
            // The outline marks the chosen troop. ChooseTroop looks it up on the button's own
            // object and enables it for one index, so it starts disabled.
            Ui.AddOutline(image, Gold, 3).Enabled = false;
            var strip = Ui.Panel(button, "PriceStrip", Place.BottomStrip(24), new Color(0, 0, 0, 0.7f), 4);
            strip.HitTarget = false;
            // Only the caption drops the prefix: "Enemy Archer" would read "Archer". Saved setups
            // find their troops by the full name, so troop.Name itself stays untouched.
            Ui.Label(strip, "Name", Place.Fill(2, 0, 2, 0), troop.Name.Replace("Enemy ", ""), 14, Gold, UiAlign.Center, bold: true).HitTarget = false;
            button.OnClick.Add(click, s => s.Play());
            button.OnClick.Add(() => battle.ChooseTroop(index));
            buttons.Add(button.GameObject);
        }
        battle.TroopButtons = [.. buttons];

        Ui.Label(left, "ToolsCaption", Place.TopLeft(14, 372, 272, 22), "PLACE", 16, Parchment, UiAlign.Left, bold: true);
        // The order must match the values of SkirmishTool, since ChooseTool highlights the button
        // whose index equals the tool's number.
        battle.ToolButtons =
        [
            Small(left, "OneTool", 14, 396, 86, "ONE", battle.ChooseOne, click),
            Small(left, "LineTool", 107, 396, 86, "LINE", battle.ChooseLine, click),
            Small(left, "BlockTool", 200, 396, 86, "BLOCK", battle.ChooseBlock, click),
        ];
        battle.EraseButton = Small(left, "EraseButton", 14, 446, 134, "ERASE  (X)", battle.ToggleErase, click);
        Small(left, "ClearButton", 152, 446, 134, "CLEAR ARMY", battle.ClearArmy, click);

        var budget = Small(left, "BudgetButton", 14, 496, 160, "NO BUDGET", battle.NextBudget, click);
        // Refresh rewrites this text, so the label is fetched from the button's child named
        // "Text"; without such a child, building the screen fails here.
        battle.BudgetText = budget.GameObject.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        Ui.Image(left, "CoinIcon", Place.TopLeft(184, 501, 30, 30), BattleIcons.Coin).HitTarget = false;
        battle.Coins = Ui.Label(left, "Coins", Place.TopLeft(218, 496, 74, 40), "ANY", 22, Gold, UiAlign.Left, bold: true);
        Ui.AddShadow(battle.Coins, ShadowColor, ShadowOffset);
    }

    static void RightPanel(UiParent parent, SkirmishBattle battle, string fieldName, AudioSource click)
    {
        var right = Ui.Panel(parent, "SetupPanel", Place.At(UiAlign.TopRight, -12, 74, RightWidth, 404), Panel, 12);
        Ui.AddOutline(right, PanelEdge, 2);
        Ui.Label(right, "FieldCaption", Place.TopStrip(24, 10), "BATTLEFIELD", 16, Parchment, UiAlign.Center, bold: true);
        // The field's name is written once. NextField does not change this text but passes the
        // armies, with the next battlefield's name, to SkirmishHandOver.Open.
        Wide(right, "FieldButton", 38, fieldName + "  ▸", battle.NextField, Slate, click);

        Ui.Label(right, "FileCaption", Place.TopLeft(12, 100, RightWidth - 24, 24), "SETUP FILE", 16, Parchment, UiAlign.Center, bold: true);
        var name = Ui.TextInput(right, "SetupName", Place.TopLeft(12, 128, RightWidth - 24, 42), "name of the setup");
        // The limit covers length only; which characters are allowed is checked by IsGoodName when
        // saving or loading.
        name.CharacterLimit = SkirmishFile.MaxNameLength;
        name.FontSize = 20;
        // The battle also watches this input's focus: while it is being typed in, X does not erase
        // and Shift does not snap.
        battle.NameInput = name;
        // Save and Load have overloads taking a name; as an Action the one without parameters is
        // bound, which reads the trimmed text of the input.
        Small(right, "SaveButton", 12, 178, 102, "SAVE", battle.Save, click);
        Small(right, "LoadButton", RightWidth - 114, 178, 102, "LOAD", battle.Load, click);
        var seed = Small(right, "SeedButton", 12, 234, RightWidth - 24, "SEED 1", battle.NextSeed, click);
        battle.SeedText = seed.GameObject.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        Ui.Label(right, "SeedCaption", Place.TopLeft(12, 278, RightWidth - 24, 44), "The same armies and seed fight the same battle.", 14, Parchment, UiAlign.Center).Wrap = true;
        Wide(right, "MenuButton", 338, "MENU", battle.Menu, Color.FromHex("#6b4a2b")!.Value, click);
    }

    static void Wide(UiParent parent, string name, float y, string text, Action action, Color colour, AudioSource click)
    {
        var button = ClickingButton(parent, name, Place.TopLeft(12, y, RightWidth - 24, 50), text, action, colour, 21, click);
        Ui.AddOutline(button.GameObject.GetComponent<Image>()!, new Color(0, 0, 0, 0.55f), 2);
    }

    /// <summary>
    /// The returned image is the outer frame, which shows 3 units wide around the coloured face.
    /// ChooseSide tints that frame to mark the chosen army, while the face keeps the army's colour.
    /// </summary>
    static Image ArmyTab(UiParent parent, string name, float x, string text, Color colour, Action choose, AudioSource click, out Label count)
    {
        // No action is given here, so that the click sound can be added ahead of the choice below.
        var button = Ui.Button(parent, name, Place.TopLeft(x, 12, 132, 58), "", null, Color.White, 18);
        var image = button.GameObject.GetComponent<Image>()!;
        image.Color = Color.White;
        var face = Ui.Panel(image, "Face", Place.Fill(3, 3, 3, 3), colour, 8);
        face.HitTarget = false;
        Ui.Label(face, "Title", Place.TopStrip(26, 3), text, 17, Color.White, UiAlign.Center, bold: true).HitTarget = false;
        count = Ui.Label(face, "Count", Place.BottomStrip(24, 3), "0", 18, Gold, UiAlign.Center, bold: true);
        count.HitTarget = false;
        Ui.AddShadow(count, ShadowColor, ShadowOffset);
        button.OnClick.Add(click, s => s.Play());
        button.OnClick.Add(choose);
        return image;
    }

    /// <summary>
    /// The image is returned because callers need it for tinting (the tools, erase) or as the way
    /// to the label inside (budget, seed); the others ignore it.
    /// </summary>
    static Image Small(UiParent parent, string name, float x, float y, float width, string text, Action action, AudioSource click)
    {
        var image = ClickingButton(parent, name, Place.TopLeft(x, y, width, 42), text, action, Color.White, 17, click, Color.White)
            .GameObject.GetComponent<Image>()!;
        image.Picture = BattleIcons.ButtonFace;
        return image;
    }

    static void EndCard(Canvas canvas, SkirmishBattle battle, AudioSource click)
    {
        var card = Ui.Panel(canvas, "EndCard", Place.Centered(600, 300), Panel, 16);
        Ui.AddOutline(card, PanelEdge, 3);
        battle.EndTitle = Ui.Label(card, "Title", Place.TopStrip(90, 20), "", 64, Gold, UiAlign.Center, bold: true);
        Ui.AddOutline(battle.EndTitle, new Color(0.2f, 0.1f, 0.02f), 3);
        Ui.AddShadow(battle.EndTitle, ShadowColor, new Vector2(3, 4));
        battle.EndText = Ui.Label(card, "Text", Place.TopStrip(40, 118, 20, 20), "", 24, Parchment, UiAlign.Center);
        // Replay and Edit both hand over the setup recorded at the battle's start; they differ
        // only in whether the battle then starts by itself.
        CardButton(card, "ReplayButton", -190, "REPLAY", battle.Replay, Green, click);
        CardButton(card, "EditButton", 0, "EDIT ARMIES", battle.Edit, Slate, click);
        CardButton(card, "MenuButton", 190, "MENU", battle.Menu, Color.FromHex("#6b4a2b")!.Value, click);
        // The card waits hidden with empty texts until End fills in the title and the survivors
        // and activates it.
        card.GameObject.SetActive(false);
        battle.EndCard = card.GameObject;
    }
}
