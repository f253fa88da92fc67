using System.Numerics;
using Springbike.Platform.Input;

namespace Springbike.Platform.Tests.Input;

public sealed class DesktopInputMapperTests
{
    private const float Dt = 0.005f;

    private readonly DesktopInputMapper mapper = new();
    private readonly DesktopDevices devices = new() { ScreenWidth = 1000, ScreenHeight = 500 };
    private readonly InputState state = new();

    private void Frame(float dt = Dt) => mapper.Map(devices, dt, state);

    private void Run(float seconds)
    {
        var frames = (int)MathF.Round(seconds / Dt);
        for (var i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    private void Hold(params Key[] keys)
    {
        devices.Keys.Clear();
        devices.Keys.UnionWith(keys);
    }

    private (int Finger, Vector2 Position, TouchPhase Phase)[] Touches() =>
        state.Touches.Select(t => (t.FingerId, t.Position, t.Phase)).ToArray();

    private static readonly Vector2 Accelerate = new(900, 100);
    private static readonly Vector2 Brake = new(100, 100);

    public static TheoryData<string, Key[], float, float, Vector2[]> VirtualTouchCases => new()
    {
        { "nothing held", [], 0, 0, [] },
        { "Up", [Key.Up], 0, 0, [Accelerate] },
        { "W", [Key.W], 0, 0, [Accelerate] },
        { "Down", [Key.Down], 0, 0, [Brake] },
        { "S", [Key.S], 0, 0, [Brake] },
        { "right trigger", [], 0.8f, 0, [Accelerate] },
        { "left trigger", [], 0, 0.8f, [Brake] },
        { "triggers at rest", [], 0.3f, 0.3f, [] },
        { "Up and W are one finger", [Key.Up, Key.W], 1, 0, [Accelerate] },
    };

    [Fact]
    public void A_driving_key_tapped_between_two_frames_drives_for_one_frame()
    {
        devices.KeysPressed.Add(Key.Up);
        Frame();
        Assert.Equal([(DesktopInputMapper.AccelerateFinger, Accelerate, TouchPhase.Began)], Touches());
        Assert.Contains(Key.Up, state.KeysPressed);
        Assert.DoesNotContain(Key.Up, state.KeysHeld);

        devices.KeysPressed.Clear();
        Frame();
        Assert.Empty(Touches());
        Assert.Empty(state.KeysPressed);
    }

    [Theory]
    [MemberData(nameof(VirtualTouchCases))]
    public void Keys_and_triggers_hold_virtual_touches_in_the_lower_corners(string what, Key[] keys, float right, float left, Vector2[] expected)
    {
        devices.GamepadConnected = true;
        devices.RightTrigger = right;
        devices.LeftTrigger = left;
        Hold(keys);
        Frame();
        Assert.True(expected.SequenceEqual(state.Touches.Select(t => t.Position)), what);
    }

    [Fact]
    public void Triggers_of_a_gamepad_that_is_gone_press_nothing()
    {
        devices.GamepadConnected = false;
        devices.RightTrigger = 1;
        Frame();
        Assert.Empty(state.Touches);
    }

    [Fact]
    public void The_mouse_is_the_first_touch_and_virtual_touches_follow_in_the_order_they_began()
    {
        Hold(Key.Up);
        Frame();
        Assert.Equal([(DesktopInputMapper.AccelerateFinger, Accelerate, TouchPhase.Began)], Touches());

        Hold(Key.Up, Key.Down);
        Frame();
        Assert.Equal(
            [(DesktopInputMapper.AccelerateFinger, Accelerate, TouchPhase.Stationary), (DesktopInputMapper.BrakeFinger, Brake, TouchPhase.Began)],
            Touches());

        devices.MouseLeft = true;
        devices.Mouse = new Vector2(300, 400);
        Frame();
        Assert.Equal((DesktopInputMapper.MouseFinger, new Vector2(300, 400), TouchPhase.Began), Touches()[0]);
        Assert.Equal(3, state.Touches.Count);

        devices.Mouse = new Vector2(310, 400);
        Hold(Key.Down);
        Frame();
        Assert.Equal(
            [(DesktopInputMapper.MouseFinger, new Vector2(310, 400), TouchPhase.Moved), (DesktopInputMapper.BrakeFinger, Brake, TouchPhase.Stationary)],
            Touches());

        Frame();
        Assert.Equal(TouchPhase.Stationary, state.Touches[0].Phase);

        devices.MouseLeft = false;
        Hold(Key.Down, Key.Up);
        Frame();
        Assert.Equal([DesktopInputMapper.BrakeFinger, DesktopInputMapper.AccelerateFinger], state.Touches.Select(t => t.FingerId));
    }

    [Fact]
    public void The_pointer_keys_and_screen_pass_through()
    {
        devices.Mouse = new Vector2(12, 34);
        devices.ScrollWheel = -1;
        Hold(Key.Space, Key.Escape, Key.F11);
        Frame();
        Assert.Equal(new Vector2(12, 34), state.Pointer);
        Assert.False(state.PointerHeld);
        Assert.Equal(-1, state.ScrollWheel);
        Assert.Equal(new HashSet<Key> { Key.Space, Key.Escape, Key.F11 }, state.KeysHeld);
        Assert.Equal((1000, 500), (state.ScreenWidth, state.ScreenHeight));
        Assert.Empty(state.Touches);
    }

    // Full key tilt 0.4 g, reached in 0.25 s along smoothstep (half way in time is half the tilt), let go in 0.2 s.
    [Theory]
    [InlineData(new[] { Key.Right }, 0.25f, 0.4f)]
    [InlineData(new[] { Key.D }, 1.0f, 0.4f)]
    [InlineData(new[] { Key.Right }, 0.125f, 0.2f)]
    [InlineData(new[] { Key.Right }, 0.05f, 0.4f * 0.104f)]
    [InlineData(new[] { Key.Left }, 0.25f, -0.4f)]
    [InlineData(new[] { Key.A }, 0.125f, -0.2f)]
    [InlineData(new[] { Key.Left, Key.Right }, 0.5f, 0f)]
    public void Keys_tilt_eased_in(Key[] keys, float seconds, float tilt)
    {
        Hold(keys);
        Run(seconds);
        Assert.Equal(tilt, state.Acceleration.X, 0.002f);
        Assert.Equal(-MathF.Sqrt(1 - (tilt * tilt)), state.Acceleration.Z, 0.002f);
    }

    [Theory]
    [InlineData(0.1f, 0.2f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.05f, 0.4f * 0.84375f)]
    public void Letting_go_levels_out_in_a_fifth_of_a_second(float secondsAfter, float tilt)
    {
        Hold(Key.Right);
        Run(0.5f);
        Hold();
        Run(secondsAfter);
        Assert.Equal(tilt, state.Acceleration.X, 0.002f);
    }

    [Fact]
    public void Reversing_goes_back_to_level_at_the_let_go_rate_and_on_at_the_tilt_rate()
    {
        Hold(Key.Right);
        Run(0.5f);
        Hold(Key.Left);
        Run(0.2f);
        Assert.Equal(0, state.Acceleration.X, 0.002f);
        Run(0.125f);
        Assert.Equal(-0.2f, state.Acceleration.X, 0.002f);
        Run(0.125f);
        Assert.Equal(-0.4f, state.Acceleration.X, 0.002f);
    }

    // One long frame (a hitch) covers the same path as many short ones: half way in, then 0.25 s more reaches
    // full tilt and stops there; from full tilt one way, 0.2 s back to level and 0.1 s on towards the other side.
    [Theory]
    [InlineData(Key.Right, 0.125f, Key.Right, 0.25f, 0.4f)]
    [InlineData(Key.Right, 0.125f, Key.Right, 1f, 0.4f)]
    [InlineData(Key.Right, 0.5f, Key.Left, 0.3f, -0.4f * 0.352f)]
    [InlineData(Key.Left, 0.5f, Key.Right, 0.3f, 0.4f * 0.352f)]
    [InlineData(Key.Right, 0.5f, Key.Left, 0.1f, 0.2f)]
    public void A_long_frame_tilts_as_far_as_the_same_time_in_short_frames(Key first, float firstSeconds, Key then, float frame, float tilt)
    {
        Hold(first);
        Run(firstSeconds);
        Hold(then);
        Frame(frame);
        Assert.Equal(tilt, state.Acceleration.X, 0.002f);
    }

    [Theory]
    [InlineData(0f, false, 0f)]
    [InlineData(0.1f, false, 0f)]
    [InlineData(1f, false, 0.4f)]
    [InlineData(-1f, false, -0.4f)]
    [InlineData(0.575f, false, 0.2f)]
    [InlineData(1f, true, 0.4f)]
    [InlineData(-1f, true, 0f)]
    public void The_left_stick_tilts_in_proportion_beyond_its_dead_zone_and_adds_to_the_keys(float stick, bool rightKey, float tilt)
    {
        devices.GamepadConnected = true;
        devices.LeftStickX = stick;
        Hold(rightKey ? [Key.Right] : []);
        Run(0.5f);
        Assert.Equal(tilt, state.Acceleration.X, 0.002f);
    }

    [Fact]
    public void A_frame_without_time_keeps_the_tilt()
    {
        Hold(Key.Right);
        Run(0.1f);
        var before = state.Acceleration.X;
        Frame(0);
        Frame(float.NaN);
        Assert.Equal(before, state.Acceleration.X);
    }

    [Theory]
    [InlineData(0.3f, 0f, Key.None)]
    [InlineData(-0.8f, 0f, Key.GamepadLeft)]
    [InlineData(0.8f, 0f, Key.GamepadRight)]
    [InlineData(0f, -0.8f, Key.GamepadUp)]
    [InlineData(0f, 0.8f, Key.GamepadDown)]
    public void The_left_stick_pushed_well_over_holds_the_d_pad_key_of_its_direction(float x, float y, Key expected)
    {
        devices.GamepadConnected = true;
        devices.LeftStickX = x;
        devices.LeftStickY = y;
        Frame();
        var pad = new[] { Key.GamepadLeft, Key.GamepadRight, Key.GamepadUp, Key.GamepadDown };
        Assert.Equal(expected == Key.None ? [] : [expected], pad.Where(state.KeysHeld.Contains).ToArray());
    }
}
