/*
 * Checks how a frame cap is worked out from a stored choice, the display's refresh rate and the
 * kind of renderer, and how that choice is kept in Prefs. Each test gets a fresh temporary folder
 * as the host's data folder, so a choice saved by one test is not there for the next. Dispose
 * closes the host before it deletes that folder.
 */
using Springbike.Platform.Hosting;
using Springbike.Platform.Logging;
using Springbike.Platform.Storage;
using Springbike.Platform.Timing;

namespace Springbike.Platform.Tests.Timing;

public sealed class FrameCapTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("framecap").FullName;
    private readonly HeadlessHost host;

    public FrameCapTests() => host = new HeadlessHost(dataFolder: dir);

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [InlineData("display", 144, false, 144)]
    [InlineData("display", 0, false, 60)] // the display's rate is unknown
    [InlineData("display", 75, true, 60)] // a software renderer: waiting for the display paces nothing
    [InlineData("30", 144, false, 30)]
    [InlineData("144", 60, true, 144)]
    [InlineData("unlimited", 60, false, 0)]
    [InlineData("0", 60, false, 60)] // not a rate: never "no cap"
    [InlineData("fast", 60, false, 60)]
    public void The_cap_follows_the_choice_and_the_display(string choice, int refreshRate, bool software, int fps) =>
        Assert.Equal(fps, FrameCap.FramesPerSecond(choice, refreshRate, software));

    [Fact]
    public void The_choice_is_stored_and_survives_a_reopen()
    {
        Assert.Equal(FrameCap.DISPLAY, FrameCap.Choice);
        FrameCap.Choice = "120";
        Assert.Equal("120", FrameCap.Choice);
        Assert.True(Prefs.Save());
        // Opening the same folder again reads back what Save wrote, so the next check covers the
        // stored value as well as the one in memory.
        Prefs.Open(dir);
        Assert.Equal("120", FrameCap.Choice);
        // A plain number is not enough: 90 is not an offered choice, so the setter throws.
        Assert.Throws<ArgumentException>(() => FrameCap.Choice = "90");
    }

    [Theory]
    [InlineData("90")]
    [InlineData("")]
    [InlineData("Unlimited")]
    public void A_stored_value_that_is_not_a_choice_reads_as_the_display_and_is_logged(string stored)
    {
        // Written straight to Prefs, because the FrameCap.Choice setter would throw on "90".
        Prefs.SetString(FrameCap.KEY, stored);
        Assert.Equal(FrameCap.DISPLAY, FrameCap.Choice);
        Assert.True(Log.Contains(LogLevel.Warning, FrameCap.KEY));

        // The host asks every frame: the warning is written once, not once a frame.
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(FrameCap.DISPLAY, FrameCap.Choice);
        }

        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(FrameCap.KEY, StringComparison.Ordinal));
    }
}
