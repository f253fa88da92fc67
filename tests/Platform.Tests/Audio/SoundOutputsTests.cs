/*
 * Asks whether a machine could have any sound output, using a made-up machine: a temporary folder
 * stands for the file system root and a delegate for the environment variables. One test fills the
 * folder with things that look like sound but lead to no speaker. The other adds a single real
 * route, as a file or a variable, and expects that alone to turn the answer to true.
 */
using Springbike.Platform.Audio;

namespace Springbike.Platform.Tests.Audio;

public sealed class SoundOutputsTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("sound-outputs").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private void Put(string absolute, string text = "")
    {
        // Join and not Combine: Combine would drop the root before a path that starts with a slash
        // and write to the real file system.
        var path = Path.Join(root, absolute);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// For a name that is not set, FirstOrDefault gives a default pair whose value is null, just
    /// like an unset environment variable.
    /// </summary>
    private static Func<string, string?> Variables(params (string Name, string Value)[] set) =>
        name => set.FirstOrDefault(v => v.Name == name).Value;

    private static readonly (string Name, string Value)[] User = [("HOME", "/home/p"), ("XDG_RUNTIME_DIR", "/run/user/1000")];

    [Fact]
    public void A_machine_with_only_a_display_and_the_stock_sound_files_has_no_output()
    {
        // What a headless machine or a virtual screen has: the client's stock file all comments, a card's control
        // node without a playback device, runtime directories without a server's socket, a link to a file not there.
        Put("/etc/pulse/client.conf", "; default-server =\n# autospawn = yes\n\n");
        Put("/etc/pulse/client.conf.d/01-enable-autospawn.conf", "autospawn = no\n");
        File.CreateSymbolicLink(Path.Join(root, "/etc/pulse/client.conf.d/00-gone.conf"), Path.Join(root, "/nowhere.conf"));
        Put("/dev/snd/controlC0");
        // The final letter tells the direction: "c" is capture, so this is a microphone. The
        // playback case below ends in "p".
        Put("/dev/snd/pcmC0D0c");
        Put("/run/user/1000/bus");
        Directory.CreateDirectory(Path.Join(root, "/home/p/.config/pulse/abc-runtime"));

        Assert.False(SoundOutputs.MayExist(Variables(User), root));
        // Asked again with no variables set, so a missing home or runtime directory must neither
        // throw nor count as an output.
        Assert.False(SoundOutputs.MayExist(Variables(), root));
    }

    /// <summary>
    /// In the file column a "|" parts the path from the text to write; without one the file is
    /// empty, since its presence is enough.
    /// </summary>
    public static TheoryData<string, string?, string?> Outputs => new()
    {
        // what the machine has, a file put (with its text), a variable set ("NAME=value")
        { "a playback device", "/dev/snd/pcmC1D3p", null },
        { "the user's sound server", "/run/user/1000/pulse/native", null },
        { "a system-wide sound server", "/run/pulse/native", null },
        { "a server without a runtime directory", "/home/p/.config/pulse/abc-runtime/native", null },
        { "a server at a runtime path of its own", "/srv/pa/native", "PULSE_RUNTIME_PATH=/srv/pa" },
        { "a remote server by address", null, "PULSE_SERVER=tcp:box:4713" },
        { "a remote server in the client's file", "/etc/pulse/client.conf|; note\ndefault-server = box\n", null },
        { "a sound library configuration of the system", "/etc/asound.conf|pcm.!default { type file }\n", null },
        { "a sound library configuration of the user", "/home/p/.asoundrc|pcm.!default null\n", null },
        { "a sound library configuration elsewhere", null, "ALSA_CONFIG_PATH=/opt/alsa.conf" },
    };

    [Theory]
    [MemberData(nameof(Outputs))]
    public void Any_way_sound_could_reach_a_speaker_counts_as_an_output(string what, string? file, string? variable)
    {
        if (file != null)
        {
            var parts = file.Split('|');
            Put(parts[0], parts.Length > 1 ? parts[1] : "");
        }

        var set = User.ToList();
        if (variable != null)
        {
            // Splits at the first "=" only, so a value may itself hold one.
            var parts = variable.Split('=', 2);
            set.Add((parts[0], parts[1]));
        }

        Assert.True(SoundOutputs.MayExist(Variables([.. set]), root), what);
    }
}
