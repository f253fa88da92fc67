using SkiaSharp;
using Springbike.ArtForge.Core;

namespace Springbike.ArtForge;

/// <summary>
/// Every colour the generator paints with. The first block is the game's art direction as it stands; the rest
/// (track, bikes, riders) are chosen to sit with it. Change a colour here and every picture follows.
/// </summary>
public static class Palette
{
    private static SKColor H(string hex) => Tone.Hex(hex);

    // Art direction: outline, text, buttons, panel, icons.
    public static readonly SKColor Outline = H("#2B2A33");
    public static readonly SKColor TextOnLight = H("#3A2E2A");
    public static readonly SKColor White = H("#FFFFFF");
    public static readonly Tone Primary = Tone.Of("#FF8A3D", "#D9692A", "#FFB07A");
    public static readonly Tone Secondary = Tone.Of("#4FB3FF", "#2E86C9", "#8FD0FF");
    public static readonly Tone Disabled = Tone.Of("#B9B4AE", "#97918B", "#D6D2CD");
    public static readonly SKColor Panel = H("#FFF6E5");
    public static readonly SKColor PanelBorder = H("#7A4B2A");
    public static readonly SKColor PanelInner = H("#EAD9BF");
    public static readonly Tone Star = Tone.Of("#FFD23F", "#E0A400", "#FFE98F");
    public static readonly Tone StarEmpty = Tone.Of("#D8CFC4", "#BFB3A6", "#E8E1D8");
    public static readonly Tone Coin = Tone.Of("#FFC233", "#D99A00", "#FFE08A");
    public static readonly Tone Danger = Tone.Of("#E5484D", "#B8343A", "#F38A8D");
    public static readonly Tone Success = Tone.Of("#46B450", "#338A3B", "#85D28C");
    public static readonly Tone Gold = Tone.Of("#FFC233", "#D99A00", "#FFE08A");
    public static readonly Tone Silver = Tone.Of("#C9D1DC", "#9AA4B3", "#EEF2F7");
    public static readonly Tone Bronze = Tone.Of("#D98C4A", "#A8622C", "#F0B888");
    public static readonly Tone RibbonRed = Tone.Of("#E5484D", "#B8343A", "#F38A8D");
    public static readonly Tone RibbonBlue = Tone.Of("#4FB3FF", "#2E86C9", "#8FD0FF");
    public static readonly Tone Steel = Tone.Of("#8C93A3", "#6B7282", "#B9BFCB");
    public static readonly Tone Chrome = Tone.Of("#C9D1DC", "#97A1B0", "#F4F7FB");
    public static readonly Tone Rubber = Tone.Of("#4A4752", "#36343D", "#6C6975");
    public static readonly Tone Black = Tone.Of("#3A3842", "#2E2C35", "#5A5766");
    public static readonly Tone Cream = Tone.Of("#F4F1EA", "#D8D2C6", "#FFFFFF");
    public static readonly Tone Glass = Tone.Of("#8FD3FF", "#5FAEE0", "#D8F1FF");
    public static readonly Tone Lamp = Tone.Of("#FFE9A8", "#FFC95C", "#FFFFFF");
    public static readonly SKColor ShadowSoft = new(0x2B, 0x2A, 0x33, 0x40);

    // Track: a wooden deck on a painted steel girder, apart from every backdrop by its outline and warm top.
    public static readonly Tone Deck = Tone.Of("#E0A062", "#B0723A", "#F6C58E");
    public static readonly Tone Girder = Tone.Of("#5D6C8F", "#46536F", "#8395B9");
    public static readonly Tone Strut = Tone.Of("#6E7A96", "#545E78", "#95A2BF");
    public static readonly SKColor Rivet = H("#B9C4DA");
    public static readonly Tone FlagRed = Tone.Of("#E5484D", "#B8343A", "#F38A8D");
    public static readonly Tone Go = Tone.Of("#46B450", "#338A3B", "#85D28C");

    // Backdrop themes: sky top, sky bottom, far, mid, near, and the accent each theme uses for its details.
    public static readonly ThemeColours Meadow = new("#8FD3FF", "#E8F7FF", "#B9E4A0", "#86C96B", "#5BA84A", "#FFFFFF");
    public static readonly ThemeColours Desert = new("#FFC98A", "#FFF1D6", "#F2D59B", "#E5B96F", "#C98F4A", "#FFFFFF");
    public static readonly ThemeColours Snow = new("#BFD9F2", "#F4F8FC", "#E3ECF5", "#C9D7E6", "#9FB4CC", "#FFFFFF");
    public static readonly ThemeColours Forest = new("#9ED8C7", "#E7F6EE", "#7FB99A", "#4E8F6A", "#2F6B4B", "#FFFFFF");
    // At night the far skyline sits closest to the sky's glow and the near street is darkest, so "farther is
    // lighter" holds here too: far and middle swap the order in which the art direction lists them.
    public static readonly ThemeColours City = new("#1E2A4A", "#3E4F7A", "#46557F", "#2D3A5E", "#1F2843", "#FFD27A");
    public static readonly ThemeColours Volcano = new("#5A2E3A", "#C8644A", "#8A4A3A", "#6B3B3B", "#3A2424", "#FF9A3D");

