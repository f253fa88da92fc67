namespace Springbike.Platform.Backends;

/// <summary>
/// What a stretch of drawing sends to OpenGL, written down instead of sent: every run's texture and tint and every
/// vertex's position and texture coordinates, bit for bit. Two records that are equal draw the same pixels (with
/// the same textures on the card), so a picture drawn from the first can stand for the second. Kept for reuse: a
/// record of the same size as the last allocates nothing.
/// </summary>
internal sealed class DrawRecord
{
    private uint[] words = new uint[1024];

    /// <summary>Words written so far.</summary>
    public int Length { get; private set; }

    public void Clear() => Length = 0;

    /// <summary>A run of quads with one texture and one tint (RGBA bytes).</summary>
    public void Begin(uint textureId, byte r, byte g, byte b, byte a)
    {
        Add(0xB0000000u);
        Add(textureId);
        Add((uint)r | ((uint)g << 8) | ((uint)b << 16) | ((uint)a << 24));
    }

    /// <summary>A vertex in window pixels with its texture coordinates.</summary>
    public void Vertex(float x, float y, float u, float v)
    {
        Add(BitConverter.SingleToUInt32Bits(x));
        Add(BitConverter.SingleToUInt32Bits(y));
        Add(BitConverter.SingleToUInt32Bits(u));
        Add(BitConverter.SingleToUInt32Bits(v));
    }

    /// <summary>Anything else that changes the picture (a size, a state, a clip rectangle), as words.</summary>
    public void Note(uint word) => Add(word);

    public void Note(float value) => Add(BitConverter.SingleToUInt32Bits(value));

    public bool SameAs(DrawRecord other) =>
        Length == other.Length && words.AsSpan(0, Length).SequenceEqual(other.words.AsSpan(0, Length));

    /// <summary>Takes over the other record's contents (and gives it this one's storage), so that no words are copied.</summary>
    public void TakeFrom(DrawRecord other)
    {
        (words, other.words) = (other.words, words);
        Length = other.Length;
        other.Length = 0;
    }

    private void Add(uint word)
    {
        if (Length == words.Length)
        {
            Array.Resize(ref words, words.Length * 2);
        }

        words[Length++] = word;
    }
}
