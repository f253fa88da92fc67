using Springbike.Tables;

namespace Springbike.Game.Tests.Tables;

/// <summary>A throw-away assets folder with encoded tables in "DataTable/".</summary>
internal sealed class TempTables : IDisposable
{
    public TempTables()
    {
        Root = Path.Combine(Path.GetTempPath(), "springbike-tables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "DataTable"));
    }

    public string Root { get; }

    /// <summary>Writes the stored form of a table text.</summary>
    public void Add(string name, string text) => AddBytes(name, TableCodec.Encode(text));

    public void AddBytes(string name, byte[] stored) =>
        File.WriteAllBytes(Path.Combine(Root, "DataTable", name + TableCodec.EncodedExtension), stored);

    /// <summary>The five game tables, each with its header and the given data lines.</summary>
    public void AddAll(string stageLines = "1,1,1,30,20,10\r\n")
    {
        Add("StageTable", "h\r\nh\r\nh\r\n" + stageLines);
        Add("StoreTable", "h\r\nh\r\nh\r\n1,车,bike1,bike1,1,0,75,10.7,4,普通\r\n");
        Add("Store副本Table", "h\r\nh\r\nh\r\n1,车,bike1,bike1,1,75,10.7,4\r\n");
        Add("UserNameTableA", "h\r\nh\r\nh\r\n1,快乐的\r\n2,孤独的\r\n");
        Add("UserNameTableB", "h\r\nh\r\nh\r\n1,骑士\r\n");
    }

    public void Remove(string name) => File.Delete(Path.Combine(Root, "DataTable", name + TableCodec.EncodedExtension));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
