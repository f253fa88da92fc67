using Springbike.Layout;
using Springbike.Platform.Hosting;
using Springbike.Platform.Scenes;

namespace Springbike.Game.Tests.Layout;

/// <summary>Every stage from the first to the last is a scene by its number, and nothing else is.</summary>
public sealed class StageSceneNamesTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("1", true)]
    [InlineData("8", true)]
    [InlineData("112", true)]
    [InlineData("0", false)]
    [InlineData("113", false)]
    [InlineData("-1", false)]
    [InlineData("+5", false)]
    [InlineData(" 7", false)]
    [InlineData("1.5", false)]
    [InlineData("abc", false)]
    [InlineData("", false)]
    public void A_stage_number_names_a_scene_from_one_to_the_last_stage(string name, bool isStage)
    {
        StageScene.Register();
        Assert.Equal(isStage, Scenes.Exists(name));
    }
}
