using System.Globalization;
using Springbike.Platform.Input;
using Springbike.Shell;

namespace Springbike.Screens;

/// <summary>How the settings screen names keys and actions.</summary>
public static class KeyNames
{
    public static string Of(Key key) => key switch
    {
        Key.None => "—",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.Space => "空格",
        Key.Enter => "回车",
        Key.Escape => "Esc",
        Key.Backspace => "退格",
        Key.Tab => "Tab",
        Key.LeftShift => "左Shift",
        Key.RightShift => "右Shift",
        Key.LeftControl => "左Ctrl",
        Key.RightControl => "右Ctrl",
        Key.LeftAlt => "左Alt",
        Key.RightAlt => "右Alt",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Apostrophe => "'",
        Key.Grave => "`",
        Key.Insert => "Ins",
        Key.Delete => "Del",
        Key.Home => "Home",
        Key.End => "End",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    public static string Of(GameAction action) => action switch
    {
        GameAction.Throttle => "油门",
        GameAction.Brake => "刹车",
        GameAction.LeanBack => "后仰",
        GameAction.LeanForward => "前倾",
        GameAction.Restart => "重来",
        GameAction.Pause => "暂停",
        _ => action.ToString(),
    };

    /// <summary>The gamepad's fixed mapping, as the settings screen shows it.</summary>
    public const string GAMEPAD = "手柄：右扳机 油门 · 左扳机 刹车 · 左摇杆 倾斜 · Y 重来 · A 确定 · B 返回";
}
