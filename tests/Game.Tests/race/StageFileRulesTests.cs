using Springbike.Race;

namespace Springbike.Game.Tests.Race;

/// <summary>A stage text that would build a broken stage is refused with a message that names the bad part.</summary>
public sealed class StageFileRulesTests
{
    private const string Opening = "{\"startPoint\":[0,0,0],\"startScale\":0.5,\"endPoint\":[1,2,0],\"endScale\":1}";

    private static string Stage(
        string start = "[0,1]",
        string flag = "[20,0]",
        string? end = null,
        string opening = Opening,
        string roads = "[[[-5,0],[10,0],[30,0]]]",
        string theme = "meadow",
        string zones = "[]") =>
        "{\"stage\":9,\"theme\":\"" + theme + "\",\"start\":" + start + ",\"flag\":" + flag +
        (end == null ? "" : ",\"end\":" + end) + ",\"opening\":" + opening + ",\"roads\":" + roads +
        ",\"zones\":" + zones + "}";

    [Fact]
    public void A_sound_stage_reads_with_its_parts()
    {
        // A builder's comment and a trailing comma are allowed; a lone point beside a road of two is no board but no fault.
        var text = Stage(
            end: "[25,0]",
            opening: "{\"startPoint\":[0,0,-3],\"startScale\":0.5,\"endPoint\":[1,2],\"endScale\":1}",
            roads: "[[[-5,0],[30,0]],[[40,0]]] /* the second road is not finished */",
            zones: "[{\"name\":\"g2\",\"x\":3,\"y\":0,\"w\":1,\"h\":4},]");
        var file = StageFile.Parse(text, "9.json");
        Assert.Equal([0f, 1f], file.Start);
        Assert.Equal([20f, 0f], file.Flag);
        Assert.Equal([25f, 0f], file.End!);
        Assert.Equal(2, file.Roads.Count);
        Assert.Equal(2, file.Roads[0].Length);
        Assert.Equal("g2", Assert.Single(file.Zones).Name);
        Assert.Equal(new System.Numerics.Vector3(0, 0, -3), StageFile.V3(file.Opening.StartPoint));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), StageFile.V3(file.Opening.EndPoint));
    }

    public static TheoryData<string, string, string> BrokenStages => new()
    {
        { "no start", "{\"flag\":[20,0],\"roads\":[[[-5,0],[30,0]]]}", "'start'" },
        { "start of one number", Stage(start: "[0]"), "'start'" },
        { "no flag", Stage(flag: "[]"), "'flag'" },
        { "flag of one number", Stage(flag: "[20]"), "'flag'" },
        { "end of one number", Stage(end: "[25]"), "'end'" },
        { "opening start point short", Stage(opening: Opening.Replace("[0,0,0]", "[0]")), "'opening.startPoint'" },
        { "opening end point short", Stage(opening: Opening.Replace("[1,2,0]", "[1]")), "'opening.endPoint'" },
        { "opening start scale 0", Stage(opening: Opening.Replace("0.5", "0")), "opening scales" },
        { "opening end scale negative", Stage(opening: Opening.Replace("\"endScale\":1", "\"endScale\":-1")), "opening scales" },
        { "no road", Stage(roads: "[]"), "no road" },
        { "only one-point roads", Stage(roads: "[[[0,0]],[[5,0]]]"), "no road" },
        { "a road point of one number", Stage(roads: "[[[-5,0],[10],[30,0]]]"), "'roads[0][1]'" },
        { "a point of the second road short", Stage(roads: "[[[-5,0],[30,0]],[[40,0],[50]]]"), "'roads[1][1]'" },
        { "a repeated road point", Stage(roads: "[[[-5,0],[10,0],[10,0],[30,0]]]"), "roads[0] repeats the point 1 at 2" },
        { "an unknown theme", Stage(theme: "lava"), "'lava'" },
        { "a zone without a name", Stage(zones: "[{\"x\":3,\"y\":0,\"w\":1,\"h\":4}]"), "zone" },
        { "a zone of no width", Stage(zones: "[{\"name\":\"g2\",\"x\":3,\"y\":0,\"w\":0,\"h\":4}]"), "zone" },
        { "opening end scale 0", Stage(opening: Opening.Replace("\"endScale\":1", "\"endScale\":0")), "opening scales" },
        { "a zone of no height", Stage(zones: "[{\"name\":\"g2\",\"x\":3,\"y\":0,\"w\":1,\"h\":0}]"), "zone" },
        { "a start beyond float", Stage(start: "[0,1e39]"), "'start'" },
        { "not a stage", "[1,2]", "not a stage file" },
    };

    [Theory]
    [MemberData(nameof(BrokenStages))]
    public void A_broken_stage_is_refused_naming_what_is_wrong(string what, string json, string named)
    {
        var e = Assert.Throws<InvalidDataException>(() => StageFile.Parse(json, "9.json"));
        Assert.True(e.Message.StartsWith("9.json: ", StringComparison.Ordinal) && e.Message.Contains(named, StringComparison.Ordinal),
            $"{what}: {e.Message}");
    }
}
