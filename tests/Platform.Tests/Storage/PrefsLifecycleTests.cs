using Springbike.Platform.Hosting;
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

    [Fact]
    public void What_changed_since_the_last_save_is_written_at_shutdown()
    {
        var host = new HeadlessHost(dataFolder: dir);
        Prefs.SetInt("coins", 45);
        Prefs.Save();
        Prefs.SetInt("coins", 50);
        Prefs.SetString("name", "弹簧");
        host.Dispose();

        Prefs.Open(dir);
        Assert.Equal(50, Prefs.GetInt("coins"));
        Assert.Equal("弹簧", Prefs.GetString("name"));
    }
}
