using System.Globalization;
using System.Numerics;
using Springbike.Platform.Input;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Timing;
using Springbike.Platform.UI;

namespace Springbike.Demo;

/// <summary>
/// Writes the demo's state for tests outside the process, one "key=value" line each: frames, clicks, the
/// label's text, the button's centre in window pixels from the top left, the window size and the X display with its authority file (for tools that drive the window). The file is replaced whole
/// (written beside and moved) twice a second and when the game quits; Escape quits.
/// </summary>
internal sealed class DemoState : Component
{
    private double lastWrite = double.NegativeInfinity;

    public string? File { get; set; }

    public Button? Button { get; set; }

    public Text? Label { get; set; }

    public int Clicks { get; set; }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            Platform.Hosting.Engine.RequestQuit();
        }

        if (Time.UnscaledElapsed - lastWrite >= 0.5)
        {
            Write();
        }
    }

    protected override void OnApplicationQuit() => Write();

    private void Write()
    {
        lastWrite = Time.UnscaledElapsed;
        if (File == null)
        {
            return;
        }

        var centre = Vector2.Zero;
        if (Button?.SceneObject.RectTransform is { } rt && Canvas.Of(rt) is { } canvas)
        {
            var (min, size) = rt.Rect;
            var screen = canvas.WorldToScreen(rt.TransformPoint(new Vector3(min + (size / 2), 0)));
            centre = new Vector2(screen.X, canvas.ScreenSize.Y - screen.Y);
        }

        var text = string.Create(
            CultureInfo.InvariantCulture,
            $"frames={Time.FrameCount}\nclicks={Clicks}\nlabel={Label?.Value}\nbutton={centre.X:0},{centre.Y:0}\nwindow={Screen.Width}x{Screen.Height}\ndisplay={Environment.GetEnvironmentVariable("DISPLAY")}\nxauthority={Environment.GetEnvironmentVariable("XAUTHORITY")}\n");
        try
        {
            var temp = File + ".tmp";
            System.IO.File.WriteAllText(temp, text);
            System.IO.File.Move(temp, File, overwrite: true);
        }
        catch (IOException e)
        {
            Log.Warning($"Demo state '{File}' could not be written: {e.Message}");
        }
    }
}
