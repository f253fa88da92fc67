using System.Buffers.Binary;
using System.Text;
using Springbike.Platform.Resources;

namespace Springbike.Platform.Tests.Resources;

/// <summary>What the store reads from file headers: a picture's size and a sound's length.</summary>
public sealed class AssetFormatTests
{
    private static byte[] Chunk(string id, int size, int declared = -1)
    {
        var b = new byte[8 + size + (size & 1)];
        Encoding.ASCII.GetBytes(id).CopyTo(b, 0);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), declared >= 0 ? declared : size);
        return b;
    }

    private static byte[] Format(int byteRate)
    {
        var fmt = Chunk("fmt ", 16);
        BinaryPrimitives.WriteInt16LittleEndian(fmt.AsSpan(8), 1);
        BinaryPrimitives.WriteInt16LittleEndian(fmt.AsSpan(10), 1);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(12), byteRate / 2);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(16), byteRate);
        return fmt;
    }

    private static byte[] Wav(params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        var b = new byte[12 + body.Length];
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 4 + body.Length);
        "WAVE"u8.CopyTo(b.AsSpan(8));
        body.CopyTo(b, 12);
        return b;
    }

    public static TheoryData<string, byte[], float> Sounds => new()
    {
        { "plain", Wav(Format(16000), Chunk("data", 8000)), 0.5f },
        { "an odd-sized chunk before the sound", Wav(Format(16000), Chunk("LIST", 3), Chunk("data", 16000)), 1f },
        { "no sound chunk", Wav(Format(16000), Chunk("LIST", 40)), 0f },
        { "a byte rate of 0", Wav(Format(0), Chunk("data", 8000)), 0f },
        { "a chunk that claims more than the file holds", Wav(Format(16000), Chunk("LIST", 4, declared: 100000)), 0f },
        { "a format chunk cut short by the end of the file", Wav(Chunk("LIST", 20), Chunk("fmt ", 4, declared: 16)), 0f },
        { "not a wave file", Encoding.ASCII.GetBytes("OggS and then some more bytes than a wave header has"), 0f },
        { "a long chunk before the sound", Wav(Format(16000), Chunk("LIST", 9000), Chunk("data", 24000)), 1.5f },
        { "a long file with no sound chunk", Wav(Format(16000), Chunk("LIST", 9000)), 0f },
    };

    /// <summary>A clip that stays in its file reads only the file's start for its length, and tells the same length.</summary>
    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_wave_files_length_comes_from_its_format_and_sound_chunks(string what, byte[] bytes, float seconds)
    {
        Assert.True(Math.Abs(seconds - new AudioClip("clip", ".wav", bytes).Length) < 1e-5f, what);
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(file, bytes);
            var clip = new AudioClip("clip", ".wav", file);
            Assert.True(Math.Abs(seconds - clip.Length) < 1e-5f, $"{what}, in a file: {clip.Length}");
            Assert.Equal(bytes, clip.Bytes);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData(24, 640, 360)]
    [InlineData(100, 1, 2)]
    [InlineData(23, 0, 0)] // too short for the size
    public void A_pictures_size_comes_from_its_header(int length, int width, int height)
    {
        var b = new byte[length];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52 }.AsSpan(0, Math.Min(16, length)).CopyTo(b);
        if (length >= 24)
        {
            BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
            BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        }

        Assert.Equal((width, height), Texture.PngSize(b));
    }

    private static readonly byte[] Mark = [0xEF, 0xBB, 0xBF];

    public static TheoryData<byte[]> Texts => new(
        Encoding.UTF8.GetBytes("4#12.5#0,1;"),
        [.. Mark, .. Encoding.UTF8.GetBytes("弹簧摩托 run")],
        [.. Mark, .. Mark, (byte)'x'],
        [],
        [(byte)'a', 0xC3, (byte)'b', 0xFF]);

    /// <summary>
    /// A text read in place (a ghost run at every stage start) is the same text as the string form, byte order
    /// mark and broken bytes alike, and once the shared buffer is there reading it again costs nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_read_into_a_shared_buffer_is_the_text_and_leaves_nothing_behind(byte[] bytes)
    {
        var asset = new TextAsset("run", bytes);
        using (var first = asset.ReadPooled())
        {
            Assert.Equal(asset.Text, first.Span.ToString());
        }

        var length = asset.Text.Length;
        long before = GC.GetAllocatedBytesForCurrentThread();
        int read;
        using (var again = asset.ReadPooled())
        {
            read = again.Span.Length;
        }

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(length, read);
    }
}
