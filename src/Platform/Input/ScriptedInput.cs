using System.Numerics;

namespace Springbike.Platform.Input;

/// <summary>Input that a test or tool sets by hand; it holds until changed.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputState state = new() { ScreenWidth = 1920, ScreenHeight = 1080 };
    private readonly Dictionary<int, Vector2> fingers = new();
    private readonly HashSet<int> fresh = new();
    private readonly List<int> order = new();

    public int ScreenWidth
    {
        get => state.ScreenWidth;
        set => state.ScreenWidth = value;
    }

    public int ScreenHeight
    {
        get => state.ScreenHeight;
        set => state.ScreenHeight = value;
    }

    /// <summary>Puts a finger down (or moves it) at a pixel position from the bottom left.</summary>
    public void Touch(float x, float y, int finger = 0)
    {
        if (!fingers.ContainsKey(finger))
        {
            fresh.Add(finger);
        }

        fingers[finger] = new Vector2(x, y);
    }

    public void Release(int finger = 0) => fingers.Remove(finger);

    public void ReleaseAll() => fingers.Clear();

    /// <summary>The accelerometer's x in units of g.</summary>
    public void Tilt(float x) => state.Acceleration = new Vector3(x, 0, -1);

    /// <summary>Puts a key down; it counts as pressed in the next frame even when lifted before it.</summary>
    public void Hold(Key key)
    {
        if (state.KeysHeld.Add(key))
        {
            state.KeysPressed.Add(key);
        }
    }

    public void Lift(Key key) => state.KeysHeld.Remove(key);

    /// <summary>A key pressed and let go between two frames.</summary>
    public void Tap(Key key)
    {
        Hold(key);
        Lift(key);
    }

    /// <summary>Turns the mouse wheel for the next frame (positive away from the player).</summary>
    public void Wheel(float turns) => state.ScrollWheel = turns;

    /// <summary>Text typed on the keyboard, seen in the next frame.</summary>
    public void Type(string text) => state.Typed += text;

    public void Pointer(float x, float y, bool held)
    {
        state.Pointer = new Vector2(x, y);
        state.PointerHeld = held;
    }

    public void Poll(InputState target)
    {
        state.Touches.Clear();
        // In finger order, without making garbage: a test measures a frame's allocations through this.
        order.Clear();
        foreach (var id in fingers.Keys)
        {
            order.Add(id);
        }

        order.Sort();
        foreach (var id in order)
        {
            state.Touches.Add(new Touch(id, fingers[id], fresh.Contains(id) ? TouchPhase.Began : TouchPhase.Stationary));
        }

        fresh.Clear();
        state.CopyTo(target);
        state.KeysPressed.Clear();
        state.ScrollWheel = 0;
        state.Typed = "";
    }
}
