namespace Gatehold.Engine.UI;

/// <summary>Stacks the shown children from the top down.</summary>
public sealed class VerticalLayout : LinearLayout
{
    public VerticalLayout() : base(vertical: true) { }
}
