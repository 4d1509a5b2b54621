using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.UI;

/// <summary>
/// Stacks the shown children one after another, each keeping its own size along the stack (its
/// <see cref="UiRect.Size"/>); across the stack they take the full room or keep their size.
/// </summary>
public abstract class LinearLayout : LayoutGroup
{
    public float Spacing;
    /// <summary>Children take the full room across the stack (width of a column, height of a row).</summary>
    public bool StretchAcross = true;

    readonly bool _vertical;
    Rect _rect;
    float _cursor;

    protected LinearLayout(bool vertical) => _vertical = vertical;

    internal override bool FitsWidth => !_vertical;
    internal override bool FitsHeight => _vertical;

    float Along(UiRect? r) => r == null ? 0 : MathF.Max(0, _vertical ? r.Size.Y : r.Size.X);

    float Total(GameObject obj)
    {
        float total = 0;
        int n = 0;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].GameObject;
            if (!c.ActiveInHierarchy) continue;
            total += Along(RectOf(c));
            n++;
        }
        return n == 0 ? 0 : total + (n - 1) * Spacing;
    }

    internal override Vector2 PreferredSize(GameObject obj, Rect rect)
    {
        float total = Total(obj);
        return _vertical
            ? new Vector2(rect.Width, total + Padding.Vertical)
            : new Vector2(total + Padding.Horizontal, rect.Height);
    }

    internal override void Begin(GameObject obj, Rect rect)
    {
        _rect = rect;
        float total = Total(obj);
        var f = Align.Fraction();
        _cursor = _vertical
            ? rect.Y + Padding.Top + (rect.Height - Padding.Vertical - total) * f.Y
            : rect.X + Padding.Left + (rect.Width - Padding.Horizontal - total) * f.X;
    }

    internal override Rect Next(UiRect? child)
    {
        float along = Along(child);
        var f = Align.Fraction();
        Rect r;
        if (_vertical)
        {
            float room = _rect.Width - Padding.Horizontal;
            float w = StretchAcross || child == null ? room : child.Size.X;
            r = new Rect(_rect.X + Padding.Left + (room - w) * f.X, _cursor, w, along);
        }
        else
        {
            float room = _rect.Height - Padding.Vertical;
            float h = StretchAcross || child == null ? room : child.Size.Y;
            r = new Rect(_cursor, _rect.Y + Padding.Top + (room - h) * f.Y, along, h);
        }
        _cursor += along + Spacing;
        return r;
    }
}
