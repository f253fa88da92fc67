using System.Numerics;
using Springbike.Platform.Hosting;
using Springbike.Platform.Input;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.UI;
using Springbike.Platform.UI.Kit;

namespace Springbike.Platform.Tests.UI;

/// <summary>The kit's slider: a 400-wide control over 0..100 whose track is inset by its 40-wide handle (360 of travel).</summary>
public sealed class SliderTests : IDisposable
{
    private static readonly SliderStyle Style = new(Color.White, Color.Black, Color.White, Color.Black, 2, 10, 40);

    private readonly HeadlessHost host = new();
    private readonly Canvas canvas = Canvas.Create("ui");
    private readonly Slider slider;
    private readonly List<float> heard = new();

    public SliderTests()
    {
        var o = SliderNodes.Slider("volume", Style, 400, 0, 100, 50, true, heard.Add, out slider);
        o.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    /// <summary>A point of the canvas at x along the slider's centre line (0 the middle).</summary>
    private Vector2 At(float x) => UiBuilder.Screen(canvas, new Vector2(x, 0));

    [Fact]
    public void A_press_sets_the_value_under_the_pointer_and_a_drag_moves_it_within_the_range()
    {
        var p = At(-90); // a quarter of the travel from its left end
        host.Input.Touch(p.X, p.Y);
        host.Frame();
        Assert.Equal(25, slider.Value);

        foreach (var x in new[] { 0f, 60f, 500f })
        {
            var q = At(x);
            host.Input.Touch(q.X, q.Y);
            host.Frame();
        }

        host.Input.Release();
        host.Frame();
        Assert.Equal(100, slider.Value);
        Assert.Equal([25f, 50f, 67f, 100f], heard);

        // The fill reaches the value; the handle sits on it.
        Assert.Equal(new Vector2(1, 1), slider.FillRect!.AnchorMax);
        Assert.Equal(1, slider.HandleRect!.AnchorMin.X);
    }

    [Fact]
    public void The_fill_and_the_handle_are_drawn_on_the_track_of_the_slider()
    {
        var track = slider.FillRect!.Parent!;
        Assert.Same(track, slider.HandleRect!.Parent);
        Assert.Same(slider.Transform, track.Parent);
        Assert.Same(canvas, Canvas.Of(slider.FillRect));
        Assert.Same(canvas, Canvas.Of(slider.HandleRect));
    }

    [Fact]
    public void Code_keeps_the_value_whole_and_in_range_and_only_the_quiet_setter_tells_no_one()
    {
        slider.Value = 42.6f;
        slider.Value = -5;
        slider.Value = float.NaN;
        slider.SetValueWithoutNotify(80);
        Assert.Equal([43f, 0f], heard);
        Assert.Equal(80, slider.Value);
        Assert.Equal(0.8f, slider.NormalizedValue, 4);
    }

    [Fact]
    public void With_the_keyboards_focus_left_and_right_move_the_value_and_up_and_down_do_not()
    {
        canvas.SceneObject.AddComponent<FocusLayer>();
        host.Frame();
        foreach (var key in new[] { Key.Right, Key.Right, Key.Right, Key.Left, Key.Down })
        {
            host.Input.Tap(key);
            host.Frame();
        }

        // The first press only shows where the focus is.
        Assert.Equal([55f, 60f, 55f], heard);
        Assert.Same(slider, FocusNavigator.Focused);
    }

    [Fact]
    public void With_the_focus_on_it_left_and_right_stay_on_the_slider_and_down_moves_on()
    {
        canvas.SceneObject.AddComponent<FocusLayer>();
        UiBuilder.Button(canvas, "beside", new Vector2(400, 0), new Vector2(100, 60));
        var below = UiBuilder.Button(canvas, "below", new Vector2(0, -200), new Vector2(100, 60));
        slider.FocusFirst = true;
        host.Frame();
        foreach (var key in new[] { Key.Right, Key.Right })
        {
            host.Input.Tap(key);
            host.Frame();
        }

        Assert.Same(slider, FocusNavigator.Focused);
        Assert.Equal([55f], heard);

        host.Input.Tap(Key.Down);
        host.Frame();
        Assert.Same(below, FocusNavigator.Focused);
        Assert.Equal([55f], heard);
    }
}
