/*
 * Turns the laid-out nodes into drawing commands in window pixels. BuildDrawList runs Layout,
 * EmitRange walks _nodes in order, and EmitNode hands each live component to the emitter for its
 * kind; an open dropdown list comes last so that it lies on top. Rectangles are worked out in
 * canvas units and converted by _scaler as a command is built. Clips nest through the recursion in
 * EmitRange, and each PushClip is paired with a PopClip that carries the clip to restore. The
 * emitters also read hover, press and focus state, and compare stamps on images and labels with
 * _stamp.
 */
using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// Fills the list with this frame's UI, back to front, in window pixels. The host calls it after
    /// the scripts have run and draws the commands in order.
    /// </summary>
    public void BuildDrawList(UiDrawList list)
    {
        list.Clear();
        list.Scale = _scaler.Scale;
        Layout();
        EmitRange(list, 0, _nodes.Count, default, false);
        if (_open != null) EmitList(list);
    }

    /// <summary>
    /// Covers the nodes from start up to, but not including, end. The clip passed in is the one
    /// already in force for them; it is handed on so that a nested PopClip can name what to go back
    /// to.
    /// </summary>
    void EmitRange(UiDrawList list, int start, int end, Rect clip, bool clipped)
    {
        int i = start;
        while (i < end)
        {
            var n = _nodes[i];
            // Widgets wholly outside their viewport draw nothing, but their children may still show.
            bool visible = !n.Clipped || (n.CanvasRect.Intersect(n.Clip) is { Width: > 0, Height: > 0 });
            if (visible && n.Alpha > 0) EmitNode(list, n, clip, clipped);
            // Descendants of a scroll panel are drawn inside its viewport by the recursion, and
            // the walk then jumps past them so they are not drawn twice. With i 4 and SubtreeEnd
            // 9, nodes 5 to 8 go through the recursion and the walk resumes at 9.
            if (n.Scroll != null && n.SubtreeEnd > i + 1)
            {
                // Cutting by the panel's own clip keeps a panel nested in another from drawing
                // outside the outer viewport.
                var inner = n.Clipped ? n.Clip.Intersect(n.CanvasRect) : n.CanvasRect;
                PushClip(list, inner);
                EmitRange(list, i + 1, n.SubtreeEnd, inner, true);
                PopClip(list, clip, clipped);
                i = n.SubtreeEnd;
            }
            else i++;
        }
    }

    /// <summary>
    /// The rectangle must already be cut to the clip in force, since nothing is intersected here.
    /// </summary>
    void PushClip(UiDrawList list, Rect canvasRect) =>
        list.Add(new UiDrawCommand { Kind = UiDrawKind.PushClip, Rect = _scaler.CanvasToWindow(canvasRect), ClipActive = true });

    /// <summary>
    /// Without an outer clip the rectangle is left empty and ClipActive is false, which tells the
    /// host to stop clipping.
    /// </summary>
    void PopClip(UiDrawList list, Rect outer, bool clipped) =>
        list.Add(new UiDrawCommand { Kind = UiDrawKind.PopClip, Rect = clipped ? _scaler.CanvasToWindow(outer) : default, ClipActive = clipped });

    void EmitNode(UiDrawList list, in UiNode n, Rect clip, bool clipped)
    {
        var comps = n.Obj.Components;
        // Components are drawn in list order, so a later one covers an earlier one on the same
        // object.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsLive) continue;
            switch (c)
            {
                case Image image: EmitImage(list, n, image); break;
                case Label label: EmitLabel(list, n, label); break;
                case Slider slider: EmitSlider(list, n, slider); break;
                case TextInput input: EmitTextInput(list, n, input, clip, clipped); break;
            }
        }
    }

    static Color Faded(Color c, float alpha) => c with { A = c.A * alpha };

    Color TintOf(Button b)
    {
        if (!b.IsInteractable) return b.DisabledColor;
        bool over = ReferenceEquals(_hoverHandler, b.GameObject);
        // The held button looks pressed only while the pointer is over it. After a cancelled press
        // the last line decides, and as _pressed is still set there, the button shows its normal
        // colour. The same test keeps other buttons from lighting up while one is held.
        if (ReferenceEquals(_pressed, b.GameObject) && !_pressCancelled) return over ? b.PressedColor : b.NormalColor;
        return over && _pressed == null ? b.HighlightedColor : b.NormalColor;
    }

    // ---- images ----

    void EmitImage(UiDrawList list, in UiNode n, Image image)
    {
        var color = image.Color;
        // The tint counts only if it was stamped with the current _stamp; a TintButton left from
        // an earlier stamp is ignored.
        if (image.TintStamp == _stamp && image.TintButton != null) color *= TintOf(image.TintButton);
        color = Faded(color, n.Alpha);

        var rect = n.CanvasRect;
        var uv = image.Uv;
        var picture = image.Picture;
        // Shrinks the rectangle around its centre to the proportions of the picture part that uv
        // selects. A 50 × 50 picture with full uv in a 200 × 100 rectangle has aspect 1, below the
        // rectangle's 2, so the width becomes 100 and X moves right by 50.
        if (image.PreserveAspect && picture is { Width: > 0, Height: > 0 } && rect.Width > 0 && rect.Height > 0)
        {
            float aspect = picture.Width * uv.Width / (picture.Height * uv.Height);
            if (rect.Width / rect.Height > aspect)
            {
                float w = rect.Height * aspect;
                rect = new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
            }
            else
            {
                float h = rect.Width / aspect;
                rect = new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
            }
        }

        // Stays None for horizontal and vertical fills, because the cut is made right here.
        var fill = FillMethod.None;
        float amount = image.FillAmount;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                if (amount <= 0) return;
                // Origin 1 keeps the right part, otherwise the left. Rectangle and uv are cut by
                // the same share, so the picture is uncovered rather than squashed: at amount 0.25
                // a rectangle from 0 to 100 becomes 75 to 100, with the last quarter of the uv.
                if (image.FillOrigin == 1)
                {
                    rect = new Rect(rect.Right - rect.Width * amount, rect.Y, rect.Width * amount, rect.Height);
                    uv = new Rect(uv.Right - uv.Width * amount, uv.Y, uv.Width * amount, uv.Height);
                }
                else
                {
                    rect = rect with { Width = rect.Width * amount };
                    uv = uv with { Width = uv.Width * amount };
                }
                break;
            case FillMethod.Vertical:
                if (amount <= 0) return;
                // Origin 1 keeps the top part, otherwise the bottom.
                if (image.FillOrigin == 1)
                {
                    rect = rect with { Height = rect.Height * amount };
                    uv = uv with { Height = uv.Height * amount };
                }
                else
                {
                    rect = new Rect(rect.X, rect.Bottom - rect.Height * amount, rect.Width, rect.Height * amount);
                    uv = new Rect(uv.X, uv.Bottom - uv.Height * amount, uv.Width, uv.Height * amount);
                }
                break;
            case FillMethod.Radial:
                if (amount <= 0) return;
                // A full circle hides nothing, so it goes out as an ordinary unfilled image.
                if (amount < 1) fill = FillMethod.Radial;
                break;
        }

        var command = new UiDrawCommand
        {
            Kind = picture == null ? UiDrawKind.Rect : UiDrawKind.Image,
            Rect = _scaler.CanvasToWindow(rect),
            Color = color,
            CornerRadius = image.CornerRadius * _scaler.Scale * n.ToCanvas.Sy,
            Picture = picture,
            Uv = uv,
            Fill = fill,
            FillAmount = amount,
            FillOrigin = image.FillOrigin,
            FillClockwise = image.FillClockwise,
        };
        // Copies must be added before the graphic to lie behind it. They start from the finished
        // command, so they share its cut, radius and fill.
        EmitEffects(list, n, command, color.A);
        list.Add(command);
    }

    // ---- effects ----

    void EmitEffects(UiDrawList list, in UiNode n, UiDrawCommand command, float graphicAlpha)
    {
        var comps = n.Obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiEffect effect || !effect.IsLive) continue;
            var color = effect.Color;
            // graphicAlpha already contains the node's opacity; the other branch uses n.Alpha
            // alone, so the copy still fades with the groups above.
            color = color with { A = color.A * (effect.FadeWithGraphic ? graphicAlpha : n.Alpha) };
            if (color.A <= 0) continue;
            for (int k = 0; k < effect.CopyCount; k++)
            {
                // The command's rectangle is already in window pixels, so the offset is scaled to
                // match. The widget's own scale does not affect it.
                var offset = effect.CopyOffset(k) * _scaler.Scale;
                var copy = command;
                copy.Rect = command.Rect.Offset(offset.X, offset.Y);
                copy.Color = color;
                list.Add(copy);
            }
        }
    }

    // ---- labels ----

    void EmitLabel(UiDrawList list, in UiNode n, Label label)
    {
        // A label carrying the current stamp is skipped together with its effects.
        if (label.HiddenStamp == _stamp) return;
        // Laid out against the unscaled size; EmitSegment applies the widget's scale afterwards.
        var layout = label.LayoutFor(n.Local.Width, n.Local.Height, _measurer);
        var segments = layout.Segments;
        if (segments.Count == 0) return;
        float baseAlpha = n.Alpha;

        // The copies of all segments go out before any real text, so no copy can cover a
        // neighbouring segment.
        var comps = n.Obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiEffect effect || !effect.IsLive) continue;
            for (int k = 0; k < effect.CopyCount; k++)
            {
                var offset = effect.CopyOffset(k);
                for (int s = 0; s < segments.Count; s++)
                {
                    var seg = segments[s];
                    var own = seg.Color ?? label.Color;
                    var color = effect.Color;
                    // With effect alpha 0.5, text alpha 0.5 and node alpha 0.8 the copy gets 0.2,
                    // or 0.4 when it does not fade with the text.
                    color = color with { A = color.A * (effect.FadeWithGraphic ? own.A * baseAlpha : baseAlpha) };
                    if (color.A > 0) EmitSegment(list, n, seg, color, offset);
                }
            }
        }
        for (int s = 0; s < segments.Count; s++)
        {
            var seg = segments[s];
            var color = Faded(seg.Color ?? label.Color, baseAlpha);
            if (color.A > 0) EmitSegment(list, n, seg, color, Vector2.Zero);
        }
    }

    void EmitSegment(UiDrawList list, in UiNode n, in TextSegment seg, Color color, Vector2 canvasOffset)
    {
        // The offset is added after the mapping, so it stays in canvas units however the widget is
        // scaled.
        var topLeft = n.ToCanvas.Apply(new Vector2(n.Local.X + seg.X, n.Local.Y + seg.Y)) + canvasOffset;
        // Size follows the vertical scale alone: size 20 with sy 1.5 and a window scale of 2 gives
        // a font size of 60.
        float sy = n.ToCanvas.Sy, sx = n.ToCanvas.Sx;
        var rect = _scaler.CanvasToWindow(new Rect(topLeft.X, topLeft.Y, seg.Width * sx, seg.Size * sy));
        list.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            Rect = rect,
            Color = color,
            Text = seg.Text,
            FontSize = seg.Size * sy * _scaler.Scale,
            Bold = seg.Bold,
        });
    }

    // ---- sliders ----

    void EmitSlider(UiDrawList list, in UiNode n, Slider slider)
    {
        var r = n.CanvasRect;
        float t = slider.NormalizedValue;
        var tint = slider.IsInteractable ? Color.White : new Color(0.75f, 0.75f, 0.75f, 0.5f);
        float alpha = n.Alpha;
        bool horizontal = slider.IsHorizontal;
        float thickness = horizontal ? r.Height : r.Width;
        // TrackThickness is a share of the slider's cross size, held between 0 and 1.
        float trackThickness = thickness * Math.Clamp(slider.TrackThickness, 0f, 1f);
        var track = horizontal
            ? new Rect(r.X, r.Center.Y - trackThickness * 0.5f, r.Width, trackThickness)
            : new Rect(r.Center.X - trackThickness * 0.5f, r.Y, trackThickness, r.Height);
        // The fill grows from the end where the value is lowest; the last arm covers the remaining
        // direction, top to bottom.
        Rect fill = slider.Direction switch
        {
            SliderDirection.LeftToRight => track with { Width = track.Width * t },
            SliderDirection.RightToLeft => new Rect(track.Right - track.Width * t, track.Y, track.Width * t, track.Height),
            SliderDirection.BottomToTop => new Rect(track.X, track.Bottom - track.Height * t, track.Width, track.Height * t),
            _ => track with { Height = track.Height * t },
        };
        Vector2 handleCentre = slider.Direction switch
        {
            SliderDirection.LeftToRight => new Vector2(r.X + r.Width * t, r.Center.Y),
            SliderDirection.RightToLeft => new Vector2(r.Right - r.Width * t, r.Center.Y),
            SliderDirection.BottomToTop => new Vector2(r.Center.X, r.Bottom - r.Height * t),
            _ => new Vector2(r.Center.X, r.Y + r.Height * t),
        };
        // Half the track's thickness gives round ends. It is converted here because AddRect
        // expects the radius in window pixels.
        float radius = trackThickness * 0.5f * _scaler.Scale;
        AddRect(list, track, Faded(slider.BackgroundColor * tint, alpha), radius);
        if (t > 0) AddRect(list, fill, Faded(slider.FillColor * tint, alpha), radius);
        // A handle size of 0 means as large as the slider is thick; a negative size draws no
        // handle.
        float hs = slider.HandleSize == 0 ? thickness : slider.HandleSize;
        if (hs > 0)
            AddRect(list, new Rect(handleCentre.X - hs * 0.5f, handleCentre.Y - hs * 0.5f, hs, hs),
                Faded(slider.HandleColor * tint, alpha), hs * 0.5f * _scaler.Scale);
    }

    /// <summary>
    /// Mixes units: the rectangle is in canvas units, the radius and line width in window pixels.
    /// Fully transparent rectangles are dropped.
    /// </summary>
    void AddRect(UiDrawList list, Rect canvasRect, Color color, float windowRadius, float lineWidth = 0)
    {
        if (color.A <= 0) return;
        list.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Rect,
            Rect = _scaler.CanvasToWindow(canvasRect),
            Color = color,
            CornerRadius = windowRadius,
            LineWidth = lineWidth,
        });
    }

    // ---- text inputs ----

    void EmitTextInput(UiDrawList list, in UiNode n, TextInput input, Rect clip, bool clipped)
    {
        var p = input.Padding;
        // Padding larger than the field leaves an empty inner area instead of a negative size.
        var innerLocal = new Rect(n.Local.X + p.Left, n.Local.Y + p.Top, MathF.Max(0, n.Local.Width - p.Horizontal), MathF.Max(0, n.Local.Height - p.Vertical));
        var inner = n.ToCanvas.Apply(innerLocal);
        float sx = n.ToCanvas.Sx, sy = n.ToCanvas.Sy;
        bool focused = ReferenceEquals(_focused, input);
        var shown = input.DisplayText;

        // Keep the caret in view: the text slides left when it grows past the field.
        float caret = input.CaretOffset(_measurer);
        // ScrollX is in unscaled layout units. In a field 100 wide, a caret at 130 sets it to 30;
        // moving the caret back to 10 then sets it to 10.
        if (caret - input.ScrollX > innerLocal.Width) input.ScrollX = caret - innerLocal.Width;
        if (caret < input.ScrollX) input.ScrollX = caret;
        // Once focus is gone, text that fits returns to its start.
        if (!focused && shown.Length > 0 && _measurer.Measure(shown, input.FontSize, false).X <= innerLocal.Width) input.ScrollX = 0;

        // Only the clip is cut to the outer one; the text is still placed from the full inner
        // area, so it does not shift when partly scrolled out.
        var area = clipped ? inner.Intersect(clip) : inner;
        PushClip(list, area);
        float size = input.FontSize * sy;
        float top = inner.Y + (inner.Height - size) * 0.5f;
        // The rectangle's width is 0 since a text command is placed by its top left corner and
        // font size. The built-in placeholder appears only when no PlaceholderLabel is set.
        if (shown.Length > 0)
            list.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Text,
                Rect = _scaler.CanvasToWindow(new Rect(inner.X - input.ScrollX * sx, top, 0, size)),
                Color = Faded(input.TextColor, n.Alpha),
                Text = shown,
                FontSize = size * _scaler.Scale,
            });
        else if (input.PlaceholderLabel == null && input.Placeholder.Length > 0)
            list.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Text,
                Rect = _scaler.CanvasToWindow(new Rect(inner.X, top, 0, size)),
                Color = Faded(input.PlaceholderColor, n.Alpha),
                Text = input.Placeholder,
                FontSize = size * _scaler.Scale,
            });
        if (focused)
        {
            double since = _world.Time.RealTime - input.BlinkStart;
            float period = MathF.Max(0.05f, input.CaretBlinkPeriod);
            // The caret shows during the first half of each period, so it is visible right at
            // BlinkStart. With a period of 1 it shows at 0.3 and is hidden at 0.7. The lower bound
            // of 0.05 keeps the remainder from dividing by zero.
            if (since % period < period * 0.5f)
            {
                float x = inner.X + (caret - input.ScrollX) * sx;
                AddRect(list, new Rect(x, top - size * 0.1f, MathF.Max(1f, 2f * sx), size * 1.2f), Faded(input.CaretColor, n.Alpha), 0);
            }
        }
        PopClip(list, clip, clipped);
    }

    // ---- the open dropdown list ----

    void EmitList(UiDrawList list)
    {
        // Needs an open dropdown, which BuildDrawList checks before the call.
        var d = _open!;
        // The clips of the node walk have been popped by now, so the list is cut only by its own
        // rectangle, not by a viewport around the dropdown.
        PushClip(list, _listRect);
        AddRect(list, _listRect, d.ListColor, 0);
        int visible = Math.Max(1, d.MaxVisibleItems);
        // Stops at the end of the options: with 10 options, first 7 and 5 visible, rows 7 to 9 are
        // drawn.
        int last = Math.Min(d.Options.Count, _listFirst + visible);
        // Caps the text at 80% of the row height so a large font still fits its row.
        float size = MathF.Min(d.FontSize, _itemHeight * 0.8f);
        for (int i = _listFirst; i < last; i++)
        {
            var item = new Rect(_listRect.X, _listRect.Y + (i - _listFirst) * _itemHeight, _listRect.Width, _itemHeight);
            // Hover wins over selection when both fall on the same row.
            var background = i == _hoverItem ? d.HighlightedItemColor : i == d.Value ? d.SelectedItemColor : d.ItemColor;
            AddRect(list, item, background, 0);
            list.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Text,
                Rect = _scaler.CanvasToWindow(new Rect(item.X + 10, item.Y + (item.Height - size) * 0.5f, item.Width - 20, size)),
                Color = d.TextColor,
                Text = d.Options[i],
                FontSize = size * _scaler.Scale,
            });
        }
        // Drawn after the rows so that their backgrounds do not cover it; the line width above 0
        // makes it a border only, at least one window pixel thick.
        AddRect(list, _listRect, new Color(1, 1, 1, 0.25f), 0, lineWidth: MathF.Max(1, _scaler.Scale));
        PopClip(list, default, false);
    }
}
