using System.Numerics;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;

namespace Springbike.Platform.Tests.Objects;

public sealed class TransformTests : IDisposable
{
    private const float Tolerance = 1e-4f;
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 2f, 0f, 12f, 20f)]
    [InlineData(90f, 1f, 1f, 2f, 0f, 10f, 22f)]
    [InlineData(90f, 2f, 3f, 2f, 1f, 7f, 24f)]
    [InlineData(180f, -1f, 1f, 2f, 0f, 12f, 20f)]
    public void Local_points_convert_to_world_and_back_under_rotated_and_scaled_parents(
        float angle, float sx, float sy, float lx, float ly, float wx, float wy)
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 20, 5);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        parent.Transform.LocalScale = new Vector3(sx, sy, 1);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(lx, ly, -1);

        Near(new Vector3(wx, wy, 4), child.Transform.Position);
        child.Transform.Position = new Vector3(wx, wy, 4);
        Near(new Vector3(lx, ly, -1), child.Transform.LocalPosition);
        Near(new Vector3(lx, ly, -1), parent.Transform.InverseTransformPoint(new Vector3(wx, wy, 4)));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(3, 4, 0);
        a.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(-2, 1, 0);
        b.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        b.Transform.LocalScale = new Vector3(2, 2, 1);

        a.Transform.SetParent(b.Transform);
        Near(new Vector3(3, 4, 0), a.Transform.Position);
        Assert.Equal(30, a.Transform.EulerAngles.Z, 3);
        Assert.Equal(-15, a.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(0.5f, a.Transform.LocalScale.X, 4);

        a.Transform.SetParent(null, worldPositionStays: false);
        Assert.Contains(a, Springbike.Platform.Scenes.Scenes.Current.Roots);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.Transform.SetParent(a.Transform);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Rect_transform_places_itself_by_anchors_and_pivot()
    {
        var canvas = new SceneObject("canvas", rect: true);
        canvas.RectTransform!.SizeDelta = new Vector2(1920, 1080);
        var panel = new SceneObject("panel", rect: true);
        panel.Transform.SetParent(canvas.Transform, false);
        var r = panel.RectTransform!;
        r.AnchorMin = new Vector2(1, 0);
        r.AnchorMax = new Vector2(1, 0);
        r.Pivot = new Vector2(1, 0);
        r.SizeDelta = new Vector2(200, 100);
        r.AnchoredPosition = new Vector2(-20, 30);

        Near(new Vector3(940, -510, 0), r.LocalPosition);
        Assert.True(r.Contains(new Vector3(930, -500, 0)));
        Assert.False(r.Contains(new Vector3(945, -500, 0)));

        r.Stretch();
        Assert.Equal(new Vector2(1920, 1080), r.Size);
    }
}
