using Springbike.Platform.Hosting;
using Springbike.Platform.Logging;
using Springbike.Platform.Storage;

namespace Springbike.Platform.Tests.Storage;

/// <summary>The settings over the life of the program: the first start and the shutdown.</summary>
public sealed class PrefsLifecycleTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "prefs-life-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Prefs.UseMemoryOnly();
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_first_start_makes_the_data_folder_and_the_first_save_lands_in_it()
    {
        var folder = Path.Combine(dir, "a", "data");
        Prefs.Open(folder);
        Assert.True(Directory.Exists(folder));

        Prefs.SetInt("coins", 30);
        Assert.True(Prefs.Save());
        Assert.True(File.Exists(Path.Combine(folder, Prefs.FileName)));
        Prefs.Open(folder);
        Assert.Equal(30, Prefs.GetInt("coins"));
    }

    public static TheoryData<string, Action, string> Changes => new()
    {
        { "a number", () => Prefs.SetInt("coins", 50), "coins=50 name=弹簧" },
        { "a text", () => Prefs.SetString("name", "摩托"), "coins=45 name=摩托" },
        { "a key deleted", () => Prefs.DeleteKey("name"), "coins=45 name=" },
        { "everything deleted", Prefs.DeleteAll, "coins=0 name=" },
        { "a number, then a key deleted", () => { Prefs.SetInt("coins", 50); Prefs.DeleteKey("name"); }, "coins=50 name=" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void What_changed_since_the_last_save_is_written_at_shutdown(string what, Action change, string stored)
    {
        var host = new HeadlessHost(dataFolder: dir);
        Prefs.SetInt("coins", 45);
        Prefs.SetString("name", "弹簧");
        Prefs.Save();
        change();
        host.Dispose();

        Prefs.Open(dir);
        Assert.True(stored == $"coins={Prefs.GetInt("coins")} name={Prefs.GetString("name")}", what);
    }

    [Fact]
    public void A_save_that_cannot_be_written_says_so_and_the_change_is_written_at_shutdown()
    {
        var host = new HeadlessHost(dataFolder: dir);
        Prefs.SetInt("coins", 45);
        Directory.Delete(dir, recursive: true);
        Log.Clear();

        Assert.False(Prefs.Save());
        Assert.True(Log.Contains(LogLevel.Error, "could not be written"));

        Directory.CreateDirectory(dir);
        host.Dispose();
        Prefs.Open(dir);
        Assert.Equal(45, Prefs.GetInt("coins"));
    }
}
