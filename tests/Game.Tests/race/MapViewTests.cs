using Springbike.Platform.Objects;
using Springbike.Race;
using Springbike.Shell;

namespace Springbike.Game.Tests.Race;

/// <summary>The map view from the race screen: the whole track, a sign to tap, and back to the start.</summary>
public sealed class MapViewTests : IDisposable
{
    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_look_button_shows_the_whole_track_and_a_tap_brings_the_riding_view_back_before_the_race_starts()
    {
        var c = world.Open(2);
        var hud = UI.gamePanel!;
        var track = SceneObject.Find("GameController/Roads")!.GetComponent<OpeningAni>()!;
        Assert.True(hud.look!.ActiveInHierarchy);

        RaceWorld.Press(hud, "地图");
        world.Host.Run(OpeningAni.DURATION + 0.1f);
        Assert.False(hud.look.ActiveSelf);
        Assert.True(hud.lookback!.ActiveInHierarchy, "the sign \"点击屏幕回到赛道\" is up");
        Assert.False(hud.t);
        Assert.Equal(track.startScale.X, track.Transform.LocalScale.X, 3);

        // The tap only closes the view; the race waits for the next touch after the 3 s of return.
        world.Start();
        Assert.False(c.gaming);
        Assert.True(hud.look.ActiveSelf);
        Assert.False(hud.lookback.ActiveSelf);
        world.Host.Run(3.1f);
        Assert.True(hud.t);
        Assert.Equal(track.endScale.X, track.Transform.LocalScale.X, 3);
        world.Start();
        Assert.True(c.gaming);
    }
}
