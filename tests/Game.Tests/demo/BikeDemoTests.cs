using Springbike.Demo;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Scenes;
using Springbike.Platform.UI;
using Springbike.Presentation;
using Springbike.Tables;

namespace Springbike.Game.Tests.Demo;

/// <summary>The bike showroom headless: what its window shows is there, from the real bike objects and the store table.</summary>
public sealed class BikeDemoTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public BikeDemoTests() => TableManager.Reset();

    public void Dispose()
    {
        TableManager.Reset();
        host.Dispose();
    }

    [Fact]
    public void It_shows_the_ten_bikes_by_name_and_a_ghost_at_each_fade_level()
    {
        BikeDemo.Register();
        Scenes.LoadNow(BikeDemo.SceneName);
        Assert.True(host.RunUntil(() => TableManager.IsLoaded, 2));
        host.Run(0.5f);

        var bikes = SceneObject.FindAll<BikeController>();
        var ghosts = bikes.Where(b => b.SceneObject.Name == "shadow").ToList();
        var shown = bikes.Except(ghosts).Select(b => b.SceneObject.Name).ToList();
        Assert.Equal(Enumerable.Range(1, 10).Select(i => "bike" + i).Append("bike1").Append("bike1").Append("bike1").Order(), shown.Order());
        Assert.Equal([0f, 0.25f, 0.5f], ghosts.Select(g => g.GetComponent<RenderGroup>()!.Alpha).Order(), new ToleranceComparer(1e-4f));

        var texts = SceneObject.FindAll<Text>().Select(t => t.Value).ToList();
        Assert.All(TableManager.StoreTable!.GetRows(), row => Assert.Contains(row.Name, texts));
        Assert.Contains("不透明度 0.25", texts);

        // Wheels turn and riders' frames cycle.
        var bike = bikes.First(b => b.SceneObject.Name == "bike5");
        var wheelAngle = bike.backWheelTFM!.LocalEulerAngles.Z;
        var frame = bike.GetComponent<SpriteRenderer>()!.Sprite;
        host.Run(0.2f);
        Assert.NotEqual(wheelAngle, bike.backWheelTFM.LocalEulerAngles.Z);
        Assert.NotSame(frame, bike.GetComponent<SpriteRenderer>()!.Sprite);
    }
}
