namespace Springbike.Platform.Tests.Backends;

/// <summary>A table of cases that open a real window: skipped, with the reason, when there is no display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute() => Skip = Display.SkipReason();
}
