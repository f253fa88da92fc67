using Springbike.ArtForge.Backdrops;
using Springbike.ArtForge.Core;

namespace Springbike.ArtForge.UI;

/// <summary>What a genre card shows: the theme's name (its details) and its sky and hill colours.</summary>
public sealed record GenreLook(string Name, ThemeColours Colours);

/// <summary>
/// The fourteen genre cards, in genre order. A card's colours are its backdrop theme's; the later ones carry
/// their own until backdrop themes of the same names exist, whose colours then take over.
/// </summary>
public static class GenreLooks
{
    /// <summary>The looks of the later themes, by name; the colours of "night" are the moonlit backdrop's.</summary>
    private static readonly GenreLook[] Later =
    [
        new("autumn", new ThemeColours("#9CCBF0", "#FFF0D8", "#F2C58A", "#E0964F", "#B8643A", "#FFFFFF")),
        new("canyon", new ThemeColours("#8FCBEA", "#FFE9CC", "#E9A77A", "#C8704A", "#8F4A34", "#FFFFFF")),
        new("harbour", new ThemeColours("#7FC8F0", "#E6F6FF", "#9FD0C8", "#5FA6B8", "#3C7F99", "#FFFFFF")),
        new("dusk", new ThemeColours("#5B4B8A", "#FFB27A", "#C98AA0", "#8E6A9A", "#4F3F6E", "#FFD27A")),
        new("night", new ThemeColours("#14203F", "#3A4A78", "#34446E", "#27355A", "#1B2642", "#FFF6DA")),
        new("cave", new ThemeColours("#2E2436", "#5C4A5E", "#6E5868", "#4E3E4E", "#2F2530", "#7FE0D0")),
        new("factory", new ThemeColours("#9FB3C4", "#E4E9EE", "#B7C0C9", "#8C97A3", "#5E6873", "#FFB347")),
        new("space", new ThemeColours("#0F1634", "#2E2F6B", "#6E6A8E", "#54507A", "#3A3658", "#FFFFFF")),
    ];

    /// <summary>The genres' themes in genre order, as the stage files name them.</summary>
    private static readonly string[] Order =
    [
        "meadow", "desert", "forest", "snow", "autumn", "canyon", "harbour",
        "dusk", "city", "night", "cave", "factory", "volcano", "space",
    ];

    public static IReadOnlyList<GenreLook> All { get; } = Build();

    private static GenreLook[] Build() =>
        Order.Select(name => Theme.All.FirstOrDefault(t => t.Name == name) is { } theme
                ? new GenreLook(theme.Name, theme.Colours)
                : Later.First(l => l.Name == name))
            .ToArray();
}
