/*
 * Turns mouse, touch and key state into widget behaviour once per frame. ProcessInput lays the
 * widgets out first, because hit-testing, slider drags and caret placement read the node list and
 * list rectangle that layout leaves behind. It then drops stale focus, list and press state, finds
 * the hit, and passes it through PointerDown, PointerMoved and PointerUp; the wheel and the
 * focused field's keys come last. A press is remembered from down to up, and becomes a click, a
 * widget drag or a panel scroll. An open dropdown list sits above the widgets and takes presses
 * before they do.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Input;

namespace Gatehold.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>Canvas units a press on a button inside a scroll panel may travel before it becomes a scroll.</summary>
    public float DragThreshold = 8f;
    /// <summary>The first touch works the widgets as the pointer does.</summary>
    public bool TouchActsAsPointer = true;
    /// <summary>Seconds a held editing key waits before it repeats, and between repeats.</summary>
    public float KeyRepeatDelay = 0.5f, KeyRepeatInterval = 0.05f;

    // The keys a focused text input takes from the game.
    static readonly Key[] TextKeys = BuildTextKeys();

    /// <summary>
    /// Last pointer position in canvas units; it yields the frame's delta and stands in as the
    /// release point when a touch vanishes.
    /// </summary>
    Vector2 _pointer;
    bool _touchHeld;
    GameObject? _hoverHandler;
    /// <summary>
    /// The object that answered the press, kept until release so drags still reach it after the
    /// pointer has left its rectangle.
    /// </summary>
    GameObject? _pressed;
    Vector2 _pressPosition;
    /// <summary>
    /// _pressTakesDrag means a slider or pointer script owns the movement, so the press cannot turn
    /// into a scroll; _pressCancelled means it already has, so the release is no click.
    /// </summary>
    bool _pressCancelled, _pressTakesDrag, _scrolling;
    ScrollPanel? _dragScroll;

    TextInput? _focused;
    /// <summary>
    /// The one key that is repeating, and the real time its next repeat is due. A newly pressed
    /// editing key takes over from the previous one.
    /// </summary>
    Key _repeatKey;
    double _repeatAt;

    Dropdown? _open;
    /// <summary>
    /// Canvas rectangle of the open list, rewritten by LayoutList at the end of each layout; it
    /// means nothing while _open is null.
    /// </summary>
    Rect _listRect;
    float _itemHeight;
    /// <summary>
    /// Option indices, not row numbers; -1 means none. _listFirst is the option shown in the top
    /// row.
    /// </summary>
    int _listFirst, _pressedItem = -1, _hoverItem = -1;

    /// <summary>The text input that takes the keyboard, if any.</summary>
    public TextInput? Focused => _focused;

    /// <summary>The dropdown whose list is open, if any.</summary>
    public Dropdown? OpenDropdown => _open;

    /// <summary>Gives the keyboard to a text input (null takes it away); the one that had it ends its edit.</summary>
    public void Focus(TextInput? input)
    {
        // Focusing the same input again keeps its caret and raises no end-edit event.
        if (ReferenceEquals(_focused, input)) return;
        if (_focused != null) EndEdit(submit: false);
        if (input == null || !input.IsLive) return;
        _focused = input;
        input.CaretPosition = input.Text.Length;
        input.BlinkStart = _world.Time.RealTime;
    }

    void EndEdit(bool submit)
    {
        var input = _focused;
        if (input == null) return;
        // Cleared before the events run, so a handler that calls Focus or ends the edit again does
        // not end this one twice.
        _focused = null;
        _repeatKey = Key.None;
        // A submit raises both events, OnSubmit first; losing focus or cancelling raises OnEndEdit
        // alone.
        if (submit) input.OnSubmit.Invoke(input.Text, _world.Log);
        input.OnEndEdit.Invoke(input.Text, _world.Log);
    }

    /// <summary>
    /// Runs at the start of every frame, before any script: lays the widgets out, finds what the
    /// pointer is over, delivers presses, drags, releases and clicks, moves focus and feeds the
    /// focused text input.
    /// </summary>
    internal void ProcessInput(InputState input)
    {
        Layout();
        // A destroyed input loses focus silently; one that is merely no longer live still gets its
        // OnEndEdit on the next line.
        if (_focused != null && _focused.IsDestroyed) _focused = null;
        if (_focused != null && !_focused.IsLive) EndEdit(submit: false);
        if (_open != null && !_open.IsLive) CloseList();
        // An object deactivated in mid-press is forgotten: it gets no up and no click.
        if (_pressed != null && !_pressed.ActiveInHierarchy) { _pressed = null; _scrolling = false; _dragScroll = null; }

        ReadPointer(input, out var position, out bool held, out bool down, out bool up);
        var delta = position - _pointer;
        _pointer = position;

        // The list hides what lies beneath it, so over the list there is no widget hit and the
        // dropdown itself counts as hovered.
        bool overList = _open != null && _listRect.Contains(position);
        _hoverItem = overList ? ListItemAt(position) : -1;
        var hit = overList ? null : HitNodes(position);
        Hovered = overList ? _open!.GameObject : hit;
        _hoverHandler = PressHandlerOf(hit);
        IsPointerOverUi = Hovered != null;

        // Down wins over movement, so the press frame delivers no drag. Up is tested separately,
        // so a press and release within one frame still click.
        if (down) PointerDown(position, hit, overList);
        else if (held && delta != Vector2.Zero) PointerMoved(position, delta);
        if (up) PointerUp(position, hit, overList);

        float wheel = input.ScrollWheel;
        if (wheel != 0)
        {
            if (overList) ScrollList(wheel);
            else ScrollPanelOf(hit)?.Wheel(wheel);
        }

        // Comes after the pointer work, so a click that moves focus sends this frame's keys to the
        // newly focused field.
        if (_focused != null) Keyboard(input, _focused);
    }

    void ReadPointer(InputState input, out Vector2 position, out bool held, out bool down, out bool up)
    {
        // A mouse button that is held or just released takes precedence over touch.
        if (TouchActsAsPointer && input.TouchCount > 0 && !input.GetMouseButton(0) && !input.GetMouseButtonUp(0))
        {
            var touch = input.GetTouch(0);
            position = touch.Position;
            held = touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            // Both edges come from comparing with the previous frame, not from a began phase, so a
            // touch first seen in mid-gesture still presses once.
            down = held && !_touchHeld;
            up = !held && _touchHeld;
            _touchHeld = held;
            return;
        }
        if (_touchHeld)
        {
            // The finger left without an end phase.
            _touchHeld = false;
            // No touch is left to ask, so the release happens where the finger was last seen.
            position = _pointer;
            held = false;
            down = false;
            up = true;
            return;
        }
        position = input.MousePosition;
        held = input.GetMouseButton(0);
        down = input.GetMouseButtonDown(0);
        up = input.GetMouseButtonUp(0);
    }

    // ---- the pointer ----

    /// <summary>The object that answers a press on the hit widget: itself or the nearest parent with a button, slider, dropdown, text input or pointer script.</summary>
    static GameObject? PressHandlerOf(GameObject? hit)
    {
        // Walks upward from the hit, so a press on a label inside a button finds the button. A
        // live control that is not interactable still answers, and keeps the press from reaching
        // its parents.
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsLive && (c is UiControl || c is IPointerHandler)) return t.GameObject;
            }
        }
        return null;
    }

    static ScrollPanel? ScrollPanelOf(GameObject? hit)
    {
        // Starts at the hit itself, and with nested panels the innermost live one wins.
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is ScrollPanel s && s.IsLive) return s;
        }
        return null;
    }

    void PointerDown(Vector2 position, GameObject? hit, bool overList)
    {
        if (_open != null)
        {
            // An open list takes the next press: on an option it picks on release, anywhere else it
            // only closes the list.
            if (overList) { _pressedItem = _hoverItem; return; }
            // The press is used up here: _pressed stays null, so the release that follows clicks
            // nothing.
            CloseList();
            return;
        }

        var handler = PressHandlerOf(hit);
        var input = handler?.GetComponent<TextInput>();
        // A press anywhere but on the focused input ends its edit before the new press is
        // delivered.
        if (_focused != null && !ReferenceEquals(input, _focused)) EndEdit(submit: false);

        _pressed = handler;
        _pressPosition = position;
        _pressCancelled = false;
        _scrolling = false;
        // Taken from the hit, not the handler, so dragging a spot without a handler also scrolls
        // the panel.
        _dragScroll = ScrollPanelOf(hit);
        _pressTakesDrag = false;
        if (handler == null) return;

        var data = new PointerData(position, Vector2.Zero, position, handler);
        var comps = handler.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsLive) continue;
            switch (c)
            {
                case TextInput ti when ti.IsInteractable:
                    // Focus puts the caret at the end of the text, so PlaceCaret has to run after
                    // it.
                    Focus(ti);
                    PlaceCaret(ti, position);
                    break;
                case Slider s:
                    // Set even when the slider is not interactable, so dragging a locked slider
                    // does not scroll the panel around it.
                    _pressTakesDrag = true;
                    if (s.IsInteractable && RectOfNode(handler) is { } r) s.SetFromPointer(position, r);
                    break;
                case IPointerHandler h:
                    _pressTakesDrag = true;
                    Deliver(h, PointerStep.Down, data);
                    break;
            }
        }
    }

    void PointerMoved(Vector2 position, Vector2 delta)
    {
        if (_scrolling)
        {
            // The scroll runs against the pointer: moving 10 units up the canvas, a delta of (0,
            // -10), scrolls by (0, 10).
            _dragScroll?.ScrollBy(-delta);
            return;
        }
        var pressed = _pressed;
        if (pressed != null && _pressTakesDrag)
        {
            var data = new PointerData(position, delta, _pressPosition, pressed);
            var comps = pressed.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.IsLive) continue;
                if (c is Slider s && s.IsInteractable && RectOfNode(pressed) is { } r) s.SetFromPointer(position, r);
                else if (c is IPointerHandler h) Deliver(h, PointerStep.Drag, data);
            }
            return;
        }
        // A press that does not drag becomes a scroll once it has travelled far enough.
        if (_dragScroll != null && _dragScroll.IsLive && Vector2.Distance(position, _pressPosition) > DragThreshold)
        {
            // From here on each move scrolls by its own delta. This first step covers the whole
            // travel since the press: from y 300 to y 290 is 10, beyond the default 8, and scrolls
            // by 10. Exactly 8 does not start it.
            _scrolling = true;
            _pressCancelled = true;
            _dragScroll.ScrollBy(_pressPosition - position);
        }
    }

    void PointerUp(Vector2 position, GameObject? hit, bool overList)
    {
        if (_open != null)
        {
            // Press and release must fall on the same option; sliding to another, or scrolling the
            // list in between, picks nothing and leaves it open.
            if (overList && _hoverItem >= 0 && _hoverItem == _pressedItem)
            {
                // CloseList resets _open and _hoverItem, so both are copied before it.
                var dropdown = _open;
                int item = _hoverItem;
                CloseList();
                dropdown.Value = item;
            }
            _pressedItem = -1;
            return;
        }
        _pressedItem = -1;

        var pressed = _pressed;
        bool cancelled = _pressCancelled;
        // The press state is cleared before callbacks run; the locals carry what they need.
        _pressed = null;
        _scrolling = false;
        _dragScroll = null;
        if (pressed == null) return;

        var data = new PointerData(position, Vector2.Zero, _pressPosition, pressed);
        var comps = pressed.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerHandler h && comps[i].IsLive) Deliver(h, PointerStep.Up, data);

        // The up step above goes out wherever the pointer is; a click also needs the release to
        // land on the object that was pressed.
        if (cancelled || !ReferenceEquals(PressHandlerOf(hit), pressed)) return;
        Click(pressed, data);
    }

    void Click(GameObject obj, PointerData data)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsLive) continue;
            switch (c)
            {
                case Button b when b.IsInteractable:
                    b.OnClick.Invoke(_world.Log);
                    break;
                case Dropdown d when d.IsInteractable:
                    // The list opens on release, so the press that opened it cannot also pick an
                    // option.
                    OpenList(d);
                    break;
                case IPointerHandler h:
                    Deliver(h, PointerStep.Click, data);
                    break;
            }
        }
    }

    enum PointerStep { Down, Drag, Up, Click }

    void Deliver(IPointerHandler handler, PointerStep step, in PointerData data)
    {
        // An exception from a script is logged and goes no further, so the other components and
        // the rest of the frame's input still run.
        try
        {
            switch (step)
            {
                case PointerStep.Down: handler.OnPointerDown(data); break;
                case PointerStep.Drag: handler.OnDrag(data); break;
                case PointerStep.Up: handler.OnPointerUp(data); break;
                default: handler.OnPointerClick(data); break;
            }
        }
        catch (Exception e)
        {
            _world.Log.Error($"The pointer handler {handler} failed: {e}");
        }
    }

    Rect? RectOfNode(GameObject obj)
    {
        // Reads the most recent layout without refreshing it; null means the object has no node
        // there.
        int i = FindNode(obj);
        return i < 0 ? null : _nodes[i].CanvasRect;
    }

    void PlaceCaret(TextInput input, Vector2 position)
    {
        int i = FindNode(input.GameObject);
        if (i < 0) return;
        var n = _nodes[i];
        var local = n.ToCanvas.Unapply(position);
        // Unapply has already undone any scaling. With the field's left at 100, padding 8 and the
        // text scrolled by 40, a press at local x 130 gives 130 - 108 + 40 = 62 units into the
        // text.
        float offset = local.X - (n.Local.X + input.Padding.Left) + input.ScrollX;
        input.CaretPosition = input.CaretIndexAt(offset, _measurer);
        input.BlinkStart = _world.Time.RealTime;
    }

    // ---- the open dropdown list ----

    internal void OpenList(Dropdown dropdown)
    {
        if (!dropdown.IsLive) return;
        if (_focused != null) EndEdit(submit: false);
        _open = dropdown;
        _pressedItem = -1;
        int visible = Math.Max(1, dropdown.MaxVisibleItems);
        // Scrolls just far enough to show the current value. With 10 options, 4 visible and value
        // 6, the first is 6 - 4 + 1 = 3, so rows 3 to 6 show.
        _listFirst = Math.Clamp(dropdown.Value - visible + 1, 0, Math.Max(0, dropdown.Options.Count - visible));
        // Sets the list's rectangle at once, and closes the list again if the dropdown has no
        // node.
        Layout();
    }

    internal void CloseList()
    {
        _open = null;
        _pressedItem = -1;
        _hoverItem = -1;
    }

    /// <summary>Places the open list under its dropdown, or over it when there is no room below.</summary>
    void LayoutList()
    {
        if (_open == null) return;
        int i = FindNode(_open.GameObject);
        if (i < 0) { CloseList(); return; }
        var owner = _nodes[i].CanvasRect;
        // Without an explicit item height a row is as tall as the dropdown. The minimum of 1 keeps
        // ListItemAt from dividing by zero.
        _itemHeight = _open.ItemHeight > 0 ? _open.ItemHeight : MathF.Max(owner.Height, 1);
        // An empty dropdown still gets one blank row.
        int visible = Math.Clamp(_open.Options.Count, 1, Math.Max(1, _open.MaxVisibleItems));
        float height = visible * _itemHeight;
        // On the 720-high canvas, a bottom edge at 700 and a 90-unit list reach 790, so the list
        // goes above. If it would cross the top edge as well, it stays below.
        bool below = owner.Bottom + height <= ReferenceHeight || owner.Y - height < 0;
        _listRect = new Rect(owner.X, below ? owner.Bottom : owner.Y - height, owner.Width, height);
        // Clamped at every layout, since the options may have become fewer while the list is open.
        _listFirst = Math.Clamp(_listFirst, 0, Math.Max(0, _open.Options.Count - visible));
    }

    int ListItemAt(Vector2 position)
    {
        if (_open == null || !_listRect.Contains(position)) return -1;
        // With _listFirst 3 and rows of 30, a point 65 below the top is in row 2, which is option
        // 5. The blank row of an empty list gives -1.
        int index = _listFirst + (int)((position.Y - _listRect.Y) / _itemHeight);
        return index < _open.Options.Count ? index : -1;
    }

    internal Rect? ListItemRect(int index)
    {
        if (_open == null) return null;
        Layout();
        // Tested again because Layout can close the list.
        if (_open == null || index < 0 || index >= _open.Options.Count) return null;
        var r = new Rect(_listRect.X, _listRect.Y + (index - _listFirst) * _itemHeight, _listRect.Width, _itemHeight);
        // Options scrolled out of view give null; the 0.01 tolerance absorbs rounding at the
        // edges.
        return r.Y < _listRect.Y - 0.01f || r.Bottom > _listRect.Bottom + 0.01f ? null : r;
    }

    void ScrollList(float wheel)
    {
        if (_open == null) return;
        int visible = Math.Max(1, _open.MaxVisibleItems);
        // One option per call, whatever the wheel's size; a positive value moves towards the
        // start.
        _listFirst = Math.Clamp(_listFirst - Math.Sign(wheel), 0, Math.Max(0, _open.Options.Count - visible));
    }

    // ---- the keyboard ----

    void Keyboard(InputState input, TextInput field)
    {
        double now = _world.Time.RealTime;
        var typed = input.TypedCharacters;
        // The list is the input's own and is emptied when consumed below.
        bool typedAny = typed.Count > 0;
        // Typing stops as soon as the field loses focus, so the remaining characters do not go
        // into it.
        for (int i = 0; i < typed.Count && ReferenceEquals(_focused, field); i++) field.Type(typed[i]);
        bool submit = input.GetKeyDown(Key.Enter);
        bool cancel = input.GetKeyDown(Key.Escape);
        // All key states are read into locals before the keys are consumed below; the edits then
        // work from those copies.
        bool back = Repeats(input, Key.Backspace, now);
        bool delete = Repeats(input, Key.Delete, now);
        bool left = Repeats(input, Key.Left, now);
        bool right = Repeats(input, Key.Right, now);
        bool home = input.GetKeyDown(Key.Home), end = input.GetKeyDown(Key.End);

        // Taken before any handler runs, so that nothing this frame sees them.
        input.ConsumeTypedCharacters();
        foreach (var key in TextKeys) input.ConsumeKey(key);

        if (back) field.Backspace();
        if (delete) field.Delete();
        if (left) field.MoveCaret(-1);
        if (right) field.MoveCaret(1);
        if (home) field.CaretPosition = 0;
        if (end) field.CaretPosition = field.Text.Length;
        if (back || delete || left || right || home || end || typedAny) field.BlinkStart = now;
        // If the field has lost focus by now, its edit must not be ended a second time.
        if (!ReferenceEquals(_focused, field)) return;
        if (submit) EndEdit(submit: true);
        else if (cancel) EndEdit(submit: false);
    }

    /// <summary>A key's press, then its repeats while it stays held.</summary>
    bool Repeats(InputState input, Key key, double now)
    {
        if (input.GetKeyDown(key))
        {
            _repeatKey = key;
            // With the defaults, a key pressed at 10.0 s fires then, at 10.5 and about every 0.05
            // after. Each wait is counted from the frame that fired, so a slow frame yields one
            // repeat, not a burst.
            _repeatAt = now + KeyRepeatDelay;
            return true;
        }
        if (_repeatKey != key) return false;
        if (!input.GetKey(key)) { _repeatKey = Key.None; return false; }
        if (now < _repeatAt) return false;
        _repeatAt = now + KeyRepeatInterval;
        return true;
    }

    static Key[] BuildTextKeys()
    {
        var keys = new List<Key>();
        // Letters and digits cause no edit by key; they are listed so that Keyboard consumes them
        // while a field has focus. The loops rely on A to Z and Alpha0 to Alpha9 being consecutive
        // in the enum.
        for (var k = Key.A; k <= Key.Z; k++) keys.Add(k);
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++) keys.Add(k);
        keys.AddRange([Key.Space, Key.Minus, Key.Equals, Key.Comma, Key.Period, Key.Slash,
            Key.Enter, Key.Escape, Key.Backspace, Key.Delete, Key.Home, Key.End, Key.Left, Key.Right]);
        return keys.ToArray();
    }
}
