using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.Kit;

/// <summary>
/// The castle's look on screen, which the creature waves and the online windows wear too: the panel, its edge, the
/// text colours, the buttons' colours and the captions' shadow.
/// </summary>
internal static class ScreenStyle
{
    internal static readonly Color Panel = new(0.09f, 0.08f, 0.07f, 0.86f);
    internal static readonly Color PanelEdge = Color.FromHex("#c89b3c")!.Value;
    internal static readonly Color Gold = Color.FromHex("#ffd34d")!.Value;
    internal static readonly Color Parchment = Color.FromHex("#f3e6c4")!.Value;
    internal static readonly Color Dim = new(0.02f, 0.02f, 0.04f, 0.62f);
    internal static readonly Color War = Color.FromHex("#c0392b")!.Value;
    internal static readonly Color Peace = Color.FromHex("#3f8a3a")!.Value;
    internal static readonly Color Steel = Color.FromHex("#3d5a8c")!.Value;
    internal static readonly Vector2 ShadowOffset = new(2, 2);
    internal static readonly Color ShadowColor = new(0, 0, 0, 0.7f);

    /// <summary>A button in the castle's style, with a bold shadowed caption, that plays its click before its action.</summary>
    internal static Button StyledButton(UiParent parent, string name, Place place, string text, Action click, Action? action, Color color, float fontSize)
    {
        var button = Ui.Button(parent, name, place, text, null, color, fontSize);
        button.OnClick.Add(click);
        if (action != null) button.OnClick.Add(action);
        var caption = button.GameObject.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        caption.Bold = true;
        Ui.AddShadow(caption, ShadowColor, ShadowOffset);
        return button;
    }
}
