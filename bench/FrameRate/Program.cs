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
var allocated = new Dictionary<bool, double>();
double bare;
try
{
    bare = RaylibFrameProbe.BareLoop(width, height, frames, multisampling: multisampling);
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"FrameRate: the bare loop could not run: {e.Message}");
    return 1;
}

var scene = RunScene(blur: false);
var blurred = RunScene(blur: true);
if (scene is not { } sceneFps || blurred is not { } blurredFps)
{
    Console.Error.WriteLine("FrameRate: a window could not be opened or closed before its last frame; no figures.");
    return 1;
}

var c = CultureInfo.InvariantCulture;
Console.WriteLine(string.Create(c, $"window {width}x{height} on {renderer}, {frames} frames each, no vsync, multisampling {(multisampling ? "asked (off on software renderers)" : "off")}"));
Console.WriteLine(string.Create(c, $"bare clear loop:                         {bare,8:0.0} fps"));
Console.WriteLine(string.Create(c, $"{sprites} sprites + {segments} line segments:       {sceneFps,8:0.0} fps  ({sceneFps / bare:0.000} of bare), {allocated[false]:0} bytes allocated per frame"));
Console.WriteLine(string.Create(c, $"the same with the blur:                  {blurredFps,8:0.0} fps  ({blurredFps / bare:0.000} of bare), {allocated[true]:0} bytes allocated per frame"));
return 0;

// Frames per second, or null when the window did not open or did not draw every frame.
double? RunScene(bool blur)
{
    using var host = new RaylibHost("frame rate", Path.Combine(Path.GetTempPath(), "springbike-framerate"))
    {
        Width = width,
        Height = height,
        VSync = false,
        TargetFps = 0,
        Multisampling = multisampling,
        WarmupFrames = 30,
        QuitAfterFrames = 30 + frames,
    };

    // Bytes the whole frame loop (engine frame, input, drawing) allocates per frame once warm.
    long start = 0;
    host.FrameDrawn += h =>
    {
        if (h.FramesDrawn == 30)
        {
            start = GC.GetAllocatedBytesForCurrentThread();
        }
        else if (h.FramesDrawn == 30 + frames)
        {
            allocated[blur] = (GC.GetAllocatedBytesForCurrentThread() - start) / (double)frames;
        }
    };
    if (shots != null)
    {
        host.ScreenshotPath = Path.Combine(shots, blur ? "scene-blur.png" : "scene.png");
        host.ScreenshotAfterFrames = 30;
        host.QuitAfterScreenshot = false;
    }

    Scenes.Register("Bench", _ => BenchScene.Build(sprites, segments, blur));
    if (host.Run("Bench") != 0 || !allocated.ContainsKey(blur))
    {
        return null;
    }

    renderer = host.Renderer;
    return host.MeasuredFramesPerSecond;
}
