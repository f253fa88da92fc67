using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Springbike.Platform.Resources;

/// <summary>A text or binary resource.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public string Name { get; }

    public byte[] Bytes { get; }

    /// <summary>The bytes read as UTF-8 (a byte order mark is dropped).</summary>
    public string Text => new UTF8Encoding(false).GetString(Bytes).TrimStart('\uFEFF');

    /// <summary>
    /// <see cref="Text"/> in a shared buffer instead of a new string, for a reader that parses it in place and keeps
    /// none of it (a text read at every stage start would otherwise leave its string behind each time). Dispose
    /// gives the buffer back; the span is not to be used after that.
    /// </summary>
    public PooledText ReadPooled()
    {
        var chars = System.Buffers.ArrayPool<char>.Shared.Rent(Math.Max(1, Encoding.UTF8.GetMaxCharCount(Bytes.Length)));
        var length = Encoding.UTF8.GetChars(Bytes, chars);
        return new PooledText(chars, length);
    }

    public override string ToString() => Name;
}

/// <summary>A text decoded into a buffer rented from the shared pool (<see cref="TextAsset.ReadPooled"/>).</summary>
public readonly struct PooledText : IDisposable
{
    private readonly char[]? chars;
    private readonly int length;

    internal PooledText(char[] chars, int length)
    {
        this.chars = chars;
        this.length = length;
    }

    /// <summary>The text, a byte order mark dropped as <see cref="TextAsset.Text"/> drops it.</summary>
    public ReadOnlySpan<char> Span => chars.AsSpan(0, length).TrimStart('\uFEFF');

    public void Dispose()
    {
        if (chars != null)
        {
            System.Buffers.ArrayPool<char>.Shared.Return(chars);
        }
    }
}

/// <summary>A picture file. The window backend uploads it to the graphics card when it is first drawn.</summary>
public sealed class Texture
{
    public Texture(string path, int width, int height)
    {
        FilePath = path;
        Width = width;
        Height = height;
    }

    /// <summary>Full path of the PNG file; empty for textures made in memory.</summary>
    public string FilePath { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA pixels for textures made in code (no file); null for file textures.</summary>
    public byte[]? Pixels { get; init; }

    /// <summary>
    /// Whether the graphics card may keep the picture at half its width and height: one drawn only small or
    /// faint (a far backdrop strip, a translucent rider), whose finest detail does not show. It is still sized,
    /// placed and mapped by its full pixels.
    /// </summary>
    public bool KeepHalf { get; init; }

    /// <summary>The backend's handle, set when uploaded.</summary>
    public object? Native { get; set; }

    /// <summary>Reads the size from a PNG header; (0, 0) when the bytes are not a PNG.</summary>
    public static (int Width, int Height) PngSize(ReadOnlySpan<byte> header)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (header.Length < 24 || !header[..8].SequenceEqual(signature))
        {
            return (0, 0);
        }

        return (BinaryPrimitives.ReadInt32BigEndian(header[16..20]), BinaryPrimitives.ReadInt32BigEndian(header[20..24]));
    }
}

/// <summary>How a picture is placed: pivot, pixels per world unit, nine-slice borders.</summary>
public sealed record SpriteSettings(Vector2 Pivot, float PixelsPerUnit, Vector4 Border)
{
    /// <summary>Centred pivot, 100 pixels per unit, no borders.</summary>
    public static readonly SpriteSettings Default = new(new Vector2(0.5f, 0.5f), 100, Vector4.Zero);
}

