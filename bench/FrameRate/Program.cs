using System.Globalization;
using Springbike.FrameRate;
using Springbike.Platform.Backends;
using Springbike.Platform.Scenes;

// Frames per second of (a) a bare Raylib loop that only clears, (b) a busy world scene and (c) the same
// scene under the blur, each in a fresh window of the same size without vsync. Run under
// xvfb-run -a -s "-screen 0 1920x1080x24". Options: --width W --height H --frames N --sprites N --segments N
// --msaa 0|1 --shots DIR.
string? Arg(string name)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

var width = int.Parse(Arg("--width") ?? "1920", CultureInfo.InvariantCulture);
var height = int.Parse(Arg("--height") ?? "1080", CultureInfo.InvariantCulture);
var frames = int.Parse(Arg("--frames") ?? "600", CultureInfo.InvariantCulture);
var shots = Arg("--shots");
var multisampling = Arg("--msaa") != "0";
var sprites = int.Parse(Arg("--sprites") ?? "300", CultureInfo.InvariantCulture);
var segments = int.Parse(Arg("--segments") ?? "500", CultureInfo.InvariantCulture);

if (!RaylibHost.HasDisplay(out var reason))
{
    Console.Error.WriteLine($"FrameRate needs a display: {reason}.");
    return 1;
}

var renderer = "";
var bare = RaylibFrameProbe.BareLoop(width, height, frames, multisampling: multisampling);
var scene = RunScene(blur: false);
var blurred = RunScene(blur: true);
var c = CultureInfo.InvariantCulture;
Console.WriteLine(string.Create(c, $"window {width}x{height} on {renderer}, {frames} frames each, no vsync, multisampling {(multisampling ? "asked (off on software renderers)" : "off")}"));
Console.WriteLine(string.Create(c, $"bare clear loop:                         {bare,8:0.0} fps"));
Console.WriteLine(string.Create(c, $"{sprites} sprites + {segments} line segments:       {scene,8:0.0} fps  ({scene / bare:0.000} of bare)"));
Console.WriteLine(string.Create(c, $"the same with the blur:                  {blurred,8:0.0} fps  ({blurred / bare:0.000} of bare)"));
return 0;

double RunScene(bool blur)
{
    using var host = new RaylibHost("frame rate", Path.Combine(Path.GetTempPath(), "springbike-framerate"))
    {
        Width = width,
        Height = height,
        VSync = false,
        Multisampling = multisampling,
        WarmupFrames = 30,
        QuitAfterFrames = 30 + frames,
    };
    if (shots != null)
    {
        host.ScreenshotPath = Path.Combine(shots, blur ? "scene-blur.png" : "scene.png");
        host.ScreenshotAfterFrames = 30;
        host.QuitAfterScreenshot = false;
    }

    Scenes.Register("Bench", _ => BenchScene.Build(sprites, segments, blur));
    host.Run("Bench");
    renderer = host.Renderer;
    return host.MeasuredFramesPerSecond;
}
