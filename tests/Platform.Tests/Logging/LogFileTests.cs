using Springbike.Platform.Logging;

namespace Springbike.Platform.Tests.Logging;

/// <summary>The log file of a run: the run before is kept once, early lines are not lost, no link is written through.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("springbike-logfile").FullName;
    private readonly bool wasToConsole = Log.ToConsole;

    public LogFileTests()
    {
        Log.ToConsole = false;
        Log.CloseFile();
        Log.Clear();
    }

    public void Dispose()
    {
        Log.CloseFile();
        Log.ToConsole = wasToConsole;
        Directory.Delete(folder, recursive: true);
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [Fact]
    public void Each_run_starts_a_new_file_and_keeps_the_run_before_as_one_backup()
    {
        var path = Path.Combine(folder, "logs", "game.log");
        Log.OpenFile(path);
        Log.Error("first run e1");
        Log.OpenFile(path);
        Log.Error("second run e2");
        Log.OpenFile(path);
        Log.Info("third run i3");
        Log.CloseFile();

        var now = File.ReadAllText(path);
        var backup = File.ReadAllText(path + ".1");
        Assert.Multiple(
            () => Assert.Contains("[info] third run i3", now),
            () => Assert.DoesNotContain("e2", now),
            () => Assert.Contains("[error] second run e2", backup),
            () => Assert.DoesNotContain("e1", backup),
            () => Assert.False(File.Exists(path + ".2")));
    }

    [Fact]
    public void Lines_said_before_the_file_opens_are_written_into_it()
    {
        Log.Warning("settings damaged w0");
        var path = Path.Combine(folder, "game.log");
        Log.OpenFile(path);
        Log.Info("after open i1");

        var text = ReadShared(path);
        Assert.Contains("[warning] settings damaged w0", text);
        Assert.True(text.IndexOf("w0", StringComparison.Ordinal) < text.IndexOf("i1", StringComparison.Ordinal), text);

        // Once written, they are not written again into the next run's file.
        Log.OpenFile(path);
        Assert.DoesNotContain("w0", ReadShared(path));
    }

    [Fact]
    public void A_link_at_the_log_name_is_moved_aside_and_its_target_left_alone()
    {
        var target = Path.Combine(folder, "precious.txt");
        File.WriteAllText(target, "keep me");
        var path = Path.Combine(folder, "game.log");
        File.CreateSymbolicLink(path, target);

        Log.OpenFile(path);
        Log.Error("written e1");
        Log.CloseFile();

        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Contains("written e1", File.ReadAllText(path));
    }

    [Fact]
    public void A_log_file_that_cannot_be_made_leaves_logging_working_in_memory()
    {
        // A file where the folder should be.
        var blocker = Path.Combine(folder, "blocked");
        File.WriteAllText(blocker, "");
        Log.OpenFile(Path.Combine(blocker, "game.log"));
        Log.Error("still kept e1");
        Assert.True(Log.Contains(LogLevel.Error, "still kept e1"));
    }

    [Fact]
    public void The_memory_keeps_the_newest_lines_when_it_is_full()
    {
        for (var i = 0; i < 6000; i++)
        {
            Log.Info($"line {i};");
        }

        Log.Error("the last error;");
        var entries = Log.Entries;
        Assert.InRange(entries.Count, 4000, 5000);
        Assert.Equal("the last error;", entries[^1].Message);
        Assert.True(Log.Contains(LogLevel.Info, "line 5999;"));
        Assert.False(Log.Contains(LogLevel.Info, "line 0;"));

        Log.Clear();
        Assert.False(Log.Contains(LogLevel.Error, "the last error;"));
    }
}
