using System.Numerics;
using Springbike.Editor;
using Springbike.Platform.Storage;

namespace Springbike.Game.Tests.Editor;

/// <summary>Own stages on disk: what is saved comes back the same, and bad files are reported and left alone.</summary>
public sealed class OwnStageStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "own-stages-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }
    }

    private OwnStageStore Store => new(Path.Combine(dir, OwnStageStore.FOLDER));

    private static EditorStage Edited()
    {
        var editor = new StageEditor(EditorStage.NewDefault());
        editor.DropPiece(PieceKind.Kicker, new(34, 0));
        editor.DropPiece(PieceKind.Loop, editor.Stage.Roads[^1][^1]);
        editor.MoveFlag(editor.Stage.Roads[^1][^1] - new Vector2(2, 0));
        editor.SetTheme("dusk");
        editor.SetName("飞跃 环");
        return editor.Stage;
    }

    [Fact]
    public void A_saved_stage_and_its_metadata_come_back_as_they_were_under_new_ids()
    {
        var stage = Edited();
        var meta = new OwnStageMeta { Stars = [26.5f, 18.5f, 14.5f], SolverBest = 13.2f };
        var (id, problems) = Store.Save(stage, meta);
        Assert.Equal("s0001", id);
        Assert.DoesNotContain(problems, p => p.Blocking);
        Assert.Equal("s0002", Store.Save(stage, new OwnStageMeta()).Id);

        var back = Store.Load("s0001");
        Assert.Null(back.Problem);
        Assert.True(back.Stage!.SameAs(stage));
        Assert.Equal([26.5f, 18.5f, 14.5f], back.Meta!.Stars!);
        Assert.Equal(13.2f, back.Meta.SolverBest);
        Assert.Equal("飞跃 环", back.Meta.Name);
        Assert.Equal(["s0001", "s0002"], Store.List().Select(e => e.Id));

        // Saving again under its id replaces it; no temporary file is left beside it.
        stage.Name = "改过";
        Store.Save(stage, meta, "s0001");
        Assert.Equal("改过", Store.Load("s0001").Stage!.Name);
        Assert.Empty(Directory.GetFiles(Store.Folder, "*.tmp"));
    }

    public static TheoryData<string, string?, string> Damaged => new()
    {
        { "cut short", null, "not a stage file" },
        { "no roads", """{"start":[0,1],"flag":[5,0],"roads":[],"zones":[],"opening":{"startPoint":[0,0,0],"endPoint":[0,0,0]}}""", "no road" },
        { "hand-edited stars", """{"name":"x","theme":"meadow","stars":[10,20,5],"solverBest":9}""", "three (the shortest)" },
        { "stars below the solver", """{"name":"x","theme":"meadow","stars":[20,15,8],"solverBest":9}""", "below the solver's best" },
        { "stars easier than the rule", """{"name":"x","theme":"meadow","stars":[30,13,10],"solverBest":9}""", "easier than 18.0 / 13.0 / 9.9" },
        { "metadata not json", "{name:", "not a stage's metadata" },
    };

    /// <summary>A damaged or hand-edited file opens with a message naming what is wrong, and its bytes stay as they were.</summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_reported_and_left_as_it_was(string name, string? text, string reason)
    {
        Store.Save(Edited(), new OwnStageMeta());
        var path = name.Contains("stars") || name.StartsWith("metadata") ? Store.MetaPath("s0001") : Store.StagePath("s0001");
        var bytes = text == null ? File.ReadAllBytes(path)[..40] : System.Text.Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(path, bytes);

        var entry = Store.Load("s0001");
        Assert.Null(entry.Stage);
        Assert.Contains(reason, entry.Problem);
        Assert.Contains(Path.GetFileName(path), entry.Problem);
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Single(Store.List(), e => e.Problem != null);
    }

    [Fact]
    public void A_refused_stage_or_star_limits_below_the_solver_write_nothing()
    {
        var stage = Edited();
        stage.Start = new(-40, 10);
        var (id, problems) = Store.Save(stage, new OwnStageMeta());
        Assert.Null(id);
        Assert.Contains(problems, p => p.Blocking && p.Message.Contains("起点"));

        (id, problems) = Store.Save(Edited(), new OwnStageMeta { Stars = [20, 15, 8], SolverBest = 9 });
        Assert.Null(id);
        Assert.Contains(problems, p => p.Blocking && p.Message.Contains("星级"));
        Assert.False(Directory.Exists(Store.Folder) && Directory.EnumerateFileSystemEntries(Store.Folder).Any());
    }

    [Theory]
    [InlineData("../settings")]
    [InlineData("s0001/../../x")]
    [InlineData("/tmp/s0001")]
    public void An_id_that_is_no_own_stage_id_never_becomes_a_path(string id)
    {
        Assert.Throws<ArgumentException>(() => Store.StagePath(id));
        Assert.Throws<ArgumentException>(() => Store.Save(Edited(), new OwnStageMeta(), id));
    }

    /// <summary>Stars on own stages live under their own key; the stored profile is not touched.</summary>
    [Fact]
    public void Stars_won_on_own_stages_are_kept_apart_from_the_profile()
    {
        Prefs.UseMemoryOnly();
        Prefs.SetString(Springbike.Profile.UserDataJson.KEY, "{\"kept\":true}");
        Assert.True(OwnStars.Offer("s0003", 2));
        Assert.False(OwnStars.Offer("s0003", 1));
        Assert.True(OwnStars.Offer("s0003", 3));
        Assert.False(OwnStars.Offer("../x", 3));
        Assert.Equal(3, OwnStars.Get("s0003"));
        Assert.Equal(0, OwnStars.Get("s0004"));
        Assert.Equal("{\"kept\":true}", Prefs.GetString(Springbike.Profile.UserDataJson.KEY));

        Prefs.SetString(OwnStars.KEY, "{broken");
        Assert.Equal(0, OwnStars.Get("s0003"));
        Assert.True(OwnStars.Offer("s0003", 1));
        Prefs.DeleteAll();
    }
}
