namespace Gatehold.Engine.UI;

/// <summary>A point of a rectangle: where text sits, where a layout puts its block, where a widget is anchored.</summary>
public enum UiAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }
