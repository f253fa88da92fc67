using System.Diagnostics;
using Springbike.Ghosts;
using Springbike.Platform.Hosting;
using Springbike.Platform.Storage;
using Springbike.Profile;
using ShellGame = Springbike.Shell.Game;

namespace Springbike.Robustness;

/// <summary>
/// Kills a process that does nothing but save the profile, at random moments, and looks at what it left: the
/// settings file reads (no damaged copy, nothing restored), and the profile holds the last save the process
/// reported as done, or the one it was writing.
/// </summary>
public static class KillDuringSave
{
    /// <summary>What the kills found.</summary>
    public sealed record Result(int Kills, int Lost, int Damaged, int LastCoins, List<string> Faults);

    /// <summary>
    /// The child's side: opens the data folder, then raises the coins by one and saves, for ever, printing the
    /// coins after each completed save.
    /// </summary>
    public static int SaveLoop(string dataFolder)
    {
        using var host = new HeadlessHost(dataFolder: dataFolder);
        new ShellGame().LoadUserData();
        var profile = ShellGame.userData!;
        var output = Console.Out;
        while (true)
        {
            profile.coins++;
            profile.UpdateStage(1 + (profile.coins % ShellGame.MAX_STAGE), profile.coins % 4);
            ShellGame.SaveUserData();
            output.WriteLine(profile.coins);
            output.Flush();
        }
    }

    /// <summary>
    /// A child that keeps a best run (a finish of <paramref name="seconds"/>) of each of the stages 1 to
    /// <paramref name="stages"/> and ends at once, the writes still on their way: by returning from Main ("quit") or through Environment.Exit as the crash report
    /// does ("crash").
    /// </summary>
    public static int KeepRunAndEnd(string dataFolder, int stages, float seconds, string how)
    {
        using (new HeadlessHost(dataFolder: dataFolder))
        {
            var run = new StageRecord { bikeId = 1, total = seconds };
            for (var i = 0; i <= 2000; i++)
            {
                run.AddSample(new BikeSample { t = seconds * i / 2000, x = i * 0.01f, y = 1 });
            }

            for (var stage = 1; stage <= stages; stage++)
            {
                BestRuns.Offer(stage, run);
            }

            if (how == "crash")
            {
                Environment.Exit(70);
            }
        }

        return 0;
    }

    /// <param name="startChild">Starts the child's <see cref="SaveLoop"/> on the folder, its output redirected.</param>
    /// <param name="dataFolder">The folder the child saves in (made empty first).</param>
    /// <param name="kills">How many children to kill.</param>
    /// <param name="seed">Where in its run each child dies.</param>
    public static Result Run(Func<string, Process> startChild, string dataFolder, int kills, int seed)
    {
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }

        Directory.CreateDirectory(dataFolder);
        var random = new Random(seed);
        var faults = new List<string>();
        int lost = 0, damaged = 0, coins = 0;
        for (var k = 0; k < kills; k++)
        {
            var reported = -1;
            using var child = startChild(dataFolder);
            child.OutputDataReceived += (_, e) =>
            {
                if (int.TryParse(e.Data, out var n))
                {
                    Volatile.Write(ref reported, n);
                }
            };
            child.BeginOutputReadLine();

            // Once it saves, let it run on for a random while: the kill lands anywhere in a save or between two.
            var started = Stopwatch.StartNew();
            while (Volatile.Read(ref reported) < 0 && !child.HasExited && started.Elapsed < TimeSpan.FromSeconds(30))
            {
                Thread.Sleep(1);
            }

            Thread.Sleep(random.Next(0, 40));
            try
            {
                child.Kill();
            }
            catch (InvalidOperationException)
            {
                // It ended by itself, which it never should: reported below.
            }

            child.WaitForExit();
            var last = Volatile.Read(ref reported);
            if (last < 0)
            {
                faults.Add($"kill {k + 1}: the child never saved ({child.ExitCode})");
                continue;
            }

            // What the next start of the game finds.
            Prefs.Open(dataFolder);
            if (Prefs.Restored != null || Directory.EnumerateFiles(dataFolder, Prefs.FileName + ".damaged-*").Any())
            {
                damaged++;
                faults.Add($"kill {k + 1}: the settings could not be read ({Prefs.Restored?.Why})");
            }

            if (!UserDataJson.TryRead(Prefs.GetString(UserDataJson.KEY), out var stored) || stored == null)
            {
                lost++;
                faults.Add($"kill {k + 1}: no readable profile");
                continue;
            }

            // The save in flight may or may not have landed; anything older is a lost save.
            if (stored.coins < last || stored.coins > last + 1)
            {
                lost++;
                faults.Add($"kill {k + 1}: {stored.coins} coins stored, {last} reported saved");
            }

            coins = stored.coins;
        }

        Prefs.UseMemoryOnly();
        return new Result(kills, lost, damaged, coins, faults);
    }
}
