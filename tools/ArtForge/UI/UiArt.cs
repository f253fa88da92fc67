using SkiaSharp;
using Springbike.ArtForge.Backdrops;
using Springbike.ArtForge.Bikes;
using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.UI;

/// <summary>
/// Writes the interface skin into assets/Sprites/UI/ (with slices.json for the nine-slice pictures) and the few
/// pictures the screens load by their own resource names: "ranking/1" … "ranking/3", "ranking/排行底自己",
/// "yilingqu", "Award/试用" and "Award/车辆领取".
/// </summary>
public static class UiArt
{
    private const string Dir = "Sprites/UI/";
    private const string Slices = "Sprites/UI/slices.json";

    public static void Write(AssetSink sink)
    {
        Buttons(sink);
        Panels(sink);
        BadgeSet(sink);
        Icons.Write(sink, Dir + "Icons/");
        Menus(sink);
        using (var logo = new Surface(Logo.Width, Logo.Height))
        {
            Logo.Paint(logo.Pixels());
            sink.Save(logo, Dir + "logo");
        }
        Prizes(sink);
        AppIcon.Write(sink);
    }

    private static void Save(AssetSink sink, string name, int w, int h, Action<Ink> paint)
    {
        using var s = new Surface(w, h);
        paint(s.Pixels());
        sink.Save(s, name);
    }

    private static void Sliced(AssetSink sink, string name, int w, int h, int l, int t, int r, int b, Action<Ink> paint)
    {
        using var s = new Surface(w, h);
        paint(s.Pixels());
        sink.SaveSliced(s, name, Slices, l, t, r, b);
    }

    private static void Buttons(AssetSink sink)
    {
        // Pill buttons 240 × 128: face 102 px tall on a 10 px lip; stretch them along x.
        var pills = new (string Name, Tone Tone)[] { ("primary", Palette.Primary), ("secondary", Palette.Secondary), ("success", Palette.Success), ("danger", Palette.Danger) };
        var box = new SKRect(5, 6, 235, 122);
        foreach (var (name, tone) in pills)
        {
            Sliced(sink, $"{Dir}btn_{name}", 240, 128, 64, 48, 64, 56, ink => Pills.Button(ink, box, 50, tone, 10, false));
            Sliced(sink, $"{Dir}btn_{name}_pressed", 240, 128, 64, 48, 64, 56, ink => Pills.Button(ink, box, 50, tone, 10, true));
        }
        Sliced(sink, $"{Dir}btn_disabled", 240, 128, 64, 48, 64, 56, ink => Pills.Button(ink, box, 50, Palette.Disabled, 10, false));

        // Round buttons for icons, 128 × 136.
        foreach (var (name, tone) in pills.Take(2))
        {
            Save(sink, $"{Dir}btn_round_{name}", 128, 136, ink => Pills.Button(ink, new SKRect(6, 6, 122, 130), 56, tone, 10, false));
            Save(sink, $"{Dir}btn_round_{name}_pressed", 128, 136, ink => Pills.Button(ink, new SKRect(6, 6, 122, 130), 56, tone, 10, true));
        }
        Save(sink, $"{Dir}btn_close", 96, 104, ink =>
        {
            Pills.Button(ink, new SKRect(5, 5, 91, 99), 42, Palette.Danger, 8, false);
            ink.Canvas.Save();
            ink.Canvas.Translate(48 - 48 * 0.62f, 46 - 48 * 0.62f);
            ink.Canvas.Scale(0.62f);
            Icons.Paint(new Ink(ink.Canvas, 1, false), Glyphs.Close());
            ink.Canvas.Restore();
        });
    }

    private static void Panels(AssetSink sink)
    {
        Sliced(sink, Dir + "panel", 160, 160, 44, 44, 44, 52, ink => Pills.Panel(ink, new SKRect(4, 4, 156, 148), 24));
        Sliced(sink, Dir + "plate", 120, 72, 34, 34, 34, 34, ink => Pills.Plate(ink, new SKRect(2, 2, 118, 70), 32));
        Sliced(sink, Dir + "ribbon", 480, 140, 120, 40, 120, 60, ink => Pills.Ribbon(ink, new SKRect(8, 10, 472, 104), Palette.Primary));
        Sliced(sink, Dir + "tab", 200, 100, 40, 40, 40, 40, ink => Pills.Button(ink, new SKRect(5, 5, 195, 95), 30, Palette.Disabled, 8, false));
        Sliced(sink, Dir + "tab_selected", 200, 100, 40, 40, 40, 40, ink => Pills.Button(ink, new SKRect(5, 5, 195, 95), 30, Palette.Primary, 8, false));
        Sliced(sink, Dir + "bar_bg", 120, 40, 20, 18, 20, 18, ink => Cards.Bar(ink, new SKRect(4, 4, 116, 36), null));
        Sliced(sink, Dir + "bar_fill", 120, 40, 20, 18, 20, 18, ink => Cards.Bar(ink, new SKRect(4, 4, 116, 36), Palette.Success));
        Sliced(sink, "ranking/排行底", 720, 100, 40, 40, 40, 40, ink => Cards.RankRow(ink, new SKRect(4, 4, 716, 96), false));
        Sliced(sink, "ranking/排行底自己", 720, 100, 40, 40, 40, 40, ink => Cards.RankRow(ink, new SKRect(4, 4, 716, 96), true));
    }

