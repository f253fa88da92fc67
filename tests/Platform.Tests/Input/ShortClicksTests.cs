using Springbike.Platform.Input;

namespace Springbike.Platform.Tests.Input;

public sealed class ShortClicksTests
{
    /// <summary>
    /// Frames separated by spaces, each "events:shown:reported": the second source's presses (P) and releases
    /// (R) since the last frame, then whether the window library shows the button down and what is reported.
    /// </summary>
    [Theory]
    [InlineData("a click between two polls", "PR:0:1 -:0:0 -:0:0")]
    [InlineData("a click the window library saw", "P:1:1 R:0:0 -:0:0")]
    [InlineData("a held press, its raw press a frame late", "-:1:1 PR:0:0 -:0:0 -:0:0")]
    [InlineData("a quick second click right after a held one shows its release first", "P:1:1 RPR:0:0 -:0:1 -:0:0")]
    [InlineData("a press the window library shows a frame later", "P:0:0 -:1:1 R:0:0")]
    [InlineData("a press it never shows, let go a frame later", "P:0:0 R:0:1 -:0:0")]
    [InlineData("a late raw press is forgotten after a quiet frame", "-:1:1 -:0:0 -:0:0 PR:0:1")]
    public void A_press_that_came_and_went_unseen_is_reported_down_for_one_frame(string what, string frames)
    {
        var clicks = new ShortClicks();
        var reported = new List<bool>();
        var expected = new List<bool>();
        foreach (var frame in frames.Split(' '))
        {
            var parts = frame.Split(':');
            foreach (var e in parts[0].Where(c => c != '-'))
            {
                if (e == 'P')
                {
                    clicks.Pressed();
                }
                else
                {
                    clicks.Released();
                }
            }

            reported.Add(clicks.Resolve(parts[1] == "1"));
            expected.Add(parts[2] == "1");
        }

        Assert.True(expected.SequenceEqual(reported), $"{what}: reported {string.Join(" ", reported.Select(r => r ? 1 : 0))}");
    }
}
