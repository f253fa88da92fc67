using System.Text;

namespace Springbike.Tables;

/// <summary>
/// The stored form of a data table: every byte of the UTF-8 source text replaced by its bitwise complement
/// (b becomes 255 − b, so the line break CR LF is stored as F2 F5). No header, length or checksum. The
/// complement is its own inverse, so encoding and decoding are the same byte operation.
/// </summary>
public static class TableCodec
{
    /// <summary>File extension of an encoded table in the resource store ("DataTable/StageTable" → StageTable.bytes).</summary>
    public const string EncodedExtension = ".bytes";

    /// <summary>File extension of a table's source.</summary>
    public const string SourceExtension = ".csv";

    /// <summary>The line break of table texts.</summary>
    public const string LineBreak = "\r\n";

    /// <summary>Number of free header lines at the top of every table.</summary>
    public const int HeaderLines = 3;

    /// <summary>Decodes invalid sequences as U+FFFD and keeps a byte order mark as a character.</summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Complements every byte in place.</summary>
    public static void ComplementInPlace(Span<byte> bytes)
    {
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] = (byte)~bytes[i];
        }
    }

    /// <summary>A complemented copy: the stored form of source bytes, or the source bytes of a stored form.</summary>
    public static byte[] Complement(ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        ComplementInPlace(copy);
        return copy;
    }

    /// <summary>The stored form of a table text.</summary>
    public static byte[] Encode(string text)
    {
        var bytes = Utf8.GetBytes(text);
        ComplementInPlace(bytes);
        return bytes;
    }

    /// <summary>Decodes bytes that are already plain UTF-8 (invalid sequences become U+FFFD, a BOM stays).</summary>
    public static string DecodeUtf8(byte[] plain) => Utf8.GetString(plain);

    /// <summary>The text of a stored form; the argument is left unchanged.</summary>
    public static string Decode(ReadOnlySpan<byte> stored) => Utf8.GetString(Complement(stored));

    /// <summary>
    /// Checks a table source: strict UTF-8 without a byte order mark, every line ended by CR LF (a lone CR or
    /// LF would glue lines together and the table would load empty), and at least one line after the header.
    /// Returns null when it is sound, otherwise what is wrong.
    /// </summary>
    public static string? CheckSource(ReadOnlySpan<byte> source)
    {
        string text;
        try
        {
            text = StrictUtf8.GetString(source);
        }
        catch (DecoderFallbackException e)
        {
            return $"not UTF-8 at byte {e.Index}";
        }

        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            return "starts with a byte order mark";
        }

        var line = 1;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (ch == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
            {
                line++;
                i++;
            }
            else if (ch is '\r' or '\n')
            {
                return $"line {line} ends with a lone {(ch == '\r' ? "CR" : "LF")}, not CR LF";
            }
        }

        if (!text.EndsWith(LineBreak, StringComparison.Ordinal))
        {
            return "the last line has no CR LF";
        }

        var lines = text.Split(LineBreak, StringSplitOptions.RemoveEmptyEntries);
        return lines.Length <= HeaderLines ? $"only {lines.Length} lines: no data after the {HeaderLines} header lines" : null;
    }
}
