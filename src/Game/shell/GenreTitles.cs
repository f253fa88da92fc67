using System.Globalization;

namespace Springbike.Shell;

/// <summary>
/// The titles of the fourteen stage groups (genres) of eight stages, in stage order: what the genre screen
/// shows on its tiles and the race screen before the stage's place in its group ("翠绿草原-3").
/// </summary>
public static class GenreTitles
{
    public const int STAGES_PER_GENRE = 8;

    /// <summary>Genre 1 first; each title names the backdrop its eight stages ride through.</summary>
    public static readonly string[] Titles =
    [
        "翠绿草原", // meadow
        "黄沙大漠", // desert
        "密林深处", // forest
        "冰封雪原", // snow
        "金秋枫林", // autumn
        "红岩峡谷", // canyon
        "海风港湾", // harbour
        "落日黄昏", // dusk
        "霓虹夜城", // city rooftops at night
        "月夜山丘", // moonlit hills
        "幽暗洞穴", // cave
        "钢铁工厂", // factory
        "熔岩火山", // volcano
        "星际太空", // space
    ];

    /// <summary>
    /// The backdrop theme of each genre, in the same order, as its stage files name it: the genre screen's tile
    /// "Sprites/UI/genre_{theme}" shows it, and the genre's stages ride through it.
    /// </summary>
    public static readonly string[] Themes =
    [
        "meadow", "desert", "forest", "snow", "autumn", "canyon", "harbour",
        "dusk", "city", "night", "cave", "factory", "volcano", "space",
    ];

    /// <summary>The genre (1 to 14) a stage (1 to 112) belongs to; numbers outside are held to the nearest genre.</summary>
    public static int GenreOf(int stageId) => Math.Clamp(((stageId - 1) / STAGES_PER_GENRE) + 1, 1, Titles.Length);

    /// <summary>The stage's place in its group of eight: 1 to 8 (stage 16 is 8, stage 17 is 1).</summary>
    public static int PlaceInGroup(int stageId)
    {
        var n = stageId % STAGES_PER_GENRE;
        return n == 0 ? STAGES_PER_GENRE : n;
    }

    public static string ForGenre(int genre) => Titles[Math.Clamp(genre, 1, Titles.Length) - 1];

    /// <summary>The race screen's stage label: the genre's title, "-", the place in the group.</summary>
    public static string StageLabel(string genreTitle, int stageId) =>
        genreTitle + "-" + PlaceInGroup(stageId).ToString(CultureInfo.InvariantCulture);
}
