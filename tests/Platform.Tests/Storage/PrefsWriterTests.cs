using Springbike.Platform.Hosting;
using Springbike.Platform.Logging;
using Springbike.Platform.Storage;

namespace Springbike.Platform.Tests.Storage;

/// <summary>
/// Saves handed to the writer thread: the settings as they stood when handed over reach the file, in order, a
/// save made at once is never overwritten by an earlier one still waiting, the exit waits for the writer, and a
/// failed write is told once.
/// </summary>
public sealed class PrefsWriterTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("prefs-writer").FullName;
    private readonly HeadlessHost host;

    public PrefsWriterTests() => host = new HeadlessHost(dataFolder: dir);

    private string SettingsFile => Path.Combine(dir, Prefs.FileName);

    public void Dispose()
    {
        Prefs.HoldWrites?.Set();
        Prefs.HoldWrites = null;
        host.Dispose();
        Log.CloseFile();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_save_handed_over_reaches_the_file_as_the_settings_stood_then()
    {
        using var hold = new ManualResetEventSlim(false);
        Prefs.HoldWrites = hold;
        Prefs.SetInt("n", 1);
        Prefs.SaveSoon();

        // Changed after handing over, and not saved: the file gets what stood at the hand-over.
        Prefs.SetInt("later", 2);
        Assert.False(File.Exists(SettingsFile));
        hold.Set();
        Assert.True(Prefs.Flush());
        var handed = Prefs.Parse(File.ReadAllBytes(SettingsFile));
        Assert.Equal(1, handed["n"].GetValue<long>());
        Assert.False(handed.ContainsKey("later"));

        // The host's shutdown saves what changed since.
        Prefs.SaveIfChanged();
        Assert.True(Prefs.Parse(File.ReadAllBytes(SettingsFile)).ContainsKey("later"));
    }

    [Fact]
    public void A_save_made_at_once_waits_for_the_one_handed_over_and_is_the_one_that_stays()
    {
        Prefs.SetInt("n", 1);
        Prefs.Save();
        using var hold = new ManualResetEventSlim(false);
        Prefs.HoldWrites = hold;
        Prefs.SetInt("n", 2);
        Prefs.SaveSoon();
        Prefs.SetInt("n", 3);
        using var done = new ManualResetEventSlim(false);
        var ok = false;
        new Thread(() =>
        {
            ok = Prefs.Save();
            done.Set();
        }).Start();

        // While the earlier save is held back, the later one cannot be done.
        Assert.False(done.Wait(TimeSpan.FromMilliseconds(300)), "the save made at once did not wait for the one handed over");
        hold.Set();
        Assert.True(done.Wait(TimeSpan.FromSeconds(30)) && ok);
        Prefs.Flush();
        Assert.Equal(3, Prefs.Parse(File.ReadAllBytes(SettingsFile))["n"].GetValue<long>());
        Assert.Equal(2, Prefs.Parse(File.ReadAllBytes(Path.Combine(dir, Prefs.BackupFileName)))["n"].GetValue<long>());
    }

    [Fact]
    public void A_write_that_fails_on_the_writer_is_told_once_and_a_later_good_one_clears_the_problem()
    {
        // A folder where the temporary file must go: the write cannot be made.
        Directory.CreateDirectory(SettingsFile + ".tmp");
        Prefs.SetInt("n", 1);
        Prefs.SaveSoon();
        Prefs.Flush();
        Assert.True(Prefs.TakeFailedSave(out var folder));
        Assert.Equal(dir, folder);
        Assert.False(Prefs.TakeFailedSave(out _));
        Assert.NotNull(Prefs.StorageProblem);

        Directory.Delete(SettingsFile + ".tmp");
        Prefs.SaveSoon();
        Prefs.Flush();
        Assert.False(Prefs.TakeFailedSave(out _));
        Assert.Null(Prefs.StorageProblem);
        Assert.Equal(1, Prefs.Parse(File.ReadAllBytes(SettingsFile))["n"].GetValue<long>());
    }
}