    private static void BadgeSet(AssetSink sink)
    {
        Save(sink, Dir + "star", 128, 128, ink => Badges.Star(ink, P(64, 67), 58, true));
        Save(sink, Dir + "star_empty", 128, 128, ink => Badges.Star(ink, P(64, 67), 58, false));
        Save(sink, Dir + "star_small", 56, 56, ink => { ink.OutlinePx = 2.5f; Badges.Star(ink, P(28, 29.5f), 25, true); });
        Save(sink, Dir + "star_small_empty", 56, 56, ink => { ink.OutlinePx = 2.5f; Badges.Star(ink, P(28, 29.5f), 25, false); });
        Save(sink, Dir + "coin", 96, 96, ink => Badges.Coin(ink, P(48, 48), 42));
        Save(sink, Dir + "coin_small", 48, 48, ink => { ink.OutlinePx = 2.5f; Badges.Coin(ink, P(24, 24), 20); });
        Save(sink, Dir + "lock", 96, 96, ink => Badges.Lock(ink, P(48, 46), 88));
        var medals = new (string Name, Tone Metal, Tone Ribbon)[] { ("gold", Palette.Gold, Palette.RibbonRed), ("silver", Palette.Silver, Palette.RibbonBlue), ("bronze", Palette.Bronze, Palette.Success) };
        for (int i = 0; i < medals.Length; i++)
        {
            var m = medals[i];
            int place = i + 1;
            Action<Ink> paint = ink => Badges.Medal(ink, P(56, 82), 40, m.Metal, m.Ribbon, place);
            Save(sink, $"{Dir}medal_{m.Name}", 112, 128, paint);
            Save(sink, $"ranking/{place}", 112, 128, paint);
        }
        Save(sink, Dir + "gift", 200, 200, ink => Badges.Gift(ink, P(100, 104), 180, false));
        Save(sink, Dir + "gift_open", 200, 200, ink => Badges.Gift(ink, P(104, 118), 170, true));
        Save(sink, Dir + "shine", 512, 512, ink => Badges.Shine(ink, P(256, 256), 250));
        Save(sink, Dir + "tick", 96, 96, ink => Badges.TickBadge(ink, P(48, 48), 42));
        Save(sink, Dir + "ring", 240, 240, ink => Cards.Ring(ink, P(120, 120), 100, 24, Palette.Primary));
        Save(sink, Dir + "ring_bg", 240, 240, ink => Cards.Ring(ink, P(120, 120), 100, 24, null));
    }

    private static void Menus(AssetSink sink)
    {
        foreach (var look in GenreLooks.All)
            Save(sink, $"{Dir}genre_{look.Name}", GenreCard.Width, GenreCard.Height, ink => GenreCard.Paint(ink, look));
        Save(sink, Dir + "stage_btn", 168, 176, ink => Cards.StageButton(ink, new SKRect(6, 6, 162, 170), Palette.Secondary, false));
        Save(sink, Dir + "stage_btn_current", 168, 176, ink => Cards.StageButton(ink, new SKRect(6, 6, 162, 170), Palette.Primary, false));
        Save(sink, Dir + "stage_btn_locked", 168, 176, ink => Cards.StageButton(ink, new SKRect(6, 6, 162, 170), Palette.Disabled, true));
        var cell = new SKRect(12, 12, 188, 232);
        Save(sink, Dir + "cal_day", 200, 244, ink => Cards.CalendarDay(ink, cell, Palette.Secondary, false, false));
        Save(sink, Dir + "cal_day_today", 200, 244, ink => Cards.CalendarDay(ink, cell, Palette.Primary, true, false));
        Save(sink, Dir + "cal_day_signed", 200, 244, ink => Cards.CalendarDay(ink, cell, Palette.Secondary, false, true));
        Save(sink, Dir + "store_card", 440, 580, ink => Cards.StoreCard(ink, new SKRect(14, 14, 426, 560), false));
        Save(sink, Dir + "store_card_selected", 440, 580, ink => Cards.StoreCard(ink, new SKRect(14, 14, 426, 560), true));

        // The store's bike cards at their resting size (474 × 498, grown 1.2 times in focus): the showcase
        // holds the bike's 300 × 195 picture, the cream part below its name and figures.
        Save(sink, Dir + "bike_card", 474, 498, ink => Cards.StoreCard(ink, new SKRect(12, 12, 462, 486), false, 212));
        Save(sink, Dir + "bike_card_selected", 474, 498, ink => Cards.StoreCard(ink, new SKRect(12, 12, 462, 486), true, 212));
        Save(sink, Dir + "guide_gas", 560, 340, ink => Awards.Guide(ink, 560, 340, Awards.GuideKind.Gas));
        Save(sink, Dir + "guide_brake", 560, 340, ink => Awards.Guide(ink, 560, 340, Awards.GuideKind.Brake));
        Save(sink, Dir + "guide_tilt", 560, 340, ink => Awards.Guide(ink, 560, 340, Awards.GuideKind.Tilt));
    }

    private static void Prizes(AssetSink sink)
    {
        Save(sink, "yilingqu", 240, 128, ink => Awards.Claimed(ink, 240, 128));
        Save(sink, "Award/试用", 400, 320, ink => Awards.BikePrize(ink, 400, 320, BikeCatalog.All[8], "试用"));
        Save(sink, "Award/车辆领取", 400, 320, ink => Awards.BikePrize(ink, 400, 320, BikeCatalog.All[1], "新车"));
    }
}
