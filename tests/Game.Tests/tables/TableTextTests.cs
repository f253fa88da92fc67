/*
 * Feeds decoded text straight to a table, without files or routines, and checks which lines become
 * rows. LoadData skips three header lines, then lets the row class convert one line after another
 * until a row reports itself invalid. The rows are read back through GetRow, GetRows and the
 * dictionary, and problems show up in the log. The last tests go one level down, to the byte
 * decoding and to the cell positions of the row classes.
 */
using Springbike.Platform.Hosting;
using Springbike.Platform.Logging;
using Springbike.Tables;

namespace Springbike.Game.Tests.Tables;

/// <summary>Reading a decoded table text: lines, header, rows, stop at id 0, repeated ids.</summary>
public sealed class TableTextTests : IDisposable
{
    /// <summary>
    /// Three non-blank lines, the number that is skipped before data. What they say does not
    /// matter, as other tests use a bare "h" for them.
    /// </summary>
    private const string Header = "Id,nameA\r\nint,string\r\n编号,名字\r\n";
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A row holds a description, the text and the ids expected in order. Lines end at CR LF only,
    /// and blank ones are dropped before the header is counted: in the blank-line case the three
    /// header lines are "Id,nameA", "int,string" and "编号", so "5,e" is the first data. With a lone
    /// CR, "1,a\r2,b" is one line with id 1, and id 2 never appears. An id that is not a number
    /// counts as 0 and ends reading, whereas a negative id is valid.
    /// </summary>
    public static TheoryData<string, string, int[]> Texts => new()
    {
        { "LF alone ends no line", "Id,nameA\nint,string\n编号\n1,a\n2,b\n", [] },
        { "header only", Header, [] },
        { "two lines", "Id\r\n1,a\r\n", [] },
        { "empty text", "", [] },
        { "rows in file order", Header + "3,c\r\n1,a\r\n2,b\r\n", [3, 1, 2] },
        { "no trailing CR LF", Header + "1,a\r\n2,b", [1, 2] },
        { "blank lines are no header lines", "\r\n\r\nId,nameA\r\n\r\nint,string\r\n编号\r\n\r\n\r\n5,e\r\n\r\n6,f\r\n\r\n", [5, 6] },
        { "id 0 ends reading", Header + "1,a\r\n0,zero\r\n2,b\r\n", [1] },
        { "non-numeric id ends reading", Header + "1,a\r\nx,b\r\n2,c\r\n", [1] },
        { "empty id cell ends reading", Header + "1,a\r\n,b\r\n2,c\r\n", [1] },
        { "first data line invalid", Header + "0,a\r\n1,b\r\n", [] },
        { "a lone CR stays inside its line", Header + "1,a\r2,b\r\n3,c\r\n", [1, 3] },
        { "id with spaces and sign", Header + " 4 ,d\r\n+5,e\r\n-6,f\r\n", [4, 5, -6] },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Text_gives_rows(string what, string text, int[] ids)
    {
        var table = new Table<UserNameARow>();
        table.LoadData(text);

        // Even an empty text leaves the table loaded, so the flag does not promise that there are
        // rows.
        Assert.True(table.IsLoaded, what);
        Assert.Equal(ids, table.GetRows().Select(r => r.Id));
        Assert.Equal(ids.Length, table.RowCount);
        // Compared as a sequence, so the dictionary must also give its keys in file order.
        Assert.Equal(ids, table.dict.Keys);
    }

    [Fact]
    public void Repeated_id_keeps_the_first_row_warns_once_and_reads_on()
    {
        var table = new Table<UserNameARow>();
        // A repeated id drops only its own line: 9 is still read after the second 7, whereas an id
        // of 0 would have ended the table.
        table.LoadData(Header + "7,first\r\n8,h\r\n7,second\r\n9,i\r\n");

        Assert.Equal([7, 8, 9], table.GetRows().Select(r => r.Id));
        Assert.Equal("first", table.GetRow(7)!.nameA);
        var warnings = Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(["Repeat Id - 7"], warnings);
    }

    [Fact]
    public void First_and_last_row_are_the_objects_made_for_those_lines()
    {
        var table = new Table<UserNameARow>();
        // The line with id 0 still gets a row object, which becomes FirstRow although it never
        // enters the table. A non-null FirstRow therefore does not mean that the table has rows.
        table.LoadData(Header + "0,stop\r\n1,a\r\n");
        Assert.NotNull(table.FirstRow);
        Assert.Equal(0, table.FirstRow.Id);
        Assert.Null(table.LastRow); // reading stopped before the last line

        var full = new Table<UserNameARow>();
        full.LoadData(Header + "1,a\r\n2,b\r\n3,c\r\n");
        Assert.Same(full.GetRow(1), full.FirstRow);
        Assert.Same(full.GetRow(3), full.LastRow);

        var repeated = new Table<UserNameARow>();
        repeated.LoadData(Header + "1,a\r\n1,again\r\n");
        Assert.Equal("again", repeated.LastRow!.nameA); // made for the last line, though dropped from the table
        Assert.Equal(1, repeated.RowCount);
    }

    [Fact]
    public void A_loaded_table_ignores_further_text()
    {
        var table = new Table<UserNameARow>();
        table.LoadData(Header + "1,a\r\n");
        table.LoadData(Header + "2,b\r\n");
        Assert.Equal([1], table.GetRows().Select(r => r.Id));

        // An empty text uses up the one load as well: the table counts as loaded, so the good text
        // that follows is ignored.
        var empty = new Table<UserNameARow>();
        empty.LoadData("");
        empty.LoadData(Header + "2,b\r\n");
        Assert.Equal(0, empty.RowCount);
    }

    [Fact]
    public void Missing_id_logs_the_row_class_and_returns_none()
    {
        var table = new Table<Store副本Row>();
        // The table was never loaded. A lookup then logs an error and returns null instead of
        // throwing, and GetRows gives an empty array rather than null.
        Assert.Null(table.GetRow(5));
        Assert.Empty(table.GetRows());
        Assert.True(Log.Contains(LogLevel.Error, "Store副本Row: Id = 5 can not find!"));

        new Table<StageRow>().GetRow(-1);
        Assert.True(Log.Contains(LogLevel.Error, "StageRow: Id = -1 can not find!"));
    }

    [Fact]
    public void GetRows_is_a_fresh_array_of_shared_rows()
    {
        var table = new Table<UserNameARow>();
        table.LoadData(Header + "1,a\r\n2,b\r\n");
        var first = table.GetRows();
        // Overwrites a slot in the returned array only. The next call still has id 1 in front, but
        // the row objects are the table's own, so changing a row's fields would be seen by other
        // callers.
        first[0] = first[1];
        var second = table.GetRows();
        Assert.NotSame(first, second);
        Assert.Equal(1, second[0].Id);
        Assert.Same(table.GetRow(2), second[1]);
    }

    [Fact]
    public void Decrypt_complements_in_place_and_keeps_what_it_cannot_read()
    {
        // The bitwise complement of CR LF: 0x0D becomes 0xF2 and 0x0A becomes 0xF5.
        byte[] stored = [0xF2, 0xF5];
        Assert.Equal("\r\n", Table<UserNameARow>.Decrypt(stored));
        Assert.Equal([0x0D, 0x0A], stored); // the array itself was changed

        // A source that was not complemented reads as one unreadable line: the table loads empty.
        var plain = System.Text.Encoding.UTF8.GetBytes(Header + "1,a\r\n2,b\r\n");
        var table = new Table<UserNameARow>();
        // Complementing plain text destroys its CR LF pairs, so there are fewer than three header
        // lines and nothing is left to read as data.
        table.LoadData(Table<UserNameARow>.Decrypt(plain));
        Assert.True(table.IsLoaded);
        Assert.Equal(0, table.RowCount);

        // A byte order mark is not removed: it stays in the first header line, which is never read.
        var withBom = TableCodec.Encode("\uFEFF" + Header + "1,a\r\n");
        var text = Table<UserNameARow>.Decrypt(withBom);
        Assert.StartsWith("\uFEFFId", text);

        // The platform's default text encoding is UTF-8 here, so the helper that no loader uses is plain decoding.
        Assert.Equal("副本", Table<UserNameARow>.ToUTF8String("副本"u8.ToArray()));
        Assert.StartsWith("jar:file://", Table<UserNameARow>.TablePATH);
        Assert.EndsWith("!/assets/", Table<UserNameARow>.TablePATH);
    }

    [Fact]
    public void Row_classes_read_their_cells_by_position()
    {
        var stage = new StageRow();
        // The genre comes first and the id second. The scene stays text, a number may have a space
        // before it or an exponent (2.5e1 is 25), and a seventh cell is ignored.
        Assert.True(stage.Convert("3,17,17, 40.5,30,2.5e1,ignored"));
        Assert.Equal((3, 17, "17", 40.5f, 30f, 25f), (stage.Genre, stage.Id, stage.Scene, stage.Star1, stage.Star2, stage.Star3));

        var bike = new StoreRow();
        // Text cells are not trimmed, so the space after the name is kept.
        Assert.True(bike.Convert("4,猎豹 ,bike4,bike4,2,500,80,11,4.3,加强"));
        Assert.Equal(("猎豹 ", "bike4", "bike4", 2, 500), (bike.Name, bike.Icon, bike.Prefab, bike.Star, bike.Coins));
        Assert.Equal((80f, 11f, 4.3f, "加强"), (bike.MaxSpeed, bike.AccSpeed, bike.Control, bike.Hard));

        var copy = new Store副本Row();
        // Coins and the last text column are absent in this class, so MaxSpeed is read from the
        // sixth cell and not the seventh.
        Assert.True(copy.Convert("4,猎豹,bike4,bike4,2,80,11,4.3"));
        Assert.Equal((80f, 11f, 4.3f), (copy.MaxSpeed, copy.AccSpeed, copy.Control));

        var b = new UserNameBRow();
        Assert.True(b.Convert("2,骑士"));
        Assert.Equal("骑士", b.nameB);

        // The base class reads no cells and reports any line as invalid, so a row class has to
        // supply its own Convert.
        Assert.False(new BaseRow().Convert("1,a"));
        Assert.False(new StageRow().Convert("1,0,x,1,1,1")); // the id is the second cell of a stage
    }

    [Fact]
    public void Short_line_reads_missing_cells_as_empty_and_warns()
    {
        var bike = new StoreRow();
        // Three of ten cells are given. The id 6 is valid, so the row is accepted: missing text
        // reads as "" and missing numbers as 0.
        Assert.True(bike.Convert("6,雷霆,bike6"));
        Assert.Equal(("", 0, 0f, ""), (bike.Prefab, bike.Coins, bike.MaxSpeed, bike.Hard));
        Assert.True(Log.Contains(LogLevel.Warning, "StoreRow: Id = 6 has 3 cells, 10 expected"));

        // Removes the warning above, so the empty check below sees only what the invalid row logs.
        Log.Clear();
        Assert.False(new StoreRow().Convert("")); // an invalid row is just the end of the table
        Assert.Empty(Log.Entries);
    }
}
