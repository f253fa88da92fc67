using System.Numerics;
using Springbike.Layout;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Resources;

namespace Springbike.Game.Tests.Layout;

/// <summary>
/// A road as the rider sees it: the plank band hangs under the line the wheels roll on, its top edge on the line
/// even round a bend, and struts stand under level and gently sloping boards only, spaced apart, from the plank's
/// underside down.
/// </summary>
public sealed class RoadBuildTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_plank_hangs_under_the_riding_line_and_struts_stand_under_level_and_gentle_boards_only()
    {
        var support = ResourceStore.Load<Sprite>("Sprites/Stage/support");
        Assert.NotNull(support);
        var roads = new SceneObject("Roads");

        // Level for 12, a gentle rise for 12, a steep rise for 12 (no struts), then level again.
        float[][] points = [[0, 0], [12, 0], [24, 4], [36, 24], [48, 24]];
        StageScene.BuildRoad(roads, "Road0", points, null, support);

        var road = roads.Transform.Find("Road0")!;
        Assert.Equal(points.Length, road.ChildCount);
        var band = road.SceneObject.GetComponent<LineRenderer>()!;
        var half = band.DrawnWidth / 2;
        Assert.Equal(StageScene.BAND_WIDTH * Springbike.Presentation.Road.LINE_WIDTH, band.DrawnWidth, 4);
        Assert.Equal(points.Length, band.PositionCount);

        // On a level stretch the band's middle is half its width under the line.
        Assert.Equal(new Vector3(0, -half, 0), band.Points[0]);
        Assert.Equal(new Vector3(48, 24 - half, 0), band.Points[4]);

        // Round each bend the band's top edge stays on both boards: its middle is half a width from each.
        for (var i = 1; i < points.Length - 1; i++)
        {
            foreach (var (a, b) in new[] { (points[i - 1], points[i]), (points[i], points[i + 1]) })
            {
                var pa = new Vector2(a[0], a[1]);
                var d = Vector2.Normalize(new Vector2(b[0], b[1]) - pa);
                var m = new Vector2(band.Points[i].X, band.Points[i].Y);
                var below = Vector2.Dot(m - pa, new Vector2(d.Y, -d.X));
                Assert.True(MathF.Abs(below - half) < 1e-3f, $"at bend {i} the band's middle is {below:0.000} under a board, not {half:0.000}");
            }
        }

        var struts = roads.Transform.Find("Road0Supports")!.Children.Select(t => t.Position).ToList();
        Assert.NotEmpty(struts);
        Assert.All(struts, p => Assert.True(p.X is >= 0 and <= 24 or >= 36 and <= 48, $"a strut at x {p.X} stands under the steep board"));
        Assert.Contains(struts, p => p.X is > 12 and < 24);
        foreach (var p in struts)
        {
            var x = p.X;
            var lineY = x <= 12 ? 0 : x <= 24 ? (x - 12) / 3 : 24;
            Assert.Equal(lineY - (2 * half), p.Y, 3);
        }

        for (var i = 1; i < struts.Count; i++)
        {
            Assert.True(struts[i].X - struts[i - 1].X >= StageScene.MIN_STRUT_SPACING - 1e-4f,
                $"struts at {struts[i - 1].X} and {struts[i].X} stand closer than {StageScene.MIN_STRUT_SPACING}");
        }
    }
}
