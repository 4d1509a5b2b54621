using Gatehold.Engine.Core;

namespace Gatehold.Engine.UI;

/// <summary>
/// Calls <see cref="OnClick"/> when the pointer goes down and up on it. Its image (the one on the
/// same object unless <see cref="TargetImage"/> names another) is tinted by its state.
/// </summary>
public sealed class Button : UiControl
{
    public Image? TargetImage;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.92f, 0.92f, 0.92f);
    public Color PressedColor = new(0.75f, 0.75f, 0.75f);
    public Color DisabledColor = new(0.75f, 0.75f, 0.75f, 0.5f);

    public readonly UiEvent OnClick = new();

    internal Image? ResolveTarget() => TargetImage ?? GameObject.GetComponent<Image>();

    protected internal override void OnCopied(Component source, CopyMap map) => OnClick.CopyFrom(((Button)source).OnClick, map);
}
