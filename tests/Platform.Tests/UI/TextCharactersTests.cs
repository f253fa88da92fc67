using System.Globalization;
using System.Numerics;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;
using Springbike.Platform.UI;

namespace Springbike.Platform.Tests.UI;

public sealed class TextCharactersTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Text clock;

    public TextCharactersTests()
    {
        var canvas = Canvas.Create("ui");
        clock = UiBuilder.Rect(canvas, "clock", Vector2.Zero, new Vector2(400, 100)).SceneObject.AddComponent<Text>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>A clock formats into a span every frame: once its buffer is big enough, showing and laying out the new time allocates nothing.</summary>
    [Fact]
    public void A_label_set_from_a_span_is_laid_out_anew_and_allocates_nothing()
    {
        var buffer = new char[16];
        void Show(float seconds)
        {
            seconds.TryFormat(buffer, out var n, "0.00", CultureInfo.InvariantCulture);
            clock.SetCharacters(buffer.AsSpan(0, n));
            clock.GetLayout();
        }

        Show(1.23f);
        Assert.Equal("1.23", clock.Value);
        Assert.Equal(4, clock.GetLayout().Glyphs.Count);
        Show(12.34f); // the layout's lists grow to five characters once

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            Show(i * 0.02f);
        }

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("19.98", clock.Value);
        Assert.Equal(5, clock.GetLayout().Glyphs.Count);

        // A string set afterwards replaces the characters, and the same characters again change nothing.
        clock.Value = "已完成";
        Assert.Equal(3, clock.GetLayout().Glyphs.Count);
        clock.SetCharacters("已完成");
        Assert.Equal("已完成", clock.Value);
    }

    [Fact]
    public void A_copy_keeps_its_own_characters()
    {
        clock.SetCharacters("12.00");
        var copy = SceneObject.Instantiate(clock.SceneObject, clock.Transform.Parent).GetComponent<Text>()!;
        clock.SetCharacters("99.99");
        Assert.Equal("12.00", copy.Value);
        Assert.Equal("99.99", clock.Value);

        // Each draws its own characters, whichever was laid out last.
        Assert.Equal(5, clock.GetLayout().Glyphs.Count);
        copy.SetCharacters("1");
        Assert.Single(copy.GetLayout().Glyphs);
        Assert.Equal(5, clock.GetLayout().Glyphs.Count);
    }

    [Fact]
    public void A_long_text_set_from_a_span_is_shown_whole()
    {
        clock.SetCharacters("12.34");
        clock.SetCharacters("最佳成绩 01:23.45 第 3 名（新纪录）");
        Assert.Equal("最佳成绩 01:23.45 第 3 名（新纪录）", clock.Value);
    }
}
