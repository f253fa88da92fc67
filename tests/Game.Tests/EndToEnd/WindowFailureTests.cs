using System.Diagnostics;

namespace Springbike.Game.Tests.EndToEnd;

/// <summary>
/// The built game on an X server that answers but cannot give it a window (no GLX): it ends with a plain
/// message and exit code 1. The window library would otherwise go on without a window and crash the process
/// (SIGSEGV, exit code 139) before a line of the game's own.
/// </summary>
public sealed class WindowFailureTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("springbike-noglx-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [ToolsFact("Xvfb")]
    public void A_display_without_a_window_for_the_game_ends_in_a_message_not_a_crash()
    {
        using var server = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 320x240x24 -nolisten tcp -extension GLX")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        try
        {
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var display = ":" + server.StandardOutput.ReadLine();
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Springbike.dll"), "--frames", "5", "--data-dir", Path.Combine(folder, "data") })
            {
                start.ArgumentList.Add(a);
            }

            start.Environment["DISPLAY"] = display;
            start.Environment["DOTNET_DbgEnableMiniDump"] = "0";
            using var game = Process.Start(start)!;
            var errors = game.StandardError.ReadToEndAsync();
            var output = game.StandardOutput.ReadToEndAsync();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not end");

            Assert.True(game.ExitCode == 1, $"exit code {game.ExitCode}\n{errors.Result}\n{output.Result}");
            Assert.Contains($"Cannot open a window: the window could not be opened on the display '{display}'", errors.Result);
        }
        finally
        {
            server.Kill();
        }
    }
}
