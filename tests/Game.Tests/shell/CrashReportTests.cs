using Springbike.Platform.Hosting;
using Springbike.Platform.Storage;
using Springbike.Profile;
using Springbike.Shell;
using ShellGame = Springbike.Shell.Game;

namespace Springbike.Game.Tests.ShellTests;

/// <summary>An exception nothing caught: the sound profile is saved, a report is written, the next start says where.</summary>
public sealed class CrashReportTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ShellGame game = new();

    public CrashReportTests()
    {
        ShellGame.userData = null;
        StartNotices.Reset();
        game.LoadUserData();
    }

    public void Dispose()
    {
        CrashReport.RecentTrace = null;
        ShellGame.userData = null;
        StartNotices.Reset();
        host.Dispose();
    }

    [Fact]
    public void The_report_holds_the_exception_the_stage_and_the_last_trace_events_and_the_profile_is_saved_first()
    {
        ShellGame.userData!.coins = 77;
        ShellGame.userData.stageId = 5;
        CrashReport.RecentTrace = n => Enumerable.Range(1, 100).Select(i => $"{{\"event\":\"e{i}\"}}").TakeLast(n);

        var path = CrashReport.Handle(Thrown(new InvalidOperationException("the wheel came off")));

        Assert.StartsWith(host.DataFolder, path);
        var report = File.ReadAllText(path!);
        Assert.Contains("InvalidOperationException: the wheel came off", report);
        Assert.Contains(nameof(Thrown), report); // the stack trace goes to the report, not to the player
        Assert.Contains("profile stage: 5", report);
        Assert.Contains("{\"event\":\"e100\"}", report);
        Assert.DoesNotContain("{\"event\":\"e60\"}", report);
        Assert.Contains("Profile saved before this report: yes", report);

        // What was in memory is on disk, and the next start tells the player where the report is, once.
        Prefs.Open(host.DataFolder);
        Assert.True(UserDataJson.TryRead(Prefs.GetString(UserDataJson.KEY), out var stored));
        Assert.Equal(77, stored!.coins);
        CrashReport.NoticeLastCrash();
        var notice = Assert.Single(StartNotices.Texts);
        Assert.StartsWith(CrashReport.PLAYER_MESSAGE, notice);
        Assert.EndsWith(Path.GetFileName(path!), notice);
        CrashReport.NoticeLastCrash();
        Assert.Single(StartNotices.Texts);
    }

    [Fact]
    public void A_profile_that_is_not_sound_is_not_saved_over_the_last_good_one()
    {
        ShellGame.userData!.coins = 12;
        ShellGame.SaveUserData();
        ShellGame.userData.stars = [int.MaxValue, int.MaxValue]; // the sum overflows
        CrashReport.RecentTrace = _ => throw new InvalidOperationException("no trace");

        var path = CrashReport.Handle(new OverflowException("sum"));

        var report = File.ReadAllText(path!);
        Assert.Contains("Profile saved before this report: no", report);
        Assert.Contains("the trace could not be read", report);
        Prefs.Open(host.DataFolder);
        Assert.True(UserDataJson.TryRead(Prefs.GetString(UserDataJson.KEY), out var stored));
        Assert.Empty(stored!.stars);
        Assert.Equal(12, stored.coins);
    }

    private static Exception Thrown(Exception e)
    {
        try
        {
            throw e;
        }
        catch (Exception caught)
        {
            return caught;
        }
    }
}
