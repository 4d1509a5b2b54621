namespace Gatehold.Engine.UI;

/// <summary>Lines the shown children up from left to right.</summary>
public sealed class HorizontalLayout : LinearLayout
{
    public HorizontalLayout() : base(vertical: false) { }
}
