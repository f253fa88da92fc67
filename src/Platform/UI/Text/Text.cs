using System.Numerics;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;

namespace Springbike.Platform.UI;

public enum HorizontalAlign
{
    Left,
    Center,
    Right,
}

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>
/// A text label in its object's rectangle. <see cref="FontSize"/> is the em size in local units (canvas
/// pixels at scale 1). Lines break at '\n' and, with <see cref="Wrap"/>, at the rectangle's width; text that
/// does not fit overflows unless <see cref="ShrinkToFit"/> makes it smaller. An outline and a shadow can be
/// drawn under the letters. Texts take no pointer presses unless <see cref="RaycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    private TextLayout layout = new();
    private LayoutKey laidOut;
    private bool raycastTarget;
    private string? value = "";
    private char[] chars = [];
    private int length;

    // Counts changes of the characters, for the layout cache; starts above the default key's 0.
    private int revision = 1;
    private TextLayout? probe;
    private MeasureKey measured;
    private Vector2 measuredSize;

    public string Value
    {
        get => value ??= new string(chars, 0, length);
        set
        {
            value ??= "";
            if (!Characters.SequenceEqual(value))
            {
                revision++;
            }

            this.value = value;
            length = 0;
        }
    }

    /// <summary>The characters shown, without making a string of them.</summary>
    public ReadOnlySpan<char> Characters => value != null ? value.AsSpan() : chars.AsSpan(0, length);

    /// <summary>
    /// Shows these characters, copied into the text's own buffer: a label that changes every frame (a clock)
    /// formats into a span and allocates nothing. <see cref="Value"/> makes a string of them only when read.
    /// </summary>
    public void SetCharacters(ReadOnlySpan<char> text)
    {
        if (Characters.SequenceEqual(text))
        {
            return;
        }

        if (chars.Length < text.Length)
        {
            chars = new char[Math.Max(text.Length, 16)];
        }

        text.CopyTo(chars);
        length = text.Length;
        value = null;
        revision++;
    }

    public FontWeight Font { get; set; } = FontWeight.Regular;

    public float FontSize { get; set; } = 32;

    public HorizontalAlign Alignment { get; set; } = HorizontalAlign.Center;

    public VerticalAlign VerticalAlignment { get; set; } = VerticalAlign.Middle;

    public bool Wrap { get; set; }

    /// <summary>Multiplies the font's own distance between lines.</summary>
    public float LineSpacing { get; set; } = 1;

    /// <summary>Scales the text down (to <see cref="MinFontSize"/> at most) until it fits the rectangle.</summary>
    public bool ShrinkToFit { get; set; }

    public float MinFontSize { get; set; } = 12;

    /// <summary>Width of the outline around each letter in local units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Offset of the drop shadow in local units (y up, so (2, −3) falls to the lower right).</summary>
    public Vector2 ShadowOffset { get; set; }

    /// <summary>Colour of the drop shadow; a clear colour (the default) draws none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    public override bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    public FontFace? Face => UiFonts.Get(Font);

    /// <summary>Width of the text on one line at <see cref="FontSize"/>.</summary>
    public float PreferredWidth => NaturalSize(float.PositiveInfinity).X;

    /// <summary>Height of the text block at <see cref="FontSize"/>, wrapped at the rectangle's width when <see cref="Wrap"/> is set.</summary>
    public float PreferredHeight => NaturalSize(Wrap ? RectTransform.Size.X : float.PositiveInfinity).Y;

    /// <summary>
    /// Width and height of the text at <see cref="FontSize"/>, wrapped at <paramref name="wrapWidth"/>. Layouts ask
    /// this every frame, so the last answer is kept until the text, font, size or wrap width changes.
    /// </summary>
    public Vector2 NaturalSize(float wrapWidth)
    {
        var key = new MeasureKey(revision, Face, FontSize, LineSpacing, wrapWidth);
        if (key != measured)
        {
            probe ??= new TextLayout();
            probe.Measure(Characters, key.Face, FontSize, LineSpacing, wrapWidth);
            measuredSize = new Vector2(probe.Width, probe.Height);
            measured = key;
        }

        return measuredSize;
    }

    /// <summary>The laid-out glyphs in local space; recomputed only when the text, font or rectangle changed.</summary>
    public TextLayout GetLayout()
    {
        var face = Face;
        var (min, size) = RectTransform.Rect;
        var key = new LayoutKey(revision, face, FontSize, LineSpacing, Wrap, ShrinkToFit, MinFontSize, min, size, Alignment, VerticalAlignment);
        if (key == laidOut)
        {
            return layout;
        }

        var fontSize = FontSize;
        if (ShrinkToFit)
        {
            fontSize = layout.FitSize(Characters, face, FontSize, MathF.Min(MinFontSize, FontSize), LineSpacing, Wrap, size);
        }

        layout.Lay(Characters, face, fontSize, LineSpacing, Wrap ? size.X : float.PositiveInfinity, min, min + size, Alignment, VerticalAlignment);
        laidOut = key;
        return layout;
    }

    protected internal override void OnCopied(Component original)
    {
        // The copy must not share the original's layout cache, nor its character buffer.
        layout = new TextLayout();
        laidOut = default;
        chars = (char[])chars.Clone();
        probe = null;
        measured = default;
    }

    private readonly record struct LayoutKey(
        int Revision,
        FontFace? Face,
        float Size,
        float Spacing,
        bool Wrap,
        bool Shrink,
        float MinSize,
        Vector2 Min,
        Vector2 RectSize,
        HorizontalAlign Horizontal,
        VerticalAlign Vertical);

    private readonly record struct MeasureKey(int Revision, FontFace? Face, float Size, float Spacing, float WrapWidth);
}
