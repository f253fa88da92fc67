using Springbike.Game.Tests.Race;
using Springbike.HostBridge;
using Springbike.Platform.Objects;
using Springbike.Platform.Scenes;
using Springbike.Race;
using Springbike.Screens;
using Springbike.Shell;
using Springbike.Tables;

namespace Springbike.Game.Tests.Screens;

/// <summary>A new player's first coins spent: signed in, stages won, a bike bought and ridden, and all of it still there after a restart.</summary>
public sealed class StoreJourneyTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "springbike-journey-" + Guid.NewGuid().ToString("N"));


    public void Dispose()
    {
        SDK.FindHost = () => null;
        SDK.currActivity = null;
        Directory.Delete(folder, recursive: true);
    }

    private System.Text.Json.Nodes.JsonNode SettingsOnDisk() =>
        System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(folder, Springbike.Platform.Storage.Prefs.FileName)))!;

    private Springbike.Profile.UserData OnDisk() =>
        Springbike.Profile.UserDataJson.TryRead((string)SettingsOnDisk()[Springbike.Profile.UserDataJson.KEY]!, out var p) ? p! : throw new InvalidOperationException("no profile on disk");

    [Fact]
    public void Sign_in_win_buy_bike_two_ride_it_and_find_it_all_again_after_a_restart()
    {
        int coins;
        SDK.FindHost = () => new AdvertHost();
        using (var world = new RaceWorld(dataFolder: folder))
        {
            var profile = Springbike.Shell.Game.userData!;
            Assert.Equal(0, profile.coins);

            // step: the first start of the day opened the calendar; day 1, doubled by the advert.
            Assert.True(world.CalendarOpenedAtStart);
            var calendar = SceneObject.FindFirst<SignView>(includeInactive: true)!;
            calendar.SceneObject.SetActive(true);
            Assert.True(calendar.Transform.Find(SignView.DOUBLE_BUTTON)!.SceneObject.ActiveInHierarchy);
            calendar.ButtonDouble_click();
            Assert.Equal(60, profile.coins);
            Assert.Equal(60, OnDisk().coins);
            Assert.Equal(1, (int)SettingsOnDisk()[SignView.SignNumPrefs]!);
            calendar.CloseSign();

            // step: the first win of each stage there is pays its coins.
            foreach (var stage in new[] { 1, 2, 3 })
            {
                var c = world.Open(stage);
                world.DismissGuides();
                world.Start();
                Assert.True(world.Ride(() => UI.winPanel!.IsShown, 60, speedCap: 12), $"stage {stage} was not won");
            }

            var price = TableManager.StoreTable!.GetRow(2)!.Coins;
            Assert.True(profile.coins >= price, $"{profile.coins} coins earned, bike 2 costs {price}");
            coins = profile.coins - price;

            // step: from the pause screen of stage 1 into the store; bike 2 bought, then chosen.
            world.Open(1);
            UI.pausePanel!.Show();
            UI.pausePanel.ButtonStore_Click();
            world.Settle();
            var card = UI.storePanel!.Cards().Single(b => b.Data!.Id == 2);
            card.Button_Click();
            UI.messagePanel!.Transform.Find(MessagePanel.CONFIRM_OK)!.SceneObject.GetComponent<Springbike.Platform.UI.Button>()!.InvokeClick();
            Assert.Equal(coins, profile.coins);

            // The purchase is on disk at once: a kill now loses neither the coins spent nor the bike.
            Assert.Equal(coins, OnDisk().coins);
            Assert.Contains(2, OnDisk().bikes);
            card.Button_Click();
            Assert.Equal(2, OnDisk().bikeId);

            // check: stage 1 starts again, on bike 2 with its drive values and toughness.
            world.Settle();
            Assert.Equal("1", Scenes.Current.Name);
            Assert.True(world.Host.RunUntil(() => world.Controller?.bike != null, 6));
            var race = world.Controller!;
            var drive = BikeCatalog.Get(2)!;
            Assert.Equal(drive.MaxPower, race.bike!.maxPower);
            Assert.Equal(drive.MaxAcceleration, race.bike.maxAcceleration);
            Assert.Equal(drive.MaxBreaking, race.bike.maxBreaking);
            Assert.Equal(GameController.ToughnessOf(TableManager.StoreTable.GetRow(2)!.Hard), race.collisionNum);
        }

        // check: a new run on the same data folder finds coins, bikes and the chosen bike as left.
        using (var again = new RaceWorld(dataFolder: folder))
        {
            var profile = Springbike.Shell.Game.userData!;
            Assert.Equal(coins, profile.coins);
            Assert.Equal([1, 2], profile.bikes.Order());
            Assert.Equal(2, profile.bikeId);
            var card = UI.storePanel!.Cards().Single(b => b.Data!.Id == 2);
            Assert.True(card.IsSelected);
            Assert.False(card.IsLocked);
            Assert.True(UI.storePanel.Focused == card);
            Assert.False(again.CalendarOpenedAtStart, "the calendar opened twice on one day");
        }
    }
}
