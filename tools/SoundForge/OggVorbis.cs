using System.Diagnostics;

namespace Springbike.Tools.SoundForge;

/// <summary>Encodes and decodes Ogg Vorbis through oggenc and oggdec (Debian package vorbis-tools).</summary>
internal static class OggVorbis
{
    /// <summary>
    /// Quality 4 (about 64 kb/s for mono music). A fixed stream serial keeps the file byte-identical between
    /// runs; oggenc otherwise picks a random one.
    /// </summary>
    public static void Encode(ReadOnlySpan<double> samples, string path)
    {
        byte[] pcm = Wave.ToPcm16(samples);
        Run("oggenc", ["-Q", "-r", "-B", "16", "-C", "1", "-R", Wave.SampleRate.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--raw-endianness", "0", "-q", "4", "-s", "1", "-o", path, "-"], pcm);
    }

    public static double[] Decode(string path)
    {
        byte[] pcm = Run("oggdec", ["-Q", "-R", "-b", "16", "-e", "0", "-s", "1", "-o", "-", path], null);
        return Wave.FromPcm16(pcm);
    }

    private static byte[] Run(string program, string[] arguments, byte[]? input)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardInput = input is not null,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException(
                $"{program} not found ({e.Message}); install it with: apt-get install -y vorbis-tools", e);
        }

        using (process)
        {
            var output = new MemoryStream();
            var stdout = process.StandardOutput.BaseStream.CopyToAsync(output);
            var stderr = process.StandardError.ReadToEndAsync();
            if (input is not null)
            {
                process.StandardInput.BaseStream.Write(input);
                process.StandardInput.Close();
            }

            stdout.Wait();
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {stderr.Result}");
            }

            return output.ToArray();
        }
    }
}
