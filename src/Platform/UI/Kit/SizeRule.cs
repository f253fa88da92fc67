namespace Springbike.Platform.UI.Kit;

/// <summary>Where an element's width or height comes from.</summary>
public enum SizeRule
{
    /// <summary>The size its rectangle was given.</summary>
    Fixed,

    /// <summary>The size of what it holds: its text, its picture, or its layout's children and padding.</summary>
    Content,

    /// <summary>The space its parent gives it: a share of what a row or column has left, or all of a stack.</summary>
    Fill,
}
