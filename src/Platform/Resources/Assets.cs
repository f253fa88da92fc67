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

/// <summary>A sound file; the audio backend decodes it when first played.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string extension, byte[] bytes)
    {
        Name = name;
        Extension = extension;
        Bytes = bytes;
        Length = WavSeconds(bytes);
    }

    public string Name { get; }

    /// <summary>".wav" or ".ogg".</summary>
    public string Extension { get; }

    public byte[] Bytes { get; }

    /// <summary>Duration in seconds when known from the header (WAV), else 0 until the backend decodes it.</summary>
    public float Length { get; set; }

    public object? Native { get; set; }

    public override string ToString() => Name;

    private static float WavSeconds(byte[] b)
    {
        if (b.Length < 44 || Encoding.ASCII.GetString(b, 0, 4) != "RIFF" || Encoding.ASCII.GetString(b, 8, 4) != "WAVE")
        {
            return 0;
        }

        int byteRate = 0, dataSize = 0, pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = Encoding.ASCII.GetString(b, pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4, 4));
            if (id == "fmt " && pos + 20 <= b.Length)
            {
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 16, 4));
            }
            else if (id == "data")
            {
                dataSize = size;
                break;
            }

            pos += 8 + Math.Max(size, 0) + (size & 1);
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
