using System.Numerics;

namespace Gatehold.Engine.Input;

/// <summary>
/// The keys, pointer and touches of this frame. The host (or the automation) sets what is held
/// before the frame; "down" and "up" are the changes since the last frame. Positions are in
/// reference-canvas units (1280×720, origin top left), whatever the window's size.
/// </summary>
public sealed class InputState
{
    public const int MouseButtons = 3;
    static readonly int KeyCount = Enum.GetValues<Key>().Length;

    readonly bool[] _held = new bool[KeyCount];
    readonly bool[] _wasHeld = new bool[KeyCount];
    readonly bool[] _consumed = new bool[KeyCount];
    readonly bool[] _mouseHeld = new bool[MouseButtons];
    readonly bool[] _mouseWasHeld = new bool[MouseButtons];
    readonly List<char> _typed = new();
    readonly List<Touch> _touches = new();
    Vector2 _mousePosition;
    Vector2 _lastMousePosition;
    bool _hasLastMouse;
    float _scroll;

    // ---- what the host sets before a frame ----

    public void SetKey(Key key, bool held) => _held[(int)key] = held;
    public void SetMouseButton(int button, bool held) => _mouseHeld[button] = held;
    public void SetMousePosition(Vector2 canvasPosition) => _mousePosition = canvasPosition;
    public void AddScroll(float wheelSteps) => _scroll += wheelSteps;
    public void AddTypedCharacter(char c) => _typed.Add(c);
    public void SetTouches(IEnumerable<Touch> touches)
    {
        _touches.Clear();
        _touches.AddRange(touches);
    }

    // ---- what scripts read ----

    /// <summary>The key went down this frame (and no focused text field took it).</summary>
    public bool GetKeyDown(Key key) => _held[(int)key] && !_wasHeld[(int)key] && !_consumed[(int)key];
    public bool GetKey(Key key) => _held[(int)key] && !_consumed[(int)key];
    public bool GetKeyUp(Key key) => !_held[(int)key] && _wasHeld[(int)key] && !_consumed[(int)key];
    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < KeyCount; i++) if (GetKeyDown((Key)i)) return true;
            return GetMouseButtonDown(0) || GetMouseButtonDown(1);
        }
    }

    public bool GetMouseButton(int button) => _mouseHeld[button];
    public bool GetMouseButtonDown(int button) => _mouseHeld[button] && !_mouseWasHeld[button];
    public bool GetMouseButtonUp(int button) => !_mouseHeld[button] && _mouseWasHeld[button];
    public Vector2 MousePosition => _mousePosition;
    public Vector2 MouseDelta => _hasLastMouse ? _mousePosition - _lastMousePosition : Vector2.Zero;
    public float ScrollWheel => _scroll;
    /// <summary>Characters typed this frame, in order (a focused text field takes them first).</summary>
    public IReadOnlyList<char> TypedCharacters => _typed;
    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>
    /// "Mouse X" and "Mouse Y" are the pointer's movement this frame in canvas units (Y up),
    /// "Mouse ScrollWheel" the wheel's; "Horizontal" and "Vertical" come from the arrow and WASD keys.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => MouseDelta.X,
        "Mouse Y" => -MouseDelta.Y,
        "Mouse ScrollWheel" => _scroll,
        "Horizontal" => (GetKey(Key.Right) || GetKey(Key.D) ? 1 : 0) - (GetKey(Key.Left) || GetKey(Key.A) ? 1 : 0),
        "Vertical" => (GetKey(Key.Up) || GetKey(Key.W) ? 1 : 0) - (GetKey(Key.Down) || GetKey(Key.S) ? 1 : 0),
        _ => throw new ArgumentException($"There is no input axis \"{name}\"."),
    };

    // ---- what the UI does during the frame ----

    /// <summary>A focused text field took the key: the game's key tests do not see it this frame.</summary>
    public void ConsumeKey(Key key) => _consumed[(int)key] = true;
    public void ConsumeTypedCharacters() => _typed.Clear();

    /// <summary>Turns this frame's state into the last frame's, ready for the host's next changes.</summary>
    internal void EndFrame()
    {
        Array.Copy(_held, _wasHeld, KeyCount);
        Array.Copy(_mouseHeld, _mouseWasHeld, MouseButtons);
        Array.Clear(_consumed);
        _typed.Clear();
        _scroll = 0;
        _lastMousePosition = _mousePosition;
        _hasLastMouse = true;
        for (int i = 0; i < _touches.Count; i++)
        {
            var t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) { _touches.RemoveAt(i--); continue; }
            _touches[i] = t with { Delta = Vector2.Zero, Phase = TouchPhase.Stationary };
        }
    }
}
