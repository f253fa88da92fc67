/*
 * Checks two interface components, SmartSize and TweenColor, on a bare HeadlessHost without the
 * game around them. Objects are built switched off, given their component and its fields, and only
 * then switched on, so that the component starts with its settings in place. What happens on
 * switching on is asserted at once, and later changes after the host has been stepped.
 */
using System.Numerics;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Tweening;
using Springbike.Platform.UI;
using Springbike.Screens;

namespace Springbike.Game.Tests.Screens.Menus;

public sealed class InterfaceEffectsTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each gets its own host and disposes it
    /// afterwards.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Returns the strip still switched off, so the caller can add SmartSize before it starts. The
    /// width of 10 is only a start value that no expected result shares.
    /// </summary>
    private static SceneObject Strip(params float[] widths)
    {
        var strip = new SceneObject("strip", rect: true);
        strip.SetActive(false);
        strip.RectTransform!.SizeDelta = new Vector2(10, 300);
        foreach (var w in widths)
        {
            Card(strip, w);
        }

        return strip;
    }

    private static void Card(SceneObject strip, float width)
    {
        var card = new SceneObject("card", rect: true);
        card.Transform.SetParent(strip.Transform, worldPositionStays: false);
        // The height of 500 differs from the strip's 300, so a strip that took its height from its
        // cards would fail the size check.
        card.RectTransform!.SizeDelta = new Vector2(width, 500);
    }

    /// <summary>
    /// The width is the sum of the cards plus 80 for each gap, with one gap fewer than cards: 474 +
    /// 568 + 474 + 2 * 80 = 1676. With no cards the same sum gives 0 - 80 = -80.
    /// </summary>
    [Theory]
    [InlineData(new[] { 474f, 568f, 474f }, 1676f)]
    [InlineData(new[] { 474f }, 474f)]
    [InlineData(new float[0], -80f)]
    public void A_strip_is_as_wide_as_its_children_and_the_gaps_between_them(float[] widths, float expected)
    {
        var strip = Strip(widths);
        strip.AddComponent<SmartSize>();
        strip.SetActive(true);
        // No frame has run yet, so the size must be set by switching the strip on.
        Assert.Equal(new Vector2(expected, 300), strip.RectTransform!.Size);
    }

    [Fact]
    public void A_card_added_to_the_strip_widens_it_in_the_next_frame_without_a_call()
    {
        var strip = Strip(474, 568);
        strip.AddComponent<SmartSize>();
        strip.SetActive(true);
        host.Frame();
        // The strip goes from 474 + 80 + 568 = 1122 to 1676 through this card alone; the frame
        // after it is what picks the card up.
        Card(strip, 474);
        host.Frame();
        Assert.Equal(1676, strip.RectTransform!.Size.X);
    }

    [Fact]
    public void A_strip_named_from_its_scroll_view_is_the_one_sized_and_watched_for_new_cards()
    {
        // The component sits on the view, which holds one child: the strip it keeps sized.
        var view = new SceneObject("view", rect: true);
        view.SetActive(false);
        view.RectTransform!.SizeDelta = new Vector2(1920, 300);
        var strip = Strip(474);
        strip.Transform.SetParent(view.Transform, worldPositionStays: false);
        strip.SetActive(true);
        var size = view.AddComponent<SmartSize>();
        // Set while the view is off. Measured by its own children, the view would shrink from
        // 1920, which the width checks on it rule out.
        size.TFM = strip.RectTransform;
        view.SetActive(true);
        Assert.Equal(474, strip.RectTransform!.Size.X);
        Assert.Equal(1920, view.RectTransform.Size.X);

        host.Frame();
        Card(strip, 568);
        host.Frame();
        Assert.Equal(474 + 80 + 568, strip.RectTransform.Size.X);
        Assert.Equal(1920, view.RectTransform.Size.X);
    }

    [Fact]
    public void A_colour_loop_fades_once_by_default_and_back_and_forth_without_end_when_asked()
    {
        var red = new Color(1, 0, 0, 1);
        var blue = new Color(0, 0, 1, 1);

        var once = new SceneObject("once", rect: true);
        once.SetActive(false);
        var onceImage = once.AddComponent<Image>();
        var fade = once.AddComponent<TweenColor>();
        fade.beginColor = red;
        fade.endColor = blue;

        var glow = new SceneObject("glow", rect: true);
        glow.SetActive(false);
        var glowImage = glow.AddComponent<Image>();
        var loop = glow.AddComponent<TweenColor>();
        loop.beginColor = red;
        loop.endColor = blue;
        // Here -1 means no last pass, and Yoyo turns the direction round at the end of each pass.
        // The other object keeps the defaults for both fields.
        loop.loop = -1;
        loop.loopType = LoopType.Yoyo;

        once.SetActive(true);
        glow.SetActive(true);
        Assert.Equal(red, onceImage.Color);
        host.Run(0.5f);
        Assert.Equal(0.5f, onceImage.Color.B, 0.05f);
        host.Run(0.6f);
        // 1.1 seconds have passed, just beyond the one-second fade, so the colour must be exactly
        // the end colour.
        Assert.Equal(blue, onceImage.Color);

        // Ten passes later the loop is still on its way, now from blue back towards red.
        host.Run(9.4f);
        Assert.Equal(blue, onceImage.Color);
        // 0.5 + 0.6 + 9.4 = 10.5 seconds is the middle of a one-second pass, where red is at half
        // in either direction.
        Assert.Equal(0.5f, glowImage.Color.R, 0.05f);
        Assert.True(Tweens.IsTweening(glowImage));
        Assert.False(Tweens.IsTweening(onceImage));
    }
}
