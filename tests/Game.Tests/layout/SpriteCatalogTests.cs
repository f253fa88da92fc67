using System.Numerics;
using Springbike.Layout;
using Springbike.Platform.Hosting;
using Springbike.Platform.Logging;
using Springbike.Platform.Resources;

namespace Springbike.Game.Tests.Layout;

/// <summary>
/// Where each picture is held (its pivot), how many pixels make a world unit and the borders of sliced panels, as
/// the catalogues beside the pictures give them; a damaged catalogue leaves its pictures at the defaults, logged.
/// </summary>
public sealed class SpriteCatalogTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "springbike-catalog-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public SpriteCatalogTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Sprites", "Bikes"));
        Directory.CreateDirectory(Path.Combine(root, "Sprites", "UI"));
        Directory.CreateDirectory(Path.Combine(root, "Sprites", "Broken"));
        host = new HeadlessHost(assetsRoot: root);
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    private void Write(string relative, string json, bool byteOrderMark = false) =>
        File.WriteAllText(Path.Combine(root, relative), json, new System.Text.UTF8Encoding(byteOrderMark));

    [Fact]
    public void Pivots_scales_and_panel_borders_come_from_the_catalogues_and_a_damaged_one_leaves_defaults() // one with a byte order mark too
    {
        Write("Sprites/Bikes/sprites.json", """
            { "pixelsPerUnit": 50, "sprites": {
                "Sprites/Bikes/wheel": { "width": 200, "height": 100, "pivotX": 50, "pivotY": 25 },
                "Sprites/Bikes/body": { "width": 80, "height": 40, "pixelsPerUnit": 64 },
                "Sprites/Bikes/dot": { "width": 0, "height": 0, "pivotX": 3, "pivotY": 3 } } }
            """);
        Write("Sprites/UI/slices.json", """
            { "slices": {
                "card": [10, 20, 30, 40],
                "Sprites/UI/button": { "left": 1, "top": 2, "right": 3, "bottom": 4 },
                "note": "not a border" } }
            """, byteOrderMark: true);
        Write("Sprites/Broken/sprites.json", "{ \"sprites\": { \"Sprites/Broken/x\": { \"width\": ");

        SpriteCatalog.Load();
        var of = ResourceStore.SpriteSettingsFor;

        Assert.Equal(new SpriteSettings(new Vector2(0.25f, 0.25f), 50, Vector4.Zero), of("Sprites/Bikes/wheel"));
        Assert.Equal(new SpriteSettings(new Vector2(0.5f, 0.5f), 64, Vector4.Zero), of("Sprites/Bikes/body"));
        Assert.Equal(new Vector2(0.5f, 0.5f), of("Sprites/Bikes/dot")!.Pivot);

        // Borders are written left, top, right, bottom and kept left, bottom, right, top; a bare name is an interface picture.
        Assert.Equal(new SpriteSettings(new Vector2(0.5f, 0.5f), 100, new Vector4(10, 40, 30, 20)), of("Sprites/UI/card"));
        Assert.Equal(new Vector4(1, 4, 3, 2), of("Sprites/UI/button")!.Border);
        Assert.Null(of("Sprites/UI/note"));
        Assert.Null(of("card"));

        Assert.Null(of("Sprites/Broken/x"));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Broken") && e.Message.Contains("default placement"));
    }
}
