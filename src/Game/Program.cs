using System.Numerics;
using Springbike.Platform.Backends;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Scenes;
using Springbike.Platform.Storage;

// The window on an empty scene: a camera over the sky colour. Arguments: --data-dir DIR,
// --screenshot FILE.png --frames N (save frame N, then quit), --frames N alone (quit after N frames).
const string Title = "弹簧摩托 Springbike";
if (!RaylibHost.HasDisplay(out var reason))
{
    Console.Error.WriteLine($"Springbike cannot open its window: {reason}.");
    return 1;
}

string? Arg(string name)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

using var host = new RaylibHost(Title, Prefs.ResolveDataFolder(Arg("--data-dir")));
host.ScreenshotPath = Arg("--screenshot");
if (int.TryParse(Arg("--frames"), out var frames) && frames > 0)
{
    host.ScreenshotAfterFrames = frames;
    host.QuitAfterFrames = frames;
}

Scenes.Register("Empty", _ =>
{
    var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
    camera.Transform.Position = new Vector3(0, 0, -10);
    camera.AddComponent<Camera>().BackgroundColor = Color.Hex("#8FD3FF");
});

return host.Run("Empty");
