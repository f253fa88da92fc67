using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;
using Springbike.Platform.Resources;
using Springbike.Platform.Routines;
using Springbike.Tables;

namespace Springbike.Game.Tests.Tables;

/// <summary>
/// Mutated table files (seeded): whatever the bytes, reading never throws and ends in a loaded table whose
/// rows all have distinct ids other than 0.
/// </summary>
public sealed class TableFuzzTests : IDisposable
{
    // Stored bytes worth inserting: the complements of CR, LF, ',', ';', '0', '7', '-', ' ', and a raw 0xFF.
    private static readonly byte[] Palette = [.. "\r\n,;07- "u8.ToArray().Select(b => (byte)~b), 0xFF, 0x00];

    private readonly HeadlessHost host = new();

    public TableFuzzTests() => Diagnostics.RethrowComponentExceptions = true;

    public void Dispose()
    {
        Diagnostics.RethrowComponentExceptions = false;
        TableManager.Reset();
        host.Dispose();
    }

    [Fact]
    public void Mutated_files_read_into_loaded_tables()
    {
        var random = new Random(20251222);
        for (var i = 0; i < 700; i++)
        {
            Read<StageRow>(Mutate(Stored("StageTable"), random));
            Read<StoreRow>(Mutate(Stored("StoreTable"), random));
            Read<Store副本Row>(Mutate(Stored("Store副本Table"), random));
            Read<UserNameARow>(Mutate(Stored("UserNameTableA"), random));
            Read<UserNameBRow>(Mutate(Stored("UserNameTableB"), random));
        }
    }

    [Fact]
    public void Mutated_files_load_through_the_manager()
    {
        var random = new Random(7);
        using var files = new TempTables();
        string[] names = ["StageTable", "StoreTable", "Store副本Table", "UserNameTableA", "UserNameTableB"];
        for (var i = 0; i < 40; i++)
        {
            foreach (var name in names)
            {
                if (random.Next(10) == 0)
                {
                    files.Remove(name);
                }
                else
                {
                    files.AddBytes(name, Mutate(Stored(name), random));
                }
            }

            ResourceStore.Root = files.Root; // forgets what the store has cached of the last round's files
            TableManager.Reset();
            var called = 0;
            var routine = RoutineRunner.StartDetached(TableManager.LoadDataAsync(null, () => called++));
            Assert.True(host.RunUntil(() => routine.IsDone, 2));
            Assert.Equal(1, called);
            Assert.True(TableManager.IsLoaded);
            Assert.All(names, n => Assert.Equal(File.Exists(Path.Combine(files.Root, "DataTable", n + ".bytes")), IsLoaded(n)));
        }
    }

    private static bool IsLoaded(string name) => name switch
    {
        "StageTable" => TableManager.StageTable!.IsLoaded,
        "StoreTable" => TableManager.StoreTable!.IsLoaded,
        "Store副本Table" => TableManager.Store副本Table!.IsLoaded,
        "UserNameTableA" => TableManager.UserNameATable!.IsLoaded,
        _ => TableManager.UserNameBTable!.IsLoaded,
    };

    private static byte[] Stored(string name) =>
        File.ReadAllBytes(Path.Combine(RepoFiles.Encoded, name + TableCodec.EncodedExtension));

    private static void Read<T>(byte[] stored)
        where T : BaseRow, new()
    {
        var table = new Table<T>();
        table.LoadData(Table<T>.Decrypt(stored));

        Assert.True(table.IsLoaded);
        var rows = table.GetRows();
        Assert.Equal(table.RowCount, rows.Length);
        Assert.DoesNotContain(rows, r => r.Id == 0);
        Assert.Equal(rows.Length, rows.Select(r => r.Id).Distinct().Count());
    }

    /// <summary>One to four edits: overwrite, insert, delete, cut off, or repeat a stretch of bytes.</summary>
    private static byte[] Mutate(byte[] source, Random random)
    {
        var bytes = new List<byte>(source);
        var edits = random.Next(1, 5);
        for (var e = 0; e < edits && bytes.Count > 0; e++)
        {
            var at = random.Next(bytes.Count);
            var length = Math.Min(random.Next(1, 40), bytes.Count - at);
            switch (random.Next(5))
            {
                case 0:
                    bytes[at] = Pick(random);
                    break;
                case 1:
                    bytes.InsertRange(at, Enumerable.Range(0, random.Next(1, 6)).Select(_ => Pick(random)));
                    break;
                case 2:
                    bytes.RemoveRange(at, length);
                    break;
                case 3:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                default:
                    bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(at, length));
                    break;
            }
        }

        return [.. bytes];
    }

    private static byte Pick(Random random) =>
        random.Next(3) == 0 ? (byte)random.Next(256) : Palette[random.Next(Palette.Length)];
}