/// <summary>
/// A rectangle of a texture with a pivot (0..1 from the bottom left) and a scale in pixels per world unit.
/// Border holds the nine-slice borders in pixels: left, bottom, right, top.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, SpriteSettings settings)
        : this(name, texture, new Vector4(0, 0, texture.Width, texture.Height), settings)
    {
    }

    public Sprite(string name, Texture texture, Vector4 rect, SpriteSettings settings)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = settings.Pivot;
        PixelsPerUnit = settings.PixelsPerUnit <= 0 ? 100 : settings.PixelsPerUnit;
        Border = settings.Border;
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>x, y (from the top left of the texture), width, height in pixels.</summary>
    public Vector4 Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public Vector4 Border { get; }

    public float PixelWidth => Rect.Z;

    public float PixelHeight => Rect.W;

    /// <summary>Size of the picture in world units.</summary>
    public Vector2 BoundsSize => new(Rect.Z / PixelsPerUnit, Rect.W / PixelsPerUnit);

    public override string ToString() => Name;
}

/// <summary>
/// A sound file; the audio backend decodes it when first played. A clip read from the resource store stays in
/// its file (<see cref="File"/>): nothing of it is held in memory until a sound card plays it, and the backend
/// reads the file itself then.
/// </summary>
public sealed class AudioClip
{
    /// <summary>How much of a WAV file's start is read for its length: the format and data chunks' headers.</summary>
    private const int WavHeadBytes = 4096;

    private readonly byte[]? bytes;

    public AudioClip(string name, string extension, byte[] bytes)
    {
        Name = name;
        Extension = extension;
        this.bytes = bytes;
        Length = WavSeconds(bytes);
    }

    /// <summary>A clip that stays in <paramref name="file"/>; its length comes from the WAV header read now.</summary>
    public AudioClip(string name, string extension, string file)
    {
        Name = name;
        Extension = extension;
        File = file;
        Length = WavSeconds(file);
    }

    public string Name { get; }

    /// <summary>".wav" or ".ogg".</summary>
    public string Extension { get; }

    /// <summary>The file the clip stays in; null for a clip made from bytes.</summary>
    public string? File { get; }

    /// <summary>
    /// The file's bytes. A clip that stays in its file reads them at each call and keeps nothing: hold them only
    /// as long as they are needed.
    /// </summary>
    public byte[] Bytes => bytes ?? System.IO.File.ReadAllBytes(File!);

    /// <summary>Duration in seconds when known from the header (WAV), else 0 until the backend decodes it.</summary>
    public float Length { get; set; }

    public object? Native { get; set; }

    public override string ToString() => Name;

    /// <summary>The length from a WAV file's headers, read from its start (the whole file only when its data chunk lies further in).</summary>
    private static float WavSeconds(string file)
    {
        using var handle = System.IO.File.OpenHandle(file);
        var length = RandomAccess.GetLength(handle);
        Span<byte> head = stackalloc byte[(int)Math.Min(length, WavHeadBytes)];
        var got = 0;
        while (got < head.Length && RandomAccess.Read(handle, head[got..], got) is var n and > 0)
        {
            got += n;
        }

        var seconds = WavSeconds(head[..got]);
        return seconds > 0 || length <= got ? seconds : WavSeconds(System.IO.File.ReadAllBytes(file));
    }

    private static float WavSeconds(ReadOnlySpan<byte> b)
    {
        if (b.Length < 44 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return 0;
        }

        int byteRate = 0, dataSize = 0, pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(pos + 4, 4));
            if (id.SequenceEqual("fmt "u8) && pos + 20 <= b.Length)
            {
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(pos + 16, 4));
            }
            else if (id.SequenceEqual("data"u8))
            {
                dataSize = size;
                break;
            }

            var next = pos + 8L + Math.Max(size, 0) + (size & 1);
            if (next > b.Length)
            {
                break;
            }

            pos = (int)next;
        }

        return byteRate > 0 ? dataSize / (float)byteRate : 0;
    }
}

/// <summary>A GLSL shader: fragment source, optional vertex source.</summary>
public sealed class ShaderSource
{
    public ShaderSource(string name, string fragment, string? vertex)
    {
        Name = name;
        Fragment = fragment;
        Vertex = vertex;
    }

    public string Name { get; }

    public string Fragment { get; }

    public string? Vertex { get; }

    public object? Native { get; set; }
}
