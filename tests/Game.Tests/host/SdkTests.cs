using Springbike.HostBridge;
using Springbike.Platform.Hosting;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;

namespace Springbike.Game.Tests.Platform;

public sealed class SdkTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        SDK.FindHost = () => null;
        SDK.currActivity = null;
        host.Dispose();
    }

    private sealed class RecordingHost : IAdHost
    {
        public readonly List<string> calls = new();
        public bool answer = true;
        public bool missingIsShowAdButton;

        public void Call(string method, params int[] args) => calls.Add($"{method}({string.Join(",", args)})");

        public bool CallBool(string method)
        {
            calls.Add(method);
            if (missingIsShowAdButton)
            {
                throw new MissingMethodException("no method IsShowAdButton");
            }

            return answer;
        }
    }

    [Fact]
    public void Calls_reach_the_host_by_name_with_their_arguments_in_order()
    {
        var rec = new RecordingHost { answer = false };
        SDK.FindHost = () => rec;
        new SceneObject("sdk").AddComponent<SDK>();

        SDK.BannerADprestrain();
        Assert.False(SDK.IsShowAdButton());
        SDK.GameADprestrain(3);
        SDK.GameADshow(4);
        SDK.BannerAdShow();
        SDK.CloseBannerAd();
        SDK.QuiteGame();

        Assert.Equal(
            ["BannerADprestrain()", "IsShowAdButton", "GameADprestrain(3)", "GameAD(4)", "BannerAdShow()", "CloseBannerAd()", "QuiteGame()"],
            rec.calls);
        Assert.False(Engine.QuitRequested);
    }

    [Fact]
    public void A_failing_host_is_logged_and_advert_buttons_stay_visible()
    {
        SDK.FindHost = () => new RecordingHost { missingIsShowAdButton = true };
        new SceneObject("sdk").AddComponent<SDK>();
        Assert.True(SDK.IsShowAdButton());
        Assert.True(Log.Contains(LogLevel.Info, "IsShowAdButton failed"));
    }

    [Fact]
    public void Without_a_host_calls_are_skipped_with_one_debug_line_and_quitting_closes_the_game()
    {
        var sdk = new SceneObject("sdk");
        sdk.AddComponent<SDK>();
        Assert.Null(SDK.currActivity);
        SDK.GameADshow(5);
        SDK.BannerAdShow();
        SDK.CloseBannerAd();
        Assert.True(SDK.IsShowAdButton());
        var lines = Log.Entries.Where(e => e.Message.StartsWith("SDK", StringComparison.Ordinal)).ToList();
        Assert.Equal(LogLevel.Debug, Assert.Single(lines).Level);
        Assert.Contains("GameAD", lines[0].Message);
        Assert.False(Engine.QuitRequested);
        SDK.QuiteGame();
        Assert.True(Engine.QuitRequested);
        Assert.Same(Springbike.Platform.Scenes.Scenes.Persistent, sdk.Scene);
    }
}
