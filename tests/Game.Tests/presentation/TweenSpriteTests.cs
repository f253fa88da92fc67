using System.Numerics;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Resources;
using Springbike.Presentation;

namespace Springbike.Game.Tests.Presentation;

/// <summary>The rider's frame animation, stepped in frames of 1/8 s (exact in binary, so no frame boundary is blurred).</summary>
public sealed class TweenSpriteTests : IDisposable
{
    private const float FRAME = 0.125f;

    private readonly HeadlessHost host = new() { FrameTime = FRAME };
    private readonly Sprite[] frames = Enumerable.Range(0, 4)
        .Select(i => new Sprite("f" + i, new Texture("f.png", 10, 10), SpriteSettings.Default))
        .ToArray();

    public void Dispose() => host.Dispose();

    /// <summary>An animation of the four frames over 1 s; the object is activated once the fields are set, as a template's copy would be.</summary>
    private TweenSprite Animation(int loop, bool isStartPlay = true)
    {
        var o = new SceneObject("rider");
        o.SetActive(false);
        var render = o.AddComponent<SpriteRenderer>();
        var ani = o.AddComponent<TweenSprite>();
        ani.render = render;
        ani.sprites = frames;
        ani.duration = 1;
        ani.loop = loop;
        ani.isStartPlay = isStartPlay;
        o.SetActive(true);
        return ani;
    }

    private int Shown(TweenSprite ani) => Array.IndexOf(frames, ani.render!.Sprite);

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void Four_frames_spread_evenly_over_each_second(int loop)
    {
        var ani = Animation(loop);
        Assert.Equal(0, Shown(ani));

        for (var k = 1; k <= 24; k++)
        {
            host.Frame();
            var t = k * FRAME;

            // Frame ⌊4 · (t mod 1)⌋ while it loops; a single pass ends on the last frame and stays there.
            var expected = loop < 0 || t < 1 ? (int)(4 * (t % 1f)) : 3;
            Assert.True(expected == Shown(ani), $"at {t} s frame {Shown(ani)} is shown, expected {expected}");
        }

        Assert.Equal(loop < 0, ani.m_Tween!.IsActive);
    }

    [Fact]
    public void Pause_holds_the_frame_and_Resume_plays_on_from_it()
    {
        var ani = Animation(-1);
        host.Frames(3);
        ani.Pause();
        host.Frames(4);
        Assert.Equal(1, Shown(ani));

        ani.Resume();
        host.Frame();
        Assert.Equal(2, Shown(ani));
    }

    [Fact]
    public void Resume_after_Stop_stays_stopped_on_the_first_frame()
    {
        var ani = Animation(-1);
        host.Frames(3);
        var stopped = ani.m_Tween;

        ani.Stop();
        Assert.Equal(0, Shown(ani));
        Assert.Same(stopped, ani.m_Tween);
        for (var i = 0; i < 10; i++)
        {
            ani.Resume();
            host.Frame();
            Assert.Equal(0, Shown(ani));
        }

        // Only a fresh Play starts it again.
        ani.Play();
        host.Frames(2);
        Assert.Equal(1, Shown(ani));
    }

    [Fact]
    public void Resume_without_an_animation_starts_one()
    {
        var ani = Animation(-1, isStartPlay: false);
        host.Frames(4);
        Assert.Null(ani.m_Tween);
        Assert.Equal(-1, Shown(ani));

        ani.Resume();
        host.Frames(2);
        Assert.Equal(1, Shown(ani));
    }

    [Fact]
    public void Switched_off_it_stops_and_switched_on_it_starts_afresh()
    {
        var ani = Animation(-1);
        host.Frames(5);
        ani.SceneObject.SetActive(false);
        Assert.Equal(0, Shown(ani));
        Assert.False(ani.m_Tween!.IsActive);

        ani.SceneObject.SetActive(true);
        host.Frames(2);
        Assert.Equal(1, Shown(ani));
    }
}
