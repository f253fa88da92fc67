namespace Springbike.Shell;

/// <summary>Where a looked-up name is resolved.</summary>
public enum LookUp
{
    /// <summary>A path under the screen's own object.</summary>
    UnderScreen,

    /// <summary>A tag that one object of the first scene carries.</summary>
    Tag,
}

/// <summary>
/// Marks a constant (or a fixed list) of names that a screen's code looks up at run time, so that the binding
/// test can prove each one resolves in the built scene.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LookedUpAttribute(LookUp where = LookUp.UnderScreen) : Attribute
{
    public LookUp Where { get; } = where;
}
