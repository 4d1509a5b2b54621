using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Engine.UI;

/// <summary>
/// Builds widgets for scene set-up, one line each, so that a screen reads top to bottom:
/// <code>
/// var hud = Ui.Canvas(scene, "HUD");
/// var bar = Ui.Panel(hud, "Top bar", Place.TopStrip(64), new Color(0, 0, 0, 0.6f));
/// gm.moneyText = Ui.Label(bar, "Money", Place.At(UiAlign.Left, 20, 0, 240, 40), "$0", 30, Color.Yellow, UiAlign.Left);
/// Ui.Button(hud, "Start", Place.Centered(260, 70), "START", () => gm.STARTBUTTON());
/// </code>
/// Every widget gets a <see cref="UiRect"/> set from its <see cref="Place"/>, and returns the
/// component scene code keeps (its object is <c>.GameObject</c>).
/// </summary>
public static class Ui
{
    public static readonly Color ButtonColor = new(0.22f, 0.4f, 0.75f);
    public static readonly Color FieldColor = new(0.95f, 0.95f, 0.95f);
    public static readonly Color TextColor = Color.White;

    /// <summary>A new root screen over the whole canvas; a higher sort order draws on top.</summary>
    public static Canvas Canvas(Scene scene, string name, int sortOrder = 0) => AddCanvas(scene.CreateObject(name), sortOrder);

    /// <summary>A screen under an object (one kept across scene loads, say); it still covers the whole canvas.</summary>
    public static Canvas Canvas(UiParent parent, string name, int sortOrder = 0) =>
        AddCanvas(parent.Object.Scene.CreateObject(name, parent.Object.Transform), sortOrder);

    static Canvas AddCanvas(GameObject obj, int sortOrder)
    {
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        obj.AddComponent<UiRect>();
        return canvas;
    }

    /// <summary>An empty widget, to group others and show or hide them together.</summary>
    public static UiRect Group(UiParent parent, string name, Place place)
    {
        var obj = parent.Object.Scene.CreateObject(name, parent.Object.Transform);
        var rect = obj.AddComponent<UiRect>();
        place.ApplyTo(rect);
        return rect;
    }

