using System.Numerics;
using Springbike.Race;

namespace Springbike.Editor;

/// <summary>
/// A stage as the editor holds it: roads as point lists in riding order (each pair of neighbours is one board),
/// the start, the flag, the backdrop theme and the maker's name for it. Converts to and from the stage file the
/// race builds its scene from.
/// </summary>
public sealed class EditorStage
{
    public string Name { get; set; } = "我的关卡";

    public string Theme { get; set; } = StageFile.Themes[0];

    /// <summary>The bike's origin (the chassis; the wheels sit 0.6 below).</summary>
    public Vector2 Start { get; set; } = new(0, 0.93f);

    /// <summary>The foot of the finish flag.</summary>
    public Vector2 Flag { get; set; } = new(30, 0);

    public float FlagAngle { get; set; }

    public List<List<Vector2>> Roads { get; } = new();

    public int BoardCount => Roads.Sum(r => Math.Max(0, r.Count - 1));

    /// <summary>A new stage: a level run with a wall behind the start, the flag at its far end.</summary>
    public static EditorStage NewDefault()
    {
        var s = new EditorStage();
        s.Roads.Add([new(-8, 2.5f), new(-8, 0), new(0, 0), new(34, 0)]);
        return s;
    }

    public EditorStage Copy()
    {
        var c = new EditorStage { Name = Name, Theme = Theme, Start = Start, Flag = Flag, FlagAngle = FlagAngle };
        foreach (var r in Roads)
        {
            c.Roads.Add([.. r]);
        }

        return c;
    }

    public bool SameAs(EditorStage o) =>
        Name == o.Name && Theme == o.Theme && Start == o.Start && Flag == o.Flag && FlagAngle == o.FlagAngle
        && Roads.Count == o.Roads.Count && Roads.Zip(o.Roads).All(p => p.First.SequenceEqual(p.Second));

    /// <summary>The stage file of this stage; the opening zoom is left to the race's overview pose.</summary>
    public StageFile ToFile()
    {
        return new StageFile
        {
            Stage = 0,
            Theme = Theme,
            Start = [Start.X, Start.Y],
            Flag = [Flag.X, Flag.Y],
            FlagAngle = FlagAngle,
            Roads = Roads.Select(r => r.Select(p => new[] { p.X, p.Y }).ToArray()).ToList(),
            Note = Name,
        };
    }

    public static EditorStage FromFile(StageFile file, string? name = null)
    {
        var s = new EditorStage
        {
            Name = name ?? file.Note ?? "我的关卡",
            Theme = file.Theme,
            Start = StageFile.V2(file.Start),
            Flag = StageFile.V2(file.Flag),
            FlagAngle = file.FlagAngle,
        };
        foreach (var r in file.Roads)
        {
            s.Roads.Add(r.Select(StageFile.V2).ToList());
        }

        return s;
    }
}
