using System.Numerics;

namespace Springbike.Platform.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

/// <summary>One touch: position in screen pixels from the bottom left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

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
    F1,
    F2,
    F11,
    F12,
}

/// <summary>What the input looks like in one frame, as a host fills it in.</summary>
public sealed class InputState
{
    public List<Touch> Touches { get; } = new();

    /// <summary>The accelerometer in units of g; x is the sideways tilt.</summary>
    public Vector3 Acceleration { get; set; } = new(0, 0, -1);

    public HashSet<Key> KeysHeld { get; } = new();

    /// <summary>The pointer (mouse) in screen pixels from the bottom left.</summary>
    public Vector2 Pointer { get; set; }

    public bool PointerHeld { get; set; }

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

        other.Pointer = Pointer;
        other.PointerHeld = PointerHeld;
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

    public static bool GetKey(Key key) => current.KeysHeld.Contains(key);

    public static bool GetKeyDown(Key key) => current.KeysHeld.Contains(key) && !previous.KeysHeld.Contains(key);

    public static bool GetKeyUp(Key key) => !current.KeysHeld.Contains(key) && previous.KeysHeld.Contains(key);

    internal static InputState Current => current;

    internal static void BeginFrame()
    {
        (previous, current) = (current, previous);
        current.Touches.Clear();
        current.KeysHeld.Clear();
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
        Source = null;
        Screen.Width = current.ScreenWidth;
        Screen.Height = current.ScreenHeight;
    }
}

/// <summary>The size of the window's drawing area in pixels.</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 1280;

    public static int Height { get; internal set; } = 720;

    /// <summary>Full screen switch; the window backend acts on it.</summary>
    public static bool FullScreen { get; set; }
}
