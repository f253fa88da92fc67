using System.Numerics;

namespace Springbike.Platform.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

/// <summary>
/// One touch: position in screen pixels from the bottom left. A virtual touch is made by a key or trigger
/// standing in for a finger (the desktop's throttle and brake): the game reads it like any touch, but it
/// presses no interface element.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase, bool Virtual = false);

public enum Key
{
    None,
    Space,
    Escape,
    Enter,
    Backspace,
    Tab,
    Up,
    Down,
    Left,
    Right,
    W,
    A,
    S,
    D,
    R,
    P,
    M,

    // Further keys a player may bind.
    B,
    C,
    E,
    F,
    G,
    H,
    I,
    J,
    K,
    L,
    N,
    O,
    Q,
    T,
    U,
    V,
    X,
    Y,
    Z,
    Digit0,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    LeftAlt,
    RightAlt,
    Comma,
    Period,
    Slash,
    Semicolon,
    Minus,
    Equal,
    LeftBracket,
    RightBracket,
    Backslash,
    Apostrophe,
    Grave,
    Insert,
    Delete,
    Home,
    End,
    PageUp,
    PageDown,
    F3,
    F4,
    F5,
    F6,
    F7,
    F8,
    F9,
    F10,

    /// <summary>The gamepad's upper face button (Y on most pads, a triangle on some).</summary>
    GamepadY,

    F1,
    F2,
    F11,
    F12,

    /// <summary>The gamepad's lower face button (A on most pads).</summary>
    GamepadA,

    /// <summary>The gamepad's right face button (B on most pads).</summary>
    GamepadB,

    /// <summary>The gamepad's D-pad, or its left stick pushed well past the middle.</summary>
    GamepadUp,
    GamepadDown,
    GamepadLeft,
    GamepadRight,
}

/// <summary>What the input looks like in one frame, as a host fills it in.</summary>
public sealed class InputState
{
    public List<Touch> Touches { get; } = new();

    /// <summary>The accelerometer in units of g; x is the sideways tilt.</summary>
    public Vector3 Acceleration { get; set; } = new(0, 0, -1);

    public HashSet<Key> KeysHeld { get; } = new();

    /// <summary>
    /// Keys that went down since the previous frame, whether still held or not: a tap that begins and ends
    /// between two frames is here although it is in no frame's <see cref="KeysHeld"/>.
    /// </summary>
    public HashSet<Key> KeysPressed { get; } = new();

    /// <summary>The pointer (mouse) in screen pixels from the bottom left.</summary>
    public Vector2 Pointer { get; set; }

    public bool PointerHeld { get; set; }

    /// <summary>The second pointer button (the right mouse button) is down.</summary>
    public bool SecondaryHeld { get; set; }

    /// <summary>The text typed this frame.</summary>
    public string Typed { get; set; } = "";

    public float ScrollWheel { get; set; }

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    public void CopyTo(InputState other)
    {
        other.Touches.Clear();
        other.Touches.AddRange(Touches);
        other.Acceleration = Acceleration;
        other.KeysHeld.Clear();
        foreach (var key in KeysHeld)
        {
            other.KeysHeld.Add(key);
        }
        other.KeysPressed.Clear();
        foreach (var key in KeysPressed)
        {
            other.KeysPressed.Add(key);
        }

        other.Pointer = Pointer;
        other.PointerHeld = PointerHeld;
        other.SecondaryHeld = SecondaryHeld;
        other.Typed = Typed;
        other.ScrollWheel = ScrollWheel;
        other.ScreenWidth = ScreenWidth;
        other.ScreenHeight = ScreenHeight;
    }
}

/// <summary>Fills in the input of each frame: the window's devices, or a script in tests.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}

/// <summary>
/// The input of the current frame: touches, the accelerometer, keys and the pointer. Read by components
/// in their frame and fixed-step calls; a frame's input holds for every fixed step of that frame.
/// </summary>
public static class Input
{
    private static InputState current = new();
    private static InputState previous = new();
    private static readonly HashSet<Key> consumed = new();

    public static IInputSource? Source { get; set; }

    public static int TouchCount => current.Touches.Count;

    public static Touch GetTouch(int index) => current.Touches[index];

    public static IReadOnlyList<Touch> Touches => current.Touches;

    public static Vector3 Acceleration => current.Acceleration;

    public static Vector2 PointerPosition => current.Pointer;

    public static bool PointerHeld => current.PointerHeld;

    public static bool PointerPressed => current.PointerHeld && !previous.PointerHeld;

    public static bool PointerReleased => !current.PointerHeld && previous.PointerHeld;

    public static float ScrollWheel => current.ScrollWheel;

    public static bool SecondaryHeld => current.SecondaryHeld;

    /// <summary>The characters typed since the last frame.</summary>
    public static string Typed => current.Typed;

    public static bool GetKey(Key key) => current.KeysHeld.Contains(key);

    /// <summary>
    /// The key went down since the last frame: true for one frame per press, also for a tap shorter than a
    /// frame; false once something has <see cref="Consume"/>d the press.
    /// </summary>
    public static bool GetKeyDown(Key key) =>
        !consumed.Contains(key) &&
        (current.KeysPressed.Contains(key) || (current.KeysHeld.Contains(key) && !previous.KeysHeld.Contains(key)));

    /// <summary>The key went down since the last frame, whether or not something has taken the press (a screen that binds keys).</summary>
    public static bool GetKeyDownUntaken(Key key) =>
        current.KeysPressed.Contains(key) || (current.KeysHeld.Contains(key) && !previous.KeysHeld.Contains(key));

    /// <summary>Takes this frame's press of the key: whoever asks after it sees no press (the menus' focus took it).</summary>
    public static void Consume(Key key) => consumed.Add(key);

    /// <summary>The key came up since the last frame; a tap shorter than a frame is down and up in the same frame.</summary>
    public static bool GetKeyUp(Key key) =>
        !current.KeysHeld.Contains(key) && (previous.KeysHeld.Contains(key) || current.KeysPressed.Contains(key));

    internal static InputState Current => current;

    internal static void BeginFrame()
    {
        (previous, current) = (current, previous);
        consumed.Clear();
        current.Touches.Clear();
        current.KeysHeld.Clear();
        current.KeysPressed.Clear();
        current.ScrollWheel = 0;
        current.ScreenWidth = previous.ScreenWidth;
        current.ScreenHeight = previous.ScreenHeight;
        current.Acceleration = previous.Acceleration;
        current.Pointer = previous.Pointer;
        current.PointerHeld = false;
        Source?.Poll(current);
        Screen.Width = current.ScreenWidth;
        Screen.Height = current.ScreenHeight;
    }

    internal static void Reset()
    {
        current = new InputState();
        previous = new InputState();
        consumed.Clear();
        Source = null;
        Screen.Width = current.ScreenWidth;
        Screen.Height = current.ScreenHeight;
        Screen.Focused = true;
        Screen.RequestedSize = null;
    }
}

/// <summary>The size of the window's drawing area in pixels.</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 1280;

    public static int Height { get; internal set; } = 720;

    /// <summary>Full screen switch; the window backend acts on it.</summary>
    public static bool FullScreen { get; set; }

    /// <summary>Whether the window has the keyboard focus; the window backend keeps it (always true headless).</summary>
    public static bool Focused { get; set; } = true;

    /// <summary>A window size to change to (outside full screen); the window backend acts on it and clears it.</summary>
    public static (int Width, int Height)? RequestedSize { get; set; }
}
