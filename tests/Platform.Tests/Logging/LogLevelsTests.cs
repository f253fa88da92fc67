using Springbike.Platform.Backends;
using Springbike.Platform.Logging;
using Springbike.Platform.Storage;

namespace Springbike.Platform.Tests.Logging;

/// <summary>What goes where: the console shows only what needs attention, the log file keeps everything.</summary>
public sealed class LogLevelsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "springbike-log-test-" + Guid.NewGuid().ToString("N"));
    private readonly bool wasToConsole = Log.ToConsole;

    public void Dispose()
    {
        Log.CloseFile();
        Log.ToConsole = wasToConsole;
        Prefs.UseMemoryOnly();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [Fact]
    public void The_console_shows_warnings_and_errors_only_and_the_file_every_line()
    {
        var file = Path.Combine(folder, "test.log");
        Log.OpenFile(file);
        var (output, error) = (Console.Out, Console.Error);
        var (capturedOut, capturedError) = (new StringWriter(), new StringWriter());
        try
        {
            Console.SetOut(capturedOut);
            Console.SetError(capturedError);
            Log.ToConsole = true;
            Log.Debug("detail d1");
            Log.Info("note i1");
            Log.Warning("careful w1");
            Log.Error("broken e1");
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(error);
        }

        var console = capturedOut.ToString() + capturedError.ToString();
        var written = ReadShared(file);
        Assert.Multiple(
            () => Assert.DoesNotContain("d1", console),
            () => Assert.DoesNotContain("i1", console),
            () => Assert.Contains("[warning] careful w1", console),
            () => Assert.Contains("[error] broken e1", console),
            () => Assert.Contains("[debug] detail d1", written),
            () => Assert.Contains("[info] note i1", written),
            () => Assert.Contains("[warning] careful w1", written),
            () => Assert.Contains("[error] broken e1", written));
    }

    [Fact]
    public void The_warning_about_damaged_settings_is_kept_in_the_log_file_of_the_data_folder()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, Prefs.FileName), "{ \"UserData\": ");
        Log.ToConsole = false;
        using (new RaylibHost("log test", folder, logFileName: "test.log"))
        {
        }

        Assert.Contains("could not be read", ReadShared(Path.Combine(folder, "test.log")));
    }
}
