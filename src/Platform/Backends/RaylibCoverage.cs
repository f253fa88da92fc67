namespace Springbike.Platform.Backends;

/// <summary>
/// Which square cells of a picture hold any visible pixel, so that a large, mostly transparent picture (a strip
/// of clouds, hills under a sky) is drawn as quads over its visible cells only: the software rasteriser pays
/// for every pixel a quad covers, transparent or not. A cell counts as visible when any pixel within
/// <see cref="Margin"/> pixels of it is, so that filtering (and mipmaps down to a quarter size) never reaches
/// a visible pixel from a cell that is left out.
/// </summary>
internal sealed class RaylibCoverage
{
    public const int CellSize = 32;
    public const int Margin = 4;

    /// <summary>Pictures smaller than this many pixels, or with fewer empty cells than this share, are drawn whole.</summary>
    private const int MinimumPixels = 256 * 256;
    private const float MinimumEmptyShare = 0.25f;

    private readonly bool[] visible;

    private RaylibCoverage(int columns, int rows, bool[] visible)
    {
        Columns = columns;
        Rows = rows;
        this.visible = visible;
    }

    public int Columns { get; }

    public int Rows { get; }

    public bool this[int column, int row] => visible[(row * Columns) + column];

    /// <summary>The coverage of RGBA pixels (row 0 at the top), or null when drawing the picture whole costs no more.</summary>
    public static RaylibCoverage? Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width * height < MinimumPixels || rgba.Length < width * height * 4)
        {
            return null;
        }

        var columns = (width + CellSize - 1) / CellSize;
        var rows = (height + CellSize - 1) / CellSize;
        var visible = new bool[columns * rows];
        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            for (var x = 0; x < width; x++)
            {
                if (row[(x * 4) + 3] == 0)
                {
                    continue;
                }

                // Mark every cell within the margin of this pixel.
                var c0 = Math.Max(0, (x - Margin) / CellSize);
                var c1 = Math.Min(columns - 1, (x + Margin) / CellSize);
                var r0 = Math.Max(0, (y - Margin) / CellSize);
                var r1 = Math.Min(rows - 1, (y + Margin) / CellSize);
                for (var r = r0; r <= r1; r++)
                {
                    for (var c = c0; c <= c1; c++)
                    {
                        visible[(r * columns) + c] = true;
                    }
                }
            }
        }

        var empty = visible.Count(v => !v);
        return empty >= MinimumEmptyShare * visible.Length ? new RaylibCoverage(columns, rows, visible) : null;
    }
}
