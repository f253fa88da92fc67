using Springbike.Game.Tests.Race;
using Springbike.HostBridge;
using Springbike.Platform.Storage;
using Springbike.Profile;
using Springbike.Screens;
using Springbike.Shell;

namespace Springbike.Game.Tests.Screens;

public sealed class MessagePanelTests : IDisposable
{
    private readonly RaceWorld world = new();

    public void Dispose()
    {
        SDK.currActivity = null;
        world.Dispose();
    }

    private static MessagePanel Panel => UI.messagePanel!;


    private static int StoredCoins() =>
        UserDataJson.TryRead(Prefs.GetString(UserDataJson.KEY), out var stored) ? stored!.coins : -1;

    [Fact]
    public void The_advert_offer_pays_thirty_coins_a_press_and_saves_them_at_once()
    {
        var host = new AdvertHost();
        SDK.currActivity = host;
        Springbike.Shell.Game.userData!.coins = 5;

        Panel.Show(MessagePanel.NO_COINS);
        Assert.True(Panel.IsShown);
        Assert.True(Panel.adlockobj!.ActiveSelf);
        Assert.True(Panel.adButton!.ActiveSelf);
        Assert.False(Panel.noAdNote!.ActiveSelf);
        Assert.False(Panel.storelockobj!.ActiveSelf);
        Assert.False(Panel.Transform.Find(MessagePanel.NOTICE)!.SceneObject.ActiveSelf);

        Panel.AdButton();
        Assert.False(Panel.IsShown);
        Assert.Equal(35, Springbike.Shell.Game.userData.coins);
        Assert.Equal(35, StoredCoins());
        Panel.Show(MessagePanel.NO_COINS);
        Panel.AdButton();
        Assert.Equal(65, StoredCoins());
        Assert.Contains("GameAD(1)", host.calls);
    }

    [Fact]
    public void Without_an_advert_host_the_offer_says_so_and_offers_only_its_close_button()
    {
        Panel.Show(MessagePanel.NO_COINS);

        Assert.True(Panel.adlockobj!.ActiveSelf);
        Assert.False(Panel.adButton!.ActiveSelf);
        Assert.True(Panel.noAdNote!.ActiveSelf);
        Panel.ButtonClose_Click();
        Assert.False(Panel.IsShown);
    }

    [Fact]
    public void Any_other_text_is_shown_in_the_notice_whatever_box_was_left_open_and_its_ok_closes_it()
    {
        Panel.Show(MessagePanel.NO_COINS);
        Panel.Hide();
        Panel.Show("通过上一关后解锁");
        Assert.True(Panel.Transform.Find(MessagePanel.NOTICE)!.SceneObject.ActiveSelf);
        Assert.False(Panel.adlockobj!.ActiveSelf);
        Assert.Equal("通过上一关后解锁", Panel.noticeText!.Value);

        var closed = 0;
        Panel.ShowNotice("无法保存", "进度无法保存", () => closed++);
        Assert.Equal("无法保存", Panel.noticeTitle!.Value);
        world.Host.Input.Hold(Springbike.Platform.Input.Key.Enter);
        world.Host.Frame();
        world.Host.Input.Lift(Springbike.Platform.Input.Key.Enter);
        Assert.False(Panel.IsShown);
        Assert.Equal(1, closed);
    }
}
