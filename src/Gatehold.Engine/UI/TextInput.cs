using Gatehold.Engine.Core;

namespace Gatehold.Engine.UI;

/// <summary>
/// A one-line field the player types into. A click focuses it; while focused it takes the typed
/// characters and its editing keys (Backspace, Delete, Left, Right, Home, End, Enter, Escape), so the
/// game does not see them. Enter submits; Enter, Escape or a click elsewhere ends the edit.
/// </summary>
public sealed class TextInput : UiControl
{
    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit;
    public TextContentType ContentType;
    public float FontSize = 24f;
    public Color TextColor = new(0.1f, 0.1f, 0.1f, 1f);
    public Color PlaceholderColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Color CaretColor = new(0.1f, 0.1f, 0.1f, 1f);
    public UiPadding Padding = new(10, 4, 10, 4);
    /// <summary>A label that shows the hint while the text is empty; without one the field draws <see cref="Placeholder"/> itself.</summary>
    public Label? PlaceholderLabel;
    public char MaskCharacter = '•';
    /// <summary>Seconds of one on-and-off blink of the caret.</summary>
    public float CaretBlinkPeriod = 1f;

    public readonly UiEvent<string> OnValueChanged = new();
    /// <summary>The edit ended: Enter, Escape, a click elsewhere, or the field went away.</summary>
    public readonly UiEvent<string> OnEndEdit = new();
    /// <summary>Enter was pressed (before <see cref="OnEndEdit"/>).</summary>
    public readonly UiEvent<string> OnSubmit = new();

    string _text = "";
    string _placeholder = "";
    int _caret;
    string? _mask;
    // The caret's distance from the text's start, kept while text, caret and size stay.
    string? _caretFor;
    int _caretIndexFor = -1;
    float _caretSizeFor;
    ITextMeasurer? _caretMeasurer;
    float _caretX;
    internal float ScrollX;
    internal double BlinkStart;

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>The hint shown while the text is empty.</summary>
    public string Placeholder
    {
        get => PlaceholderLabel != null ? PlaceholderLabel.Text : _placeholder;
        set
        {
            if (PlaceholderLabel != null) PlaceholderLabel.Text = value ?? "";
            else _placeholder = value ?? "";
        }
    }

    /// <summary>Where typing goes: 0 before the first character, <c>Text.Length</c> after the last.</summary>
    public int CaretPosition
    {
        get => Math.Clamp(_caret, 0, _text.Length);
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    public bool IsFocused => World.Ui.Focused == this;

    /// <summary>The text as shown: the mask characters for a password.</summary>
    public string DisplayText
    {
        get
        {
            if (ContentType != TextContentType.Password) return _text;
            // Rebuilt only when the length or the mask character changes, so drawing a password allocates nothing.
            if (_mask == null || _mask.Length != _text.Length || (_mask.Length > 0 && _mask[0] != MaskCharacter))
                _mask = new string(MaskCharacter, _text.Length);
            return _mask;
        }
    }

    public void SetTextSilently(string value) => SetText(value, notify: false);

    public void Focus() => World.Ui.Focus(this);

    public void Unfocus()
    {
        if (IsFocused) World.Ui.Focus(null);
    }

    void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (string.Equals(value, _text, StringComparison.Ordinal)) return;
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        if (notify) OnValueChanged.Invoke(_text, World.Log);
    }

    /// <summary>Whether a typed character may go into this field.</summary>
    public bool Accepts(char c)
    {
        if (char.IsControl(c)) return false;
        if (ContentType != TextContentType.Email) return true;
        return char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-/=?^_`{|}~.@".Contains(c);
    }

    internal void Type(char c)
    {
        if (!Accepts(c)) return;
        if (CharacterLimit > 0 && _text.Length >= CharacterLimit) return;
        int at = CaretPosition;
        _caret = at + 1;
        SetText(_text.Insert(at, c.ToString()), notify: true);
    }

    internal void Backspace()
    {
        int at = CaretPosition;
        if (at == 0) return;
        _caret = at - 1;
        SetText(_text.Remove(at - 1, 1), notify: true);
    }

    internal void Delete()
    {
        int at = CaretPosition;
        if (at >= _text.Length) return;
        SetText(_text.Remove(at, 1), notify: true);
    }

    internal void MoveCaret(int by) => CaretPosition = CaretPosition + by;

    /// <summary>The caret's offset from the start of the shown text, in canvas units.</summary>
    internal float CaretOffset(ITextMeasurer measurer)
    {
        var shown = DisplayText;
        int caret = CaretPosition;
        if (ReferenceEquals(_caretFor, shown) && _caretIndexFor == caret && _caretSizeFor == FontSize && ReferenceEquals(_caretMeasurer, measurer))
            return _caretX;
        _caretFor = shown;
        _caretIndexFor = caret;
        _caretSizeFor = FontSize;
        _caretMeasurer = measurer;
        _caretX = caret == 0 ? 0 : measurer.Measure(shown[..caret], FontSize, false).X;
        return _caretX;
    }

    /// <summary>The caret place nearest to a distance from the start of the shown text.</summary>
    internal int CaretIndexAt(float offset, ITextMeasurer measurer)
    {
        var shown = DisplayText;
        float previous = 0;
        for (int i = 1; i <= shown.Length; i++)
        {
            float x = measurer.Measure(shown[..i], FontSize, false).X;
            if (offset < (previous + x) * 0.5f) return i - 1;
            previous = x;
        }
        return shown.Length;
    }

    protected internal override void OnCopied(Component source, CopyMap map)
    {
        var s = (TextInput)source;
        _text = s._text;
        _placeholder = s._placeholder;
        OnValueChanged.CopyFrom(s.OnValueChanged, map);
        OnEndEdit.CopyFrom(s.OnEndEdit, map);
        OnSubmit.CopyFrom(s.OnSubmit, map);
    }
}
