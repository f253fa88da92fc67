using Springbike.Game.Tests.Race;
using Springbike.Platform.Objects;
using Springbike.Platform.UI;
using Springbike.Shell;

namespace Springbike.Game.Tests.ShellTests;

/// <summary>The card of notices over every screen: shown on a new line, gone after its time or a tap.</summary>
public sealed class NoticeBannerTests : IDisposable
{
    private readonly RaceWorld world = new();
    private readonly NoticeBanner banner = SceneObject.FindFirst<NoticeBanner>()!;

    public void Dispose() => world.Dispose();

    private bool Shown => banner.card!.ActiveInHierarchy;

    [Fact]
    public void A_new_line_shows_the_card_over_every_screen_for_twelve_seconds_of_real_time()
    {
        Assert.False(Shown);
        UI.stagePanel!.Show();
        StartNotices.DamagedTable("StageTable");
        world.Host.Frame();

        Assert.True(Shown);
        Assert.Equal("游戏数据已损坏：StageTable", banner.text!.Value);
        var siblings = banner.Transform.Parent!.Children;
        Assert.Same(banner.Transform, siblings[^1]);

        // A paused race does not hold the card: it counts real time.
        Springbike.Platform.Timing.Time.TimeScale = 0;
        world.Host.Run(NoticeBanner.SHOW_SECONDS - 1);
        Assert.True(Shown);
        world.Host.Run(2);
        Assert.False(Shown);

        // The next line brings the card back with both lines; a tap sends it away, and it stays away.
        StartNotices.StageUnplayable(9);
        world.Host.Frame();
        Assert.True(Shown);
        Assert.Equal("游戏数据已损坏：StageTable\n第9关已损坏，无法进入", banner.text.Value);
        banner.card!.GetComponent<Button>()!.InvokeClick();
        Assert.False(Shown);
        world.Host.Run(NoticeBanner.SHOW_SECONDS + 1);
        Assert.False(Shown);
    }

    [Theory]
    [InlineData(72, false)]
    [InlineData(73, true)]
    [InlineData(300, true)]
    public void A_long_path_is_shortened_to_its_start_and_its_end_with_the_file_name(int length, bool shortened)
    {
        var path = "/" + new string('d', length - 13) + "/crash-1.txt";
        Assert.Equal(length, path.Length);

        var shown = StartNotices.ShortPath(path);

        Assert.Equal(shortened ? StartNotices.MAX_PATH_SHOWN : length, shown.Length);
        Assert.Equal(shortened, shown.Contains("..."));
        Assert.StartsWith(path[..20], shown);
        Assert.EndsWith("/crash-1.txt", shown);
    }
}
