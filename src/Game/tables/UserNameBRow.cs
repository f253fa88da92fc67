namespace Springbike.Tables;

/// <summary>A second part of a made-up rider's name.</summary>
public sealed class UserNameBRow : BaseRow
{
    private const int CELLS = 2;

    public string nameB { get; private set; } = string.Empty;

    /// <summary>Cells: Id, nameB.</summary>
    public override bool Convert(string s)
    {
        var c = Cells(s, CELLS, out var found);
        Id = ToInt(c[0]);
        nameB = c[1];
        return Accept(s, found, CELLS);
    }
}
