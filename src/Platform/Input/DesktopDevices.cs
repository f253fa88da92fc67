using System.Numerics;

namespace Springbike.Platform.Input;

/// <summary>
/// The raw state of the desktop's devices in one frame, as a window backend reads it: the mouse (pixels from
/// the bottom left of the window), the keys held, and the first gamepad's triggers and left stick.
/// </summary>
public sealed class DesktopDevices
{
    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    public Vector2 Mouse { get; set; }

    public bool MouseLeft { get; set; }

    /// <summary>The right mouse button: no touch, for tools that pan a view with it.</summary>
    public bool MouseRight { get; set; }

    /// <summary>The characters typed since the last poll, in order (the keyboard layout and input method applied).</summary>
    public string Typed { get; set; } = "";

    public float ScrollWheel { get; set; }

    public HashSet<Key> Keys { get; } = new();

    /// <summary>Keys that went down since the previous read, from the window's key queue (held now or not).</summary>
    public HashSet<Key> KeysPressed { get; } = new();

    public bool GamepadConnected { get; set; }

    /// <summary>Right trigger, 0 released to 1 fully pressed.</summary>
    public float RightTrigger { get; set; }

    /// <summary>Left trigger, 0 released to 1 fully pressed.</summary>
    public float LeftTrigger { get; set; }

    /// <summary>Left stick x, −1 (left) to 1 (right).</summary>
    public float LeftStickX { get; set; }

    /// <summary>Left stick y, −1 (up) to 1 (down), as pads report it.</summary>
    public float LeftStickY { get; set; }
}
