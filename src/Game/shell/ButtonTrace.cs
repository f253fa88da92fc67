using System.Globalization;
using System.Numerics;
using System.Text;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.UI;

namespace Springbike.Shell;

/// <summary>
/// For tests that drive the real window from outside: while a trace is written, the buttons that can be
/// pressed now are written to it whenever that set changes, as
/// <c>{"event":"ui.buttons","buttons":"PausePanel/ButtonContinue@960,412;…"}</c>, each named by its screen
/// (the canvas's top-level object) and its own name, with its centre in window pixels from the top left.
/// A tool then clicks a button by name as a player would. Positions are rounded to 4 pixels so that a
/// settling layout does not repeat the line every frame.
/// </summary>
public sealed class ButtonTrace : Component
{
    private readonly StringBuilder line = new();
    private string last = "";
    private string seen = "";

    // Read in the frame after a change: by then the layouts of the last frame have run.
    protected override void Update()
    {
        if (!Trace.IsOpen || Canvas.Of(Transform) is not { } canvas)
        {
            return;
        }

        line.Clear();
        foreach (var b in SceneObject.GetComponentsInChildren<Button>())
        {
            if (!b.IsInteractive || b.SceneObject.RectTransform is not { } rt)
            {
                continue;
            }

            var (min, size) = rt.Rect;
            var screen = canvas.WorldToScreen(rt.TransformPoint(new Vector3(min + (size / 2), 0)));
            var x = MathF.Round(screen.X / 4) * 4;
            var y = MathF.Round((canvas.ScreenSize.Y - screen.Y) / 4) * 4;
            if (line.Length > 0)
            {
                line.Append(';');
            }

            line.Append(ScreenOf(rt)).Append('/').Append(b.Name).Append('@')
                .Append(x.ToString("0", CultureInfo.InvariantCulture)).Append(',')
                .Append(y.ToString("0", CultureInfo.InvariantCulture));
        }

        // A set is written once it held for two frames in a row: a screen that has just come up is laid out by then.
        var now = line.ToString();
        if (now == seen && now != last)
        {
            last = now;
            Trace.Event("ui.buttons", "buttons", now);
        }

        seen = now;
    }

    private string ScreenOf(Transform t)
    {
        while (t.Parent != null && t.Parent != Transform)
        {
            t = t.Parent;
        }

        return t.SceneObject.Name;
    }
}
