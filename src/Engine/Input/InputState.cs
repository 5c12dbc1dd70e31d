using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>
/// The input of one frame. The host (or a test) writes what is held now with the Set methods between frames;
/// at the start of each frame the engine derives "down this frame" and "up this frame" from the change.
/// Pointer positions are window pixels, origin top-left.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = 128;
    private readonly bool[] _heldNext = new bool[KeyCount];
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _heldPrev = new bool[KeyCount];
    private readonly bool[] _mouseNext = new bool[3];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _mousePrev = new bool[3];
    private Vector2 _pointerNext;
    private Vector2 _pointerPrev;
    private float _wheelNext;
    private bool _pointerSeen;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public float WheelDelta { get; private set; }

    /// <summary>
    /// Set by the UI when the current pointer press landed on an element that takes hits: from the frame of the
    /// press through the frame of its release. World pointer logic ignores such a press.
    /// </summary>
    public bool PointerPressConsumed { get; set; }

    /// <summary>True while the pointer is over a UI element that takes hits.</summary>
    public bool PointerOverUI { get; set; }

    public void SetKey(Key key, bool held) => _heldNext[(int)key] = held;
    public void SetMouseButton(MouseButton button, bool held) => _mouseNext[(int)button] = held;
    public void SetPointer(Vector2 position) => _pointerNext = position;
    public void AddWheel(float delta) => _wheelNext += delta;

    /// <summary>Releases everything (a test's clean start, or the window losing focus).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_heldNext);
        Array.Clear(_mouseNext);
    }

    internal void BeginFrame()
    {
        Array.Copy(_held, _heldPrev, KeyCount);
        Array.Copy(_heldNext, _held, KeyCount);
        Array.Copy(_mouse, _mousePrev, 3);
        Array.Copy(_mouseNext, _mouse, 3);
        if (!_pointerSeen)
        {
            _pointerPrev = _pointerNext;
            _pointerSeen = true;
        }
        PointerDelta = _pointerNext - _pointerPrev;
        PointerPosition = _pointerNext;
        _pointerPrev = _pointerNext;
        WheelDelta = _wheelNext;
        _wheelNext = 0f;
        PointerPressConsumed = false;
    }

    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyDown(Key key) => _held[(int)key] && !_heldPrev[(int)key];
    public bool GetKeyUp(Key key) => !_held[(int)key] && _heldPrev[(int)key];

    public bool GetMouseButton(MouseButton b) => _mouse[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => _mouse[(int)b] && !_mousePrev[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !_mouse[(int)b] && _mousePrev[(int)b];

    public bool AnyKey
    {
        get
        {
            for (var i = 1; i < KeyCount; i++) if (_held[i]) return true;
            return _mouse[0] || _mouse[1] || _mouse[2];
        }
    }

    public bool AnyKeyDown
    {
        get
        {
            for (var i = 1; i < KeyCount; i++) if (_held[i] && !_heldPrev[i]) return true;
            for (var i = 0; i < 3; i++) if (_mouse[i] && !_mousePrev[i]) return true;
            return false;
        }
    }

    /// <summary>"Horizontal" and "Vertical" (arrows or WASD, −1 to 1), "Mouse X" and "Mouse Y" (pointer motion, y up).</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => (GetKey(Key.Right) || GetKey(Key.D) ? 1f : 0f) - (GetKey(Key.Left) || GetKey(Key.A) ? 1f : 0f),
        "Vertical" => (GetKey(Key.Up) || GetKey(Key.W) ? 1f : 0f) - (GetKey(Key.Down) || GetKey(Key.S) ? 1f : 0f),
        "Mouse X" => PointerDelta.X * 0.1f,
        "Mouse Y" => -PointerDelta.Y * 0.1f,
        "Mouse ScrollWheel" => WheelDelta * 0.1f,
        _ => 0f,
    };
}

/// <summary>Read access to the current frame's input.</summary>
public static class Input
{
    public static InputState State => Runtime.Current.Input;

    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    public static bool GetMouseButton(MouseButton b) => State.GetMouseButton(b);
    public static bool GetMouseButtonDown(MouseButton b) => State.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(MouseButton b) => State.GetMouseButtonUp(b);
    public static Vector2 PointerPosition => State.PointerPosition;
    public static Vector2 PointerDelta => State.PointerDelta;
    public static float WheelDelta => State.WheelDelta;
    public static bool AnyKey => State.AnyKey;
    public static float GetAxis(string name) => State.GetAxis(name);
    public static bool PointerPressConsumed => State.PointerPressConsumed;
}
