// The table tool: turns the table sources (CSV, UTF-8, CR LF, three free header lines) into the stored form
// that the game reads, and back.
//
//   dotnet run --project tools/TableTool -- encode content/tables assets/DataTable
//   dotnet run --project tools/TableTool -- decode assets/DataTable content/tables
//   dotnet run --project tools/TableTool -- bikes content/tables
//   dotnet run --project tools/TableTool -- stages content/tables [--force]
//
// encode: every NAME.csv of the first folder becomes NAME.bytes in the second, after a check of the source.
// decode: every NAME.bytes becomes NAME.csv again (byte for byte the source it was made from).
// bikes:  rewrites the MaxSpeed, AccSpeed and Control cells of StoreTable.csv and Store副本Table.csv from
//         BikeCatalog (run encode afterwards).
// stages: writes StageTable.csv with rough placeholder star limits for 112 stages (refuses to replace an
//         existing file without --force, since the solver bot's limits replace these).
using System.Globalization;
using System.Text;
using Springbike.TableTool;
using Springbike.Tables;

if (args.Length < 2)
{
    return Usage();
}

try
{
    return args[0] switch
    {
        "encode" when args.Length == 3 => Convert(args[1], args[2], TableCodec.SourceExtension, TableCodec.EncodedExtension, check: true),
        "decode" when args.Length == 3 => Convert(args[1], args[2], TableCodec.EncodedExtension, TableCodec.SourceExtension, check: false),
        "bikes" when args.Length == 2 => Bikes(args[1]),
        "stages" when args.Length is 2 or 3 => Stages(args[1], args.Length == 3 && args[2] == "--force"),
        _ => Usage(),
    };
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
{
    Console.Error.WriteLine($"error: {e.Message}");
    return 1;
}

static int Usage()
{
    Console.Error.WriteLine("usage: TableTool encode SOURCE_DIR ENCODED_DIR | decode ENCODED_DIR SOURCE_DIR | bikes SOURCE_DIR | stages SOURCE_DIR [--force]");
    return 2;
}

static int Convert(string from, string to, string fromExt, string toExt, bool check)
{
    var files = Directory.GetFiles(from, "*" + fromExt).Order(StringComparer.Ordinal).ToArray();
    if (files.Length == 0)
    {
        Console.Error.WriteLine($"error: no {fromExt} files in {from}");
        return 1;
    }

    Directory.CreateDirectory(to);
    var failed = 0;
    foreach (var file in files)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        var bytes = File.ReadAllBytes(file);
        var source = check ? bytes : TableCodec.Complement(bytes);
        var problem = TableCodec.CheckSource(source);
        if (problem != null)
        {
            Console.Error.WriteLine($"{(check ? "error" : "warning")}: {file}: {problem}");
            if (check)
            {
                failed++;
                continue;
            }
        }

        File.WriteAllBytes(Path.Combine(to, name + toExt), TableCodec.Complement(bytes));
        Console.WriteLine($"{name}{fromExt} -> {Path.Combine(to, name + toExt)} ({bytes.Length} bytes)");
    }

    return failed == 0 ? 0 : 1;
}

static int Bikes(string dir)
{
    // Column of MaxSpeed in each store table; AccSpeed and Control follow it.
    (string File, int MaxSpeedCell)[] tables = [("StoreTable", 6), ("Store副本Table", 5)];
    foreach (var (table, cell) in tables)
    {
        var path = Path.Combine(dir, table + TableCodec.SourceExtension);
        var text = CsvText.Read(path);
        var seen = new HashSet<int>();
        var lines = CsvText.MapRows(text, cells =>
        {
            var bike = BikeCatalog.Get(BaseRow.ToInt(cells[0]))
                       ?? throw new InvalidDataException($"{path}: bike {cells[0]} is not in BikeCatalog");
            if (cells.Length < cell + 3)
            {
                throw new InvalidDataException($"{path}: the row of bike {bike.Id} has only {cells.Length} cells");
            }

            seen.Add(bike.Id);
            cells[cell] = CsvText.Number(BikeFigures.MaxSpeed(bike));
            cells[cell + 1] = CsvText.Number(BikeFigures.AccSpeed(bike));
            cells[cell + 2] = CsvText.Number(BikeFigures.Control(bike));
        });
        var missing = BikeCatalog.Bikes.Where(b => !seen.Contains(b.Id)).Select(b => b.Id).ToList();
        if (missing.Count > 0)
        {
            Console.Error.WriteLine($"warning: {path} has no row for bike {string.Join(", ", missing)}");
        }

        CsvText.Write(path, lines);
        Console.WriteLine($"{path}: figures of {seen.Count} bikes written");
    }

    return 0;
}

static int Stages(string dir, bool force)
{
    var path = Path.Combine(dir, "StageTable" + TableCodec.SourceExtension);
    if (File.Exists(path) && !force)
    {
        Console.Error.WriteLine($"error: {path} exists (its limits may come from the solver bot); add --force to replace it");
        return 1;
    }

    var sb = new StringBuilder();
    sb.Append("Genre,Id,Scene,Star1,Star2,Star3\r\n");
    sb.Append("int,int,string,float,float,float\r\n");
    sb.Append("关卡分组,关卡编号,场景名,一星时限（秒）,二星时限（秒）,三星时限（秒）\r\n");
    for (var n = 1; n <= 112; n++)
    {
        // A rough riding time that grows with the stage, 20 s for stage 1 to 60 s for stage 112, and
        // generous limits around it until the solver bot times the real tracks.
        var estimate = 20 + (40.0 * (n - 1) / 111);
        var genre = (n + 7) / 8;
        sb.Append(CultureInfo.InvariantCulture, $"{genre},{n},{n},{Limit(2.5)},{Limit(1.7)},{Limit(1.3)}\r\n");

        string Limit(double factor) => CsvText.Number((float)Math.Round(estimate * factor, 1, MidpointRounding.AwayFromZero));
    }

    Directory.CreateDirectory(dir);
    File.WriteAllBytes(path, new UTF8Encoding(false).GetBytes(sb.ToString()));
    Console.WriteLine($"{path}: 112 stages written");
    return 0;
}
