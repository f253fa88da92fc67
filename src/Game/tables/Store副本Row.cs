namespace Springbike.Tables;

/// <summary>A bike of the second store table: the store's columns without price and sturdiness.</summary>
public sealed class Store副本Row : BaseRow
{
    private const int CELLS = 8;

    public string Name { get; private set; } = string.Empty;

    public string Icon { get; private set; } = string.Empty;

    public string Prefab { get; private set; } = string.Empty;

    public int Star { get; private set; }

    public float MaxSpeed { get; private set; }

    public float AccSpeed { get; private set; }

    public float Control { get; private set; }

    /// <summary>Cells: Id, Name, Icon, Prefab, Star, MaxSpeed, AccSpeed, Control.</summary>
    public override bool Convert(string s)
    {
        var c = Cells(s, CELLS, out var found);
        Id = ToInt(c[0]);
        Name = c[1];
        Icon = c[2];
        Prefab = c[3];
        Star = ToInt(c[4]);
        MaxSpeed = ToFloat(c[5]);
        AccSpeed = ToFloat(c[6]);
        Control = ToFloat(c[7]);
        return Accept(s, found, CELLS);
    }
}
