using System.Numerics;
using Raylib_cs;
using Springbike.Platform.Rendering;

namespace Springbike.Platform.Backends;

/// <summary>Fading groups (<see cref="RenderGroup"/>): drawn whole into an off-screen picture, then laid over the world.</summary>
public static partial class RaylibWorldRenderer
{
    // OpenGL blend factors for drawing into the group's picture and laying it over the world.
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;

    /// <summary>The group picture's side grows in steps of this many pixels.</summary>
    private const int PictureStep = 32;

    private static RenderTexture2D groupTarget;
    private static int groupSize;
    private static int frameStamp;

    /// <summary>The off-screen picture the world is being drawn into (the blur's), or none for the window.</summary>
    private static RenderTexture2D? worldTarget;

    /// <summary>
    /// Draws the group's renderers (those of items that belong to it) into a square picture around the group's
    /// origin at full strength, then lays the picture over the target at the group's alpha. Returns how many
    /// renderers were drawn.
    /// </summary>
    private static int DrawGroup(RenderGroup group, ReadOnlySpan<RenderItem> items, in Affine2D view, float ppu, int width, int height)
    {
        if (group.Alpha <= 0)
        {
            return 0;
        }

        var origin = view.Apply(group.Transform.Position.X, group.Transform.Position.Y);
        origin = new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y));
        var size = PictureSide(MathF.Min(group.Reach * ppu, ReachOnScreen(group, items, view, origin, ppu)));
        var half = size / 2f;
        if (origin.X + half < 0 || origin.X - half > width || origin.Y + half < 0 || origin.Y - half > height)
        {
            return 0;
        }

        var toPicture = new Affine2D(1, 0, 0, 1, half - origin.X, half - origin.Y).Then(view);
        var a = (byte)MathF.Round(group.Alpha * 255);
        if (RaylibGeometry.Recording is { } record)
        {
            record.Note(0xC0000000u | (uint)size);
            record.Note(origin.X);
            record.Note(origin.Y);
            record.Note(a);
            return DrawGroupItems(group, items, toPicture, ppu, size);
        }

        // What is batched goes out first: making the group's picture binds and unbinds a framebuffer, and a
        // batch sent after that would land in the window instead of the off-screen picture being drawn.
        Rlgl.DrawRenderBatchActive();
        EnsureGroupTarget(size);
        Raylib.BeginTextureMode(groupTarget);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));

        // Colour blends as usual; coverage adds up (1 − (1 − a)(1 − b)), so the picture holds colour times
        // coverage and the coverage itself: a premultiplied picture.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, 1, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.DisableBackfaceCulling();
        var drawn = DrawGroupItems(group, items, toPicture, ppu, size);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        if (worldTarget is { } target)
        {
            Raylib.BeginTextureMode(target);
        }
        else if (windowCorner is var (cw, ch))
        {
            SetWindowCorner(cw, ch);
        }

        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(
            groupTarget.Texture,
            new Rectangle(0, 0, size, -size),
            new Rectangle(origin.X - half, origin.Y - half, size, size),
            Vector2.Zero,
            0,
            new Raylib_cs.Color(a, a, a, a));
        RaylibDrawCalls.Observe();
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        return drawn;
    }

    /// <summary>
    /// The side of the group's square picture for pictures reaching <paramref name="reach"/> screen pixels from
    /// its origin: whole steps of <see cref="PictureStep"/> pixels, an odd number of them (a side that is a power
    /// of two would have a software renderer build other programs for it), and never less than the picture in
    /// use: one picture serves every group, so it is made again only when a group needs a larger one.
    /// </summary>
    private static int PictureSide(float reach)
    {
        var steps = (int)MathF.Ceiling(Math.Clamp(2 * (reach + 2), 16, 2048) / PictureStep) | 1;
        return Math.Max(steps * PictureStep, groupSize);
    }

    /// <summary>How far from <paramref name="origin"/> (screen pixels) the group's sprites and lines reach, whichever way they turn.</summary>
    private static float ReachOnScreen(RenderGroup group, ReadOnlySpan<RenderItem> items, in Affine2D view, Vector2 origin, float ppu)
    {
        var reach = 0f;
        foreach (ref readonly var item in items)
        {
            if (item.Group != group)
            {
                continue;
            }

            if (item.Renderer is SpriteRenderer { Sprite: { } sprite } s)
            {
                // A flip mirrors the picture about its pivot: the rectangle on the pivot's farther side each way covers both.
                var size = s.DrawnSize;
                var hx = MathF.Max(sprite.Pivot.X, 1 - sprite.Pivot.X) * size.X;
                var hy = MathF.Max(sprite.Pivot.Y, 1 - sprite.Pivot.Y) * size.Y;
                var m = view.Then(item.World);
                reach = MathF.Max(reach, MathF.Max(
                    MathF.Max(Vector2.Distance(m.Apply(-hx, -hy), origin), Vector2.Distance(m.Apply(hx, -hy), origin)),
                    MathF.Max(Vector2.Distance(m.Apply(-hx, hy), origin), Vector2.Distance(m.Apply(hx, hy), origin))));
            }
            else if (item.Renderer is LineRenderer l)
            {
                var m = l.UseWorldSpace ? view : view.Then(item.World);
                var halfWidth = l.DrawnWidth * 0.5f * ppu;
                foreach (var p in l.Points)
                {
                    reach = MathF.Max(reach, Vector2.Distance(m.Apply(p.X, p.Y), origin) + halfWidth);
                }
            }
        }

        return reach;
    }

    /// <summary>The group's renderers drawn into its picture of <paramref name="size"/> pixels a side.</summary>
    private static int DrawGroupItems(RenderGroup group, ReadOnlySpan<RenderItem> items, in Affine2D toPicture, float ppu, int size)
    {
        var drawn = 0;
        foreach (ref readonly var item in items)
        {
            if (item.Group != group)
            {
                continue;
            }

            var ok = item.Renderer switch
            {
                SpriteRenderer s => DrawSprite(s, toPicture.Then(item.World), size, size),
                LineRenderer l => DrawLine(l, l.UseWorldSpace ? toPicture : toPicture.Then(item.World), ppu, size, size),
                _ => false,
            };
            drawn += ok ? 1 : 0;
        }

        return drawn;
    }

    private static void EnsureGroupTarget(int size)
    {
        if (size == groupSize)
        {
            return;
        }

        ReleaseGroupTarget();
        groupTarget = Target(size, size);
        groupSize = size;
    }

    private static void ReleaseGroupTarget()
    {
        if (groupSize > 0)
        {
            Raylib.UnloadRenderTexture(groupTarget);
            groupSize = 0;
        }
    }
}
