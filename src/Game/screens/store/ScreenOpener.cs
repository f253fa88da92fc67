using Springbike.Shell;

namespace Springbike.Screens;

/// <summary>
/// Opens a screen of the store area by name once the tables are loaded (the game's --open option), so that
/// a screen can be looked at, or shot, without clicking through the menus.
/// </summary>
public static class ScreenOpener
{
    public static readonly string[] Names = ["message", "noCoins"];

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
            default:
                return false;
        }
    }
}
