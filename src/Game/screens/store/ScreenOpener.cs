using Springbike.Platform.Objects;
using Springbike.Shell;

namespace Springbike.Screens;

/// <summary>
/// Opens a screen of the store area by name once the tables are loaded (the game's --open option), so that
/// a screen can be looked at, or shot, without clicking through the menus.
/// </summary>
public static class ScreenOpener
{
    public static readonly string[] Names = ["message", "noCoins", "store", "storeLocked", "confirm", "sign", "award"];

    /// <summary>The store from the home screen, its strip on the card at <paramref name="index"/>; that card.</summary>
    private static BikeBox? OpenStore(int index)
    {
        Game.ClearStage();
        UI.HideAllPanel();
        SceneObject.FindFirst<SignView>()?.SceneObject.SetActive(false);
        var store = UI.storePanel;
        store?.Show(0);
        var cards = store?.Cards() ?? [];
        if (index >= cards.Count)
        {
            return null;
        }

        cards[index].IsFocus = true;
        store!.ShowBike(index);
        return cards[index];
    }

    /// <summary>Opens the named screen; false for a name it does not know.</summary>
    public static bool Open(string name)
    {
        switch (name)
        {
            case "message":
                UI.messagePanel?.ShowNotice("提示", "进度无法保存：数据文件夹不可写。本次游戏的金币和车辆在退出后会丢失。");
                return true;
            case "noCoins":
                UI.messagePanel?.Show(MessagePanel.NO_COINS);
                return true;
            case "store":
                OpenStore(0);
                return true;
            case "storeLocked":
                OpenStore(3);
                return true;
            case "confirm":
                OpenStore(3)?.BuyIsok();
                return true;
            case "sign":
            case "award":
                Game.ClearStage();
                UI.HideAllPanel();
                UI.homePanel?.Show();
                var calendar = SceneObject.FindFirst<SignView>(includeInactive: true);
                calendar?.SceneObject.SetActive(true);
                if (name == "award")
                {
                    calendar?.OnSignClick();
                }

                return true;
            default:
                return false;
        }
    }
}