    /// <summary>A coloured rectangle that holds other widgets (and covers what lies behind it).</summary>
    public static Image Panel(UiParent parent, string name, Place place, Color color, float cornerRadius = 0)
    {
        var image = Group(parent, name, place).GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static Image Image(UiParent parent, string name, Place place, Picture? picture, Color? color = null, bool preserveAspect = false)
    {
        var image = Group(parent, name, place).GameObject.AddComponent<Image>();
        image.Picture = picture;
        image.Color = color ?? Color.White;
        image.PreserveAspect = preserveAspect;
        return image;
    }

    /// <summary>
    /// A bar: a background (when given) with a fill image over it; the fill image, which is returned,
    /// shows <see cref="UI.Image.FillAmount"/> of itself.
    /// </summary>
    public static Image Bar(UiParent parent, string name, Place place, Color fill, Color? background = null,
        FillMethod method = FillMethod.Horizontal, float fillAmount = 1f)
    {
        var holder = Group(parent, name, place);
        if (background is { } b) holder.GameObject.AddComponent<Image>().Color = b;
        var image = Panel(holder, "Fill", Place.Fill(), fill);
        image.FillMethod = method;
        image.FillAmount = fillAmount;
        image.HitTarget = false;
        return image;
    }

    public static Label Label(UiParent parent, string name, Place place, string text, float fontSize = 24, Color? color = null,
        UiAlign align = UiAlign.Center, bool bold = false)
    {
        var label = Group(parent, name, place).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? TextColor;
        label.Alignment = align;
        label.Bold = bold;
        return label;
    }

    /// <summary>A button: an image tinted by its state, with its caption in its first child, "Text".</summary>
    public static Button Button(UiParent parent, string name, Place place, string text, Action? onClick = null,
        Color? color = null, float fontSize = 24, Color? textColor = null)
    {
        var image = Panel(parent, name, place, color ?? ButtonColor, 6);
        var button = image.GameObject.AddComponent<Button>();
        var caption = Label(image, "Text", Place.Fill(4, 2, 4, 2), text, fontSize, textColor ?? TextColor, UiAlign.Center);
        caption.BestFit = true;
        if (onClick != null) button.OnClick.Add(onClick);
        return button;
    }

    /// <summary>A button that shows a picture and no caption.</summary>
    public static Button PictureButton(UiParent parent, string name, Place place, Picture? picture, Action? onClick = null)
    {
        var image = Image(parent, name, place, picture);
        var button = image.GameObject.AddComponent<Button>();
        if (onClick != null) button.OnClick.Add(onClick);
        return button;
    }

    public static Slider Slider(UiParent parent, string name, Place place, float min, float max, float value,
        Action<float>? onChanged = null, bool wholeNumbers = false)
    {
        var slider = Group(parent, name, place).GameObject.AddComponent<Slider>();
        slider.Min = min;
        slider.Max = max;
        slider.WholeNumbers = wholeNumbers;
        slider.SetValueSilently(value);
        if (onChanged != null) slider.OnValueChanged.Add(onChanged);
        return slider;
    }

    /// <summary>A dropdown: a field with its caption label, "Label", and the list it opens.</summary>
    public static Dropdown Dropdown(UiParent parent, string name, Place place, IEnumerable<string> options, int value = 0,
        Action<int>? onChanged = null, float fontSize = 22)
    {
        var image = Panel(parent, name, place, new Color(0.2f, 0.2f, 0.24f), 4);
        var dropdown = image.GameObject.AddComponent<Dropdown>();
        dropdown.AddOptions(options);
        dropdown.FontSize = fontSize;
        dropdown.SetValueSilently(value);
        var caption = Label(image, "Label", Place.Fill(10, 2, 34, 2), "", fontSize, TextColor, UiAlign.Left);
        caption.Wrap = false;
        caption.RichText = false;
        dropdown.CaptionLabel = caption;
        Label(image, "Arrow", Place.RightStrip(28, 6), "v", fontSize, TextColor, UiAlign.Center);
        dropdown.RefreshCaption();
        if (onChanged != null) dropdown.OnValueChanged.Add(onChanged);
        return dropdown;
    }

    /// <summary>A text field with its hint in a child label, "Placeholder", shown while the field is empty.</summary>
    public static TextInput TextInput(UiParent parent, string name, Place place, string placeholder = "",
        TextContentType contentType = TextContentType.Standard, int characterLimit = 0, float fontSize = 24)
    {
        var image = Panel(parent, name, place, FieldColor, 4);
        var input = image.GameObject.AddComponent<TextInput>();
        input.ContentType = contentType;
        input.CharacterLimit = characterLimit;
        input.FontSize = fontSize;
        var hint = Label(image, "Placeholder", Place.Fill(input.Padding.Left, input.Padding.Top, input.Padding.Right, input.Padding.Bottom),
            placeholder, fontSize, input.PlaceholderColor, UiAlign.Left);
        hint.Wrap = false;
        hint.RichText = false;
        input.PlaceholderLabel = hint;
        return input;
    }

    /// <summary>A grid of cells; <paramref name="columns"/> 0 fits as many columns as the width holds.</summary>
    public static GridLayout Grid(UiParent parent, string name, Place place, Vector2 cellSize, Vector2 spacing, int columns = 0)
    {
        var obj = Group(parent, name, place).GameObject;
        return AddGrid(obj, cellSize, spacing, columns, fit: false);
    }

    /// <summary>A column of children stacked from the top, each keeping its own height.</summary>
    public static VerticalLayout Column(UiParent parent, string name, Place place, float spacing = 0)
    {
        var layout = Group(parent, name, place).GameObject.AddComponent<VerticalLayout>();
        layout.Spacing = spacing;
        return layout;
    }

    /// <summary>A row of children lined up from the left, each keeping its own width.</summary>
    public static HorizontalLayout Row(UiParent parent, string name, Place place, float spacing = 0)
    {
        var layout = Group(parent, name, place).GameObject.AddComponent<HorizontalLayout>();
        layout.Spacing = spacing;
        return layout;
    }

    /// <summary>
    /// A scrolling viewport with its content, "Content", anchored at the top. Add the rows to
    /// <see cref="ScrollPanel.Content"/>, usually after <see cref="AddColumn"/> or <see cref="AddGrid"/> on it.
    /// </summary>
    public static ScrollPanel Scroll(UiParent parent, string name, Place place, Color? background = null, bool vertical = true, bool horizontal = false)
    {
        var viewport = Group(parent, name, place).GameObject;
        if (background is { } b) viewport.AddComponent<Image>().Color = b;
        var scroll = viewport.AddComponent<ScrollPanel>();
        scroll.Vertical = vertical;
        scroll.Horizontal = horizontal;
        var content = Group(viewport, "Content", vertical && !horizontal ? Place.TopStrip(0) : Place.TopLeft(0, 0, 0, 0));
        if (vertical && !horizontal)
        {
            // Until a layout fits it, the content is as tall as the viewport.
            content.AnchorMax = Vector2.One;
        }
        scroll.Content = content;
        return scroll;
    }

    /// <summary>Stacks an object's children in a column that grows to hold them.</summary>
    public static VerticalLayout AddColumn(UiParent obj, float spacing = 0, UiPadding padding = default)
    {
        var layout = obj.Object.AddComponent<VerticalLayout>();
        layout.Spacing = spacing;
        layout.Padding = padding;
        layout.FitToContent = true;
        return layout;
    }

    /// <summary>Arranges an object's children in a grid; with <paramref name="fit"/>, the object grows to hold every row.</summary>
    public static GridLayout AddGrid(UiParent obj, Vector2 cellSize, Vector2 spacing, int columns = 0, bool fit = true)
    {
        var grid = obj.Object.AddComponent<GridLayout>();
        grid.CellSize = cellSize;
        grid.Spacing = spacing;
        grid.Arrangement = columns > 0 ? GridArrangement.FixedColumns : GridArrangement.FitWidth;
        if (columns > 0) grid.Count = columns;
        grid.FitToContent = fit;
        return grid;
    }

    /// <summary>A drop shadow behind the widget's image or label; (3, 3) falls below and to the right.</summary>
    public static Shadow AddShadow(Component widget, Color color, Vector2 distance)
    {
        var shadow = widget.GameObject.AddComponent<Shadow>();
        shadow.Color = color;
        shadow.Distance = distance;
        return shadow;
    }

    public static Outline AddOutline(Component widget, Color color, float width = 2)
    {
        var outline = widget.GameObject.AddComponent<Outline>();
        outline.Color = color;
        outline.Distance = new Vector2(width, width);
        return outline;
    }
}
