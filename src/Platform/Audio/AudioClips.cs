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

        var seconds = clip.File is { } file ? OggVorbisSeconds(file) : OggVorbisSeconds(clip.Bytes);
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
    public static float OggVorbisSeconds(ReadOnlySpan<byte> bytes) => Math.Max(OggVorbisSeconds(bytes, bytes), 0);

    /// <summary>
    /// <see cref="OggVorbisSeconds(ReadOnlySpan{byte})"/> of a file, from its first and last pages alone (a page
    /// is at most <see cref="OggPageBytes"/>); the whole file is read only when its end holds no page that tells.
    /// </summary>
    public static unsafe float OggVorbisSeconds(string file)
    {
        using var handle = File.OpenHandle(file);
        var length = RandomAccess.GetLength(handle);
        if (length <= 2 * OggPageBytes)
        {
            return OggVorbisSeconds(File.ReadAllBytes(file));
        }

        var buffer = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc(2 * OggPageBytes);
        try
        {
            var head = new Span<byte>(buffer, OggPageBytes);
            var tail = new Span<byte>(buffer + OggPageBytes, OggPageBytes);
            if (!ReadFully(handle, head, 0) || !ReadFully(handle, tail, length - OggPageBytes))
            {
                return 0;
            }

            var seconds = OggVorbisSeconds(head, tail);
            return seconds >= 0 ? seconds : OggVorbisSeconds(File.ReadAllBytes(file));
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(buffer);
        }
    }

    /// <summary>The largest Ogg page: its header, 255 segment sizes and 255 segments of 255 bytes.</summary>
    private const int OggPageBytes = 27 + 255 + (255 * 255);

    private static bool ReadFully(Microsoft.Win32.SafeHandles.SafeFileHandle handle, Span<byte> into, long at)
    {
        for (var got = 0; got < into.Length;)
        {
            var n = RandomAccess.Read(handle, into[got..], at + got);
            if (n <= 0)
            {
                return false;
            }

            got += n;
        }

        return true;
    }

    /// <summary>
    /// The rate from the file's first page (<paramref name="head"/>), the granule from the last page found in
    /// <paramref name="tail"/>: 0 when the head is not Ogg Vorbis, −1 when it is but the tail holds no page that tells.
    /// </summary>
    private static float OggVorbisSeconds(ReadOnlySpan<byte> head, ReadOnlySpan<byte> tail)
    {
        // Page header: "OggS", version, type, granule (8 bytes at 6), serial, sequence, checksum, segment count at 26.
        const int HeaderSize = 27;
        if (head.Length < HeaderSize || !head[..4].SequenceEqual("OggS"u8))
        {
            return 0;
        }

        var segments = head[26];
        var packet = HeaderSize + segments;
        if (packet + 16 > head.Length || head[packet] != 1 || !head.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            return 0;
        }

        var rate = BinaryPrimitives.ReadUInt32LittleEndian(head.Slice(packet + 12, 4));
        if (rate == 0)
        {
            return 0;
        }

        for (var at = tail.Length - HeaderSize; at >= 0; at--)
        {
            if (tail[at] == (byte)'O' && tail.Slice(at, 4).SequenceEqual("OggS"u8))
            {
                var granule = BinaryPrimitives.ReadInt64LittleEndian(tail.Slice(at + 6, 8));
                if (granule > 0)
                {
                    return (float)(granule / (double)rate);
                }
            }
        }

        return -1;
    }
}
