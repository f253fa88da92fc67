namespace Springbike.Tables;

/// <summary>One stage: its group, number, scene and the three star time limits (Star3 ≤ Star2 ≤ Star1).</summary>
public sealed class StageRow : BaseRow
{
    private const int CELLS = 6;

    public string Scene { get; private set; } = string.Empty;

    /// <summary>Race time in seconds within which a finish earns one star.</summary>
    public float Star1 { get; private set; }

    /// <summary>Race time in seconds within which a finish earns two stars.</summary>
    public float Star2 { get; private set; }

    /// <summary>Race time in seconds within which a finish earns three stars.</summary>
    public float Star3 { get; private set; }

    /// <summary>Cells: Genre, Id, Scene, Star1, Star2, Star3.</summary>
    public override bool Convert(string s)
    {
        var c = Cells(s, CELLS, out var found);
        Genre = ToInt(c[0]);
        Id = ToInt(c[1]);
        Scene = c[2];
        Star1 = ToFloat(c[3]);
        Star2 = ToFloat(c[4]);
        Star3 = ToFloat(c[5]);
        return Accept(s, found, CELLS);
    }
}
