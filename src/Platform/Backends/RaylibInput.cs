using System.Numerics;
using Raylib_cs;
using Springbike.Platform.Input;

namespace Springbike.Platform.Backends;

/// <summary>
/// Reads the window's mouse, keyboard and first connected gamepad once per frame and hands them to the
/// <see cref="DesktopInputMapper"/>. The host sets <see cref="FrameDelta"/> before each frame. Besides the keys
/// held now, the window's key queue gives every key that went down since the last frame, so a tap that starts
/// and ends between two frames still counts. Mouse buttons have no such queue in the window library (it keeps
/// one state per button); on X the server's raw button events stand in for it (<see cref="ShortClicks"/>).
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private const int MaxGamepads = 4;

    private static readonly (Key Key, KeyboardKey Native)[] KeyMap =
    [
        (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
        (Key.Enter, KeyboardKey.KpEnter), (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right), (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S),
        (Key.D, KeyboardKey.D), (Key.R, KeyboardKey.R), (Key.P, KeyboardKey.P), (Key.M, KeyboardKey.M),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),

        // Further keys a player may bind.
        (Key.B, KeyboardKey.B), (Key.C, KeyboardKey.C), (Key.E, KeyboardKey.E), (Key.F, KeyboardKey.F),
        (Key.G, KeyboardKey.G), (Key.H, KeyboardKey.H), (Key.I, KeyboardKey.I), (Key.J, KeyboardKey.J),
        (Key.K, KeyboardKey.K), (Key.L, KeyboardKey.L), (Key.N, KeyboardKey.N), (Key.O, KeyboardKey.O),
        (Key.Q, KeyboardKey.Q), (Key.T, KeyboardKey.T), (Key.U, KeyboardKey.U), (Key.V, KeyboardKey.V),
        (Key.X, KeyboardKey.X), (Key.Y, KeyboardKey.Y), (Key.Z, KeyboardKey.Z), (Key.Digit0, KeyboardKey.Zero),
        (Key.Digit1, KeyboardKey.One), (Key.Digit2, KeyboardKey.Two), (Key.Digit3, KeyboardKey.Three), (Key.Digit4, KeyboardKey.Four),
        (Key.Digit5, KeyboardKey.Five), (Key.Digit6, KeyboardKey.Six), (Key.Digit7, KeyboardKey.Seven), (Key.Digit8, KeyboardKey.Eight),
        (Key.Digit9, KeyboardKey.Nine), (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift), (Key.LeftControl, KeyboardKey.LeftControl),
        (Key.RightControl, KeyboardKey.RightControl), (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt), (Key.Comma, KeyboardKey.Comma),
        (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon), (Key.Minus, KeyboardKey.Minus),
        (Key.Equal, KeyboardKey.Equal), (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash),
        (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.Grave, KeyboardKey.Grave), (Key.Insert, KeyboardKey.Insert), (Key.Delete, KeyboardKey.Delete),
        (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
        (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4), (Key.F5, KeyboardKey.F5), (Key.F6, KeyboardKey.F6),
        (Key.F7, KeyboardKey.F7), (Key.F8, KeyboardKey.F8), (Key.F9, KeyboardKey.F9), (Key.F10, KeyboardKey.F10),
    ];

    private static readonly (Key Key, GamepadButton Button)[] PadButtons =
    [
        (Key.GamepadA, GamepadButton.RightFaceDown), (Key.GamepadB, GamepadButton.RightFaceRight),
        (Key.GamepadUp, GamepadButton.LeftFaceUp), (Key.GamepadDown, GamepadButton.LeftFaceDown),
        (Key.GamepadLeft, GamepadButton.LeftFaceLeft), (Key.GamepadRight, GamepadButton.LeftFaceRight),
    ];

    private static readonly Dictionary<KeyboardKey, Key> KeyOf = KeyMap.ToDictionary(m => m.Native, m => m.Key);

    private readonly DesktopDevices devices = new();
    private readonly ShortClicks shortClicks = new();
    private readonly System.Text.StringBuilder typed = new();
    private readonly Action<bool> onRawLeft;
    private RaylibRawButtons? rawButtons;
    private bool rawTried;
    private bool pressesAreOurs;

    public RaylibInput() => onRawLeft = OnRawLeft;

    public DesktopInputMapper Mapper { get; } = new();

    /// <summary>Real seconds since the previous frame, for the eased key tilt.</summary>
    public float FrameDelta { get; set; }

    public void Poll(InputState state)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var mouse = Raylib.GetMousePosition();
        devices.ScreenWidth = width;
        devices.ScreenHeight = height;

        // Raylib counts from the top left; the engine from the bottom left.
        devices.Mouse = new Vector2(mouse.X, height - mouse.Y);
        devices.MouseLeft = ReadLeftButton();
        devices.MouseRight = Raylib.IsMouseButtonDown(MouseButton.Right);
        typed.Clear();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF))
            {
                typed.Append(char.ConvertFromUtf32(c));
            }
        }

        devices.Typed = typed.ToString();
        devices.ScrollWheel = Raylib.GetMouseWheelMove();
        devices.Keys.Clear();
        foreach (var (key, native) in KeyMap)
        {
            if (Raylib.IsKeyDown(native))
            {
                devices.Keys.Add(key);
            }
        }

        // The queue holds the presses of the last event poll, in order; 0 ends it.
        devices.KeysPressed.Clear();
        for (var native = Raylib.GetKeyPressed(); native != 0; native = Raylib.GetKeyPressed())
        {
            if (KeyOf.TryGetValue((KeyboardKey)native, out var key))
            {
                devices.KeysPressed.Add(key);
            }
        }

        ReadGamepad();
        Mapper.Map(devices, FrameDelta, state);
    }

    /// <summary>Lets go of the raw button events' connection (the host calls it when the window closes).</summary>
    public void Close()
    {
        rawButtons?.Dispose();
        rawButtons = null;
        rawTried = false;
    }

    private bool ReadLeftButton()
    {
        if (!rawTried)
        {
            rawTried = true;
            rawButtons = RaylibRawButtons.Open();
        }

        // Presses elsewhere on the screen are not ours; releases always count, so that none is left hanging.
        pressesAreOurs = Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        rawButtons?.Drain(onRawLeft);
        return shortClicks.Resolve(Raylib.IsMouseButtonDown(MouseButton.Left));
    }

    private void OnRawLeft(bool down)
    {
        if (!down)
        {
            shortClicks.Released();
        }
        else if (pressesAreOurs)
        {
            shortClicks.Pressed();
        }
    }

    private void ReadGamepad()
    {
        devices.GamepadConnected = false;
        for (var pad = 0; pad < MaxGamepads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                continue;
            }

            devices.GamepadConnected = true;
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceUp))
            {
                devices.Keys.Add(Key.GamepadY);
            }

            // Mapped gamepads report triggers from −1 (released) to 1 (pressed).
            devices.RightTrigger = (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1) * 0.5f;
            devices.LeftTrigger = (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) + 1) * 0.5f;
            devices.LeftStickX = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
            devices.LeftStickY = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
            foreach (var (key, button) in PadButtons)
            {
                if (Raylib.IsGamepadButtonDown(pad, button))
                {
                    devices.Keys.Add(key);
                }
            }

            return;
        }
    }
}
