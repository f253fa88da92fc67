namespace Springbike.Tables;

/// <summary>A first part of a made-up rider's name; the leaderboard joins it directly with a second part.</summary>
public sealed class UserNameARow : BaseRow
{
    private const int CELLS = 2;

    public string nameA { get; private set; } = string.Empty;

    /// <summary>Cells: Id, nameA.</summary>
    public override bool Convert(string s)
    {
        var c = Cells(s, CELLS, out var found);
        Id = ToInt(c[0]);
        nameA = c[1];
        return Accept(s, found, CELLS);
    }
}
