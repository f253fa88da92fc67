using System.Numerics;
using Springbike.Platform.Hosting;
using Springbike.Platform.UI;

namespace Springbike.Platform.Tests.UI;

public sealed class ToggleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Canvas canvas = Canvas.Create("ui");
    private readonly Toggle toggle;
    private readonly Image tick;
    private readonly Image cross;
    private readonly List<bool> heard = new();

    public ToggleTests()
    {
        var box = UiBuilder.Panel(canvas, "day", Vector2.Zero, new Vector2(160, 160));
        tick = UiBuilder.Panel(box, "tick", Vector2.Zero, new Vector2(100, 100));
        cross = UiBuilder.Panel(box, "cross", Vector2.Zero, new Vector2(100, 100));
        toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.OnGraphic = tick;
        toggle.OffGraphic = cross;
        toggle.SetIsOnWithoutNotify(false);
        toggle.ValueChanged += heard.Add;
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    private void Tap()
    {
        var p = UiBuilder.Screen(canvas, Vector2.Zero);
        host.Input.Touch(p.X, p.Y);
        host.Frames(2);
        host.Input.Release();
        host.Frame();
    }

    [Fact]
    public void Taps_flip_the_value_tell_the_listeners_and_swap_the_graphics()
    {
        Assert.False(tick.Enabled);
        Assert.True(cross.Enabled);

        Tap();
        Assert.True(toggle.IsOn);
        Assert.True(tick.Enabled);
        Assert.False(cross.Enabled);

        Tap();
        Assert.Equal([true, false], heard);
    }

    [Fact]
    public void Setting_the_value_in_code_notifies_only_on_a_change_and_never_without_notify()
    {
        toggle.IsOn = true;
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);

        Assert.Equal([true], heard);
        Assert.True(cross.Enabled);
    }

    [Fact]
    public void A_toggle_that_is_not_interactable_ignores_taps()
    {
        toggle.IsOn = true;
        toggle.Interactable = false;
        Tap();

        Assert.True(toggle.IsOn);
        Assert.Equal([true], heard);
    }

    [Fact]
    public void Its_own_picture_shows_the_press_while_a_finger_holds_it()
    {
        var box = toggle.SceneObject.GetComponent<Image>()!;
        var p = UiBuilder.Screen(canvas, Vector2.Zero);
        host.Input.Touch(p.X, p.Y);
        host.Frame();
        Assert.Equal(toggle.PressedOffset, box.DrawOffset);
        Assert.Equal(toggle.PressedTint, box.StateTint);
        host.Input.Release();
        host.Frame();
        Assert.Equal(Vector2.Zero, box.DrawOffset);
    }
}
