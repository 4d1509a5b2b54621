using Gatehold.Engine.Core;

namespace Gatehold.Engine.UI;

/// <summary>
/// One of a list of options. A click opens the list over everything else; a click on an option
/// picks it and closes the list; a click anywhere else closes it unchanged.
/// </summary>
public sealed class Dropdown : UiControl
{
    public List<string> Options = new();
    /// <summary>The label that shows the picked option; the dropdown keeps its text up to date.</summary>
    public Label? CaptionLabel;
    /// <summary>Height of one option in the open list; 0 takes the dropdown's own height.</summary>
    public float ItemHeight;
    public int MaxVisibleItems = 8;
    public float FontSize = 22f;
    public Color ListColor = new(0.12f, 0.12f, 0.14f, 0.97f);
    public Color ItemColor = Color.Clear;
    public Color SelectedItemColor = new(0.25f, 0.4f, 0.7f, 1f);
    public Color HighlightedItemColor = new(0.35f, 0.35f, 0.4f, 1f);
    public Color TextColor = Color.White;

    public readonly UiEvent<int> OnValueChanged = new();

    int _value;

    /// <summary>Index of the picked option, kept within the options; setting it calls <see cref="OnValueChanged"/> when it changes.</summary>
    public int Value
    {
        get => Options.Count == 0 ? 0 : Math.Clamp(_value, 0, Options.Count - 1);
        set => Set(value, notify: true);
    }

    /// <summary>The picked option's text, or empty when there are no options.</summary>
    public string SelectedText => Options.Count == 0 ? "" : Options[Value];

    public bool IsOpen => World.Ui.OpenDropdown == this;

    public void SetValueSilently(int value) => Set(value, notify: false);

    public void AddOptions(IEnumerable<string> options) => Options.AddRange(options);

    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
    }

    public void Open() => World.Ui.OpenList(this);

    public void Close()
    {
        if (IsOpen) World.Ui.CloseList();
    }

    /// <summary>The canvas rectangle of an option while the list is open and the option is in view.</summary>
    public Rect? ItemRect(int index) => IsOpen ? World.Ui.ListItemRect(index) : null;

    void Set(int value, bool notify)
    {
        int before = Value;
        _value = value;
        int after = Value;
        if (notify && after != before) OnValueChanged.Invoke(after, World.Log);
    }

    internal void RefreshCaption()
    {
        if (CaptionLabel == null) return;
        var text = SelectedText;
        if (!ReferenceEquals(CaptionLabel.Text, text)) CaptionLabel.Text = text;
    }

    protected internal override void OnCopied(Component source, CopyMap map)
    {
        var s = (Dropdown)source;
        _value = s._value;
        OnValueChanged.CopyFrom(s.OnValueChanged, map);
    }
}
