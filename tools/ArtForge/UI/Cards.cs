using SkiaSharp;
using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.UI;

/// <summary>Menu cards in pixels (y down): stage buttons, calendar days, store cards, leaderboard rows, bars, ring.</summary>
public static class Cards
{
    public static void StageButton(Ink ink, SKRect r, Tone tone, bool locked)
    {
        Pills.Button(ink, r, 34, tone, 12, pressed: false);
        var face = new SKRect(r.Left, r.Top, r.Right, r.Bottom - 12);
        ink.Line(RoundRect(Pills.Inset(face, 9), 26), 3, tone.Light.WithAlpha(150));
        if (locked) Badges.Lock(ink, new SKPoint(face.MidX, face.MidY - 10), 86);
    }

    /// <summary>A day of the sign-in calendar: a card with a coloured header for the day's name.</summary>
    public static void CalendarDay(Ink ink, SKRect r, Tone header, bool today, bool signed)
    {
        if (today)
        {
            ink.Fill(RoundRect(Pills.Inset(r, -7), 28), Palette.Star.Base.WithAlpha(120));
            ink.Fill(RoundRect(Pills.Inset(r, -3), 25), Palette.Star.Base);
        }
        Pills.Panel(ink, r, 22, 5);
        var head = new SKRect(r.Left + 5, r.Top + 5, r.Right - 5, r.Top + 50);
        ink.Canvas.Save();
        ink.Canvas.ClipPath(RoundRect(Pills.Inset(r, 5), 17), SKClipOperation.Intersect, true);
        ink.Paint(Part.Shaded(Rect(head), header, 6, 0));
        ink.Fill(Rect(new SKRect(head.Left, head.Bottom, head.Right, head.Bottom + 3)), Palette.PanelBorder.WithAlpha(120));
        ink.Canvas.Restore();
        if (signed)
        {
            ink.Fill(RoundRect(Pills.Inset(r, 5), 17), Palette.Outline.WithAlpha(80));
            Badges.TickBadge(ink, new SKPoint(r.MidX, r.MidY + 22), 44);
        }
    }

    /// <summary>A bike store card: a bright showcase for the bike picture above a cream area for name and stats.</summary>
    public static void StoreCard(Ink ink, SKRect r, bool selected, float showcase = 282)
    {
        if (selected)
        {
            ink.Fill(RoundRect(Pills.Inset(r, -8), 34), Palette.Star.Base.WithAlpha(110));
            ink.Fill(RoundRect(Pills.Inset(r, -4), 30), Palette.Primary.Base);
        }
        Pills.Panel(ink, r, 26, 6);
        var show = new SKRect(r.Left + 18, r.Top + 18, r.Right - 18, r.Top + 18 + showcase);
        using var sky = SKShader.CreateLinearGradient(new SKPoint(0, show.Top), new SKPoint(0, show.Bottom),
            [Tone.Mix(Palette.Secondary.Base, SKColors.White, 0.35f), Tone.Mix(Palette.Secondary.Base, SKColors.White, 0.85f)], [0, 1], SKShaderTileMode.Clamp);
        ink.OutlinePx = 3;
        ink.Group(new Part { Path = RoundRect(show, 18), Shader = sky, Tone = Palette.Secondary });
        using var rays = SKShader.CreateRadialGradient(new SKPoint(show.MidX, show.MidY), show.Width * 0.6f,
            [Palette.White.WithAlpha(150), Palette.White.WithAlpha(0)], [0, 1], SKShaderTileMode.Clamp);
        ink.Canvas.Save();
        ink.Canvas.ClipPath(RoundRect(show, 18), SKClipOperation.Intersect, true);
        ink.Fill(Union(Enumerable.Range(0, 10).Select(i => Poly(0, new SKPoint(show.MidX, show.MidY), Polar(new SKPoint(show.MidX, show.MidY), 400, i * 36), Polar(new SKPoint(show.MidX, show.MidY), 400, i * 36 + 14))).ToArray()), rays);
        ink.Fill(Ellipse(new SKPoint(show.MidX, show.Bottom - 34), show.Width * 0.38f, 16), Palette.Secondary.Shade.WithAlpha(90));
        ink.Canvas.Restore();
    }

    /// <summary>A leaderboard row: cream for others, warm orange for the player's own row.</summary>
    public static void RankRow(Ink ink, SKRect r, bool self)
    {
        var border = self ? Palette.Primary.Shade : Palette.PanelBorder;
        var fill = self ? Tone.Mix(Palette.Primary.Light, SKColors.White, 0.45f) : Palette.Panel;
        ink.Fill(RoundRect(r, 22), border);
        ink.Fill(RoundRect(Pills.Inset(r, 4), 18), self ? Palette.Primary.Light : Palette.PanelInner);
        ink.Fill(RoundRect(new SKRect(r.Left + 4, r.Top + 4, r.Right - 4, r.Bottom - 10), 18), fill);
    }

    public static void Bar(Ink ink, SKRect r, Tone? fill)
    {
        ink.OutlinePx = 3;
        if (fill is { } t) ink.Group(Part.Shaded(Pill(r), t, 5, 0));
        else ink.Group(Part.Flat(Pill(r), Palette.PanelInner));
        if (fill is { } f)
            ink.Fill(Pill(new SKRect(r.Left + r.Height * 0.35f, r.Top + 5, r.Right - r.Height * 0.35f, r.Top + 5 + r.Height * 0.24f)), f.Light.WithAlpha(180));
    }

    /// <summary>A thick ring, drawn full; the game shows a part of it as the countdown runs.</summary>
    public static void Ring(Ink ink, SKPoint c, float r, float width, Tone? tone)
    {
        var ring = EvenOdd(Circle(c, r + width / 2), Circle(c, r - width / 2));
        ink.OutlinePx = 3.5f;
        if (tone is { } t) ink.Group(Part.Flat(ring, t.Base));
        else ink.Paint(Part.Flat(ring, Palette.Outline.WithAlpha(90), outlined: false));
        if (tone is { } l) ink.Line(Circle(c, r - width * 0.2f), width * 0.22f, l.Light.WithAlpha(170));
    }
}
