using Springbike.Platform.Hosting;
using Springbike.Platform.Routines;
using Springbike.Tables;

namespace Springbike.Game.Tests.Tables;

/// <summary>The committed tables: encoded files match their sources, and the data keeps its rules.</summary>
public sealed class GameDataTests : IDisposable
{
    private readonly HeadlessHost host = new(assetsRoot: RepoFiles.Assets);

    public GameDataTests()
    {
        TableManager.Reset();
        var routine = RoutineRunner.StartDetached(TableManager.LoadDataAsync(null, null));
        Assert.True(host.RunUntil(() => routine.IsDone, 2));
    }

    public void Dispose()
    {
        TableManager.Reset();
        host.Dispose();
    }

    private static readonly string[] TableNames = ["StageTable", "StoreTable", "Store副本Table", "UserNameTableA", "UserNameTableB"];

    [Fact]
    public void Every_encoded_file_decodes_to_its_source_byte_for_byte()
    {
        var sources = Directory.GetFiles(RepoFiles.Sources, "*" + TableCodec.SourceExtension).Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);
        var encoded = Directory.GetFiles(RepoFiles.Encoded, "*" + TableCodec.EncodedExtension).Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);
        Assert.Equal(sources, encoded);
        Assert.Equal(TableNames.Order(StringComparer.Ordinal), sources);

        foreach (var name in sources)
        {
            var source = File.ReadAllBytes(Path.Combine(RepoFiles.Sources, name + TableCodec.SourceExtension));
            var stored = File.ReadAllBytes(Path.Combine(RepoFiles.Encoded, name + TableCodec.EncodedExtension));
            Assert.Null(TableCodec.CheckSource(source));
            Assert.True(source.AsSpan().SequenceEqual(TableCodec.Complement(stored)), $"{name}: the encoded file is not its source; run the table tool's encode");
        }
    }

    [Fact]
    public void Every_source_line_is_a_row()
    {
        (string Name, int Rows)[] counts =
        [
            ("StageTable", TableManager.StageTable!.RowCount),
            ("StoreTable", TableManager.StoreTable!.RowCount),
            ("Store副本Table", TableManager.Store副本Table!.RowCount),
            ("UserNameTableA", TableManager.UserNameATable!.RowCount),
            ("UserNameTableB", TableManager.UserNameBTable!.RowCount),
        ];
        foreach (var (name, rows) in counts)
        {
            var text = File.ReadAllText(Path.Combine(RepoFiles.Sources, name + TableCodec.SourceExtension));
            var dataLines = text.Split(TableCodec.LineBreak, StringSplitOptions.RemoveEmptyEntries).Length - TableCodec.HeaderLines;
            Assert.True(rows == dataLines, $"{name}: {dataLines} data lines but {rows} rows (id 0, a repeated id or a short line?)");
        }
    }

    [Fact]
    public void Stages_fall_into_genres_of_eight_with_ordered_star_limits()
    {
        var stages = TableManager.StageTable!.GetRows();
        Assert.Equal(Enumerable.Range(1, Shell.Game.MAX_STAGE), stages.Select(s => s.Id));
        foreach (var s in stages)
        {
            Assert.Equal((s.Id + 7) / 8, s.Genre);
            Assert.Equal(s.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Scene);
            Assert.True(s.Star3 > 0 && s.Star3 <= s.Star2 && s.Star2 <= s.Star1, $"stage {s.Id}: {s.Star3} ≤ {s.Star2} ≤ {s.Star1}");
        }

        Assert.Equal(14, stages.Max(s => s.Genre));
    }

    [Fact]
    public void Bikes_get_dearer_as_they_get_stronger()
    {
        var bikes = TableManager.StoreTable!.GetRows();
        Assert.Equal(Enumerable.Range(1, 10), bikes.Select(b => b.Id));
        Assert.Equal(0, bikes[0].Coins);
        int[] toughness = [.. bikes.Select(b => b.Hard switch { "普通" => 0, "加强" => 1, "超强" => 3, _ => -1 })];
        Assert.DoesNotContain(-1, toughness);
        Assert.Equal([0, 1, 3], toughness.Distinct());
        for (var i = 1; i < bikes.Length; i++)
        {
            Assert.True(bikes[i].Coins > bikes[i - 1].Coins, $"bike {bikes[i].Id} costs no more than the one before");
            Assert.True(bikes[i].MaxSpeed >= bikes[i - 1].MaxSpeed && bikes[i].AccSpeed >= bikes[i - 1].AccSpeed, $"bike {bikes[i].Id} is slower than the one before");
            Assert.True(toughness[i] >= toughness[i - 1]);
        }

        foreach (var b in bikes)
        {
            Assert.Equal("bike" + b.Id, b.Icon);
            Assert.Equal("bike" + b.Id, b.Prefab);
            Assert.Matches(@"^\p{IsCJKUnifiedIdeographs}+$", b.Name);
        }

        Assert.Equal(bikes.Length, bikes.Select(b => b.Name).Distinct().Count());
    }

    [Fact]
    public void Store_figures_follow_the_drive_values_and_the_second_store_table_matches()
    {
        var bikes = TableManager.StoreTable!.GetRows();
        var copies = TableManager.Store副本Table!.GetRows();
        Assert.Equal(BikeCatalog.Bikes.Select(b => b.Id), bikes.Select(b => b.Id));
        Assert.Equal(bikes.Length, copies.Length);
        for (var i = 0; i < bikes.Length; i++)
        {
            var drive = BikeCatalog.Get(bikes[i].Id)!;
            var figures = (BikeFigures.MaxSpeed(drive), BikeFigures.AccSpeed(drive), BikeFigures.Control(drive));
            Assert.Equal(figures, (bikes[i].MaxSpeed, bikes[i].AccSpeed, bikes[i].Control));
            Assert.Equal(figures, (copies[i].MaxSpeed, copies[i].AccSpeed, copies[i].Control));
            Assert.Equal((bikes[i].Id, bikes[i].Name, bikes[i].Icon, bikes[i].Prefab, bikes[i].Star), (copies[i].Id, copies[i].Name, copies[i].Icon, copies[i].Prefab, copies[i].Star));
        }
    }

    [Fact]
    public void Name_parts_are_many_distinct_and_chinese()
    {
        string[] a = [.. TableManager.UserNameATable!.GetRows().Select(r => r.nameA)];
        string[] b = [.. TableManager.UserNameBTable!.GetRows().Select(r => r.nameB)];
        foreach (var parts in new[] { a, b })
        {
            Assert.True(parts.Length >= 40);
            Assert.Equal(parts.Length, parts.Distinct().Count());
            Assert.All(parts, p => Assert.Matches(@"^\p{IsCJKUnifiedIdeographs}{1,6}$", p));
        }
    }
}
