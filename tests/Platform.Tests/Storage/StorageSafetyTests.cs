using System.Diagnostics;
using Springbike.Platform.Hosting;
using Springbike.Platform.Logging;
using Springbike.Platform.Storage;

namespace Springbike.Platform.Tests.Storage;

/// <summary>
/// What the stored settings do when the disk is not on their side: a file damaged from outside comes back from
/// its last good copy, a folder that cannot be made or written to is reported and never stops the program, and
/// nothing is written through a link planted in the data folder.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StorageSafetyTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("storage").FullName;
    private readonly HeadlessHost host;

    public StorageSafetyTests() => host = new HeadlessHost(dataFolder: dir);

    private string SettingsFile => Path.Combine(dir, Prefs.FileName);

    private string Backup => Path.Combine(dir, Prefs.BackupFileName);

    public void Dispose()
    {
        host.Dispose();
        Log.CloseFile();
        LockedFolder.Unlock(dir);
        Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("zeroed")]
    [InlineData("hand edit with a key twice")]
    public void A_file_damaged_from_outside_comes_back_from_the_last_good_copy(string damage)
    {
        Prefs.SetInt("coins", 100);
        Assert.True(Prefs.Save());
        Prefs.SetInt("coins", 250);
        Prefs.SetString("UserData", "{\"stageId\":7}");
        Assert.True(Prefs.Save());
        var good = File.ReadAllText(SettingsFile);
        Prefs.SetInt("coins", 300);
        Assert.True(Prefs.Save());

        var damaged = damage switch
        {
            "cut short" => File.ReadAllText(SettingsFile)[..20],
            "zeroed" => new string('\0', 64),
            _ => File.ReadAllText(SettingsFile).Replace("\"coins\"", "\"UserData\"", StringComparison.Ordinal),
        };
        File.WriteAllText(SettingsFile, damaged);

        Prefs.Open(dir);

        // The copy holds the settings as they were before the last save.
        Assert.Equal(250, Prefs.GetInt("coins"));
        Assert.Equal("{\"stageId\":7}", Prefs.GetString("UserData"));
        var restored = Assert.IsType<RestoredSettings>(Prefs.Restored);
        Assert.True(restored.FromBackup);
        Assert.Equal(Backup, restored.Backup);
        Assert.Equal(damaged, File.ReadAllText(restored.DamagedCopy!));
        Assert.True(Log.Contains(LogLevel.Warning, "restored from the last good copy"));

        // The file itself stands again, so a start that saves nothing keeps what came back.
        Assert.Equal(good, File.ReadAllText(SettingsFile));
        Prefs.Open(dir);
        Assert.Null(Prefs.Restored);
        Assert.Equal(250, Prefs.GetInt("coins"));
    }

    [Fact]
    public void Without_a_readable_copy_the_settings_start_empty_and_say_so()
    {
        Prefs.SetInt("coins", 5);
        Prefs.Save();
        File.WriteAllText(SettingsFile, "{");
        File.WriteAllText(Backup, "{\"coins\":");

        Prefs.Open(dir);

        Assert.False(Prefs.HasKey("coins"));
        Assert.False(Prefs.Restored!.FromBackup);
        Assert.True(Log.Contains(LogLevel.Warning, "cannot be read either"));
    }

    [Fact]
    public void Each_save_keeps_the_previous_contents_as_the_last_good_copy()
    {
        Prefs.SetInt("n", 1);
        Prefs.Save();
        Assert.False(File.Exists(Backup)); // nothing came before the first save
        for (var n = 2; n <= 4; n++)
        {
            Prefs.SetInt("n", n);
            Prefs.Save();
            Assert.Equal(n - 1, Prefs.Parse(File.ReadAllBytes(Backup))["n"].GetValue<long>());
        }

        // Saving the same contents again keeps the copy one step behind, not a second copy of the file.
        Prefs.Save();
        Assert.Equal(3, Prefs.Parse(File.ReadAllBytes(Backup))["n"].GetValue<long>());
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void A_value_of_another_kind_is_kept_through_a_save()
    {
        File.WriteAllText(SettingsFile, "{\"UserData\":5,\"list\":[1,2],\"name\":\"x\"}");
        Prefs.Open(dir);
        Assert.False(Prefs.HasString("UserData"));
        Assert.Equal("5", Prefs.GetJson("UserData"));
        Prefs.SetString("name", "y");
        Prefs.Save();
        Prefs.Open(dir);
        Assert.Equal("[1,2]", Prefs.GetJson("list"));
        Assert.Equal("y", Prefs.GetString("name"));
    }

    public static TheoryData<string> UnusableFolders() => new()
    {
        "file",            // the folder's name is taken by a file
        "file/below",      // a path under a file
        new string('d', 5000), // longer than any path the system takes
        "nul\0byte",
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void A_folder_that_cannot_be_made_is_reported_and_the_settings_live_in_memory(string name)
    {
        File.WriteAllText(Path.Combine(dir, "file"), "not a folder");
        var folder = name.Contains('\0') ? name : Path.Combine(dir, name);

        Prefs.Open(folder);

        Assert.Null(Prefs.FilePath);
        Assert.Contains(folder, Prefs.StorageProblem);
        Assert.True(Log.Contains(LogLevel.Error, "cannot be made"));
        Prefs.SetInt("coins", 3);
        Assert.False(Prefs.Save());
        Assert.Equal(3, Prefs.GetInt("coins"));
    }

    [LockedFolderFact]
    public void A_folder_that_cannot_be_written_to_is_read_and_reported()
    {
        Prefs.SetInt("coins", 40);
        Prefs.Save();
        LockedFolder.Lock(dir);

        Prefs.Open(dir);

        Assert.Equal(40, Prefs.GetInt("coins"));
        Assert.Contains(dir, Prefs.StorageProblem);
        Assert.Contains("cannot be written", Prefs.StorageProblem);
        Prefs.SetInt("coins", 41);
        Assert.False(Prefs.Save());
        Assert.True(Log.Contains(LogLevel.Error, "could not be written"));

        // Once the folder takes writes again, the next save clears the problem.
        LockedFolder.Unlock(dir);
        Assert.True(Prefs.Save());
        Assert.Null(Prefs.StorageProblem);
    }

    [Fact]
    public void Nothing_is_written_through_a_link_in_the_data_folder()
    {
        var outside = Directory.CreateTempSubdirectory("outside").FullName;
        try
        {
            string[] planted = [Prefs.FileName + ".tmp", Prefs.BackupFileName + ".tmp", "game.log", "game.log.1"];
            foreach (var name in planted)
            {
                File.WriteAllText(Path.Combine(outside, name), "precious");
                File.CreateSymbolicLink(Path.Combine(dir, name), Path.Combine(outside, name));
            }

            Prefs.SetInt("a", 1);
            Assert.True(Prefs.Save());
            Prefs.SetInt("a", 2);
            Assert.True(Prefs.Save());
            Log.OpenFile(Path.Combine(dir, "game.log"));
            Log.Info("a line for the log");
            Log.CloseFile();
            Log.OpenFile(Path.Combine(dir, "game.log"));
            Log.Info("a second run");
            Log.CloseFile();

            Assert.All(planted, name => Assert.Equal("precious", File.ReadAllText(Path.Combine(outside, name))));
            Assert.Contains("a second run", File.ReadAllText(Path.Combine(dir, "game.log")));
            Assert.Contains("a line for the log", File.ReadAllText(Path.Combine(dir, "game.log.1")));
            Prefs.Open(dir);
            Assert.Equal(2, Prefs.GetInt("a"));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }
}

/// <summary>A test that needs a folder it cannot write to: skipped where no folder can be locked (root on a file system without the immutable flag).</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class LockedFolderFactAttribute : FactAttribute
{
    public LockedFolderFactAttribute() => Skip = LockedFolder.CanLock.Value ? null : "no way here to make a folder that refuses writes";
}

/// <summary>Makes a folder refuse new files: its mode bits for a normal user, the immutable flag for root.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal static class LockedFolder
{
    public static readonly Lazy<bool> CanLock = new(() =>
    {
        var probe = Directory.CreateTempSubdirectory("lock-probe").FullName;
        try
        {
            Lock(probe);
            try
            {
                File.WriteAllText(Path.Combine(probe, "x"), "");
                return false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return true;
            }
        }
        finally
        {
            Unlock(probe);
            Directory.Delete(probe, recursive: true);
        }
    });

    public static void Lock(string dir)
    {
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (Environment.UserName == "root")
        {
            Run("chattr", "+i", dir);
        }
    }

    public static void Unlock(string dir)
    {
        if (Environment.UserName == "root")
        {
            Run("chattr", "-i", dir);
        }

        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static void Run(string tool, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardError = true, UseShellExecute = false });
            p?.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // The tool is missing: the folder stays as it is and CanLock says so.
        }
    }
}
