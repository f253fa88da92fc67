using Springbike.Platform.Hosting;
using Springbike.Platform.Logging;
using Springbike.Platform.Storage;

namespace Springbike.Platform.Tests.Storage;

public sealed class PrefsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("prefs").FullName;
    private readonly HeadlessHost host;

    public PrefsTests() => host = new HeadlessHost(dataFolder: dir);

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Values_survive_a_save_and_reopen_with_their_kinds()
    {
        Prefs.SetString("UserData", "{\"coins\":5}");
        Prefs.SetInt("SoundMute", 1);
        Prefs.SetString("name", "弹簧");
        Prefs.SetInt("gone", 3);
        Prefs.DeleteKey("gone");
        Assert.True(Prefs.Save());

        Prefs.Open(dir);
        Assert.Equal("{\"coins\":5}", Prefs.GetString("UserData"));
        Assert.Equal(1, Prefs.GetInt("SoundMute"));
        Assert.Equal("弹簧", Prefs.GetString("name"));
        Assert.False(Prefs.HasKey("gone"));
        Assert.Equal(7, Prefs.GetInt("gone", 7));
        Assert.Equal(-1, Prefs.GetInt("name", -1));
        Assert.Equal("dflt", Prefs.GetString("SoundMute", "dflt"));
    }

    [Fact]
    public void Nothing_reaches_the_file_before_an_explicit_save_and_no_temporary_file_is_left()
    {
        Prefs.SetInt("a", 1);
        Assert.False(File.Exists(Path.Combine(dir, Prefs.FileName)));
        Prefs.Save();
        Assert.True(File.Exists(Path.Combine(dir, Prefs.FileName)));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void A_leftover_temporary_file_from_an_interrupted_write_does_not_replace_the_good_one()
    {
        Prefs.SetInt("coins", 120);
        Prefs.Save();
        File.WriteAllText(Path.Combine(dir, Prefs.FileName + ".tmp"), "{\"coins\":");
        Prefs.Open(dir);
        Assert.Equal(120, Prefs.GetInt("coins"));
    }

    [Theory]
    [InlineData("{\"coins\": 12")]
    [InlineData("[1,2,3]")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("")]
    [InlineData("{\"a\":1,\"a\":2}")]
    [InlineData("{\"coins\":5,\"UserData\":\"{}\",\"coins\":6}")]
    [InlineData("{\"a\":null,\"a\":2}")]
    public void A_damaged_file_is_moved_aside_reported_and_defaults_are_used(string damaged)
    {
        var path = Path.Combine(dir, Prefs.FileName);
        File.WriteAllText(path, damaged);
        Prefs.Open(dir);

        Assert.False(Prefs.HasKey("coins"));
        Assert.True(Log.Contains(LogLevel.Warning, "could not be read"));
        var aside = Directory.GetFiles(dir, Prefs.FileName + ".damaged-*");
        Assert.Single(aside);
        Assert.Equal(damaged, File.ReadAllText(aside[0]));

        Prefs.SetInt("coins", 1);
        Assert.True(Prefs.Save());
        Prefs.Open(dir);
        Assert.Equal(1, Prefs.GetInt("coins"));
    }

    [Theory]
    [InlineData("/tmp/custom-data", null, "/tmp/custom-data")]
    [InlineData(null, "/xdg", "/xdg/springbike")]
    public void Data_folder_comes_from_the_argument_then_xdg(string? argument, string? xdg, string expected)
    {
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        try
        {
            Assert.Equal(expected, Prefs.ResolveDataFolder(argument, "springbike"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
        }
    }
}
