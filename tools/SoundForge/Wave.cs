namespace Springbike.Tools.SoundForge;

/// <summary>16-bit PCM WAV files, mono, 44.1 kHz; samples in memory are doubles with full scale ±1.</summary>
internal static class Wave
{
    public const int SampleRate = Dsp.Osc.SampleRate;

    /// <summary>Rounds to 16 bits; values beyond full scale are an error upstream, so they are only clamped here.</summary>
    public static byte[] ToPcm16(ReadOnlySpan<double> samples)
    {
        var pcm = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            double v = Math.Clamp(samples[i], -1.0, 1.0);
            short s = (short)Math.Round(v * 32767.0);
            pcm[2 * i] = (byte)s;
            pcm[2 * i + 1] = (byte)(s >> 8);
        }

        return pcm;
    }

    public static double[] FromPcm16(ReadOnlySpan<byte> pcm)
    {
        var samples = new double[pcm.Length / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = (short)(pcm[2 * i] | (pcm[2 * i + 1] << 8)) / 32767.0;
        }

        return samples;
    }

    public static void Write(string path, ReadOnlySpan<double> samples)
    {
        byte[] pcm = ToPcm16(samples);
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + pcm.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(SampleRate);
        w.Write(SampleRate * 2); // bytes per second
        w.Write((short)2); // bytes per frame
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(pcm.Length);
        w.Write(pcm);
    }

    /// <summary>Reads a 16-bit PCM WAV at 44.1 kHz; several channels are averaged to one.</summary>
    public static double[] Read(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        if (bytes.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"{path}: not a RIFF WAVE file");
        }

        int channels = 0, bits = 0, rate = 0;
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = span.Slice(pos, 4);
            int size = BitConverter.ToInt32(bytes, pos + 4);
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                int format = BitConverter.ToInt16(bytes, body);
                channels = BitConverter.ToInt16(bytes, body + 2);
                rate = BitConverter.ToInt32(bytes, body + 4);
                bits = BitConverter.ToInt16(bytes, body + 14);
                if (format != 1 || bits != 16 || rate != SampleRate || channels < 1)
                {
                    throw new InvalidDataException(
                        $"{path}: expected 16-bit PCM at {SampleRate} Hz, found format {format}, {bits} bits, {rate} Hz");
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0)
                {
                    throw new InvalidDataException($"{path}: data before fmt");
                }

                int length = Math.Min(size, bytes.Length - body);
                double[] interleaved = FromPcm16(span.Slice(body, length));
                return channels == 1 ? interleaved : Downmix(interleaved, channels);
            }

            pos = body + size + (size & 1);
        }

        throw new InvalidDataException($"{path}: no data chunk");
    }

    private static double[] Downmix(double[] interleaved, int channels)
    {
        var mono = new double[interleaved.Length / channels];
        for (int i = 0; i < mono.Length; i++)
        {
            double sum = 0;
            for (int c = 0; c < channels; c++)
            {
                sum += interleaved[i * channels + c];
            }

            mono[i] = sum / channels;
        }

        return mono;
    }
}
