using System.Numerics;
using Springbike.Platform.Hosting;
using Springbike.Platform.Input;
using Springbike.Platform.Tests.UI;
using Springbike.Platform.UI;

namespace Springbike.Platform.Tests.Input;

public sealed class FrameAllocationTests
{
    /// <summary>
    /// A race is driven by held keys, which the desktop mapping turns into a held virtual touch over an
    /// interface: once warm, those frames (input, pointer routing over a canvas with a button) allocate nothing.
    /// </summary>
    [Fact]
    public void Frames_with_held_keys_over_an_interface_allocate_nothing()
    {
        using var host = new HeadlessHost();
        var devices = new DesktopDevices { ScreenWidth = 1920, ScreenHeight = 1080 };
        devices.Keys.Add(Key.Up);
        devices.Keys.Add(Key.Right);
        Platform.Input.Input.Source = new Devices(devices);
        var canvas = Canvas.Create("ui");
        UiBuilder.Button(canvas, "button", new Vector2(300, -200), new Vector2(200, 100));
        host.Frames(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(300);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(Platform.Input.Input.TouchCount > 0, "the held throttle key is a touch");
    }

    private sealed class Devices(DesktopDevices devices) : IInputSource
    {
        private readonly DesktopInputMapper mapper = new();

        public void Poll(InputState state) => mapper.Map(devices, 1f / 60f, state);
    }
}
