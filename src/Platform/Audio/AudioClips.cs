using System.Buffers.Binary;
using Springbike.Platform.Resources;

namespace Springbike.Platform.Audio;

/// <summary>Facts about clips that do not need a sound card: their length from the file's headers.</summary>
public static class AudioClips
{
    /// <summary>
    /// The clip's length in seconds: as already known (a WAV header, or the sound card's decoder), else read
    /// from its Ogg Vorbis headers and remembered; 0 when it cannot be told.
    /// </summary>
    public static float Duration(AudioClip clip)
    {
        if (clip.Length > 0)
        {
            return clip.Length;
        }

        var seconds = OggVorbisSeconds(clip.Bytes);
        if (seconds > 0)
        {
            clip.Length = seconds;
        }

        return seconds;
    }

    /// <summary>
    /// Length of an Ogg Vorbis file: the granule position (samples per channel) of the last page that ends a
    /// packet, divided by the sample rate of the identification header (the first packet: 0x01 "vorbis",
    /// version, channels, then the rate at byte 12). 0 when the bytes are not Ogg Vorbis.
    /// </summary>
    public static float OggVorbisSeconds(ReadOnlySpan<byte> bytes)
    {
        // Page header: "OggS", version, type, granule (8 bytes at 6), serial, sequence, checksum, segment count at 26.
        const int HeaderSize = 27;
        if (bytes.Length < HeaderSize || !bytes[..4].SequenceEqual("OggS"u8))
        {
            return 0;
        }

        var segments = bytes[26];
        var packet = HeaderSize + segments;
        if (packet + 16 > bytes.Length || bytes[packet] != 1 || !bytes.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            return 0;
        }

        var rate = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(packet + 12, 4));
        if (rate == 0)
        {
            return 0;
        }

        for (var at = bytes.Length - HeaderSize; at >= 0; at--)
        {
            if (bytes[at] == (byte)'O' && bytes.Slice(at, 4).SequenceEqual("OggS"u8))
            {
                var granule = BinaryPrimitives.ReadInt64LittleEndian(bytes.Slice(at + 6, 8));
                if (granule > 0)
                {
                    return (float)(granule / (double)rate);
                }
            }
        }

        return 0;
    }
}
