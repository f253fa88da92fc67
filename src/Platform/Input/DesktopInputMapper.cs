using System.Numerics;

namespace Springbike.Platform.Input;

/// <summary>
/// Turns the desktop's devices into the touch-and-tilt input the game is made for:
/// <list type="bullet">
/// <item>the left mouse button is a touch at the pointer (finger <see cref="MouseFinger"/>);</item>
/// <item>the accelerate keys of <see cref="DrivingKeys"/> (Up/W) or the right trigger hold a touch in the lower right (accelerate, finger <see cref="AccelerateFinger"/>),
/// the brake keys (Down/S) or the left trigger one in the lower left (brake, finger <see cref="BrakeFinger"/>);</item>
/// <item>the tilt keys (Left/A and Right/D) tilt the virtual phone, eased in and out; the left stick tilts in proportion.</item>
/// </list>
/// The mouse touch is always the first touch; the virtual touches follow in the order they began, as fingers
/// on a screen would; they are marked virtual, so they drive the bike but press no button. Keys pass through
/// as they are, and the left stick pushed past <see cref="StickPressThreshold"/> holds the matching D-pad key
/// (menus move their focus with it). A key tapped between two frames counts as held for the one frame that
/// follows, so a short tap of a driving key still drives (or starts the race) once.
/// </summary>
public sealed class DesktopInputMapper
{
    public const int MouseFinger = 0;
    public const int AccelerateFinger = 1;
    public const int BrakeFinger = 2;

    /// <summary>A trigger counts as pressed beyond this (0 released, 1 fully pressed).</summary>
    public const float TriggerThreshold = 0.5f;

    /// <summary>Stick travel below this is ignored (worn sticks do not rest at exactly 0).</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>The left stick counts as a D-pad press beyond this travel.</summary>
    public const float StickPressThreshold = 0.5f;

    private readonly List<int> virtualOrder = new(2);
    private readonly HashSet<Key> keys = new();
    private bool mouseWasDown;
    private Vector2 lastMouse;

    /// <summary>
    /// Tilt (accelerometer x, in g) at full key or stick travel. The race turns x into a target angular
    /// momentum of −10·x; ±0.4 leans the bike briskly without flipping it over at once.
    /// </summary>
    public float MaxTilt { get; set; } = 0.4f;

    /// <summary>Seconds from level to full key tilt.</summary>
    public float TiltInSeconds { get; set; } = 0.25f;

    /// <summary>Seconds from full key tilt back to level once the key is let go.</summary>
    public float TiltOutSeconds { get; set; } = 0.2f;

    /// <summary>Where the virtual touches sit, as fractions of the screen from the bottom left.</summary>
    public Vector2 AcceleratePlace { get; set; } = new(0.9f, 0.2f);

    public Vector2 BrakePlace { get; set; } = new(0.1f, 0.2f);

    /// <summary>Key tilt progress in [−1, 1]; the tilt is MaxTilt × an ease-in-out curve of it.</summary>
    public float KeyTiltProgress { get; private set; }

