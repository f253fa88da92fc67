using System.Diagnostics;
using System.Globalization;
using Trace = Springbike.Platform.Logging.Trace;

namespace Springbike.Platform.Backends;

/// <summary>
/// What a frame's time went on, so that a long frame can be told apart: the game's own work (the engine's frame),
/// the blur's warm-up, the world's drawing, the interface's drawing, the hand-over of the picture (where a
/// software renderer finishes filling it) and the rest (waiting for the next frame, events, audio). The time of
/// a frame is measured from its start to the next one's, as <see cref="LongestFrame"/> counts it.
/// </summary>
public sealed partial class RaylibHost
{
    /// <summary>
    /// A frame at least this long is written to the trace with its parts, seconds: 50 ms, or what the environment's
    /// SPRINGBIKE_SLOW_MS says (0 writes every frame, to follow the frames of one screen).
    /// </summary>
    private static readonly double SlowFrameSeconds = SlowFrameMilliseconds(Environment.GetEnvironmentVariable("SPRINGBIKE_SLOW_MS")) / 1000;

    private FrameParts current;
    private FrameParts longestParts;

    /// <summary>The parts of the longest frame after the warm-up (see <see cref="LongestFrame"/>).</summary>
    public FrameParts LongestFrameParts => longestParts;

    /// <summary>Marks the end of one part of the frame that is being drawn.</summary>
    private void EndPart(ref double part)
    {
        var now = Stopwatch.GetTimestamp();
        part += Stopwatch.GetElapsedTime(current.Mark, now).TotalSeconds;
        current.Mark = now;
    }

    /// <summary>Starts the parts of frame <paramref name="frame"/>; the one before it took <paramref name="dt"/> seconds.</summary>
    private void NextFrameParts(long frame, double dt, bool measured)
    {
        if (frame > 0)
        {
            var done = current with { Total = dt };
            if (measured && dt >= LongestFrame)
            {
                longestParts = done;
            }

            if (Trace.IsOpen && frame > 1 && dt >= SlowFrameSeconds)
            {
                Trace.Event(
                    "frame.slow",
                    ("drawn", done.Frame),
                    ("ms", Ms(dt)),
                    ("game", Ms(done.Game)),
                    ("warm", Ms(done.Warm)),
                    ("world", Ms(done.World)),
                    ("ui", Ms(done.Ui)),
                    ("present", Ms(done.Present)),
                    ("step", done.WarmStep.ToString()),
                    ("blurred", done.Blurred),
                    ("kept", done.BlurKept));
            }
        }

        current = new FrameParts { Frame = frame + 1, Mark = Stopwatch.GetTimestamp() };
    }

    internal static double SlowFrameMilliseconds(string? setting) =>
        double.TryParse(setting, NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) && ms >= 0 ? ms : 50;

    private static double Ms(double seconds) => Math.Round(seconds * 1000, 1);

    private IEnumerable<string> LongestFrameLines()
    {
        var c = CultureInfo.InvariantCulture;
        var p = longestParts;
        yield return string.Create(c, $"longestFrameNumber {p.Frame}");
        yield return string.Create(c, $"longestFrameGameMs {p.Game * 1000:0.0}");
        yield return string.Create(c, $"longestFrameWarmMs {p.Warm * 1000:0.0}");
        yield return string.Create(c, $"longestFrameWorldMs {p.World * 1000:0.0}");
        yield return string.Create(c, $"longestFrameUiMs {p.Ui * 1000:0.0}");
        yield return string.Create(c, $"longestFramePresentMs {p.Present * 1000:0.0}");
    }

    /// <summary>Seconds each part of one frame took; <see cref="Frame"/> counts drawn frames from 1.</summary>
    public record struct FrameParts
    {
        public long Frame { get; init; }

        public double Total { get; init; }

        public double Game;
        public double Warm;
        public double World;
        public double Ui;
        public double Present;
        public RaylibWorldRenderer.WarmStep WarmStep;
        public bool Blurred;

        /// <summary>Whether the blurred world was the frame before's (the world stood still).</summary>
        public bool BlurKept;

        internal long Mark;
    }
}
