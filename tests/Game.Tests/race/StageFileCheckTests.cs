using System.Text.Json.Nodes;
using Springbike.Game.Tests.Tables;
using Springbike.Layout;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;
using Springbike.Platform.Resources;
using Springbike.Race;

namespace Springbike.Game.Tests.Race;

/// <summary>
/// Damaged stage files are refused by the loader with its own error naming the field, before the builder or
/// the physics sees them: missing members, far points, too many of anything.
/// </summary>
public sealed class StageFileCheckTests
{
    private static readonly string StageOne = File.ReadAllText(Path.Combine(RepoFiles.Assets, "Scenes", "1.json"));

    public static TheoryData<string, string> Damaged => new()
    {
        { "roads: null", "'roads' is missing" },
        { "roads: [null]", "'roads[0]' is missing" },
        { "roads: [[null]]", "'roads[0][0]'" },
        { "opening: null", "'opening' is missing" },
        { "zones: null", "'zones' is missing" },
        { "zones: [null]", "'zones[0]' is missing" },
        { "start: null", "'start'" },
        { "a road point at x + 1e6", "'roads[0][3]' must be 2 numbers within" },
        { "a road point at 3.4e38", "'roads[0][3]' must be 2 numbers within" },
        { "a zone at 1e7", "zones[0] needs" },
        { "65 roads", "65 roads" },
        { "5000 points", "more than 4096 road points" },
        { "a track that goes back and forth", "units long together" },
        { "an opening scale of 1e30", "opening scales" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_stage_is_refused_naming_the_field(string damage, string named)
    {
        var json = JsonNode.Parse(StageOne)!.AsObject();
        var road = json["roads"]![0]!.AsArray();
        switch (damage)
        {
            case "roads: null": json["roads"] = null; break;
            case "roads: [null]": json["roads"] = new JsonArray((JsonNode?)null); break;
            case "roads: [[null]]": json["roads"] = new JsonArray(new JsonArray((JsonNode?)null)); break;
            case "opening: null": json["opening"] = null; break;
            case "zones: null": json["zones"] = null; break;
            case "zones: [null]": json["zones"] = new JsonArray((JsonNode?)null); break;
            case "start: null": json["start"] = null; break;
            case "a road point at x + 1e6": road[3]![0] = road[3]![0]!.GetValue<float>() + 1e6f; break;
            case "a road point at 3.4e38": road[3]![0] = 3.4e38f; break;
            case "a zone at 1e7": json["zones"]![0]!["x"] = 1e7f; break;
            case "65 roads": json["roads"] = new JsonArray([.. Enumerable.Range(0, 65).Select(_ => road.DeepClone())]); break;
            case "5000 points": json["roads"] = new JsonArray(new JsonArray([.. Enumerable.Range(0, 5000).Select(i => new JsonArray(i * 0.5f, 0f))])); break;
            case "a track that goes back and forth": json["roads"] = new JsonArray(new JsonArray([.. Enumerable.Range(0, 10).Select(i => new JsonArray(i % 2 * 9000f, i * 0.1f))])); break;
            case "an opening scale of 1e30": json["opening"] = new JsonObject { ["startScale"] = 1e30f }; break;
        }

        var e = Assert.Throws<InvalidDataException>(() => StageFile.Parse(json.ToJsonString(), "Scenes/1.json"));
        Assert.Contains(named, e.Message);
        Assert.StartsWith("Scenes/1.json: ", e.Message);
    }

    [Fact]
    public void The_stages_of_the_game_pass_the_check()
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoFiles.Assets, "Scenes"), "*.json"))
        {
            StageFile.Parse(File.ReadAllText(file), file);
        }
    }

    [Fact]
    public async Task A_board_of_any_length_stands_a_bounded_number_of_struts()
    {
        using var host = new HeadlessHost();
        var support = ResourceStore.Load<Sprite>("Sprites/Stage/support");
        Assert.NotNull(support);
        var roads = new SceneObject("Roads");

        // Without a bound the strut count of this board saturates and the loop never ends.
        var build = Task.Run(() => StageScene.BuildRoad(roads, "Road0", [[0, 0], [3.4e38f, 0]], null, support));
        Assert.True(await Task.WhenAny(build, Task.Delay(TimeSpan.FromSeconds(20))) == build, "the builder did not finish");
        Assert.InRange(roads.Transform.Find("Road0Supports")!.ChildCount, 1, 10_001);
    }
}
