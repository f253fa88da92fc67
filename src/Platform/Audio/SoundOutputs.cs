namespace Springbike.Platform.Audio;

/// <summary>
/// Whether a Linux machine could have anywhere to send sound: a sound server's socket (or an address for one),
/// a playback device of the kernel's sound cards, or a sound library configuration that may name another
/// output. Asking the sound libraries themselves costs memory for the rest of the run even when the answer is
/// no (the sound server's client library, once loaded, is never unloaded, and with it a dozen codecs), so a
/// machine where none of these is found is known to be silent without asking.
/// </summary>
public static class SoundOutputs
{
    /// <summary>
    /// True when an output may exist on the machine seen through <paramref name="environment"/> (its variables)
    /// and <paramref name="root"/> (the directory its absolute paths start from: "/" on the machine itself).
    /// </summary>
    public static bool MayExist(Func<string, string?> environment, string root)
    {
        string At(string absolute) => Path.Join(root, absolute);
        string? Variable(string name) => environment(name) is { Length: > 0 } value ? value : null;

        // An address given outright (also a remote server), or a configuration that may name one.
        if (Variable("PULSE_SERVER") != null || Variable("ALSA_CONFIG_PATH") != null)
        {
            return true;
        }

        var home = Variable("HOME");
        var userConfig = Variable("XDG_CONFIG_HOME") ?? (home != null ? Path.Join(home, ".config") : null);
        var sockets = new List<string?>
        {
            Variable("PULSE_RUNTIME_PATH") is { } runtime ? Path.Join(runtime, "native") : null,
            Variable("XDG_RUNTIME_DIR") is { } xdg ? Path.Join(xdg, "pulse", "native") : null,
            "/run/pulse/native",
            "/var/run/pulse/native",
        };
        if (sockets.Any(s => s != null && File.Exists(At(s))))
        {
            return true;
        }

        // Without a runtime directory the client keeps its socket in a per-machine directory of the user's.
        if (userConfig != null && Directory.Exists(At(Path.Join(userConfig, "pulse")))
            && Directory.EnumerateDirectories(At(Path.Join(userConfig, "pulse")), "*-runtime")
                .Any(d => File.Exists(Path.Join(d, "native"))))
        {
            return true;
        }

        var configs = new List<string?>
        {
            "/etc/asound.conf",
            home != null ? Path.Join(home, ".asoundrc") : null,
            userConfig != null ? Path.Join(userConfig, "alsa", "asoundrc") : null,
            "/etc/pulse/client.conf",
            userConfig != null ? Path.Join(userConfig, "pulse", "client.conf") : null,
        };
        foreach (var config in configs)
        {
            if (config != null && File.Exists(At(config)) && Names(At(config)))
            {
                return true;
            }
        }

        if (Directory.Exists(At("/etc/pulse/client.conf.d"))
            && Directory.EnumerateFiles(At("/etc/pulse/client.conf.d"), "*.conf").Any(Names))
        {
            return true;
        }

        // A kernel sound card that can play: /dev/snd/pcmC<card>D<device>p.
        var devices = At("/dev/snd");
        return Directory.Exists(devices)
            && Directory.EnumerateFileSystemEntries(devices, "pcmC*p").Any();
    }

    /// <summary>The machine this runs on; true (ask the sound libraries) when its directories cannot be looked through.</summary>
    public static bool MayExistHere()
    {
        try
        {
            return MayExist(Environment.GetEnvironmentVariable, "/");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    // A sound library's own file counts when it sets anything: the sound server's client file only when it names a
    // server (its shipped copy is all comments and defaults), a sound library's file always (it may define a device).
    private static bool Names(string file)
    {
        try
        {
            var pulse = file.Contains("client.conf", StringComparison.Ordinal);
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (line.Length == 0 || line[0] is '#' or ';')
                {
                    continue;
                }

                if (!pulse || line.StartsWith("default-server", StringComparison.Ordinal))
                {
                    return true;
                }
            }

            return false;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // A link to nothing (the server's package links its client file to one that may be absent).
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that cannot be read may still be read by the sound library: ask it.
            return true;
        }
    }
}
