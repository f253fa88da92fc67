namespace Springbike.Tables;

/// <summary>One bike of the store: name, picture, model, price, the card's figures and the sturdiness class.</summary>
public sealed class StoreRow : BaseRow
{
    private const int CELLS = 10;

    public string Name { get; private set; } = string.Empty;

    /// <summary>Picture name, loaded from "Icon/{0}".</summary>
    public string Icon { get; private set; } = string.Empty;

    /// <summary>Object template name, loaded from "Prefab/{0}".</summary>
    public string Prefab { get; private set; } = string.Empty;

    public int Star { get; private set; }

    /// <summary>Price in coins.</summary>
    public int Coins { get; private set; }

    /// <summary>Top-speed figure of the store card.</summary>
    public float MaxSpeed { get; private set; }

    /// <summary>Acceleration figure of the store card.</summary>
    public float AccSpeed { get; private set; }

    public float Control { get; private set; }

    /// <summary>Sturdiness class: "普通", "加强" or "超强".</summary>
    public string Hard { get; private set; } = string.Empty;

    /// <summary>Cells: Id, Name, Icon, Prefab, Star, Coins, MaxSpeed, AccSpeed, Control, Hard.</summary>
    public override bool Convert(string s)
    {
        var c = Cells(s, CELLS, out var found);
        Id = ToInt(c[0]);
        Name = c[1];
        Icon = c[2];
        Prefab = c[3];
        Star = ToInt(c[4]);
        Coins = ToInt(c[5]);
        MaxSpeed = ToFloat(c[6]);
        AccSpeed = ToFloat(c[7]);
        Control = ToFloat(c[8]);
        Hard = c[9];
        return Accept(s, found, CELLS);
    }
}