    /// <summary>Fills the frame's input from the devices; <paramref name="dt"/> is the real time since the last call in seconds.</summary>
    public void Map(DesktopDevices devices, float dt, InputState state)
    {
        var width = Math.Max(devices.ScreenWidth, 1);
        var height = Math.Max(devices.ScreenHeight, 1);
        state.ScreenWidth = width;
        state.ScreenHeight = height;
        state.Pointer = devices.Mouse;
        state.PointerHeld = devices.MouseLeft;
        state.SecondaryHeld = devices.MouseRight;
        state.Typed = devices.Typed;
        state.ScrollWheel = devices.ScrollWheel;
        state.KeysHeld.Clear();

        // Key by key: a set's union with another set goes through a boxed enumerator every frame.
        foreach (var key in devices.Keys)
        {
            state.KeysHeld.Add(key);
        }

        state.KeysPressed.Clear();
        foreach (var key in devices.KeysPressed)
        {
            state.KeysPressed.Add(key);
        }

        state.Touches.Clear();
        if (devices.MouseLeft)
        {
            var phase = !mouseWasDown ? TouchPhase.Began : devices.Mouse != lastMouse ? TouchPhase.Moved : TouchPhase.Stationary;
            state.Touches.Add(new Touch(MouseFinger, devices.Mouse, phase));
        }

        mouseWasDown = devices.MouseLeft;
        lastMouse = devices.Mouse;

        // Held now, or tapped since the last frame (a tap between two frames drives for one frame).
        keys.Clear();
        foreach (var key in devices.Keys)
        {
            keys.Add(key);
        }

        foreach (var key in devices.KeysPressed)
        {
            keys.Add(key);
        }
        var accelerate = DrivingKeys.AnyIn(keys, DrivingKeys.Accelerate) ||
                         (devices.GamepadConnected && devices.RightTrigger > TriggerThreshold);
        var brake = DrivingKeys.AnyIn(keys, DrivingKeys.Brake) ||
                    (devices.GamepadConnected && devices.LeftTrigger > TriggerThreshold);
        var beganAccelerate = Track(AccelerateFinger, accelerate);
        var beganBrake = Track(BrakeFinger, brake);
        foreach (var finger in virtualOrder)
        {
            var place = finger == AccelerateFinger ? AcceleratePlace : BrakePlace;
            var began = finger == AccelerateFinger ? beganAccelerate : beganBrake;
            state.Touches.Add(new Touch(finger, new Vector2(place.X * width, place.Y * height), began ? TouchPhase.Began : TouchPhase.Stationary, Virtual: true));
        }

        if (devices.GamepadConnected)
        {
            StickAsKey(devices.LeftStickX < -StickPressThreshold, Key.GamepadLeft, state);
            StickAsKey(devices.LeftStickX > StickPressThreshold, Key.GamepadRight, state);
            StickAsKey(devices.LeftStickY < -StickPressThreshold, Key.GamepadUp, state);
            StickAsKey(devices.LeftStickY > StickPressThreshold, Key.GamepadDown, state);
        }

        var direction = (DrivingKeys.AnyIn(keys, DrivingKeys.TiltRight) ? 1 : 0) - (DrivingKeys.AnyIn(keys, DrivingKeys.TiltLeft) ? 1 : 0);
        KeyTiltProgress = StepProgress(KeyTiltProgress, direction, dt, TiltInSeconds, TiltOutSeconds);
        var tilt = MaxTilt * MathF.Sign(KeyTiltProgress) * Smooth(MathF.Abs(KeyTiltProgress));
        if (devices.GamepadConnected)
        {
            tilt += MaxTilt * DeadZoned(devices.LeftStickX);
        }

        tilt = Math.Clamp(tilt, -MaxTilt, MaxTilt);

        // A phone lying face up reads (0, 0, −1) g; tilting it sideways moves part of gravity into x.
        state.Acceleration = new Vector3(tilt, 0, -MathF.Sqrt(1 - (tilt * tilt)));
    }

    private static void StickAsKey(bool pushed, Key key, InputState state)
    {
        if (pushed)
        {
            state.KeysHeld.Add(key);
        }
    }

    /// <summary>Keeps the order in which virtual fingers went down; true on the frame one goes down.</summary>
    private bool Track(int finger, bool down)
    {
        var index = virtualOrder.IndexOf(finger);
        if (down && index < 0)
        {
            virtualOrder.Add(finger);
            return true;
        }

        if (!down && index >= 0)
        {
            virtualOrder.RemoveAt(index);
        }

        return false;
    }

    /// <summary>
    /// Moves the key-tilt progress towards the held direction (−1, 0 or 1) over dt seconds: away from level at
    /// 1 / inSeconds per second, back towards level at 1 / outSeconds per second (also on the way through
    /// level to the other side). Tools that replay key presses ease the tilt with it.
    /// </summary>
    public static float StepProgress(float p, int direction, float dt, float inSeconds, float outSeconds)
    {
        if (!(dt > 0))
        {
            return p;
        }

        var inRate = 1 / Math.Max(inSeconds, 1e-3f);
        var outRate = 1 / Math.Max(outSeconds, 1e-3f);
        var target = (float)direction;
        var remaining = dt;
        while (remaining > 0 && p != target)
        {
            var awayFromLevel = target != 0 && (p == 0 || MathF.Sign(p) == MathF.Sign(target));
            var rate = awayFromLevel ? inRate : outRate;

            // Returning towards level stops at level, where the rate may change.
            var stop = awayFromLevel ? target : 0;
            var distance = MathF.Abs(stop - p);
            var step = rate * remaining;
            if (step >= distance)
            {
                p = stop;
                remaining -= distance / rate;
            }
            else
            {
                p += MathF.Sign(stop - p) * step;
                remaining = 0;
            }
        }

        return p;
    }

    /// <summary>Smoothstep 3t² − 2t³: slow at level and at full tilt, like a hand tilting a phone.</summary>
    public static float Smooth(float t) => t * t * (3 - (2 * t));

    private static float DeadZoned(float x)
    {
        var a = MathF.Abs(x);
        if (!(a > StickDeadZone))
        {
            return 0;
        }

        return MathF.Sign(x) * Math.Min((a - StickDeadZone) / (1 - StickDeadZone), 1);
    }
}
