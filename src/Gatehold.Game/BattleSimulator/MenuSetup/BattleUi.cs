using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.BattleSimulator.MenuSetup;

/// <summary>
/// The look of the battle simulator's screens: its colours, cards, captions and buttons (each
/// clicking with the scene's click sound), and the full-screen fade that every scene of the mode
/// opens with and leaves through.
/// </summary>
public sealed class BattleUi
{
    public static readonly Color Ink = new(0.06f, 0.08f, 0.11f, 0.9f);
    public static readonly Color InkLight = new(0.13f, 0.16f, 0.21f, 0.95f);
    public static readonly Color Edge = Color.FromHex("#c9a15a")!.Value;
    public static readonly Color Gold = Color.FromHex("#ffd560")!.Value;
    public static readonly Color Parchment = Color.FromHex("#efe4c8")!.Value;
    public static readonly Color Muted = new(0.94f, 0.89f, 0.78f, 0.72f);
    public static readonly Color Blue = Color.FromHex("#2f6fb5")!.Value;
    public static readonly Color Red = Color.FromHex("#b8433a")!.Value;
    public static readonly Color Green = Color.FromHex("#3f8a3a")!.Value;
    public static readonly Color Slate = Color.FromHex("#3b4a5e")!.Value;
    public static readonly Color Locked = Color.FromHex("#8a929e")!.Value;
    public static readonly Color Shade = new(0.02f, 0.03f, 0.05f, 0.62f);
    public static readonly Color TextShadow = new(0, 0, 0, 0.7f);
    public static readonly Vector2 ShadowOffset = new(2, 2);

    readonly AudioSource? _click;

    /// <param name="click">Played before every button's own action; none keeps the buttons silent.</param>
    public BattleUi(AudioSource? click) => _click = click;

    /// <summary>A dark card with a gold edge.</summary>
    public static Image Card(UiParent parent, string name, Place place, float edge = 2)
    {
        var card = Ui.Panel(parent, name, place, Ink, 14);
        Ui.AddOutline(card, Edge, edge);
        return card;
    }

    /// <summary>A heading in gold with an outline and a shadow.</summary>
    public static Label Heading(UiParent parent, string name, Place place, string text, float size)
    {
        var label = Ui.Label(parent, name, place, text, size, Gold, UiAlign.Center, bold: true);
        label.BestFit = true;
        Ui.AddOutline(label, new Color(0.22f, 0.12f, 0.02f), 2);
        Ui.AddShadow(label, TextShadow, new Vector2(3, 4));
        return label;
    }

    public static Label Text(UiParent parent, string name, Place place, string text, float size, Color? color = null, UiAlign align = UiAlign.Left)
    {
        var label = Ui.Label(parent, name, place, text, size, color ?? Parchment, align);
        Ui.AddShadow(label, TextShadow, ShadowOffset);
        return label;
    }

    /// <summary>A button with a bold caption; the click sounds first, then the action runs.</summary>
    public Button Button(UiParent parent, string name, Place place, string text, Action? action, Color color, float fontSize = 26)
    {
        var button = Ui.Button(parent, name, place, text, null, color, fontSize);
        if (_click is { } click) button.OnClick.Add(() => click.Play());
        if (action != null) button.OnClick.Add(action);
        var caption = button.GameObject.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        caption.Bold = true;
        Ui.AddShadow(caption, TextShadow, ShadowOffset);
        Ui.AddOutline(button.GetComponent<Image>()!, new Color(0, 0, 0, 0.35f), 1.5f);
        return button;
    }

    /// <summary>
    /// The scene's full-screen fade on its own canvas, above everything: it opens the scene out of
    /// black, and its animator's trigger "fade" darkens the screen before the scene is left.
    /// </summary>
    public static Animator Fade(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "Transition", 100);
        var cover = Ui.Panel(canvas, "Cover", Place.Fill(), Color.Black);
        var animator = canvas.GameObject.AddComponent<Animator>();
        animator.Controller = ScreenFade.Controller();
        var fade = canvas.GameObject.AddComponent<ScreenFade>();
        fade.Animator = animator;
        fade.Cover = cover;
        return animator;
    }
}
