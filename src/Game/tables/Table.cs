using System.Collections;
using System.Text;
using Springbike.Platform.Logging;
using Springbike.Platform.Resources;

namespace Springbike.Tables;

/// <summary>
/// A keyed table of rows read from an encoded text resource "DataTable/{name}" (see <see cref="TableCodec"/>).
/// The text is split at CR LF with empty pieces dropped; the first three lines are free header text; every
/// further line is one row up to the first invalid row (id 0). A repeated id keeps the first row. A table
/// reads its text once: afterwards it ignores any further text. The table owns its rows; callers share them
/// and never change them.
/// </summary>
public sealed class Table<T>
    where T : BaseRow, new()
{
    /// <summary>The line separators: exactly one, CR LF.</summary>
    public static readonly IReadOnlyList<string> ENTER = [TableCodec.LineBreak];

    private static readonly string[] Separators = [.. ENTER];

    private readonly Dictionary<int, T> rows = new();

    // Row order as added; the dictionary's own enumeration order is not promised by the library.
    private readonly List<T> order = new();

    /// <summary>
    /// "jar:file://" + the application's folder + "!/assets/": the address of the packaged asset folder
    /// in the form a packaged phone build uses. The loader does not use it.
    /// </summary>
    public static string TablePATH =>
        "jar:file://" + AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar) + "!/assets/";

    /// <summary>False at creation; true once the table text has been read.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>The rows by id.</summary>
    public IReadOnlyDictionary<int, T> dict => rows;

    /// <summary>The row object made for the first data line (also when that line was invalid).</summary>
    public T? FirstRow { get; private set; }

    /// <summary>The row object made for the last line of the text, if reading got that far.</summary>
    public T? LastRow { get; private set; }

    public int RowCount => rows.Count;

    /// <summary>
    /// Why the text did not load whole: no row at all, or the line at which reading stopped (every row after an
    /// invalid one is lost). Null for a table that read to its end, and for one that has not read any text.
    /// </summary>
    public string? Damage { get; private set; }

    /// <summary>Complements every byte of the array in place, then decodes it as UTF-8.</summary>
    public static string Decrypt(byte[] bytes)
    {
        TableCodec.ComplementInPlace(bytes);
        return TableCodec.DecodeUtf8(bytes);
    }

    /// <summary>Decodes bytes in the platform's default text encoding (converted to UTF-8 first). The loader does not use it.</summary>
    public static string ToUTF8String(byte[] bytes) =>
        TableCodec.DecodeUtf8(Encoding.Convert(Encoding.Default, Encoding.UTF8, bytes));

    /// <summary>
    /// A routine for the frame loop: loads "DataTable/" + <paramref name="fileName"/> asynchronously, looks
    /// once per frame whether the load has finished, then reads the text. A missing resource leaves the table
    /// empty and not loaded, without a message.
    /// </summary>
    public IEnumerator LoadDataAsync(string fileName)
    {
        var request = ResourceStore.LoadAsync<TextAsset>("DataTable/" + fileName);
        while (!request.IsDone)
        {
            yield return null;
        }

        Read(request.Asset as TextAsset);
    }

    /// <summary>Loads "DataTable/" + <paramref name="fileName"/> at once; a missing resource leaves the table empty and not loaded.</summary>
    public void LoadNow(string fileName) => Read(ResourceStore.Load<TextAsset>("DataTable/" + fileName));

    private void Read(TextAsset? asset)
    {
        if (asset != null)
        {
            // Decrypt works in place, and the resource store shares one byte array among all who load the
            // resource: decrypting that array itself would garble the next load of the same file.
            LoadData(Decrypt((byte[])asset.Bytes.Clone()));
        }
    }

    /// <summary>The row with that id, or null with the error "{row class}: Id = {id} can not find!".</summary>
    public T? GetRow(int id)
    {
        if (rows.TryGetValue(id, out var row))
        {
            return row;
        }

        Log.Error($"{typeof(T).Name}: Id = {id} can not find!");
        return null;
    }

    /// <summary>A fresh array of all rows in the order they were added (file order, repeated ids left out).</summary>
    public T[] GetRows() => order.ToArray();

    /// <summary>Reads the decoded text of a table file; does nothing once the table is loaded.</summary>
    internal void LoadData(string text)
    {
        if (IsLoaded)
        {
            return;
        }

        var lines = text.Split(Separators, StringSplitOptions.RemoveEmptyEntries);
        var n = lines.Length;
        for (var k = TableCodec.HeaderLines; k < n; k++)
        {
            var row = new T();
            if (k == TableCodec.HeaderLines)
            {
                FirstRow = row;
            }

            if (k == n - 1)
            {
                LastRow = row;
            }

            if (!row.Convert(lines[k]))
            {
                Damage = $"line {k + 1} of {n} is no valid row, so it and the {n - k - 1} lines after it are not read";
                break;
            }

            if (!rows.TryAdd(row.Id, row))
            {
                Log.Warning(string.Format("Repeat Id - {1}", typeof(T).Name, row.Id));
                continue;
            }

            order.Add(row);
        }

        if (Damage == null && rows.Count == 0)
        {
            Damage = n <= TableCodec.HeaderLines ? $"only {n} lines, no row after the header" : "no row";
        }

        IsLoaded = true;
    }
}