    // The themes added for the later genres, in the same manner.
    public static readonly ThemeColours Autumn = new("#9FCBEA", "#FCEBD2", "#EDC08E", "#D98A52", "#A8572F", "#FFD23F");
    public static readonly ThemeColours Canyon = new("#7EC4E8", "#FBE3C4", "#E8B594", "#C98058", "#8F4A32", "#FFFFFF");
    public static readonly ThemeColours Harbour = new("#8ACBF0", "#EAF6FB", "#B4CCDC", "#5E98C2", "#7A5A44", "#FFFFFF");
    public static readonly ThemeColours Dusk = new("#5B4A8A", "#FFB27A", "#B58AA8", "#7E6494", "#4A3C66", "#FFD27A");
    public static readonly ThemeColours Night = new("#14203F", "#3A4A78", "#34446E", "#27355A", "#1B2642", "#FFF6DA");
    public static readonly ThemeColours Cave = new("#2A2230", "#54465A", "#66566A", "#463949", "#2E2430", "#7FE3D0");
    public static readonly ThemeColours Factory = new("#7A889C", "#DCD6CC", "#A4ACB8", "#737C8C", "#4A5160", "#FF8A3D");
    public static readonly ThemeColours Space = new("#0B0F26", "#2E3462", "#50558E", "#3A3F72", "#272B55", "#9FE8FF");

    public static readonly SKColor Leaf1 = H("#E5484D");
    public static readonly SKColor Leaf2 = H("#FF8A3D");
    public static readonly SKColor Leaf3 = H("#FFD23F");
    public static readonly SKColor Crystal = H("#7FE3D0");
    public static readonly SKColor Planet = H("#C9A8FF");
    public static readonly SKColor Sea = H("#4F8DB8");

    public static readonly SKColor Lava = H("#FF7A2E");
    public static readonly SKColor LavaHot = H("#FFD04A");
    public static readonly SKColor Window = H("#FFD27A");
    public static readonly SKColor Sun = H("#FFF2B0");
    public static readonly SKColor Moon = H("#FFF6DA");
    public static readonly SKColor Flower1 = H("#FFFFFF");
    public static readonly SKColor Flower2 = H("#FFD23F");
    public static readonly SKColor Flower3 = H("#FF9FB2");
    public static readonly SKColor Cactus = H("#6FAE5A");
    public static readonly SKColor TreeTrunk = H("#8A5A3A");

    // Riders.
    public static readonly Tone Skin = Tone.Of("#F2C7A5", "#D9A683", "#FFE1CC");
    public static readonly Tone Visor = Tone.Of("#3D4A66", "#2B3550", "#8FB5E0");
    public static readonly Tone Denim = Tone.Of("#5C7FA8", "#476589", "#8AA7C8");
    public static readonly Tone Leather = Tone.Of("#7A4B2A", "#5C371E", "#A8734A");

    // Bikes: body, second body colour, accent.
    public static readonly Tone Bike1Body = Tone.Of("#7FA7C9", "#5F86A8", "#B0CDE4");
    public static readonly Tone Bike2Body = Primary;
    public static readonly Tone Bike3Body = Tone.Of("#7ED9C3", "#55B39C", "#B8EFE1");
    public static readonly Tone Bike4Body = Tone.Of("#9BD14B", "#75A631", "#C7EA8D");
    public static readonly Tone Bike5Body = Tone.Of("#8E5CD9", "#6A3DB0", "#B996EE");
    public static readonly Tone Bike6Body = Danger;
    public static readonly Tone Bike7Body = Tone.Of("#FFC233", "#D99A00", "#FFE08A");
    public static readonly Tone Bike8Body = Tone.Of("#2E86C9", "#1F679E", "#6FB3E8");
    public static readonly Tone Bike9Body = Tone.Of("#34323F", "#24232C", "#5A5870");
    public static readonly Tone Bike10Body = Tone.Of("#FF4FA3", "#D12E7C", "#FF9BCB");
    public static readonly Tone Violet = Tone.Of("#7A5CFF", "#5A3ED6", "#AE9BFF");
    public static readonly Tone Neon = Tone.Of("#4FF3FF", "#22C4D9", "#C2FCFF");
    public static readonly Tone Flame = Tone.Of("#FF8A3D", "#E5484D", "#FFD23F");
    public static readonly Tone Mint = Tone.Of("#7ED9C3", "#55B39C", "#B8EFE1");
    public static readonly Tone Pink = Tone.Of("#FF9FB2", "#E07A90", "#FFCCD6");
    public static readonly Tone ForestSuit = Tone.Of("#3E7D5A", "#2F6146", "#6FAE8A");
    public static readonly Tone NavySuit = Tone.Of("#3A5A8A", "#2B456C", "#6F8FBE");
}
