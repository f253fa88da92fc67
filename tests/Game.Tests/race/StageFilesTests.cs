using System.Globalization;
using System.Numerics;
using Springbike.Game.Tests.Tables;
using Springbike.Layout;
using Springbike.Race;

namespace Springbike.Game.Tests.Race;

/// <summary>
/// All 112 stage files as shipped: each reads, keeps its track where the camera follows and above the fall
/// line, and shows the whole track around the start in its overview.
/// </summary>
public sealed class StageFilesTests
{
    /// <summary>The chassis rides 0.93 above a board; below y = −5 it has fallen. Nothing to ride lies lower than this.</summary>
    private const float LOWEST_ROAD = -4f;

    [Fact]
    public void Every_stage_stays_in_view_above_the_fall_line_and_fits_its_overview()
    {
        var problems = new List<string>();
        for (var n = 1; n <= Springbike.Shell.Game.MAX_STAGE; n++)
        {
            var name = n.ToString(CultureInfo.InvariantCulture) + ".json";
            var stage = StageFile.Parse(File.ReadAllText(Path.Combine(RepoFiles.Assets, "Scenes", name)), name);
            var points = stage.Roads.SelectMany(r => r).Select(p => new Vector2(p[0], p[1])).Append(StageFile.V2(stage.Flag)).ToList();
            if (points.Min(p => p.Y) < LOWEST_ROAD || points.Max(p => p.Y) > 100)
            {
                problems.Add($"stage {n}: the track runs from y {points.Min(p => p.Y)} to {points.Max(p => p.Y)}");
            }

            // In the overview pose the track is scaled about the origin and moved; the camera stands at the start.
            var (position, scale) = StageScene.Overview(stage);
            var start = StageFile.V2(stage.Start);
            var camera = new Vector2(MathF.Max(start.X, -1), Math.Clamp(start.Y, 0, 100));
            var halfH = StageScene.CAMERA_SIZE;
            var halfW = halfH * 16f / 9f;
            var seen = points.Select(p => (p * scale) + new Vector2(position.X, position.Y) - camera).ToList();
            if (seen.Any(p => MathF.Abs(p.X) > halfW || MathF.Abs(p.Y) > halfH))
            {
                problems.Add($"stage {n}: the overview (scale {scale:0.000}) leaves part of the track off a 16:9 screen");
            }

            // ... and it shows the track as large as fits, in the middle: full size, or filling the width or the
            // height (with room for the flag's pole above the highest point), centred on the screen.
            float left = seen.Min(p => p.X), right = seen.Max(p => p.X);
            float bottom = seen.Min(p => p.Y), top = seen.Max(p => p.Y) + (2.5f * scale);
            var fills = scale >= 1 - 1e-4f || right - left >= 0.85f * 2 * halfW || top - bottom >= 0.75f * 2 * halfH;
            if (!fills || MathF.Abs((left + right) / 2) > 0.05f * halfW || MathF.Abs((bottom + top) / 2) > 0.05f * halfH)
            {
                problems.Add($"stage {n}: the overview (scale {scale:0.000}) shows the track from ({left:0.0}, {bottom:0.0}) to ({right:0.0}, {top:0.0}), not filling and centred");
            }
        }

        Assert.Empty(problems);
    }
}
