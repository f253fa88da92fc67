using System.Globalization;
using System.Text;
using Springbike.Tables;

namespace Springbike.TableTool;

/// <summary>Reading and rewriting table sources line by line, keeping the header lines as they are.</summary>
internal static class CsvText
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var problem = TableCodec.CheckSource(bytes);
        if (problem != null)
        {
            throw new InvalidDataException($"{path}: {problem}");
        }

        return Utf8.GetString(bytes);
    }

    /// <summary>The lines of the text with every data line's cells passed through <paramref name="change"/>.</summary>
    public static List<string> MapRows(string text, Action<string[]> change)
    {
        var lines = text.Split(TableCodec.LineBreak, StringSplitOptions.RemoveEmptyEntries).ToList();
        for (var i = TableCodec.HeaderLines; i < lines.Count; i++)
        {
            var cells = lines[i].Split(BaseRow.SEP);
            change(cells);
            lines[i] = string.Join(BaseRow.SEP, cells);
        }

        return lines;
    }

    public static void Write(string path, IEnumerable<string> lines)
    {
        var sb = new StringBuilder();
        foreach (var line in lines)
        {
            sb.Append(line).Append(TableCodec.LineBreak);
        }

        File.WriteAllBytes(path, Utf8.GetBytes(sb.ToString()));
    }

    /// <summary>The shortest text that reads back as the same float.</summary>
    public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
