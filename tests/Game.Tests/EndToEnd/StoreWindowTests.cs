using Springbike.Platform.Storage;
using Springbike.Profile;

namespace Springbike.Game.Tests.EndToEnd;

/// <summary>
/// The day's sign-in and a bike bought in the real window, with the keys and one click as a player would: the
/// calendar that opened by itself signed with Enter, the store opened from home, the third bike bought after
/// its confirmation and chosen; the coins, the bike and the choice found in the data folder afterwards.
/// </summary>
public sealed class StoreWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("springbike-e2e-store-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [ToolsFact("Xvfb", "xdotool", "import")]
    public void The_days_coins_and_a_bike_bought_with_the_keys_are_kept()
    {
        var data = Path.Combine(folder, "data");
        Prefs.Open(data);
        Prefs.SetString(UserDataJson.KEY, UserDataJson.Write(new UserData { coins = 400 }));
        Prefs.Save();
        Prefs.UseMemoryOnly();

        using (var game = new GameSession(data, Path.Combine(RaceWindowTests.Shots, "store")))
        {
            game.WaitForButton("HomePanel/ButtonClose");
            game.Shot("calendar");
            game.Tap("Return");
            game.WaitFor("sign.in");
            game.WaitForButton("HomePanel/ButtonContinue");
            game.Shot("award");
            game.Tap("Return");
            Thread.Sleep(800);
            game.Tap("Escape");

            game.Click("HomePanel/ButtonStore");
            game.WaitForPanel("StorePanel");
            game.WaitForButton("StorePanel/ButtonBack");

            // The first arrow shows the focus on the bike in use; two more bring the third bike to the middle.
            for (var i = 0; i < 3; i++)
            {
                game.Tap("Right");
                Thread.Sleep(300);
            }

            game.WaitFor("store.focus", e => e.GetProperty("bike").GetInt32() == 3);
            game.Tap("Return");
            game.WaitFor("message.shown", e => e.GetProperty("box").GetString() == "purchase");
            game.WaitForButton("MessagePanel/ButtonOk");
            game.Shot("confirm");
            game.Tap("Return");
            game.WaitFor("bike.bought", e => e.GetProperty("bike").GetInt32() == 3);
            game.Tap("Return");
            game.WaitFor("bike.chosen", e => e.GetProperty("bike").GetInt32() == 3);
            game.WaitForPanel("ClassifyPanel");
        }

        Prefs.Open(data);
        Assert.True(UserDataJson.TryRead(Prefs.GetString(UserDataJson.KEY, ""), out var profile));
        Prefs.UseMemoryOnly();
        Assert.Equal(400 + 30 - 300, profile!.coins);
        Assert.Contains(3, profile.bikes);
        Assert.Equal(3, profile.bikeId);
    }
}
