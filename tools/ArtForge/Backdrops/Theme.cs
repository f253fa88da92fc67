using Springbike.ArtForge.Core;

namespace Springbike.ArtForge.Backdrops;

/// <summary>
/// One backdrop theme: a sky gradient, a sky body drawn once (sun, moon, planet) and four strips from back to front
/// (clouds or stars, far, mid, near), each lighter and less saturated the farther back it lies.
/// </summary>
public abstract class Theme
{
    public abstract string Name { get; }
    public abstract ThemeColours Colours { get; }
    public abstract void Clouds(Ink ink);
    public abstract void Far(Ink ink);
    public abstract void Mid(Ink ink);
    public abstract void Near(Ink ink);

    /// <summary>The sun, moon or planet, painted once into its own picture (centred); false when the sky has none.</summary>
    public virtual bool SkyBody(Ink ink) => false;

    public static IReadOnlyList<Theme> All { get; } =
        [
            new MeadowTheme(), new DesertTheme(), new SnowTheme(), new ForestTheme(), new CityTheme(), new VolcanoTheme(),
            new AutumnTheme(), new CanyonTheme(), new HarbourTheme(), new DuskTheme(), new NightTheme(), new CaveTheme(),
            new FactoryTheme(), new SpaceTheme(),
        ];
}
