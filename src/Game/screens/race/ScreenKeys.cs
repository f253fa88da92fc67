using Springbike.Platform.Input;
using Springbike.Shell;

namespace Springbike.Screens;

/// <summary>
/// The keys of the result screens on the desktop: Enter or the gamepad's A press the main button, R restarts,
/// Escape or the gamepad's B go back. Each is true in the one frame after its press.
/// </summary>
internal static class ScreenKeys
{
    public static bool Main => Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.GamepadA);

    public static bool Restart => KeyBindings.Pressed(GameAction.Restart) || Input.GetKeyDown(Key.GamepadY);

    public static bool Back => Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.GamepadB);
}
