using Springbike.Platform.Hosting;
using Springbike.Platform.Input;
using EngineInput = Springbike.Platform.Input.Input;

namespace Springbike.Platform.Tests.Input;

/// <summary>A press counts once, in the frame after it, however short it was.</summary>
public sealed class KeyPressTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>Per frame: (down, held, up) of Escape.</summary>
    private List<(bool Down, bool Held, bool Up)> Frames(int count)
    {
        var seen = new List<(bool, bool, bool)>();
        for (var i = 0; i < count; i++)
        {
            host.Frame();
            seen.Add((EngineInput.GetKeyDown(Key.Escape), EngineInput.GetKey(Key.Escape), EngineInput.GetKeyUp(Key.Escape)));
        }

        return seen;
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_is_one_press_down_and_up_in_the_next_frame()
    {
        host.Input.Tap(Key.Escape);
        Assert.Equal([(true, false, true), (false, false, false), (false, false, false)], Frames(3));
    }

    [Fact]
    public void A_held_key_is_one_press_then_held_then_let_go()
    {
        host.Input.Hold(Key.Escape);
        var held = Frames(2);
        host.Input.Lift(Key.Escape);
        held.AddRange(Frames(2));
        Assert.Equal([(true, true, false), (false, true, false), (false, false, true), (false, false, false)], held);
    }
}
