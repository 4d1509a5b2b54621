using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Online.Setup;

/// <summary>The online screens' look, the castle screens' own: dark panels with a gold edge, parchment text, bold shadowed captions.</summary>
internal static class OnlineStyle
{
    public static readonly Color Panel = new(0.09f, 0.08f, 0.07f, 0.92f);
    public static readonly Color PanelEdge = ScreenStyle.PanelEdge;
    public static readonly Color Gold = ScreenStyle.Gold;
    public static readonly Color Parchment = ScreenStyle.Parchment;
    public static readonly Color Faint = new(0.95f, 0.9f, 0.77f, 0.7f);
    public static readonly Color Shade = ScreenStyle.Dim;
    public static readonly Color War = ScreenStyle.War;
    public static readonly Color Peace = ScreenStyle.Peace;
    public static readonly Color Steel = ScreenStyle.Steel;
    public static readonly Color Stone = new(0.3f, 0.3f, 0.34f);
    /// <summary>Message lines: failures, and the one success a line can report.</summary>
    public static readonly Color Failure = Color.FromHex("#ff7a6b")!.Value;
    public static readonly Color Success = Color.FromHex("#8ee07a")!.Value;
    public static readonly Color RowBack = new(1, 1, 1, 0.06f);
    public static readonly Color OwnRowBack = new(1, 0.83f, 0.3f, 0.16f);

    /// <summary>
    /// A button that plays the run's click before its own action. The online buttons outlive scene loads, so the
    /// click is asked of the run of the moment, through the controller the button belongs to.
    /// </summary>
    public static Button Button(UiParent parent, string name, Place place, string text, Action? action, Color color, float fontSize = 24)
    {
        var button = Ui.Button(parent, name, place, text, null, color, fontSize);
        var online = button.GameObject.GetComponentInParent<Brindlecast>();
        button.OnClick.Add(() => online?.Run?.Click());
        if (action != null) button.OnClick.Add(action);
        var caption = Caption(button);
        caption.Bold = true;
        Ui.AddShadow(caption, ScreenStyle.ShadowColor, ScreenStyle.ShadowOffset);
        return button;
    }

    /// <summary>The caption label of a button: its first child, "Text".</summary>
    public static Label Caption(Button button) => button.GameObject.Transform.GetChild(0).GameObject.GetComponent<Label>()!;

    public static Label Title(UiParent card, string text, float top = 14)
    {
        var title = Ui.Label(card, "Title", Place.TopStrip(48, top, 60, 60), text, 36, Gold, UiAlign.Center, bold: true);
        title.BestFit = true;
        Ui.AddShadow(title, ScreenStyle.ShadowColor, new Vector2(3, 3));
        return title;
    }

    public static Label Text(UiParent parent, string name, Place place, string text, float size = 20, Color? color = null, UiAlign align = UiAlign.Left, bool bold = false)
    {
        var label = Ui.Label(parent, name, place, text, size, color ?? Parchment, align, bold);
        label.Wrap = true;
        return label;
    }

    /// <summary>
    /// A label that shows a player's name: names come from other players through the service, so their text shows
    /// as it was typed, tags and all, and cannot restyle or resize the screen it is on. A long one shrinks, to two
    /// thirds of the size at the least, and then ends in "…", inside its box.
    /// </summary>
    public static Label Verbatim(Label label)
    {
        label.RichText = false;
        label.BestFit = true;
        label.MinFontSize = MathF.Round(label.FontSize * 2 / 3);
        label.Ellipsis = true;
        return label;
    }

    /// <summary>A text field on the dark panels, with a caption above it.</summary>
    public static TextInput Field(UiParent parent, string name, float x, float y, float width, string caption, string hint,
        TextContentType type = TextContentType.Standard, int limit = 0)
    {
        Text(parent, name + "Caption", Place.TopLeft(x, y, width, 26), caption, 17, Faint, bold: true);
        return Ui.TextInput(parent, name, Place.TopLeft(x, y + 28, width, 48), hint, type, limit, 24);
    }

    /// <summary>
    /// A window: a screen of its own over the whole canvas, holding a card with a gold edge, its title and a close
    /// button in the top right corner. A modal window lies on a shade that takes the clicks meant for what lies behind.
    /// </summary>
    public static Image Window(GameObject root, string name, int sortOrder, Place place, string title, Action close, bool modal, out GameObject window)
    {
        var canvas = Ui.Canvas(root, name, sortOrder);
        if (modal) Ui.Panel(canvas, "Shade", Place.Fill(), Shade);
        var card = Ui.Panel(canvas, "Card", place, Panel, 16);
        Ui.AddOutline(card, PanelEdge, 3);
        Title(card, title);
        Button(card, "CloseButton", Place.At(UiAlign.TopRight, -14, 14, 48, 48), "X", close, War, 26);
        window = canvas.GameObject;
        return card;
    }

    /// <summary>A message line: hidden until something is to be said.</summary>
    public static Label MessageLine(UiParent parent, string name, Place place)
    {
        var line = Text(parent, name, place, "", 19, Failure, UiAlign.Center, bold: true);
        line.GameObject.SetActive(false);
        return line;
    }
}
