using Gatehold.Engine.Core;

namespace Gatehold.Engine.UI;

/// <summary>A shown widget as the last layout pass placed it, in drawing order.</summary>
internal struct UiNode
{
    public GameObject Obj;
    /// <summary>The widget's rectangle in its layout space, before its own and its parents' scale.</summary>
    public Rect Local;
    /// <summary>Maps the layout space to the canvas, this widget's scale included.</summary>
    public UiAffine ToCanvas;
    public Rect CanvasRect;
    /// <summary>The viewport that cuts this widget, when <see cref="Clipped"/>.</summary>
    public Rect Clip;
    public bool Clipped;
    public float Alpha;
    public bool Raycast;
    public bool Interactable;
    public ScrollPanel? Scroll;
    /// <summary>One past the index of the widget's last descendant.</summary>
    public int SubtreeEnd;
}
